/*
 * Starts a service on a copy of the demo folder with one Basque text removed, then checks that a
 * file is still served and that the finding is in the log. The copy and the edit come from the
 * helpers of ContentCheckerTests.
 */
namespace Orlens.GameService.Tests.Checks;

using System.Net;
using Orlens.GameService.Checks;

/// <summary>The service checks its content folder when it starts, logs what is wrong and serves the folder all the same.</summary>
public sealed class ContentCheckAtStartTests
{
    [Fact]
    public async Task TheServiceLogsTheFoldersErrorsAndServesItAllTheSame()
    {
        using var copy = new TempFolder();
        ContentCheckerTests.CopyDemo(copy.Path);
        ContentCheckerTests.EditJson(copy.Path, ContentChecker.ConfigPath, c => c["motm"]!["eu"]!.AsObject().Remove("vote"));

        await using var service = await TestService.StartAsync(clock: new TestClock(DateTimeOffset.UtcNow), contentDir: copy.Path, checkContent: true);
        var served = await service.Client.GetAsync("/resource/fa/shared/orl/Unity/config.json");
        var report = await service.Host.ContentCheck!;
        // Waits for the closing line as well as the report, so the asserts do not read the log
        // before the findings are in it.
        var lines = await service.WaitForLog(l => l.StartsWith("content check of", StringComparison.Ordinal));

        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        Assert.NotNull(report);
        Assert.Contains($"content: {ContentChecker.ConfigPath}: motm.eu.vote: missing", lines);
        // Ending in the report's own summary ties the line to this run.
        Assert.Contains(lines, l => l.StartsWith("content check of", StringComparison.Ordinal) && l.EndsWith(report.Summary, StringComparison.Ordinal) && l.Contains("1 error,", StringComparison.Ordinal));
    }
}
