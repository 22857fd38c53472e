/*
 * Builds the demo data as one JSON document, mixing fixed tables with figures drawn from seeded
 * generators. Write emits the sections in sequence and hands each fixture to Match, which picks a
 * line-up with MatchSquad and passes it to Candidates for the ballot and its vote counts; the
 * season vote uses Candidates directly. Each generator is seeded from a text key of its own, so
 * sections don't disturb each other's numbers. Within one generator the order of draws matters:
 * adding, removing or moving a draw changes the figures after it.
 */
using System.Text.Json;

namespace Orlens.ContentGenerator;

/// <summary>Writes the service's seed (seed/demo-club.json): the club, the teams, the squad with localised
/// positions, the fixtures around today with their vote counts, the season votes and the demo fans.</summary>
public static class SeedWriter
{
    /// <summary>
    /// Each array is parallel to Languages: entry i is the word in Languages[i]. A new position
    /// needs a row here, or the lookup in Write throws for a player who has it.
    /// </summary>
    private static readonly Dictionary<PlayerPosition, string[]> Positions = new()
    {
        [PlayerPosition.Goalkeeper] = ["Goalkeeper", "Portero", "Porter", "Atezaina"],
        [PlayerPosition.Defender] = ["Defender", "Defensa", "Defensa", "Atzelaria"],
        [PlayerPosition.Midfielder] = ["Midfielder", "Centrocampista", "Migcampista", "Erdilaria"],
        [PlayerPosition.Forward] = ["Forward", "Delantero", "Davanter", "Aurrelaria"],
    };

    /// <summary>
    /// The order is tied to the columns of Positions, so a language added here needs a fifth word
    /// in each row, otherwise Write indexes past the end.
    /// </summary>
    private static readonly string[] Languages = ["en", "es", "ca", "eu"];

    /// <summary>Seven played rounds (their votes closed), today's match (played a few hours before the service's
    /// day begins, its vote open for two days) and the next two rounds.</summary>
    public static IReadOnlyList<SeedFixture> Fixtures { get; } =
    [
        new(28, "MUR", true, -49 * 24 + 18, 48, 2, 0, 164),
        new(29, "OST", false, -42 * 24 + 17, 48, 1, 1, 121),
        new(30, "CAL", true, -35 * 24 + 20, 48, 3, 1, 187),
        new(31, "BEN", false, -28 * 24 + 16, 48, 0, 1, 96),
        new(32, "POR", true, -21 * 24 + 18, 48, 2, 2, 140),
        new(33, "LAR", false, -14 * 24 + 19, 48, 1, 2, 158),
        new(34, "VIL", true, -7 * 24 + 18, 48, 4, 1, 203),
        new(35, "SAB", false, -6, 54, 2, 1, 57),
        new(36, "ALZ", true, 7 * 24 - 6, 54, null, null, 0),
        new(37, "MUR", false, 14 * 24 - 6, 54, null, null, 0),
    ];

    /// <summary>
    /// The position in this array becomes the fan's id and decides which random figures the fan
    /// gets. Append new accounts at the end; inserting one in the middle renumbers the later fans
    /// and changes their points.
    /// </summary>
    private static readonly (string Name, string Email, bool Consent)[] FanAccounts =
    [
        ("AmaiaVerde", "amaia.ibarguren@example.org", true),
        ("TxemaGol", "txema.urrutia@example.org", true),
        ("LaiaSCF", "laia.pujades@example.org", true),
        ("Halcon_21", "diego.navarro@example.org", true),
        ("NereaZ", "nerea.zabala@example.org", true),
        ("PepCostaAlta", "pep.rovira@example.org", true),
        ("MarinaGold", "marina.lozano@example.org", true),
        ("IbaiSorvela", "ibai.garmendia@example.org", true),
        ("CarlaVerdiOr", "carla.sabater@example.org", true),
        ("JavierFondoNorte", "javier.ortega@example.org", false),
        ("OihanaFutbol", "oihana.arrieta@example.org", true),
        ("AlbertPenya", "albert.masip@example.org", true),
        ("LuciaSiempre", "lucia.montero@example.org", true),
        ("KoldoPuerto", "koldo.etxaniz@example.org", false),
        ("MireiaDerbi", "mireia.vendrell@example.org", true),
        ("RaulCurva", "raul.pastor@example.org", true),
        ("IratiGol", "irati.lasa@example.org", true),
        ("TomeuVerd", "tomeu.bonet@example.org", true),
        ("SaraHalcones", "sara.villanueva@example.org", true),
        ("AnderTorre", "ander.zubiria@example.org", false),
        ("NuriaTribuna", "nuria.ferrer@example.org", true),
        ("PabloOnceInicial", "pablo.herrero@example.org", true),
        ("MaialenSCF", "maialen.otxoa@example.org", true),
        ("JordiDesDe1921", "jordi.camps@example.org", true),
        ("ElenaVerdeOro", "elena.quintana@example.org", true),
        ("AitziberFan", "aitziber.goni@example.org", true),
        ("MarcUltraVerd", "marc.serra@example.org", false),
        ("CristinaGrada", "cristina.pena@example.org", true),
        ("XabiMarea", "xabi.iturbe@example.org", true),
        ("RosaFalconera", "rosa.gimeno@example.org", true),
    ];

