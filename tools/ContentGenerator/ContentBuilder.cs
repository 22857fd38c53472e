using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Writes every file of the demo club's content and remembers the pictures for the contact sheets.</summary>
public sealed class ContentBuilder(ContentLayout layout)
{
    private static readonly SKColor SheetBackground = new(0x12, 0x14, 0x1A);

    private readonly Dictionary<string, List<string>> groups = [];

    public int Count { get; private set; }

    public void Pictures()
    {
        foreach (Club club in DemoClub.AllClubs)
        {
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
        Poster("unity_sponsor_PoTS.png", Posters.PotsBackground);
        Poster("unity_instructions_PoTS.png", Posters.PotsInstructions);
        Poster("unity_background_GoTS.png", Posters.GotsBackground);
        Poster("unity_instructions_GoTS.png", Posters.GotsInstructions);
        Png("posters", layout.Static("fa/shared/orl/unity_weekly_prize_pitchvane.png"), 720, 1080, c => Posters.WeeklyPrize(c, 720, 1080));
        Png("posters", layout.Static("fa/shared/orl/unity_soccer_leaderboard_blur.png"), 720, 1000, c => Posters.LeaderboardBlur(c, 720, 1000));

        Banner(ContentLayout.MotmSponsor, DemoClub.Bank, "MAN OF THE MATCH PRESENTED BY");
        Banner(ContentLayout.GotsSponsor, DemoClub.Mobile, "GOAL OF THE SEASON PRESENTED BY");
        Banner(ContentLayout.PortalSponsor, DemoClub.Airline, "OFFICIAL AIRLINE PARTNER");

        foreach (ScreenClass screen in ScreenClass.All)
        {
            Png("portal", layout.Static(ContentLayout.PortalSplash + screen.Prefix + "png"), screen.Width, screen.Height,
                c => Posters.PortalSplash(c, screen.Width, screen.Height));
            Png("portal", layout.Static(ContentLayout.PortalInstructions + screen.Prefix + "png"), screen.Width, screen.Height,
                c => Posters.PortalInstructions(c, screen.Width, screen.Height));
        }
    }

    public void Videos()
    {
    }

    public void Documents()
    {
    }

    public void ContactSheets(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach ((string name, List<string> files) in groups)
        {
            int cell = name is "posters" or "portal" ? 300 : name == "banners" ? 360 : 200;
            int columns = name == "banners" ? 3 : name == "portal" ? 7 : name == "posters" ? 4 : 6;
            ContactSheet.Write(Path.Combine(folder, name + ".png"), files, cell, columns, SheetBackground);
        }
    }

    private void Poster(string file, Action<SKCanvas, float, float> draw) =>
        Png("posters", layout.Static("fa/shared/orl/" + file), 720, 1280, c => draw(c, 720, 1280));

    private void Banner(string relative, Sponsor sponsor, string label) =>
        Png("banners", layout.Static(relative), 720, 180, c => Posters.SponsorBanner(c, 720, 180, sponsor, label));

    private void Png(string group, string path, int width, int height, Action<SKCanvas> draw)
    {
        Art.SavePng(path, width, height, draw);
        Remember(group, path);
    }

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
