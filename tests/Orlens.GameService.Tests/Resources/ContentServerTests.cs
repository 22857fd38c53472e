namespace Orlens.GameService.Tests.Resources;

using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Orlens.GameService.Resources;

public sealed class ContentServerTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    TestService Service => fixture.Service;

    [Theory]
    [InlineData("/resource/soccer/shared/logos/fa_orl_dark.png", "image/png")]
    [InlineData("/static/fa/shared/orl/unity_sponsor_PoTS.png", "image/png")]
    [InlineData("/resource/goals/g1.mp4", "video/mp4")]
    [InlineData("/resource/fa/shared/orl/Unity/config.json", "application/json")]
    [InlineData("/outlink/1/871100", "text/html")]
    public async Task FilesAreServedByPathWithTheirContentType(string path, string type)
    {
        using var response = await Service.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
    }

    [Fact]
    public async Task APictureArrivesByteForByte()
    {
        var bytes = await Service.Client.GetByteArrayAsync("/resource/soccer/shared/logos/fa_orl_dark.png");

        Assert.Equal(TestService.Png, bytes);
    }

    [Theory]
    [InlineData("/resource/soccer/shared/logos/fa_orl_dark.png")]
    [InlineData("/resource/fa/shared/orl/Unity/config.json")]
    public async Task AKnownEtagOrAnUnchangedDateIsAnswered304(string path)
    {
        using var first = await Service.Client.GetAsync(path);
        using var byTag = new HttpRequestMessage(HttpMethod.Get, path);
        byTag.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var byDate = new HttpRequestMessage(HttpMethod.Get, path);
        byDate.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using var byOldDate = new HttpRequestMessage(HttpMethod.Get, path);
        byOldDate.Headers.IfModifiedSince = first.Content.Headers.LastModified!.Value.AddDays(-1);

        using var tagged = await Service.Client.SendAsync(byTag);
        using var dated = await Service.Client.SendAsync(byDate);
        using var oldDated = await Service.Client.SendAsync(byOldDate);

        Assert.Equal(HttpStatusCode.NotModified, tagged.StatusCode);
        Assert.Equal(HttpStatusCode.NotModified, dated.StatusCode);
        Assert.Equal(HttpStatusCode.OK, oldDated.StatusCode);
    }

    [Fact]
    public async Task VideosCanBeReadInRanges()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/resource/goals/g1.mp4");
        request.Headers.Range = new RangeHeaderValue(100, 103);

        using var response = await Service.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new byte[] { 100, 101, 102, 103 }, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task PlaceholdersInDocumentsBecomeTheServicesOwnUrls()
    {
        using var config = await Service.GetJson("/resource/fa/shared/orl/Unity/config.json");
        var root = config.RootElement;
        var urls = Service.Host.Urls;

        Assert.Equal(urls.StaticAssetBaseUrl + "/fa/shared/orl/s.png", root.GetProperty("motm").GetProperty("sponsorUrl").GetString());
        Assert.Equal(urls.GameApiBaseUrl, root.GetProperty("api").GetString());
        Assert.Equal(urls.ResourceBaseUrl, root.GetProperty("r").GetString());
        Assert.Equal(urls.OutlinkBaseUrl, root.GetProperty("o").GetString());
        // The sponsor picture the document names is there.
        using var sponsor = await Service.Client.GetAsync(urls.StaticAssetBaseUrl + "/fa/shared/orl/unity_sponsor_PoTS.png");
        Assert.Equal(HttpStatusCode.OK, sponsor.StatusCode);
    }

    [Theory]
    [InlineData(null, "en")]
    [InlineData("es-ES", "es")]
    [InlineData("eu", "eu")]
    [InlineData("EU-es", "eu")]
    [InlineData("fr-FR;q=0.4, es;q=0.9", "es")]
    [InlineData("ca-ES", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("*", "en")]
    public async Task APictureInSeveralLanguagesIsAnsweredInTheRequestsLanguageOrInEnglish(string? acceptLanguage, string expected)
    {
        const string path = "/static/fa/shared/orl/unity_instructions_GoTS.png";
        var folder = Path.Combine(Service.ContentDir, "static/fa/shared/orl");
        foreach (var language in new[] { "en", "es", "eu" })
            File.WriteAllText(Path.Combine(folder, language == "en" ? "unity_instructions_GoTS.png" : $"unity_instructions_GoTS.{language}.png"), "picture " + language);
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (acceptLanguage != null) request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);

        using var response = await Service.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("picture " + expected, await response.Content.ReadAsStringAsync());
        Assert.Equal([expected], response.Content.Headers.ContentLanguage);
        Assert.Contains("Accept-Language", response.Headers.Vary);
        Assert.EndsWith("-" + expected + "\"", response.Headers.ETag!.Tag);
    }

    [Fact]
    public async Task APictureInOneLanguageOnlyIsTheSameForEveryoneAndSaysNothingOfLanguages()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/resource/soccer/shared/logos/fa_orl_dark.png");
        request.Headers.TryAddWithoutValidation("Accept-Language", "eu-ES");

        using var response = await Service.Client.SendAsync(request);

        Assert.Equal(TestService.Png, await response.Content.ReadAsByteArrayAsync());
        Assert.Empty(response.Content.Headers.ContentLanguage);
        Assert.Empty(response.Headers.Vary);
    }

    [Fact]
    public async Task AnEnglishCopyKeptByItsTagIsNotConfirmedToASpanishRequest()
    {
        const string path = "/static/fa/shared/orl/unity_background_GoTS.png";
        var folder = Path.Combine(Service.ContentDir, "static/fa/shared/orl");
        File.WriteAllText(Path.Combine(folder, "unity_background_GoTS.png"), "english");
        File.WriteAllText(Path.Combine(folder, "unity_background_GoTS.es.png"), "spanish");
        using var english = await Service.Client.GetAsync(path);
        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        again.Headers.IfNoneMatch.Add(english.Headers.ETag!);
        again.Headers.TryAddWithoutValidation("Accept-Language", "es");

        using var spanish = await Service.Client.SendAsync(again);

        Assert.Equal(HttpStatusCode.OK, spanish.StatusCode);
        Assert.Equal("spanish", await spanish.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/resource/../seed/demo-club.json")]
    [InlineData("/resource/%2e%2e/seed/demo-club.json")]
    [InlineData("/resource/%2E%2E/%2E%2E/etc/passwd")]
    [InlineData("/resource/soccer/..%2f..%2fseed/demo-club.json")]
    [InlineData("/resource/soccer%2F..%2F..%2Fseed%2Fdemo-club.json")]
    [InlineData("/resource/..%5cseed%5cdemo-club.json")]
    [InlineData("/resource//etc/passwd")]
    [InlineData("/resource/%2fetc%2fpasswd")]
    [InlineData("/static/..%2f..%2fseed/demo-club.json")]
    [InlineData("/outlink/../../seed/demo-club")]
    public async Task PathsThatTryToLeaveTheContentFolderReadNothing(string path)
    {
        // Sent as written: the client must not tidy the dot segments away before the server sees them.
        var raw = await RawGet(path);

        Assert.DoesNotContain("Orlens FC", raw);
        Assert.DoesNotContain("root:", raw);
        Assert.Matches("^HTTP/1.1 (400|404)", raw);
    }

    [Theory]
    [InlineData("../seed/demo-club.json")]
    [InlineData("soccer/../../seed/demo-club.json")]
    [InlineData("/etc/passwd")]
    [InlineData("soccer/shared/logos/")]
    [InlineData("soccer//shared/logos/fa_orl_dark.png")]
    [InlineData("soccer\\shared\\logos\\fa_orl_dark.png")]
    [InlineData("soccer/shared/logos/fa_orl_dark.png%00")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData(".hidden")]
    [InlineData("soccer/./shared/logos/fa_orl_dark.png")]
    [InlineData("soccer")]
    public void TheFolderResolvesNoPathThatIsNotAPlainFileInsideIt(string relative)
    {
        var folder = new ContentFolder(Path.Combine(Service.ContentDir, "resource"));
        File.WriteAllText(Path.Combine(Service.ContentDir, "resource", ".hidden"), "x");

        Assert.Null(folder.Open(relative));
        using var plain = folder.Open("soccer/shared/logos/fa_orl_dark.png");
        Assert.NotNull(plain);
    }

    [Fact]
    public async Task SymbolicLinksAreNotFollowed()
    {
        using var elsewhere = new TempFolder();
        var outside = Path.Combine(elsewhere.Path, "secret.txt");
        File.WriteAllText(outside, "outside the content folder");
        var resource = Path.Combine(Service.ContentDir, "resource");
        File.CreateSymbolicLink(Path.Combine(resource, "link.txt"), outside);
        Directory.CreateSymbolicLink(Path.Combine(resource, "linkdir"), Path.GetDirectoryName(outside)!);

        using var file = await Service.Client.GetAsync("/resource/link.txt");
        using var throughDir = await Service.Client.GetAsync("/resource/linkdir/secret.txt");

        Assert.Equal(HttpStatusCode.NotFound, file.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, throughDir.StatusCode);
    }

    [Fact]
    public async Task AFolderSwappedForALinkWhileRequestsArriveNeverLeadsOutside()
    {
        using var elsewhere = new TempFolder();
        File.WriteAllText(Path.Combine(elsewhere.Path, "a.txt"), "outside the content folder");
        var resource = Path.Combine(Service.ContentDir, "resource");
        var swapped = Path.Combine(resource, "swap");
        var real = Path.Combine(resource, "swap-real");
        Directory.CreateDirectory(real);
        File.WriteAllText(Path.Combine(real, "a.txt"), "inside");
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Between any check on the path and the open, "swap" may be the real folder or a link outside.
        var swapper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Directory.Move(real, swapped);
                Directory.Move(swapped, real);
                Directory.CreateSymbolicLink(swapped, elsewhere.Path);
                Directory.Delete(swapped);
            }
        });
        var answers = new List<string>();
        try
        {
            // The time limit ends the loop, not a request in flight: on a loaded machine 2000 requests take longer.
            for (var i = 0; i < 2000 && !stop.IsCancellationRequested; i++)
            {
                using var response = await Service.Client.GetAsync("/resource/swap/a.txt");
                if (response.IsSuccessStatusCode) answers.Add(await response.Content.ReadAsStringAsync());
            }
        }
        finally
        {
            await stop.CancelAsync();
            await swapper;
        }

        Assert.DoesNotContain("outside the content folder", answers);
    }

    [Fact]
    public async Task TheGoalFeedIsBuiltFromTheSeedWithTheServicesUrls()
    {
        using var gots = await Service.GetJson("/resource/fa/shared/orl/videos/gots.json");
        var target = gots.RootElement.GetProperty("targets")[0];
        var options = target.GetProperty("options").EnumerateArray().ToList();

        Assert.Equal("Goal Award", target.GetProperty("targetName").GetString());
        Assert.Equal(["g1", "g2"], options.Select(o => o.GetProperty("response").GetString()));
        Assert.Equal(Service.Host.Urls.ResourceBaseUrl + "/goals/g1.png", options[0].GetProperty("imageUrl").GetString());
        Assert.Equal("", options[1].GetProperty("imageUrl").GetString());
        Assert.Equal(Service.Host.Urls.ResourceBaseUrl + "/goals/g2.mp4", options[1].GetProperty("videoUrl").GetString());
    }

    async Task<string> RawGet(string path)
    {
        var uri = new Uri(Service.Host.Urls.GameApiBaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 5000;
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }
}
