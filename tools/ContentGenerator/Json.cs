/*
 * Wraps the caller's properties in a root object and saves it, replacing any existing file.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orlens.ContentGenerator;

/// <summary>Writes an indented UTF-8 JSON document whose non-ASCII letters stay readable (Álvaro, not \u00C1lvaro).</summary>
public static class Json
{
    /// <summary>
    /// The path needs a directory part, and the callback must close every object or array it opens.
    /// </summary>
    public static void Write(string path, Action<Utf8JsonWriter> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (FileStream file = File.Create(path))
        using (var json = new Utf8JsonWriter(file, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }
        // Runs after both disposals, which flush and release the file.
        File.AppendAllText(path, "\n");
    }
}
