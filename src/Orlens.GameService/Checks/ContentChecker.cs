namespace Orlens.GameService.Checks;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.GameService.Resources;

/// <summary>
/// Checks a content folder laid out as the service serves it (resource/, static/, outlink/, seed/) with the readers
/// that use it: the module's JSON records, vector parser, screen classes and picture decoder, the engine's bundle
/// reader, the service's seed loader and file rules. Never throws for what it finds; every finding goes to the
/// report. The module's text layout is not used here (it needs a running engine): the ContentCheck tool adds it.
/// </summary>
public sealed partial class ContentChecker
{
    /// <summary>Where the module's configuration is (below <c>resourceBaseUrl</c>).</summary>
    public const string ConfigPath = "resource/fa/shared/orl/Unity/config.json";

    /// <summary>The seed the service reads.</summary>
    public const string SeedPath = "seed/demo-club.json";

    /// <summary>The goal-of-the-season feed's path; the service builds it from the seed.</summary>
    public const string GotsFeedPath = "resource/fa/shared/orl/videos/gots.json";

    /// <summary>Where the key of a file-wide finding points.</summary>
    public const string WholeFile = "file";

    private static readonly long MaxPixels = new RuntimeLimits().MaxPixels;

    private readonly string root;
    private readonly ContentReport report = new();
    private readonly Dictionary<string, (int Width, int Height)?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFolder> folders = new(StringComparer.Ordinal);
    private readonly string? ffprobe;
    private readonly ParallelOptions parallel;

    private ContentChecker(string root, string? ffprobe, ParallelOptions parallel)
    {
        this.root = Path.GetFullPath(root);
        this.ffprobe = ffprobe;
        this.parallel = parallel;
        foreach (var folder in new[] { "resource", "static", "outlink" }) folders[folder] = new ContentFolder(Path.Combine(this.root, folder));
    }

    /// <summary>
    /// Checks the folder at <paramref name="dir"/>. <paramref name="ffprobe"/> is the program that probes videos
    /// (default: "ffprobe" on the PATH); when there is none, videos are listed as not probed. Pictures are decoded
    /// and videos probed on up to <paramref name="threads"/> threads at once (default: every core).
    /// </summary>
    public static ContentReport Check(string dir, string? ffprobe = null, int threads = -1)
    {
        var probe = ffprobe is null ? FindOnPath("ffprobe") : File.Exists(ffprobe) ? ffprobe : null;
        var checker = new ContentChecker(dir, probe, new ParallelOptions { MaxDegreeOfParallelism = threads });
        checker.Run();
        return checker.report;
    }

    private void Run()
    {
        if (!Directory.Exists(root))
        {
            report.Error(".", WholeFile, $"{root} is not a folder");
            return;
        }
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        report.FileCount = files.Count;
        CheckPictures(files);
        CheckLanguageVariants(files);
        CheckConfig();
        CheckSeed();
        CheckVideos(files);
        CheckFacePaint(files);
        if (files.Contains(GotsFeedPath))
            report.Warning(GotsFeedPath, WholeFile, "not served: the service builds this feed from the seed's goalOfTheSeason");
    }

    /// <summary>Decodes every PNG and JPEG once (in parallel) and remembers its size for the shape checks.</summary>
    private void CheckPictures(IReadOnlyList<string> files)
    {
        var found = files.Where(IsPicture).ToList();
        var sizes = new (int, int)?[found.Count];
        Parallel.For(0, found.Count, parallel, i =>
        {
            var texture = ImageCodec.Decode(File.ReadAllBytes(Full(found[i])), MaxPixels);
            sizes[i] = texture is null ? null : (texture.Width, texture.Height);
        });
        for (var i = 0; i < found.Count; i++)
        {
            pictures[found[i]] = sizes[i];
            if (sizes[i] is null) report.Error(found[i], WholeFile, NotAPicture);
        }
    }

    private static string NotAPicture => $"does not decode as a PNG or JPEG picture of at most {MaxPixels:N0} pixels";

    private static bool IsPicture(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The content file <paramref name="url"/> names ("{{staticAssetBaseUrl}}/a.png" is static/a.png; an outlink
    /// without a file ending gets ".html"), checked against the service's own file rules; null, with the finding
    /// reported at <paramref name="path"/> and <paramref name="key"/>, when it names none. An absolute URL is
    /// outside the folder: a warning, not checked.
    /// </summary>
    private string? Resolve(string path, string key, string url)
    {
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            report.Warning(path, key, $"external URL, not checked: {url}");
            return null;
        }
        foreach (var (placeholder, folder) in Bases)
        {
            if (!url.StartsWith(placeholder + "/", StringComparison.Ordinal)) continue;
            var relative = url[(placeholder.Length + 1)..].Split('?', '#')[0];
            if (folder == "outlink" && !Path.HasExtension(relative)) relative += ".html";
            var file = folder + "/" + relative;
            if (file == GotsFeedPath) return file;
            using var stream = folders[folder].Open(relative);
            if (stream is not null) return file;
            report.Error(path, key, $"{url} names no file of the folder (looked for {file})");
            return null;
        }
        if (url.StartsWith("{{gameApiBaseUrl}}/", StringComparison.Ordinal)) return null;
        report.Error(path, key, url.Length == 0 ? "no URL given" : $"\"{url}\" is not a URL: start it with one of the placeholders of the content README or with https://");
        return null;
    }

    private static readonly (string Placeholder, string Folder)[] Bases =
    [
        ("{{resourceBaseUrl}}", "resource"),
        ("{{staticAssetBaseUrl}}", "static"),
        ("{{outlinkBaseUrl}}", "outlink"),
    ];

    /// <summary>Checks that the picture at <paramref name="file"/> (a content path) exists and decodes; its size, or null.</summary>
    private (int Width, int Height)? Picture(string path, string key, string file)
    {
        if (pictures.TryGetValue(file, out var size))
        {
            // An undecodable picture is reported at its own file already; here only where it is used.
            if (size is null) report.Error(path, key, $"{file} {NotAPicture}");
            return size;
        }
        report.Error(path, key, File.Exists(Full(file)) ? $"{file} is not a PNG or JPEG file" : $"{file} is missing");
        return null;
    }

    private string Full(string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
