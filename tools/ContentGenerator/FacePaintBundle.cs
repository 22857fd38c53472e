/*
 * Defines two face-paint editions and packs either of them into a zip bundle with a manifest
 * holding the bundle's hash. Write renders the masks first, because the icons and the splash
 * pictures are made from them, then gathers the pictures and the hashtags as entries in a fixed
 * order. Png and Encode turn drawings into bytes, and Zip stores them uncompressed with one fixed
 * time. The hash is taken from the finished zip, so the manifest comes last.
 */
using System.IO.Compression;
using System.Text;
using Orlens.Engine.Content;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>One published version of the face-paint content: its masks, icons, skin, splash and hashtags.</summary>
/// <param name="Folder">The folder below the static content that is the version's "facepaint_url".</param>
/// <param name="Icons">Icon file → badge (or null); the mask is the file name's part before the first "_".</param>
public sealed record FacePaintEdition(
    string Folder,
    string Kicker,
    string Hashtags,
    IReadOnlyList<(string File, string? Badge)> Icons,
    IReadOnlyDictionary<string, Action<SKCanvas, float>> Masks);

/// <summary>Writes a face-paint version as a content bundle (a zip of lower-case asset paths) and its manifest
/// bundle, byte for byte the same on every run: fixed entry order and times, pictures stored as they are.</summary>
public static class FacePaintBundle
{
    public const string BundleName = "facepaintbundle";

    /// <summary>
    /// A new zip entry would otherwise take the current time, and the bundle's bytes and hash would
    /// change on each run.
    /// </summary>
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The part of an icon's name before "_" must be a key in the mask dictionary: "home_a.png" and
    /// "home_b.png" both show the "home" mask, the second with a badge. The hashtags need at least
    /// two tags separated by spaces, since the photo frame prints the second. The designs are
    /// delegates and draw nothing until Write runs.
    /// </summary>
    public static FacePaintEdition Club { get; } = new("fa/shared/orl/facepaint/", "SORVELA CF", "#SorvelaCF #ShowYourColours #OrlensFacePaint",
        [("stripes_icon.png", null), ("flag_icon.png", null), ("crest_icon.png", null), ("home_a.png", null), ("home_b.png", "HOME"), ("away_icon.png", null)],
        new Dictionary<string, Action<SKCanvas, float>>
        {
            ["stripes"] = (c, s) => FacePaintArt.CheekStripes(c, s, DemoClub.Emerald, DemoClub.Gold),
            ["flag"] = (c, s) => FacePaintArt.Flag(c, s, DemoClub.Emerald, DemoClub.Gold, DemoClub.Ivory),
            ["crest"] = (c, s) => FacePaintArt.CrestOnCheek(c, s, DemoClub.Home),
            ["home"] = (c, s) => FacePaintArt.Band(c, s, DemoClub.Emerald, DemoClub.Gold, DemoClub.Emerald),
            ["away"] = (c, s) => FacePaintArt.Band(c, s, DemoClub.Ivory, DemoClub.Emerald, DemoClub.Pine),
        });

    /// <summary>The derby-day version, published at its own URL so a changed "facepaint_url" shows new masks.</summary>
    public static FacePaintEdition Derby { get; } = new("fa/shared/orl/facepaint-derby/", "DERBY DAY", "#SorvelaCF #DerbyDay #OrlensFacePaint",
        [("derby_icon.png", null), ("stripes_icon.png", null), ("flag_icon.png", null)],
        new Dictionary<string, Action<SKCanvas, float>>
        {
            ["derby"] = (c, s) => FacePaintArt.Diagonal(c, s, DemoClub.Gold, DemoClub.Pine),
            ["stripes"] = (c, s) => FacePaintArt.CheekStripes(c, s, DemoClub.Gold, DemoClub.Pine),
            ["flag"] = (c, s) => FacePaintArt.Flag(c, s, DemoClub.Pine, DemoClub.Gold, DemoClub.Gold),
        });

