/*
 * Sends a fan's choice about leaderboard visibility to a local test server and checks the signed
 * request, the log and the cases where nothing may be sent. Each test builds a DataScene with a
 * fan's name and email, adds the LeaderboardPermission component through the helper and then calls
 * one of its posting methods. The request leaves asynchronously, so tests wait for it with Until,
 * or let time pass with Settle when they need to show that nothing more happens.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

public class LeaderboardPermissionTests
{
    const string VisibilityPath = "/api/argame2/orlens/visibility";

    /// <summary>
    /// The component registers itself as Instance, and the check makes sure that a test works with
    /// this one and not with one left by an earlier scene.
    /// </summary>
    static LeaderboardPermission Permission(DataScene scene)
    {
        var p = new GameObject("permission").AddComponent<LeaderboardPermission>();
        scene.Fx.Driver.Frame();
        Assert.Same(p, LeaderboardPermission.Instance);
        return p;
    }

    /// <summary>
    /// The signature covers the raw email, while the query carries it escaped: "+" becomes %2B and
    /// "@" becomes %40. The state is the lower-case "true" or "false" in both places, unlike the
    /// "True" that C# prints for a bool. Escaping before hashing, or changing the case, would give
    /// another signature.
    /// </summary>
    [Theory]
    // printf '%s' 'fan+1@example.comtrueTestSigningSecret0123456789abcdefghijklm1700000000' | sha512sum
    [InlineData(true, "true", "82140570d03e8370b8757a17fde63a58a19b710c6ff615a2931dac087abf21569a26b7709413bc4fad8f32114367c0480d5d1fc94f8f57498c70da36f63ddbce")]
    [InlineData(false, "false", "8c3989361917094422df49f2d55e4820ed46e791d4acc217d321c61dd4816d52e671735b0ac7c1bdc71ed30b546b12c93b424a39e2792e67290b90bbd7ae5bfb")]
    public void TheChoiceIsPostedSignedWithAnEmptyBody(bool state, string stateText, string sign)
    {
        using var scene = new DataScene().Fan().Build();
        // The timestamp is part of the signed text, so the clock must stand still for a signature
        // worked out beforehand to match.
        Clock.SetUnixSeconds(1700000000);
        scene.Server.Text(VisibilityPath, "answer text");
        var permission = Permission(scene);
        using var log = Log.Capture();
        permission.PostUserPrefrenceToServer(state);
        scene.Until(() => scene.Server.Requests.Count == 1, "visibility post");
        // Gives the answer time to arrive, so that the log check at the end also covers its
        // handling.
        scene.Settle(50);
        var r = scene.Server.Requests[0];
        Assert.Equal("POST", r.Method);
        // The raw target is compared undecoded, which fixes the order of the parameters as well as
        // their escaping.
        Assert.Equal($"{VisibilityPath}?state={stateText}&ts=1700000000&sign={sign}&email=fan%2B1%40example.com", r.RawTarget);
        Assert.Empty(r.Body);
        Assert.Equal("application/json", r.Headers["Content-Type"]);
        Assert.DoesNotContain(log.Lines, l => !l.StartsWith("NET:", StringComparison.Ordinal));
    }

    [Fact]
    public void FootballScenesLogTheirChoice()
    {
        using var scene = new DataScene().Fan().Build();
        scene.Server.Text(VisibilityPath, "ok");
        var permission = Permission(scene);
        using var log = Log.Capture();
        permission.SoccerPostUserPrefrenceToServer(true);
        // Checked before waiting for the server, because the line is logged within the call
        // itself. The wait below then shows that this method posts the choice too.
        Assert.Equal(["Soccer User Pref"], log.ModuleLines());
        scene.Until(() => scene.Server.Requests.Count == 1, "visibility post");
    }

    /// <summary>
    /// Either placeholder alone is enough to stop the request, even when the other value is a real
    /// one.
    /// </summary>
    [Theory]
    [InlineData("UserNameIsNotDefined", "fan@example.com")]
    [InlineData("Fan", "EmailIsNotDefined")]
    public void AFanWithoutAnAccountSendsNothing(string username, string email)
    {
        using var scene = new DataScene().Fan(username, email).Build();
        Permission(scene).SubmitData(true);
        scene.Settle(100);
        Assert.Empty(scene.Server.Requests);
    }

    /// <summary>
    /// A 503 answer is logged at Info level with its status code, so a refused choice raises
    /// neither a warning nor an exception here.
    /// </summary>
    [Fact]
    public void AFailureOnlyLogsItsDescription()
    {
        using var scene = new DataScene().Fan().Build();
        scene.Server.Text(VisibilityPath, "down", status: 503);
        var permission = Permission(scene);
        using var log = Log.Capture();
        permission.SubmitData(false);
        scene.Until(() => log.Entries.Any(e => e.Level == LogLevel.Info && e.Text.Contains("503", StringComparison.Ordinal)), "failure logged");
    }
}
