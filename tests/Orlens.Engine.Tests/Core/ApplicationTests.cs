/*
 * Checks that repeated quit calls leave one request and one log line, and that the request doesn't
 * carry over into a new runtime.
 */
namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public class ApplicationTests
{
    [Fact]
    public void QuitIsAskedOnceAndAFreshRuntimeStartsWithoutIt()
    {
        using (var fx = new EngineFixture())
        {
            Assert.False(fx.Runtime.IsQuitRequested);
            using var log = Log.Capture();
            Application.Quit();
            Application.Quit();
            fx.Driver.Frame();
            Assert.True(fx.Runtime.IsQuitRequested);
            Assert.Single(log.Lines, l => l == "APP: quit requested");
        }
        // Created after the first fixture is disposed, so a leftover flag would show here.
        using var next = new EngineFixture();
        Assert.False(next.Runtime.IsQuitRequested);
    }
}
