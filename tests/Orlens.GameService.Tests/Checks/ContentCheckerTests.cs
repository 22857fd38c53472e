/*
 * Runs ContentChecker.Check on the demo folder and on temporary copies that were damaged on
 * purpose. For the table test, a row names an entry of Mistakes, which damages a fresh copy, and
 * the file, key and level at which the finding must appear; RelatedPaths lists where else that
 * mistake may show. The edits go through small helpers for JSON, pictures and the face-paint
 * bundle. CopyDemo has to run before any of them, as they change files in place. Most runs pass
 * NoProbe, so that the outcome does not depend on ffprobe being installed.
 */
namespace Orlens.GameService.Tests.Checks;

using System.IO.Compression;
using System.Text.Json.Nodes;
using Orlens.Engine.Content;
using Orlens.Engine.Graphics;
using Orlens.GameService.Checks;

/// <summary>
/// The content check on the demo club's folder (clean) and on copies of it with one mistake each: every mistake is
/// reported at its file and key, at its level.
/// </summary>
public sealed class ContentCheckerTests
{
    /// <summary>
    /// These are constants because the InlineData rows below build their expected paths from them.
    /// They are relative to the content folder and use forward slashes, as the reported paths do.
    /// </summary>
    const string Config = ContentChecker.ConfigPath;
    const string Seed = ContentChecker.SeedPath;
    const string Splash = "static/fa/shared/orl/portal/splash/";
    const string FacePaint = "static/fa/shared/orl/facepaint/Android/";
    const string Sponsor = "static/fa/shared/orl/unity_sponsor_MoTM.png";

    /// <summary>
    /// Looked up by name, since an attribute can hold a string but not a delegate; a row with a
    /// name that is not here throws. Each action gets the root of a copy and changes it there. An
    /// edit under a JSON object that no longer exists throws too, but removing a key or deleting a
    /// file that is already gone does nothing, and then the row fails for want of its finding.
    /// </summary>
    static readonly Dictionary<string, Action<string>> Mistakes = new()
    {
        ["mistyped value"] = dir => EditJson(dir, Config, c => c["soccer"]!["ballSpeed"] = "fast"),
        ["missing Basque text"] = dir => EditJson(dir, Config, c => c["motm"]!["eu"]!.AsObject().Remove("vote")),
        ["empty Catalan text"] = dir => EditJson(dir, Config, c => c["motm"]!["ca"]!["back"] = " "),
        ["empty shared text"] = dir => EditJson(dir, Config, c => c["portal"]!["mediaSavedText"] = ""),
        ["broken vector"] = dir => EditJson(dir, Config, c => c["portal"]!["skydomeScale"] = "20,20"),
        ["play time zero"] = dir => EditJson(dir, Config, c => c["soccer"]!["playTime"] = 0),
        ["negative cool-down"] = dir => EditJson(dir, Config, c => c["soccer"]!["coolDownTime"] = -5),
        ["unknown scene in a menu"] = dir => EditJson(dir, Config, c => c["features"]![0]!["menuItems"]![1]!["buildIndex"] = 42),
        ["URL of a missing file"] = dir => EditJson(dir, Config, c => c["motm"]!["sponsorUrl"] = "{{staticAssetBaseUrl}}/fa/shared/orl/nope.png"),
        ["URL of a missing page"] = dir => File.Delete(Path.Combine(dir, "outlink", "stadium-tour.html")),
        ["URL without a base"] = dir => EditJson(dir, Config, c => c["portal"]!["sponsor"]!["cta"] = "/sponsors/olvana"),
        ["external URL"] = dir => EditJson(dir, Config, c => c["kabuki"]!["instructionURL"] = "https://cdn.example.org/instructions.png"),
        ["picture that does not decode"] = dir => File.WriteAllText(Path.Combine(dir, Sponsor), "<html>502 Bad Gateway</html>"),
        ["picture of the wrong shape"] = dir => WritePicture(dir, Splash + "ipad.png", 540, 960),
        ["language variant of another size"] = dir => WritePicture(dir, "static/fa/shared/orl/unity_sponsor_MoTM.eu.png", 720, 200),
        ["language variant without its English file"] = dir => WritePicture(dir, "static/fa/shared/orl/unity_prize.es.png", 720, 180),
        ["candidate without a name"] = dir => EditJson(dir, Seed, s => s["players"]![0]!["name"] = ""),
        ["candidate without a picture"] = dir => File.Delete(Path.Combine(dir, "resource", "soccer", "shared", "players", "sor04.png")),
        ["seed value of the wrong type"] = dir => EditJson(dir, Seed, s => s["matches"]![0]!["startOffsetHours"] = "soon"),
        ["seed candidate who is no player"] = dir => EditJson(dir, Seed, s => s["matches"]![0]!["candidates"]!.AsArray().Add("nobody")),
        ["season vote ending before it starts"] = dir => EditJson(dir, Seed, s => s["playerOfTheSeason"]!["durationHours"] = -24),
        ["goal video missing"] = dir => File.Delete(Path.Combine(dir, "resource", "fa", "shared", "orl", "videos", "gots03.mp4")),
        ["stale manifest hash"] = dir => RewriteBundle(dir, entries => entries, updateManifest: false),
        ["mask without an icon"] = dir => RewriteBundle(dir, entries => entries.Where(e => e.Key != "assets/images/mask_icons/crest_icon.png"), updateManifest: true),
        ["bundle picture in a language, of another size"] = dir => RewriteBundle(dir, entries => entries.Select(e => e.Key == "assets/images/ui/share_button.eu.png"
            ? new KeyValuePair<string, byte[]>(e.Key, ImageCodec.EncodePng(new Texture2D(400, 130))) : e), updateManifest: true),
        ["bundle that is not a zip"] = dir => File.WriteAllText(Path.Combine(dir, FacePaint, "facepaintbundle"), "<html>404</html>"),
    };

