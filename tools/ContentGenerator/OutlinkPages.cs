/*
 * Builds complete HTML pages in memory and hands them out as pairs of relative path and markup;
 * writing them is left to the caller. All yields two fixed pages, the fixture list and one page
 * per sponsor, and every one goes through Page, which holds the shared layout and does the
 * escaping. Fixture and sponsor data come from SeedWriter and DemoClub, so the pages follow the
 * same data.
 */
using System.Net;
using System.Text;

namespace Orlens.ContentGenerator;

/// <summary>The small web pages the configuration's links open (served below outlinkBaseUrl), in the club's colours.
/// Every page says plainly that the club and its partners are invented.</summary>
public static class OutlinkPages
{
    /// <summary>
    /// An iterator: each page is built only when the caller reaches it, and enumerating again
    /// builds it anew. The depth given to Page must equal the number of folders in the path, or the
    /// logo link breaks.
    /// </summary>
    public static IEnumerable<(string Path, string Html)> All()
    {
        yield return ("weekly-prize.html", Page(0, "Strike Zone", "Weekly prize",
            ["Finish the week top of the Strike Zone leaderboard and win a Sorvela CF home shirt signed by the first team.",
             "The leaderboard closes every Sunday at 23:59. Only fans who agree to show their name on the leaderboard can win. One prize per fan per season."]));
        yield return ("stadium-tour.html", Page(0, DemoClub.Home.Stadium, "Stadium tour",
            ["Walk the tunnel, sit in the home dressing room and stand pitch-side at Estadio Costa Alta, home of Sorvela CF since 1921.",
             "Tours run every day except match days, from 10:00 to 18:00, and take about 75 minutes. Book at the club shop or the ticket office by the north stand."]));
        yield return ("1/871100.html", Fixtures());
        foreach (Sponsor sponsor in DemoClub.Sponsors)
        {
            // The slug goes into the path as it is, so it must be usable as a file name. The
            // tagline is lower-cased because it follows a colon in mid-sentence.
            yield return ($"sponsors/{sponsor.Slug}.html", Page(1, "Official partner of Sorvela CF", sponsor.Name,
                [$"{sponsor.Name}: {sponsor.Tagline.ToLowerInvariant()}. Proud partner of Sorvela CF and its fans.",
                 "Partner offers for members are announced in the club app every month."]));
        }
    }

    private static string Fixtures()
    {
        var lines = new List<string>();
        foreach (SeedFixture f in SeedWriter.Fixtures)
        {
            Club rival = DemoClub.ClubByCode(f.Opponent);
            string teams = f.AtHome ? $"{DemoClub.Home.Name} v {rival.Name}" : $"{rival.Name} v {DemoClub.Home.Name}";
            // Both goal counts must be set, otherwise the match counts as still to play. The home
            // side comes first, as in the team names: an away match with Ours 2 and Theirs 1 reads
            // 1-2.
            string score = f.Ours is int o && f.Theirs is int t ? (f.AtHome ? $"{o}-{t}" : $"{t}-{o}") : "to play";
            lines.Add($"Matchday {f.Matchday}: {teams}, {score}");
        }
        return Page(1, "First team", "Fixtures and results", lines);
    }

    /// <summary>
    /// Takes plain text and encodes it here, so callers must not pass markup or text already
    /// encoded.
    /// </summary>
    private static string Page(int depth, string kicker, string title, IEnumerable<string> paragraphs)
    {
        // One step more than the depth, to leave the pages' own root as well: depth 0 gives ../
        // and depth 1 gives ../../.
        string up = string.Concat(Enumerable.Repeat("../", depth + 1));
        var body = new StringBuilder();
        foreach (string p in paragraphs)
        {
            body.Append("    <p>").Append(WebUtility.HtmlEncode(p)).Append("</p>\n");
        }
        // With two dollar signs, single braces are literal CSS and only double braces insert
        // values. The body already ends in a line break, so the closing main tag follows it
        // directly.
        return $$"""
            <!DOCTYPE html>
            <html lang="en">
            <head>
              <meta charset="utf-8">
              <meta name="viewport" content="width=device-width, initial-scale=1">
              <title>{{WebUtility.HtmlEncode(title)}} · Sorvela CF</title>
              <style>
                body { margin: 0; background: #071410; color: #e9eeea; font-family: sans-serif; }
                header { background: linear-gradient(#0a3d2b, #071410); padding: 32px 24px 16px; text-align: center; }
                header img { width: 96px; height: 96px; }
                .kicker { color: #f5c242; letter-spacing: 2px; text-transform: uppercase; font-size: 14px; }
                h1 { margin: 4px 0 0; font-size: 32px; text-transform: uppercase; }
                main { max-width: 640px; margin: 0 auto; padding: 8px 24px 32px; line-height: 1.5; }
                footer { color: #7f938a; font-size: 12px; text-align: center; padding: 16px; border-top: 4px solid #f5c242; }
              </style>
            </head>
            <body>
              <header>
                <img src="{{up}}resource/soccer/shared/logos/fa_sor_dark.png" alt="Sorvela CF">
                <div class="kicker">{{WebUtility.HtmlEncode(kicker)}}</div>
                <h1>{{WebUtility.HtmlEncode(title)}}</h1>
              </header>
              <main>
            {{body}}  </main>
              <footer>Sorvela CF, its rivals, players and partners are invented for this demo.</footer>
            </body>
            </html>

            """;
    }
}
