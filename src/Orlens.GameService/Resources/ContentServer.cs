namespace Orlens.GameService.Resources;

using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;
using Orlens.GameService.Feeds;

/// <summary>
/// Serves the content folders below their URL prefixes by path, with content type, ETag and Last-Modified
/// (conditional requests answer 304) and byte ranges for media. JSON documents get the service's base URLs in place
/// of their placeholders. A file that comes in several languages (<see cref="LanguageVariant"/>) is answered in the
/// request's Accept-Language as the feeds are (English for any other), with Content-Language and
/// "Vary: Accept-Language" so that caches keep one copy per language.
/// </summary>
public sealed class ContentServer(string contentDir, Func<ServiceUrls> urls)
{
    private static readonly FileExtensionContentTypeProvider Types = new();

    public void Map(IEndpointRouteBuilder app)
    {
        MapFolder(app, ServiceUrls.ResourcePrefix, new ContentFolder(Path.Combine(contentDir, "resource")), defaultExtension: null);
        MapFolder(app, ServiceUrls.StaticPrefix, new ContentFolder(Path.Combine(contentDir, "static")), defaultExtension: null);
        MapFolder(app, ServiceUrls.OutlinkPrefix, new ContentFolder(Path.Combine(contentDir, "outlink")), defaultExtension: ".html");
    }

    private void MapFolder(IEndpointRouteBuilder app, string prefix, ContentFolder folder, string? defaultExtension)
    {
        app.MapMethods(prefix + "/{**path}", [HttpMethods.Get, HttpMethods.Head], (string? path, HttpContext context) =>
        {
            if (defaultExtension is not null && path is not null && !Path.HasExtension(path)) path += defaultExtension;
            if (string.IsNullOrEmpty(path)) return NotFound();
            var language = FeedLanguage.Of(context.Request);
            if (LanguageVariant.PathOf(path, language) is { } variant && folder.Open(variant) is { } translated)
                return Serve(translated, context, language);
            var file = folder.Open(path);
            if (file is null) return NotFound();
            var varies = LanguageVariant.Languages.Any(l => folder.Exists(LanguageVariant.PathOf(path, l)));
            return Serve(file, context, varies ? FeedLanguage.Fallback : null);
        });
    }

    private static IResult NotFound() => Results.Json(new { reason = "not found" }, statusCode: StatusCodes.Status404NotFound);

    // Everything is read from the handle the folder checked, never from the path again. A file with language
    // variants is marked with the language it is in.
    private IResult Serve(FileStream file, HttpContext context, string? language)
    {
        if (language is not null)
        {
            context.Response.Headers.ContentLanguage = language;
            context.Response.Headers.Vary = HeaderNames.AcceptLanguage;
        }
        var tagSuffix = language is null ? "" : "-" + language;
        var written = File.GetLastWriteTimeUtc(file.SafeFileHandle);
        var modified = new DateTimeOffset(written.Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, TimeSpan.Zero);
        if (Path.GetExtension(file.Name).Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            string text;
            using (file)
            using (var reader = new StreamReader(file, Encoding.UTF8))
                text = reader.ReadToEnd();
            var bytes = Encoding.UTF8.GetBytes(urls().Fill(text));
            var tag = new EntityTagHeaderValue("\"" + Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 16) + tagSuffix + "\"");
            return Results.Bytes(bytes, "application/json; charset=utf-8", lastModified: modified, entityTag: tag);
        }
        var type = Types.TryGetContentType(file.Name, out var found) ? found : "application/octet-stream";
        var etag = new EntityTagHeaderValue($"\"{file.Length:x}-{written.Ticks:x}{tagSuffix}\"");
        return Results.Stream(file, type, lastModified: modified, entityTag: etag, enableRangeProcessing: true);
    }
}