    [Fact]
    public void TheDemoContentChecksClean()
    {
        var report = ContentChecker.Check(GameServiceOptions.DefaultContentDir);

        // Counts the problems of every level, so a mere note fails this too, and the message lists
        // them all.
        Assert.True(report.Problems.Count == 0, "the demo content has findings:\n" + string.Join("\n", report.Problems));
        // An empty or wrong folder would also have no problems; the file count shows that the
        // content was really read.
        Assert.True(report.FileCount > 90, $"only {report.FileCount} files were read");
    }

    /// <summary>
    /// Config findings are keyed by their JSON path, such as features[0].menuItems[1].buildIndex,
    /// while seed findings on people, matches and goals carry the id: players[0] is "player sor01".
    /// A missing target is reported where it is referred to, so the deleted tour page shows up at
    /// portal.bookATourUrl. The undecodable picture has two rows, one for the file and one for the
    /// config key that uses it.
    /// </summary>
    [Theory]
    [InlineData("mistyped value", ProblemLevel.Error, Config, "soccer.ballSpeed")]
    [InlineData("missing Basque text", ProblemLevel.Error, Config, "motm.eu.vote")]
    [InlineData("empty Catalan text", ProblemLevel.Error, Config, "motm.ca.back")]
    [InlineData("empty shared text", ProblemLevel.Error, Config, "portal.mediaSavedText")]
    [InlineData("broken vector", ProblemLevel.Error, Config, "portal.skydomeScale")]
    [InlineData("play time zero", ProblemLevel.Error, Config, "soccer.playTime")]
    [InlineData("negative cool-down", ProblemLevel.Error, Config, "soccer.coolDownTime")]
    [InlineData("unknown scene in a menu", ProblemLevel.Error, Config, "features[0].menuItems[1].buildIndex")]
    [InlineData("URL of a missing file", ProblemLevel.Error, Config, "motm.sponsorUrl")]
    [InlineData("URL of a missing page", ProblemLevel.Error, Config, "portal.bookATourUrl")]
    [InlineData("URL without a base", ProblemLevel.Error, Config, "portal.sponsor.cta")]
    [InlineData("external URL", ProblemLevel.Warning, Config, "kabuki.instructionURL")]
    [InlineData("picture that does not decode", ProblemLevel.Error, Sponsor, ContentChecker.WholeFile)]
    [InlineData("picture that does not decode", ProblemLevel.Error, Config, "motm.sponsorUrl")]
    [InlineData("picture of the wrong shape", ProblemLevel.Error, Splash + "ipad.png", "portal.splash")]
    [InlineData("language variant of another size", ProblemLevel.Error, "static/fa/shared/orl/unity_sponsor_MoTM.eu.png", ContentChecker.WholeFile)]
    [InlineData("language variant without its English file", ProblemLevel.Error, "static/fa/shared/orl/unity_prize.es.png", ContentChecker.WholeFile)]
    [InlineData("candidate without a name", ProblemLevel.Error, Seed, "player sor01.name")]
    [InlineData("candidate without a picture", ProblemLevel.Error, Seed, "player sor04.picture")]
    [InlineData("seed value of the wrong type", ProblemLevel.Error, Seed, "matches[0].startOffsetHours")]
    [InlineData("seed candidate who is no player", ProblemLevel.Error, Seed, "match sor-md28")]
    [InlineData("season vote ending before it starts", ProblemLevel.Error, Seed, "playerOfTheSeason.durationHours")]
    [InlineData("goal video missing", ProblemLevel.Error, Seed, "goal gots03.video")]
    [InlineData("stale manifest hash", ProblemLevel.Error, FacePaint + "Android", "facepaintbundle")]
    [InlineData("mask without an icon", ProblemLevel.Error, FacePaint + "facepaintbundle", "assets/resources/crest.png")]
    [InlineData("bundle that is not a zip", ProblemLevel.Error, FacePaint + "facepaintbundle", ContentChecker.WholeFile)]
    [InlineData("bundle picture in a language, of another size", ProblemLevel.Error, FacePaint + "facepaintbundle", "assets/images/ui/share_button.eu.png")]
    public void EachMistakeIsReportedAtItsFileAndKey(string mistake, ProblemLevel level, string path, string key)
    {
        using var copy = new TempFolder();
        CopyDemo(copy.Path);
        Mistakes[mistake](copy.Path);

        var report = ContentChecker.Check(copy.Path, ffprobe: NoProbe);

        // Notes are left out because the videos, unprobed here, raise them in every run.
        var found = report.Problems.Where(p => p.Level != ProblemLevel.Note).ToList();
        // One mistake may have several findings, and it is enough that one matches in level, path
        // and key. The others must then share that path or key or lie at a related path: for the
        // undecodable sponsor picture, the row that expects the file also accepts the finding in
        // the config.
        Assert.True(found.Any(p => p.Level == level && p.Path == path && p.Key == key),
            $"{mistake}: expected {level} at {path}: {key}; found:\n" + string.Join("\n", found.Select(p => $"{p.Level} {p}")));
        // One mistake, one place: nothing unrelated to it is reported.
        Assert.All(found, p => Assert.True(p.Path == path || p.Key == key || RelatedPaths(mistake).Contains(p.Path), $"{mistake}: unrelated finding {p}"));
    }

