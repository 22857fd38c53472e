namespace Orlens.GameService.Checks;

using Orlens.GameService.Resources;

public sealed partial class ContentChecker
{
    /// <summary>
    /// Every file in another language ("a.es.png") stands beside its English file, which the other languages get,
    /// and a picture keeps the English one's size: screens lay each language's picture out alike.
    /// </summary>
    private void CheckLanguageVariants(IReadOnlyList<string> files)
    {
        var present = files.ToHashSet(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (LanguageVariant.Of(file) is not var (language, basePath)) continue;
            if (!present.Contains(basePath))
            {
                report.Error(file, WholeFile, $"the {language} variant of {basePath}, which is missing: the URL names that file, and every other language gets it");
                continue;
            }
            if (pictures.TryGetValue(file, out var size) && pictures.TryGetValue(basePath, out var baseSize)
                && size is { } s && baseSize is { } b && s != b)
                report.Error(file, WholeFile, $"{s.Width} x {s.Height}, but {basePath} is {b.Width} x {b.Height}: every language's picture must have the same size");
        }
    }
}
