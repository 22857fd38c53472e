/*
 * Parses the shipped configuration with the module's own reader and checks the resulting
 * ConfigModel for missing texts, wrong menu targets and unusable numbers. Each test calls Shipped
 * for a fresh copy, so none depends on another.
 */
namespace Orlens.Module.Tests.data;

using System.Numerics;

/// <summary>The demo club's shipped configuration (the service's content folder) read by the module's own reader:
/// a key spelt differently from the module's field would leave that field empty.</summary>
public class DemoConfigTests
{
    static ConfigModel Shipped()
    {
        // Climbs from the test output folder to the one holding Orlens.sln, as the content path
        // below is relative to it. At the drive's root Parent is null, and the assertion then
        // fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Orlens.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir.FullName, "src/Orlens.GameService/Content/resource/fa/shared/orl/Unity/config.json"))
            .Replace("{{resourceBaseUrl}}", "http://s/resource").Replace("{{staticAssetBaseUrl}}", "http://s/static")
            .Replace("{{gameApiBaseUrl}}", "http://s").Replace("{{outlinkBaseUrl}}", "http://s/outlink");
        var config = JsonRecords.Parse<ConfigModel>(text);
        Assert.NotNull(config);
        return config;
    }

    [Fact]
    public void EveryTextOfEveryLanguageReachesItsField()
    {
        var motm = Shipped().motm;
        foreach (var (language, strings) in new[] { ("en", motm.en), ("es", motm.es), ("ca", motm.ca), ("eu", motm.eu) })
        {
            // Reflection covers a newly added text without a change here. The cast expects the
            // public fields of appStrings to be strings.
            var empty = typeof(appStrings).GetFields().Where(f => string.IsNullOrWhiteSpace((string?)f.GetValue(strings))).Select(f => f.Name);
            Assert.True(!empty.Any(), $"{language} lacks {string.Join(", ", empty)}");
        }
        // Must be updated when appStrings gains or loses a field. It also stops the loop above
        // from passing on an empty field list.
        Assert.Equal(37, typeof(appStrings).GetFields().Length);
    }

    [Fact]
    public void EachVotingFeatureHasAMenuOfTheOtherTwoScenes()
    {
        var config = Shipped();
        Assert.True(config.showMenu);
        // own is the feature's own scene index, which its menu must leave out: motm is 3, so its
        // items must be 4 and 5.
        foreach (var (feature, own) in new[] { ("motm", 3), ("pots", 4), ("gots", 5) })
        {
            var menu = Assert.Single(config.features, f => f.name == feature);
            Assert.Equal(new[] { 3, 4, 5 }.Where(i => i != own), menu.menuItems.Select(m => m.buildIndex).Order());
            Assert.All(menu.menuItems, m => Assert.False(string.IsNullOrWhiteSpace(m.name)));
        }
    }

    [Fact]
    public void GameAndPortalValuesAreUsable()
    {
        var config = Shipped();
        Assert.True(config.soccer.playTime > 0 && config.soccer.coolDownTime > 0 && config.soccer.ballSpeed > 0);
        Assert.True(config.soccer.goalAdjScale > 0, "the marker goal keeps its size");
        // Vectors are text in the configuration, so their parsed values are compared and not their
        // spelling.
        var gyro = config.soccerMarkerless.gyro;
        Assert.Equal(Vector3.One, ZorvaneUtility.GetVector3FromString(gyro.scaleVector3D));
        Assert.True(ZorvaneUtility.GetVector3FromString(gyro.positionVector3D).Z > 1, "the markerless goal stands ahead of the phone");
        Assert.True(gyro.calibrationInterval > 0 && gyro.delayedStart >= 0);
        var portal = config.portal;
        Assert.Equal(3, portal.totalNumberOfImages);
        Assert.True(ZorvaneUtility.GetVector3FromString(portal.skydomeScale).X > 1);
        Assert.Equal(Vector3.Zero, ZorvaneUtility.GetVector3FromString(portal.hexParentPosition));
        Assert.StartsWith("http://s/static/", portal.splash.parentUrl);
        Assert.StartsWith("http://s/static/", portal.sponsor.url);
        Assert.True(config.motm.showSponsor && config.motm.sponsorUrl.StartsWith("http://s/static/", StringComparison.Ordinal));
    }
}