    [Fact]
    public void VideosAreProbedOrListedAsNotProbed()
    {
        using var copy = new TempFolder();
        CopyDemo(copy.Path);
        const string video = "resource/fa/shared/orl/videos/gots05.mp4";
        // The file stays in place, so the seed's reference to it still holds and only a probe can
        // tell that it is no video.
        File.WriteAllText(Path.Combine(copy.Path, video), "not a video");

        var probed = ContentChecker.Check(copy.Path);
        var unprobed = ContentChecker.Check(copy.Path, ffprobe: NoProbe);

        // Without ffprobe on the machine the first check gives notes instead of errors, and this
        // assert is skipped; the two below hold either way.
        if (probed.Notes.Count == 0)
            Assert.Contains(probed.Errors, p => p.Path == video && p.Key == ContentChecker.WholeFile && p.Message.StartsWith("ffprobe cannot read it", StringComparison.Ordinal));
        Assert.Contains(unprobed.Notes, p => p.Path == video && p.Message.Contains("not probed", StringComparison.Ordinal));
        // Unprobed, the same broken file is only a note: a report without errors does not mean
        // that the videos play.
        Assert.Empty(unprobed.Errors);
    }

    [Fact]
    public void TheReportListsErrorsThenWarningsInFileOrderWithASummary()
    {
        using var copy = new TempFolder();
        CopyDemo(copy.Path);
        // The edits are made in another order than the report's: a warning first, then the seed's
        // error, then the config's. The expected lines put errors before warnings and the config
        // before the seed.
        EditJson(copy.Path, Config, c => c["kabuki"]!["instructionURL"] = "https://cdn.example.org/i.png");
        EditJson(copy.Path, Seed, s => s["players"]![0]!["name"] = "");
        EditJson(copy.Path, Config, c => c["soccer"]!["playTime"] = -1);

        var lines = ContentChecker.Check(copy.Path, ffprobe: NoProbe).Lines().ToList();

        // Only the first six lines are compared, up to the heading of the notes, so the wording of
        // the single notes is left open.
        Assert.Equal(
        [
            "Errors:",
            $"  {Config}: soccer.playTime: -1 seconds of play: must be more than 0",
            $"  {Seed}: player sor01.name: the player has no name",
            "Warnings:",
            $"  {Config}: kabuki.instructionURL: external URL, not checked: https://cdn.example.org/i.png",
            "Notes:",
        ], lines.Take(6));
        // The file count is taken from the copy and follows the demo content, but the 10 notes are
        // a fixed number: they come from the unprobed videos and change when the demo's videos do.
        Assert.Equal($"2 errors, 1 warning, 10 notes in {Directory.GetFiles(copy.Path, "*", SearchOption.AllDirectories).Length} files", lines[^1]);
    }

