/*
 * Turns a key=int:N or key=str:TEXT argument into a typed value and writes it to a preference
 * store. TryParse fills exactly one of the two values, and Apply uses whichever is set to choose
 * the store's method.
 */
namespace Orlens.Desktop.Automation;

using System.Globalization;
using Orlens.Engine.Storage;

/// <summary>One preference given as "key=int:5" or "key=str:abc" (on the command line or in a script).</summary>
public sealed record PreferenceSetting(string Key, int? IntValue, string? StringValue)
{
    /// <summary>Parses the text; false with a reason when it is not of either form.</summary>
    public static bool TryParse(string text, out PreferenceSetting setting, out string error)
    {
        // Stays null on failure, so callers must check the result before using it.
        setting = null!;
        error = "";
        var eq = text.IndexOf('=');
        // Also refuses an empty key. Only the first '=' splits, so a=str:b=c stores "b=c" under a.
        if (eq <= 0)
        {
            error = $"'{text}' is not key=int:N or key=str:TEXT";
            return false;
        }
        var key = text[..eq];
        var value = text[(eq + 1)..];
        if (value.StartsWith("int:", StringComparison.Ordinal))
        {
            if (!int.TryParse(value[4..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                error = $"'{value[4..]}' is not a whole number (preference '{key}')";
                return false;
            }
            setting = new PreferenceSetting(key, i, null);
            return true;
        }
        if (value.StartsWith("str:", StringComparison.Ordinal))
        {
            setting = new PreferenceSetting(key, null, value[4..]);
            return true;
        }
        error = $"preference '{key}' needs int:N or str:TEXT, got '{value}'";
        return false;
    }

    public void Apply(PreferenceStore store)
    {
        if (IntValue is int i) store.SetInt(Key, i);
        else store.SetString(Key, StringValue ?? "");
    }
}