    /// <summary>Writes "Android/facepaintbundle" and "Android/Android" below the version's folder; returns the file count.</summary>
    public static int Write(ContentLayout layout, FacePaintEdition edition, Action<string, string, SKBitmap> remember)
    {
        var entries = new List<(string Path, byte[] Bytes)>();
        var masks = new Dictionary<string, SKBitmap>();
        foreach ((string name, Action<SKCanvas, float> design) in edition.Masks)
        {
            // Masks stay in memory until the entries are complete, because icons, mask files and
            // splash pictures read the same bitmaps.
            masks[name] = Art.Render(FacePaintArt.MaskSize, FacePaintArt.MaskSize, c => FacePaintArt.Mask(c, name, design));
        }
        foreach ((string file, string? badge) in edition.Icons)
        {
            // Splitting "flag_icon.png" gives "flag"; a name without an underscore, such as
            // "flag.png", loses its extension through Replace. A name with no matching mask throws
            // KeyNotFoundException.
            SKBitmap mask = masks[file.Split('_')[0].Replace(".png", "")];
            entries.Add(("assets/images/mask_icons/" + file, Png(FacePaintArt.IconSize, FacePaintArt.IconSize, c => FacePaintArt.Icon(c, mask, badge))));
        }
        foreach ((string name, SKBitmap mask) in masks)
        {
            entries.Add(($"assets/resources/{name}.png", Encode(mask)));
            // The callback gets the live bitmap, which is disposed of further down, so it has to
            // finish with it or copy it before returning.
            remember("facepaint-masks", name, mask);
        }
        // Editions without a "flag" mask fall back to the first one. An edition with no masks at
        // all throws here.
        SKBitmap splashMask = masks.GetValueOrDefault("flag") ?? masks.Values.First();
        const string ui = "assets/images/ui/";
        // Pictures with words come in each language beside the English one ("headline_bar.es.png"); the module
        // takes the fan's where the bundle has it.
        foreach (PictureTexts t in PictureTexts.All)
        {
            // The kicker is looked up by its English text, so a new edition's wording has to be
            // known to PictureTexts.
            string kicker = t[edition.Kicker];
            entries.Add((ContentLayout.InLanguage("assets/images/splash/mobile_splash.png", t.Language), Png(720, 1280, c => FacePaintSkin.Splash(c, 720, 1280, kicker, splashMask, t))));
            entries.Add((ContentLayout.InLanguage("assets/images/splash/tablet_splash.png", t.Language), Png(768, 1024, c => FacePaintSkin.Splash(c, 768, 1024, kicker, splashMask, t))));
            entries.Add((ContentLayout.InLanguage(ui + "headline_bar.png", t.Language), Png(1080, 192, c => FacePaintSkin.HeadlineBar(c, 1080, 192, t))));
            entries.Add((ContentLayout.InLanguage(ui + "headline_bar_sponsor.png", t.Language), Png(320, 100, c => FacePaintSkin.HeadlineSponsor(c, 320, 100, t))));
            entries.Add((ContentLayout.InLanguage(ui + "photo_frame_capture.png", t.Language),
                Png(1080, 1536, c => FacePaintSkin.PhotoFrameCapture(c, 1080, 1536, edition.Hashtags.Split(' ')[1], t))));
            entries.Add((ContentLayout.InLanguage(ui + "share_button.png", t.Language), Png(440, 130, c => FacePaintSkin.ShareButton(c, 440, 130, t))));
        }
        entries.Add((ui + "photo_frame.png", Png(1080, 1536, c => FacePaintSkin.PhotoFrame(c, 1080, 1536))));
        entries.Add((ui + "photo_frame_sponsor_top_left.png", Png(180, 110, c => FacePaintSkin.CrestCorner(c, 180, 110))));
        entries.Add((ui + "photo_frame_sponsor_bottom_right.png", Png(260, 80, c => FacePaintSkin.SponsorCorner(c, 260, 80, DemoClub.Mobile))));
        entries.Add((ui + "camera_button.png", Png(240, 240, c => FacePaintSkin.CameraButton(c, 240))));
        entries.Add((ui + "bottom_cam_seg.png", Png(540, 192, c => FacePaintSkin.BottomSegment(c, 540, 192))));
        entries.Add((ui + "bottom_cam_seg_logo.png", Png(300, 110, c => FacePaintSkin.BottomLogo(c, 300, 110))));
        entries.Add((ui + "back_button.png", Png(120, 120, c => FacePaintSkin.BackButton(c, 120))));
        entries.Add((ui + "mask_button.png", Png(160, 160, c => FacePaintSkin.MaskButton(c, 160, selected: false))));
        entries.Add((ui + "mask_button_tap.png", Png(160, 160, c => FacePaintSkin.MaskButton(c, 160, selected: true))));
        entries.Add(("assets/resources/file/hashtags.txt", Encoding.UTF8.GetBytes(edition.Hashtags)));
        // The entries hold encoded bytes by now, so the bitmaps are no longer needed.
        foreach (SKBitmap mask in masks.Values)
        {
            mask.Dispose();
        }

        byte[] bundle = Zip(entries);
        string folder = layout.Static(edition.Folder + "Android");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, BundleName), bundle);
        // The hash covers the complete zip, so one changed pixel or a different entry order gives
        // a new value in the manifest.
        string manifest = AssetBundleManifest.Write(new Dictionary<string, Hash128> { [BundleName] = Hash128.Compute(bundle) });
        // The manifest bundle bears the same name as its folder, "Android", and is itself a zip
        // with a single text entry.
        File.WriteAllBytes(Path.Combine(folder, "Android"), Zip([(AssetBundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest))]));
        // Counts the bundle and its manifest; the pictures inside are not counted.
        return 2;
    }

    private static byte[] Png(int width, int height, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = Art.Render(width, height, draw);
        // Encoding copies the picture into an array, so the bitmap can be released on return.
        return Encode(bitmap);
    }

    private static byte[] Encode(SKBitmap bitmap)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] Zip(IEnumerable<(string Path, byte[] Bytes)> entries)
    {
        using var ms = new MemoryStream();
        // The zip's central directory is written when the archive is disposed of, so this block
        // must close before the bytes are read.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] bytes) in entries)
            {
                // Pictures are compressed already; text is small. Stored entries keep the bytes independent of zlib.
                ZipArchiveEntry entry = zip.CreateEntry(path, CompressionLevel.NoCompression);
                // The time has to be set before Open, since an entry being written in Create mode
                // no longer accepts it. Each entry's stream also closes before the next entry
                // begins, as this mode requires.
                entry.LastWriteTime = EntryTime;
                using Stream s = entry.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }
}
