/*
 * Generates the demo content and keeps two running records: a count of content files, and picture
 * paths sorted into named groups. Pictures, Videos and FacePaint all reach Remember, which updates
 * both records at once. Pictures made only for review go to the sheets folder and are taken off
 * the count again. ContactSheets lays out whatever the groups hold when it runs and reads those
 * files from disk, so it has to come after the methods that fill them.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Writes every file of the demo club's content and remembers the pictures for the contact sheets.</summary>
public sealed class ContentBuilder(ContentLayout layout, string? sheets)
{
    private static readonly SKColor SheetBackground = new(0x12, 0x14, 0x1A);

    /// <summary>
    /// Maps a group name to its picture paths in the order they were drawn, which is also their
    /// order on the sheet. The group name becomes the sheet's file name.
    /// </summary>
    private readonly Dictionary<string, List<string>> groups = [];

    public int Count { get; private set; }

    public void Pictures()
    {
        foreach (Club club in DemoClub.AllClubs)
        {
            // The 8 pixel margin leaves room for the crest's outline, which reaches outside the
            // badge's own edge.
            Png("logos", layout.Logo(club), 256, 256, c => Crest.Draw(c, club, new SKRect(8, 8, 248, 248)));
        }
        foreach (Player player in DemoClub.Squad)
        {
            Png("players", layout.Headshot(player), 256, 256, c => Headshot.Draw(c, player, 256));
        }
        Png("placeholders", layout.Resource("soccer/shared/images/team_loading.png"), 256, 256, Placeholders.TeamLoading);
        Png("placeholders", layout.Resource("soccer/shared/images/player_loading.png"), 256, 256, Placeholders.PlayerLoading);
        Png("placeholders", layout.Resource("soccer/shared/images/multiple_winners.png"), 256, 256, Placeholders.MultipleWinners);

        Poster("unity_splash_pitchvane.png", Posters.FootballSplash);
        Poster("unity_instructions_pitchvane.png", Posters.FootballInstructions);
        Poster("unity_instructions_pitchvane_markerless.png", Posters.MarkerlessFootballInstructions);
        Poster("unity_sponsor_PoTS.png", Posters.PotsBackground);
        Poster("unity_instructions_PoTS.png", Posters.PotsInstructions);
        Poster("unity_background_GoTS.png", Posters.GotsBackground);
        Poster("unity_instructions_GoTS.png", Posters.GotsInstructions);
        // Every picture with words comes in each language, beside the English one its URL names.
        foreach (PictureTexts t in PictureTexts.All)
        {
            Png("posters", Static("fa/shared/orl/unity_weekly_prize_pitchvane.png", t), 720, 1080, c => Posters.WeeklyPrize(c, 720, 1080, t));
            Png("posters", Static("fa/shared/orl/unity_soccer_leaderboard_blur.png", t), 720, 1000, c => Posters.LeaderboardBlur(c, 720, 1000, t));
            // The English label is a lookup key: Banner draws t[label], so a change of wording
            // here must be matched in PictureTexts.
            Banner(ContentLayout.MotmSponsor, DemoClub.Bank, "MAN OF THE MATCH PRESENTED BY", t);
            Banner(ContentLayout.GotsSponsor, DemoClub.Mobile, "GOAL OF THE SEASON PRESENTED BY", t);
            Banner(ContentLayout.PortalSponsor, DemoClub.Airline, "OFFICIAL AIRLINE PARTNER", t);
            foreach (ScreenClass screen in ScreenClass.All)
            {
                // Only "png" is appended, so screen.Prefix has to end in the dot. InLanguage also
                // needs that dot, because it inserts the language code before the last one.
                Png("portal", Static(ContentLayout.PortalSplash + screen.Prefix + "png", t), screen.Width, screen.Height,
                    c => Posters.PortalSplash(c, screen.Width, screen.Height, t));
                Png("portal", Static(ContentLayout.PortalInstructions + screen.Prefix + "png", t), screen.Width, screen.Height,
                    c => Posters.PortalInstructions(c, screen.Width, screen.Height, t));
            }
        }
    }

    /// <summary>The face-paint content bundles of both versions and their manifests.</summary>
    public void FacePaint()
    {
        foreach (FacePaintEdition edition in new[] { FacePaintBundle.Club, FacePaintBundle.Derby })
        {
            // The version goes into the review file name, so that pictures of the same name from
            // the two editions don't overwrite each other. Anything other than Club is labelled
            // derby.
            string version = edition == FacePaintBundle.Club ? "club" : "derby";
            // Count is read before Write runs and the returned number is added to that earlier
            // value. The callback must therefore leave Count as it found it, since a net change
            // made inside would be lost.
            Count += FacePaintBundle.Write(layout, edition, (group, name, bitmap) =>
            {
                // Without a sheets folder the bundles are still written, and only the review
                // pictures are skipped.
                if (sheets == null)
                {
                    return;
                }
                string file = Path.Combine(sheets, "facepaint", $"{version}_{name}.png");
                Art.SavePng(file, bitmap);
                Remember(group, file);
                Count--;
            });
        }
    }

    /// <summary>The face's texture layout with its regions named, for the documentation.</summary>
    public static void FaceLayoutDiagram(string file) => Art.SavePng(file, 768, 768, c => FacePaintArt.LayoutDiagram(c, 768));

    public void Videos()
    {
        foreach (GoalShot shot in DemoClub.Goals)
        {
            var clip = new GoalClip(shot);
            Png("goals", layout.Resource(ContentLayout.Videos + shot.ThumbnailFile), 480, 270, c =>
            {
                // DrawFrame and PlayGlyph both work in the clip's own coordinates, so the scale
                // has to be set before either draws on the 480 pixel wide thumbnail.
                c.Scale(480f / GoalClip.Width);
                clip.DrawFrame(c, clip.ThumbnailTime);
                Thumbnails.PlayGlyph(c, GoalClip.Width, GoalClip.Height);
            });
            string wav = Path.Combine(Path.GetTempPath(), $"orlens-{shot.Response}.wav");
            // The cast keeps the division from dropping the fraction of a second, so the sound
            // lasts as long as the frames. Strike and goal times are passed on to place the sound
            // against the picture.
            CrowdAudio.WriteWav(wav, clip.FrameCount / (float)GoalClip.Fps, GoalClip.StrikeTime, clip.GoalTime, shot.Response + "audio");
            string video = layout.Resource(ContentLayout.Videos + shot.VideoFile);
            VideoEncoder.Encode(video, GoalClip.Width, GoalClip.Height, GoalClip.Fps, clip.FrameCount,
                (c, i) => clip.DrawFrame(c, i / (float)GoalClip.Fps), wav, 27);
            // The sound file is only an input to the encoder, so it is deleted once Encode has
            // returned and is never counted.
            File.Delete(wav);
            // The thumbnail was already counted through Png; this adds the video.
            Count++;
            if (sheets != null)
            {
                Storyboard(clip, shot);
            }
        }
    }

    /// <summary>Six stills of a clip for the contact sheets (not part of the content).</summary>
    private void Storyboard(GoalClip clip, GoalShot shot)
    {
        // The times follow the clip's own goal time and duration, so they move with each shot. Six
        // stills fill two rows of the three-column storyboard sheet.
        float[] times = [0.4f, GoalClip.StrikeTime, clip.ThumbnailTime, clip.GoalTime + 0.2f, clip.GoalTime + 1.0f, clip.Duration - 0.5f];
        for (int i = 0; i < times.Length; i++)
        {
            float time = times[i];
            string file = Path.Combine(sheets!, "storyboard", $"{shot.Response}_{i}.png");
            Art.SavePng(file, GoalClip.Width, GoalClip.Height, c => clip.DrawFrame(c, time));
            Remember("storyboard-" + shot.Response, file);
            Count--;
        }
    }

    public void Documents()
    {
        ConfigDocument.Write(layout.Resource("fa/shared/orl/Unity/config.json"));
        SeedWriter.Write(Path.Combine(layout.Root, "seed", "demo-club.json"));
        // Covers the two documents above; the pages below are counted one at a time as they are
        // written.
        Count += 2;
        foreach ((string path, string html) in OutlinkPages.All())
        {
            string file = Path.Combine(layout.Root, "outlink", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, html);
            Count++;
        }
    }

    public void ContactSheets()
    {
        string folder = sheets ?? throw new InvalidOperationException("no sheets folder");
        Directory.CreateDirectory(folder);
        foreach ((string name, List<string> files) in groups)
        {
            bool story = name.StartsWith("storyboard", StringComparison.Ordinal);
            // Cell and column count are chosen by group name, and a group not named here gets 200
            // and 6. Portal, for example, gets 300 and 7, which makes a sheet 7 * 312 + 12 = 2196
            // pixels wide.
            int cell = story ? 320 : name is "posters" or "portal" ? 300 : name == "banners" ? 360 : 200;
            int columns = story ? 3 : name == "banners" ? 3 : name == "portal" ? 7 : name == "posters" ? 4 : 6;
            if (name == "facepaint-masks")
            {
                (cell, columns) = (256, 4);
            }
            ContactSheet.Write(Path.Combine(folder, name + ".png"), files, cell, columns, SheetBackground);
        }
    }

    private void Poster(string file, Action<SKCanvas, float, float, PictureTexts> draw)
    {
        foreach (PictureTexts t in PictureTexts.All)
        {
            Png("posters", Static("fa/shared/orl/" + file, t), 720, 1280, c => draw(c, 720, 1280, t));
        }
    }

    private void Banner(string relative, Sponsor sponsor, string label, PictureTexts t) =>
        Png("banners", Static(relative, t), 720, 180, c => Posters.SponsorBanner(c, 720, 180, sponsor, t[label], t[sponsor.Tagline]));

    /// <summary>
    /// Turns an English path into the file for the language of t: "x.png" stays as it is for "en"
    /// and becomes "x.es.png" for "es".
    /// </summary>
    private string Static(string relative, PictureTexts t) => layout.Static(ContentLayout.InLanguage(relative, t.Language));

    private void Png(string group, string path, int width, int height, Action<SKCanvas> draw)
    {
        Art.SavePng(path, width, height, draw);
        Remember(group, path);
    }

    /// <summary>
    /// Counts every path as a content file. A caller that saves a picture only for the sheets must
    /// lower Count by one afterwards.
    /// </summary>
    private void Remember(string group, string path)
    {
        if (!groups.TryGetValue(group, out List<string>? files))
        {
            files = [];
            groups[group] = files;
        }
        files.Add(path);
        Count++;
    }
}