    public static void Write(string path)
    {
        // The callback starts with named properties, so it relies on Json.Write having the root
        // object open already. Within it, each start call must be matched by its end call in
        // nesting order.
        Json.Write(path, json =>
        {
            Club home = DemoClub.Home;
            json.WriteStartObject("club");
            json.WriteString("code", home.Code);
            json.WriteString("name", home.Name);
            json.WriteEndObject();

            json.WriteStartArray("teams");
            foreach (Club club in DemoClub.AllClubs)
            {
                json.WriteStartObject();
                json.WriteString("code", club.Code);
                json.WriteString("name", club.Name);
                json.WriteString("logo", $"soccer/shared/logos/{club.LogoFile}");
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("players");
            foreach (Player player in DemoClub.Squad)
            {
                json.WriteStartObject();
                json.WriteString("id", player.Id);
                json.WriteString("name", player.Name);
                json.WriteNumber("number", player.Number);
                json.WriteStartObject("position");
                for (int i = 0; i < Languages.Length; i++)
                {
                    json.WriteString(Languages[i], Positions[player.Position][i]);
                }
                json.WriteEndObject();
                json.WriteString("picture", ContentLayout.HeadshotPath(player));
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("matches");
            foreach (SeedFixture fixture in Fixtures)
            {
                Match(json, fixture);
            }
            json.WriteEndArray();

            json.WriteStartObject("playerOfTheSeason");
            json.WriteString("targetName", "Player of the Season");
            // The window is centred on the anchor: it opens 60 days (1440 hours) before and,
            // lasting 120 days (2880 hours), closes 60 days after.
            json.WriteNumber("startOffsetHours", -60 * 24);
            json.WriteNumber("durationHours", 120 * 24);
            // Shirt numbers, resolved through PlayerByNumber, in the order the candidates are
            // listed. With 12 nominees and a total of 180, each first draws 0 to 14 votes; nine of
            // them are then raised to the highest draw plus 18, so a highest draw of 13 gives nine
            // players 31 votes each.
            int[] nominees = [1, 4, 5, 6, 8, 10, 18, 20, 7, 9, 11, 17];
            Candidates(json, nominees.Select(DemoClub.PlayerByNumber).ToList(), Rng.For("pots"), 180, 9);
            json.WriteEndObject();

            json.WriteStartObject("goalOfTheSeason");
            json.WriteString("targetName", "Goal of the Season");
            json.WriteStartArray("goals");
            // One generator serves the whole list, so a goal's vote count depends on its place in
            // DemoClub.Goals.
            Rng goalVotes = Rng.For("gots-votes");
            foreach (GoalShot goal in DemoClub.Goals)
            {
                Club opponent = DemoClub.ClubByCode(goal.Opponent);
                json.WriteStartObject();
                json.WriteString("response", goal.Response);
                json.WriteString("title", goal.Title);
                // The plain title and description come beside the per-language objects below; this
                // description is the same English text that appears there under "en".
                json.WriteString("description", GoalTexts.Description(goal, "en", opponent.Name));
                json.WriteStartObject("titles");
                foreach (string language in GoalTexts.Languages) json.WriteString(language, GoalTexts.Title(goal, language));
                json.WriteEndObject();
                json.WriteStartObject("descriptions");
                foreach (string language in GoalTexts.Languages) json.WriteString(language, GoalTexts.Description(goal, language, opponent.Name));
                json.WriteEndObject();
                json.WriteString("thumbnail", ContentLayout.Videos + goal.ThumbnailFile);
                json.WriteString("video", ContentLayout.Videos + goal.VideoFile);
                // Int excludes its bound, so the result lies between 20 and 159 and no goal starts
                // without votes.
                json.WriteNumber("seedVotes", 20 + goalVotes.Int(140));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();

            json.WriteStartArray("fans");
            Rng fans = Rng.For("fans");
            for (int i = 0; i < FanAccounts.Length; i++)
            {
                (string name, string email, bool consent) = FanAccounts[i];
                json.WriteStartObject();
                // Ids count from 1 and are padded to four digits: index 0 gives sor-fan-0001.
                json.WriteString("id", $"sor-fan-{i + 1:0000}");
                json.WriteString("username", name);
                json.WriteString("email", email);
                json.WriteBoolean("consent", consent);
                // Points are multiples of ten from 0 to 70.
                json.WriteNumber("points", 10 * fans.Int(8));
                // Indexes 3, 7, 11 and so on get no soccerBest property at all, which gives the
                // seed some fans without a score. The others get 4 to 39. A skipped fan also skips
                // the draw, so changing this condition shifts the figures of the fans that follow.
                if (i % 4 != 3)
                {
                    json.WriteNumber("soccerBest", 4 + fans.Int(36));
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
    }

    private static void Match(Utf8JsonWriter json, SeedFixture fixture)
    {
        Club home = DemoClub.Home;
        json.WriteStartObject();
        json.WriteString("id", $"sor-md{fixture.Matchday}");
        json.WriteString("targetName", $"Matchday {fixture.Matchday}");
        // Fixtures are stored from the demo club's point of view; AtHome decides which side each
        // code goes to, and the goals below are swapped by the same test. An away match with Ours
        // 1 and Theirs 2 is written as homeGoals 2, awayGoals 1.
        json.WriteString("home", fixture.AtHome ? home.Code : fixture.Opponent);
        json.WriteString("away", fixture.AtHome ? fixture.Opponent : home.Code);
        json.WriteNumber("startOffsetHours", fixture.StartOffsetHours);
        json.WriteNumber("durationHours", fixture.DurationHours);
        // Both scores must be present. A fixture with either one missing gets explicit nulls, so
        // the two properties exist for played and unplayed matches alike.
        if (fixture.Ours is int ours && fixture.Theirs is int theirs)
        {
            json.WriteNumber("homeGoals", fixture.AtHome ? ours : theirs);
            json.WriteNumber("awayGoals", fixture.AtHome ? theirs : ours);
        }
        else
        {
            json.WriteNull("homeGoals");
            json.WriteNull("awayGoals");
        }
        // Matchday 32's vote ended level at the top, so the results show the several-winners badge.
        Candidates(json, MatchSquad(fixture.Matchday), Rng.For($"motm{fixture.Matchday}"), fixture.VotesCast,
            fixture.Matchday == 32 ? 2 : 1);
        json.WriteEndObject();
    }

    /// <summary>The keeper, ten outfield starters and three substitutes; the rotation varies by matchday.</summary>
    private static List<Player> MatchSquad(int matchday)
    {
        // The seed depends on the matchday alone, and the votes use a separate "motm" generator,
        // so changing how the squad is drawn leaves the sequence of vote draws as it was.
        Rng rng = Rng.For($"squad{matchday}");
        List<Player> keepers = DemoClub.Squad.Where(p => p.Position == PlayerPosition.Goalkeeper).ToList();
        List<Player> outfield = DemoClub.Squad.Where(p => p.Position != PlayerPosition.Goalkeeper).ToList();
        // Fisher-Yates shuffle: going down from the last index, each place swaps with a random one
        // at or below it. The bound i + 1 lets a player stay where he is, which an even shuffle
        // needs.
        for (int i = outfield.Count - 1; i > 0; i--)
        {
            int j = rng.Int(i + 1);
            (outfield[i], outfield[j]) = (outfield[j], outfield[i]);
        }
        // The shuffle decides who plays; sorting after Take only settles the display order, by the
        // enum's order of positions and then by shirt number. Sorting before Take would pick the
        // same 13 players every matchday.
        var chosen = outfield.Take(13).OrderBy(p => p.Position).ThenBy(p => p.Number).ToList();
        // The keeper goes in after the sort so that he heads the list. Matchdays divisible by
        // five, such as 30 and 35, use the second keeper, so the squad must hold at least two.
        chosen.Insert(0, matchday % 5 == 0 ? keepers[1] : keepers[0]);
        return chosen;
    }

    /// <summary>Candidates in display order and their votes so far. total is the rough number of votes cast; the
    /// first `leaders` candidates drawn get the same, highest count.</summary>
    private static void Candidates(Utf8JsonWriter json, IReadOnlyList<Player> players, Rng rng, int total, int leaders)
    {
        json.WriteStartArray("candidates");
        foreach (Player p in players)
        {
            json.WriteStringValue(p.Id);
        }
        json.WriteEndArray();
        json.WriteStartObject("seedVotes");
        // With no votes cast, as for matches still to come, seedVotes stays an empty object and no
        // leader is chosen.
        if (total > 0)
        {
            // Each player draws from zero up to, but not including, the average share. For 164
            // votes and 14 players the share is 11, so the draws are 0 to 10. Math.Max keeps the
            // bound at 1 when the total is smaller than the number of players, since Int divides
            // by it.
            var votes = players.Select(_ => rng.Int(Math.Max(1, total / players.Count))).ToArray();
            // Adding a tenth of the total puts the leaders clear of the rest once total is at
            // least 10: with 164 votes and a highest draw of 9, top is 25.
            int top = votes.Max() + total / 10;
            // Holds the indexes not yet chosen. Removing each pick keeps the leaders distinct, so
            // leaders must not exceed the number of players, or Int would be called with zero.
            var open = Enumerable.Range(0, votes.Length).ToList();
            for (int k = 0; k < leaders; k++)
            {
                int pick = rng.Int(open.Count);
                votes[open[pick]] = top;
                open.RemoveAt(pick);
            }
            for (int i = 0; i < players.Count; i++)
            {
                json.WriteNumber(players[i].Id, votes[i]);
            }
        }
        json.WriteEndObject();
    }
}