    // A path that exists nowhere, so videos go unprobed and the table's cases stay quick.
    static readonly string NoProbe = Path.Combine(Path.GetTempPath(), "no-such-ffprobe");

    /// <summary>
    /// An entry is needed only when a mistake shows at a second path. The bundle rows that update
    /// the manifest need none, as its hash fits again, and the stale hash is itself reported at the
    /// manifest.
    /// </summary>
    static string[] RelatedPaths(string mistake) => mistake switch
    {
        // The config reports where the broken picture is used; a changed bundle's manifest hash is stale too.
        "picture that does not decode" => [Sponsor, Config],
        "bundle that is not a zip" => [FacePaint + "Android"],
        // The other languages' splash no longer has the English one's size.
        "picture of the wrong shape" => [Splash + "ipad.es.png", Splash + "ipad.ca.png", Splash + "ipad.eu.png"],
        _ => [],
    };

    /// <summary>
    /// The target must not hold these files yet, because File.Copy without overwrite throws on an
    /// existing one. Folders without files are not carried over.
    /// </summary>
    internal static void CopyDemo(string target)
    {
        var source = GameServiceOptions.DefaultContentDir;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the layout: a file at static/fa/x.png under the source lands at
            // static/fa/x.png under the target.
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            // Only files are listed, so the parent folder may not exist yet; creating one that
            // does is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    /// <summary>
    /// The edit has to change the node it is given, since that same root is written back. The file
    /// loses its indentation, which does not matter to a parser. If the parse or the edit throws,
    /// the file is left as it was.
    /// </summary>
    internal static void EditJson(string dir, string path, Action<JsonNode> edit)
    {
        var file = Path.Combine(dir, path);
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        edit(node);
        File.WriteAllText(file, node.ToJsonString());
    }

    /// <summary>
    /// Writes a valid PNG, so that its size is the only thing wrong with it. It replaces an
    /// existing file or adds a new one, but the folder must exist.
    /// </summary>
    static void WritePicture(string dir, string path, int width, int height) =>
        File.WriteAllBytes(Path.Combine(dir, path), ImageCodec.EncodePng(new Texture2D(width, height)));

    // Writes the face-paint bundle again from (some of) its entries, with the manifest left as it was or updated.
    static void RewriteBundle(string dir, Func<IEnumerable<KeyValuePair<string, byte[]>>, IEnumerable<KeyValuePair<string, byte[]>>> keep, bool updateManifest)
    {
        var bundlePath = Path.Combine(dir, FacePaint, "facepaintbundle");
        var entries = new List<KeyValuePair<string, byte[]>>();
        // The entries are copied into memory because their streams end with the archive, and the
        // archive must be closed before the same file is overwritten below.
        using (var zip = ZipFile.OpenRead(bundlePath))
            foreach (var entry in zip.Entries)
            {
                using var stream = entry.Open();
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                entries.Add(new(entry.FullName, bytes.ToArray()));
            }
        // Even with all entries kept the new archive differs in its bytes, as its entries get new
        // times. That is how the "stale manifest hash" case works: same contents, but a hash the
        // old manifest does not have.
        var bundle = Zip(keep(entries), CompressionLevel.Fastest);
        File.WriteAllBytes(bundlePath, bundle);
        // Stopping here leaves the old hash in place. Cases about the bundle's contents go on, so
        // that no manifest finding is mixed with theirs.
        if (!updateManifest) return;
        // Hashed from the very bytes written above; zipping the entries a second time could give
        // another hash.
        var manifest = AssetBundleManifest.Write(new Dictionary<string, Hash128> { ["facepaintbundle"] = Hash128.Compute(bundle) });
        // The manifest file is itself a zip, with the manifest text as its one entry.
        File.WriteAllBytes(Path.Combine(dir, FacePaint, "Android"), Zip([new(AssetBundleManifest.EntryName, System.Text.Encoding.UTF8.GetBytes(manifest))], CompressionLevel.Optimal));
    }

    static byte[] Zip(IEnumerable<KeyValuePair<string, byte[]>> entries, CompressionLevel level)
    {
        using var output = new MemoryStream();
        // The archive writes its central directory when it is disposed, so this block has to end
        // before ToArray; bytes taken earlier would not open as a zip.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // Disposed in each round, since an archive in Create mode allows only one open
                // entry at a time.
                using var stream = zip.CreateEntry(name, level).Open();
                stream.Write(bytes);
            }
        return output.ToArray();
    }
}
