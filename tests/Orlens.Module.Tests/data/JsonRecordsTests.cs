/*
 * Parses JSON text into the module's record types through JsonRecords.Parse and checks which
 * fields are filled, which keep their defaults and what is logged. A root that is not a readable
 * JSON object gives null for the whole document, while a wrong value inside a readable one costs
 * only that value and leaves a warning. Absent keys and JSON nulls both end as empty strings,
 * zeros, empty arrays or default records, so callers can follow nested fields without null checks.
 * The tests share the configuration text below, and one of them calls three others again after
 * JsonRecords.Prepare. Those that expect warnings open a log capture before they parse.
 */
namespace Orlens.Module.Tests.data;

public class JsonRecordsTests
{
    /// <summary>
    /// The soccer and soccerMarkerless sections use the same key names with different values, such
    /// as playTime 20 and 30 or ballSpeed 14 and 9, so a value read into the wrong section shows
    /// up. Only the second has a gyro section, and only "en" has more than the vote string.
    /// </summary>
    const string FullConfig = """
    {
      "showMenu": true,
      "features": [ { "name": "motm", "menuItems": [ { "name": "Player of the season", "buildIndex": 4 }, { "name": "Goal", "buildIndex": 5 } ] } ],
      "global": { "errorMessage": "Unknown feature", "crc": "v7", "useCache": true },
      "soccer": { "playTime": 20, "coolDownTime": 300, "preGameInstruction": "Swipe!", "bottomCoolDownCardText": "b", "topCoolDownCardText": "t",
                  "ballSpeed": 14, "analyticsDebug": true, "weeklyPrizeOutLink": "https://prize", "goalAdjScale": 1.25 },
      "soccerMarkerless": { "playTime": 30, "coolDownTime": 1, "preGameInstruction": "", "bottomCoolDownCardText": "", "topCoolDownCardText": "",
                            "ballSpeed": 9, "analyticsDebug": false, "weeklyPrizeOutLink": "", "goalAdjScale": 0.5,
                            "gyro": { "scaleVector3D": "1,1,1", "positionVector3D": "0,1.5,-2", "rotationVector3D": "0,90,0",
                                      "calibrationInterval": 0.5, "calibrationStart": 1, "delayedStart": 2.5 } },
      "kabuki": { "threshold": 0.3, "slope": 2, "key": "k", "instructionURL": "u", "crosshairText": "c" },
      "motm": { "sponsorUrl": "https://sponsor.png", "sponsorOutlink": "https://sponsor", "showSponsor": true,
                "en": { "vote": "Vote", "allResults": "All results", "winner": "Winner" },
                "es": { "vote": "Vota" }, "ca": { "vote": "Vota-ho" }, "eu": { "vote": "Bozkatu" } },
      "portal": { "totalNumberOfImages": 3, "portalOffset": 0.1, "hexParentScale": 2, "hexParentScaleVector": "1,2,3",
                  "hexParentPosition": "0,0,1", "skydomeScale": "9,9,9", "hexParentAnimTime": 1.5, "mediaSavedText": "Saved",
                  "bookATourUrl": "https://tour", "sponsor": { "url": "https://ps.png", "cta": "https://cta" },
                  "splash": { "format": "png", "isActive": true, "parentUrl": "https://s/splash_" },
                  "instructions": { "format": "jpg", "isActive": false, "parentUrl": "https://s/instr_" } }
    }
    """;

    /// <summary>
    /// Every JSON key here is spelled exactly like the field it fills. Fields are compared as
    /// tuples, so one failing assertion shows the neighbouring values too. The float comparisons
    /// are exact: the text 0.1 has to become the same float as the literal 0.1f, with no tolerance.
    /// </summary>
    [Fact]
    public void ConfigurationFillsEveryRecordByFieldName()
    {
        var c = JsonRecords.Parse<ConfigModel>(FullConfig)!;
        Assert.True(c.showMenu);
        var menu = Assert.Single(c.features);
        Assert.Equal("motm", menu.name);
        // Comparing sequences also fixes the order: menu items stay in the order of the JSON
        // array.
        Assert.Equal([("Player of the season", 4), ("Goal", 5)], menu.menuItems.Select(m => (m.name, m.buildIndex)));
        Assert.Equal(("Unknown feature", "v7", true), (c.global.errorMessage, c.global.crc, c.global.useCache));
        Assert.Equal((20, 300, "Swipe!", "b", "t", 14, true, "https://prize", 1.25f),
            (c.soccer.playTime, c.soccer.coolDownTime, c.soccer.preGameInstruction, c.soccer.bottomCoolDownCardText, c.soccer.topCoolDownCardText,
             c.soccer.ballSpeed, c.soccer.analyticsDebug, c.soccer.weeklyPrizeOutLink, c.soccer.goalAdjScale));
        // Checks a few values that differ from the soccer section, which shows that the two
        // sections fill separate records.
        Assert.Equal((30, 9, 0.5f), (c.soccerMarkerless.playTime, c.soccerMarkerless.ballSpeed, c.soccerMarkerless.goalAdjScale));
        var g = c.soccerMarkerless.gyro;
        // calibrationStart is written as the integer 1 and still fills a float field. The reverse
        // is refused: 20.0 does not fill an integer field, as a later test shows.
        Assert.Equal(("1,1,1", "0,1.5,-2", "0,90,0", 0.5f, 1f, 2.5f),
            (g.scaleVector3D, g.positionVector3D, g.rotationVector3D, g.calibrationInterval, g.calibrationStart, g.delayedStart));
        Assert.Equal((0.3f, 2f, "k", "u", "c"), (c.kabuki.threshold, c.kabuki.slope, c.kabuki.key, c.kabuki.instructionURL, c.kabuki.crosshairText));
        Assert.Equal(("https://sponsor.png", "https://sponsor", true), (c.motm.sponsorUrl, c.motm.sponsorOutlink, c.motm.showSponsor));
        // The text has no "back" key, so that field shows the default, an empty string, inside a
        // record that was otherwise filled.
        Assert.Equal(("Vote", "All results", "Winner", ""), (c.motm.en.vote, c.motm.en.allResults, c.motm.en.winner, c.motm.en.back));
        Assert.Equal(("Vota", "Vota-ho", "Bozkatu"), (c.motm.es.vote, c.motm.ca.vote, c.motm.eu.vote));
        var p = c.portal;
        Assert.Equal((3, 0.1f, 2f, "1,2,3", "0,0,1", "9,9,9", 1.5f, "Saved", "https://tour"),
            (p.totalNumberOfImages, p.portalOffset, p.hexParentScale, p.hexParentScaleVector, p.hexParentPosition, p.skydomeScale, p.hexParentAnimTime, p.mediaSavedText, p.bookATourUrl));
        Assert.Equal(("https://ps.png", "https://cta"), (p.sponsor.url, p.sponsor.cta));
        Assert.Equal(("png", true, "https://s/splash_"), (p.splash.format, p.splash.isActive, p.splash.parentUrl));
        Assert.Equal(("jpg", false, "https://s/instr_"), (p.instructions.format, p.instructions.isActive, p.instructions.parentUrl));
    }

    /// <summary>
    /// An empty object is still a readable document, so the result is a record and not null. The
    /// assertions reach two and three levels down, for example motm.eu.winner, and would throw if a
    /// nested record were left null.
    /// </summary>
    [Fact]
    public void AbsentKeysKeepDefaultsAndNestedRecordsAreNeverNull()
    {
        var c = JsonRecords.Parse<ConfigModel>("{}")!;
        Assert.False(c.showMenu);
        Assert.Empty(c.features);
        Assert.Equal(("", "", false), (c.global.errorMessage, c.global.crc, c.global.useCache));
        Assert.Equal("", c.soccerMarkerless.gyro.positionVector3D);
        Assert.Equal("", c.motm.eu.winner);
        Assert.Equal(("", "", 0), (c.portal.sponsor.url, c.portal.splash.parentUrl, c.portal.totalNumberOfImages));
    }

    [Fact]
    public void KeysMatchExactlyIncludingCaseAndUnknownKeysAreIgnored()
    {
        // "Global" differs from "global" only in case, so it counts as an unknown key and its crc
        // "x" must not reach the record. Inside the real "global", "CRC" is ignored in the same
        // way while useCache is read, which shows that the right object was visited. The "extra"
        // array holds a number and an object, so skipping an unknown key means skipping a whole
        // nested value.
        var c = JsonRecords.Parse<ConfigModel>("""{"ShowMenu": true, "Global": {"crc": "x"}, "global": {"CRC": "y", "useCache": true}, "extra": [1, {"a": 2}]}""")!;
        Assert.False(c.showMenu);
        Assert.Equal("", c.global.crc);
        Assert.True(c.global.useCache);
    }

    // The program builds the readers on a worker thread at start; documents read afterwards keep every rule.
    [Fact]
    public void ReadersBuiltAheadReadAsBefore()
    {
        // Prepare gets the root types only. The calls below run other tests as plain methods, so a
        // rule changed in one of them is checked here too, this time with readers that were
        // prepared first.
        JsonRecords.Prepare(typeof(TargetsDataModel), typeof(ConfigModel), typeof(GotsDataModel), typeof(UserModel), typeof(LeaderboardModel));
        AbsentKeysKeepDefaultsAndNestedRecordsAreNeverNull();
        JsonNullCountsAsAbsent();
        VoteFeedFillsEveryField();
    }

    /// <summary>
    /// Null is tried in the places where it can stand: as an array element, a string, a nested
    /// record and a whole array. Each gives the same default as a missing key, and no null reaches
    /// the caller.
    /// </summary>
    [Fact]
    public void JsonNullCountsAsAbsent()
    {
        var m = JsonRecords.Parse<TargetsDataModel>("""
            {"targets": [ null, {"targetName": null, "metaData": null, "responses": [null, {"response": "r", "metaData": {"playerName": null}}]} ]}
            """)!;
        // A null element is not dropped. It becomes a default record, so the length stays 2 and
        // the filled target keeps index 1.
        Assert.Equal(2, m.targets.Length);
        Assert.Equal("", m.targets[0].targetName);
        Assert.Empty(m.targets[0].responses);
        Assert.Equal("", m.targets[1].targetName);
        Assert.Equal("", m.targets[1].metaData.gameId);
        Assert.Equal("", m.targets[1].responses[0].metaData.playerName);
        Assert.Equal("r", m.targets[1].responses[1].response);
        Assert.Equal("", m.targets[1].responses[1].metaData.playerName);
        Assert.Empty(JsonRecords.Parse<TargetsDataModel>("""{"targets": null}""")!.targets);
    }

    /// <summary>
    /// The cases are an empty body, text that is not JSON, JSON that breaks off, and valid JSON
    /// whose root is an array, string, null or number. The broken-off case matters most: the part
    /// that could be read is discarded, so a caller gets a complete document or null, never half of
    /// one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"targets\": [")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("42")]
    public void TextThatIsNotAReadableDocumentYieldsNoRecordAndSaysSoOnce(string text)
    {
        // The capture has to be open before Parse runs, because the warning is written during that
        // call.
        using var log = Engine.Logging.Log.Capture();

        Assert.Null(JsonRecords.Parse<TargetsDataModel>(text));

        // One warning with the document's size, never its text (an empty body says nothing).
        var said = log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Text).ToArray();
        // Comparing the whole list proves there is exactly one warning and fixes its wording. For
        // the input "[]" it reports 2 characters. Code that changes the message or the type name
        // in it has to change this line as well.
        if (text.Length == 0) Assert.Empty(said);
        else Assert.Equal([$"JSON: a TargetsDataModel document of {text.Length} characters is not a JSON object; nothing was read from it"], said);
    }

    /// <summary>
    /// The wrong values are a string, a fraction and an oversized number for an integer, a number
    /// for a string, and a string for a record. 3000000000 is a whole number but lies above the
    /// 32-bit maximum of 2147483647, so it is refused and not wrapped or cut. The second argument
    /// is the path the warning must name, with array indexes counted from zero.
    /// </summary>
    [Theory]
    [InlineData("\"votes\": \"12\"", "targets[0].responses[1].votes")]
    [InlineData("\"votes\": 1.5", "targets[0].responses[1].votes")]
    [InlineData("\"votes\": 3000000000", "targets[0].responses[1].votes")]
    [InlineData("\"response\": 7", "targets[0].responses[1].response")]
    [InlineData("\"metaData\": \"x\"", "targets[0].responses[1].metaData")]
    public void AMistypedValueKeepsItsDefaultWithOneWarningAndTheRestIsRead(string wrong, string key)
    {
        using var log = Engine.Logging.Log.Capture();
        // With three dollar signs only triple braces insert a value, so the single and double
        // braces of the JSON stay literal. The first case makes the second response { "votes":
        // "12" }.
        var m = JsonRecords.Parse<TargetsDataModel>($$$"""
            {"targets": [{"targetName": "Match 3", "startTime": 1700000000000,
              "responses": [{"response": "r1", "votes": 4, "metaData": {"playerName": "Ana"}}, { {{{wrong}}} }],
              "metaData": {"gameId": "g-3"}}]}
            """)!;
        var t = Assert.Single(m.targets);
        // The target's metaData comes after the wrong value in the text, so reading g-3 shows that
        // the reader carried on past it.
        Assert.Equal(("Match 3", 1700000000000L, "g-3"), (t.targetName, t.startTime, t.metaData.gameId));
        Assert.Equal(("r1", 4, "Ana"), (t.responses[0].response, t.responses[0].votes, t.responses[0].metaData.playerName));
        // The second response holds nothing but the wrong value, so all of its fields are
        // defaults. With "metaData": "x" the nested record is still there, and its playerName is
        // empty.
        Assert.Equal(("", 0, ""), (t.responses[1].response, t.responses[1].votes, t.responses[1].metaData.playerName));
        var warning = Assert.Single(log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
        // The quotes are part of the search, so the complete path from the root has to appear and
        // a bare field name is not enough.
        Assert.Contains($"\"{key}\"", warning.Text);
    }

    /// <summary>
    /// 20.0 is refused for an integer field although its value is whole, because the number is
    /// written with a fraction. In the last case an object stands where an array belongs, and the
    /// warning names "features" itself, not anything inside it. In each text coolDownTime follows
    /// the wrong value, so reading 300 proves that the rest was still read.
    /// </summary>
    [Theory]
    [InlineData("""{"soccer": {"playTime": 20.0, "coolDownTime": 300}}""", "soccer.playTime")]
    [InlineData("""{"features": [{"name": "motm", "menuItems": [{"name": "PotS", "buildIndex": "4"}]}], "soccer": {"coolDownTime": 300}}""", "features[0].menuItems[0].buildIndex")]
    [InlineData("""{"features": {"name": "motm"}, "soccer": {"coolDownTime": 300}}""", "features")]
    public void AMistypedConfigurationValueCostsOnlyThatValue(string text, string key)
    {
        using var log = Engine.Logging.Log.Capture();
        var c = JsonRecords.Parse<ConfigModel>(text)!;
        Assert.Equal(300, c.soccer.coolDownTime);
        // Zero in every case, for two reasons: the first text has its playTime refused, and the
        // other two have no such key.
        Assert.Equal(0, c.soccer.playTime);
        Assert.Contains(log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Text.Contains($"\"{key}\""));
        // TrimEnd removes all closing braces at the end, which leaves a document that breaks off
        // after 300. Tolerance for a wrong type does not extend to broken syntax, so the result is
        // null even though some values were readable.
        Assert.Null(JsonRecords.Parse<ConfigModel>(text.TrimEnd('}')));
    }

    /// <summary>
    /// The numeric targetName stands before the options. Refusing it must leave the option list
    /// intact, so a feed with a wrong id still delivers its goals.
    /// </summary>
    [Fact]
    public void AMistypedFeedIdStillReadsTheGoalList()
    {
        var m = JsonRecords.Parse<GotsDataModel>("""{"targets": [{"targetName": 123, "options": [{"title": "Volley", "response": "g1"}]}]}""")!;
        Assert.Equal("", m.targets[0].targetName);
        Assert.Equal(("Volley", "g1"), (m.targets[0].options[0].title, m.targets[0].options[0].response));
    }

    /// <summary>
    /// The two times are beyond the 32-bit range and are compared as long values, so narrowing
    /// those fields would fail here. playerNumber is text, written as "9" in quotes, while votes is
    /// a number.
    /// </summary>
    [Fact]
    public void VoteFeedFillsEveryField()
    {
        var m = JsonRecords.Parse<TargetsDataModel>("""
            {"targets": [{"targetName": "Match 3", "startTime": 1700000000000, "endTime": 1700003600000,
              "responses": [{"response": "r9", "votes": 53, "metaData": {"playerName": "Ana", "playerId": "p9", "playerNumber": "9",
                             "playerImage": "https://img/9.png", "playerPosition": "Forward"}}],
              "metaData": {"homeTeam": "ORL", "awayTeam": "VAL", "gameId": "g-3"}}]}
            """)!;
        var t = Assert.Single(m.targets);
        Assert.Equal(("Match 3", 1700000000000L, 1700003600000L), (t.targetName, t.startTime, t.endTime));
        Assert.Equal(("ORL", "VAL", "g-3"), (t.metaData.homeTeam, t.metaData.awayTeam, t.metaData.gameId));
        var r = Assert.Single(t.responses);
        Assert.Equal(("r9", 53), (r.response, r.votes));
        Assert.Equal(("Ana", "p9", "9", "https://img/9.png", "Forward"),
            (r.metaData.playerName, r.metaData.playerId, r.metaData.playerNumber, r.metaData.playerImage, r.metaData.playerPosition));
    }

    /// <summary>
    /// Three feeds with similar shapes are read as three record types. In the user and leaderboard
    /// feeds "score" means two things: a plain number on an entry of "scores", and a record with
    /// its own score on a user. u.score.score below is therefore the user's 120, not the entry's 5.
    /// </summary>
    [Fact]
    public void GoalUserAndLeaderboardFeedsFillEveryField()
    {
        var gots = JsonRecords.Parse<GotsDataModel>("""
            {"targets": [{"targetName": "GoTS 25", "options": [{"title": "T", "description": "D", "imageUrl": "i", "videoUrl": "v", "response": "o1"}]}]}
            """)!;
        var o = Assert.Single(Assert.Single(gots.targets).options);
        Assert.Equal(("GoTS 25", "T", "D", "i", "v", "o1"), (gots.targets[0].targetName, o.title, o.description, o.imageUrl, o.videoUrl, o.response));

        var user = JsonRecords.Parse<UserModel>("""
            {"scores": [{"targetName": "Overall", "score": 5, "valid": true, "sessionStart": "a", "sessionEnd": "b",
              "users": [{"userName": "Fan", "userEmail": "f@x", "sessionId": "s", "score": {"score": 120, "targetName": "Overall", "valid": true,
                         "sessionId": "s", "sessionStart": "c", "sessionEnd": "d"}}]}]}
            """)!;
        var u = user.scores[0].users[0];
        Assert.Equal(("Overall", 5, true, "a", "b"), (user.scores[0].targetName, user.scores[0].score, user.scores[0].valid, user.scores[0].sessionStart, user.scores[0].sessionEnd));
        Assert.Equal(("Fan", "f@x", "s", 120, "Overall", true, "c", "d"),
            (u.userName, u.userEmail, u.sessionId, u.score.score, u.score.targetName, u.score.valid, u.score.sessionStart, u.score.sessionEnd));

        var board = JsonRecords.Parse<LeaderboardModel>("""
            {"scores": [{"targetName": "soccerar", "score": 1, "sessionStart": "x", "sessionEnd": "y",
              "users": [{"userName": "Top", "sessionId": "s1", "bold": false, "score": {"targetName": "soccerar", "score": 900, "sessionId": "s1", "sessionStart": "p", "sessionEnd": "q"}},
                        {"userName": "Me", "bold": true, "score": {"score": 10}}]}]}
            """)!;
        var rows = board.scores[0].users;
        // The second row leaves out its session id and all of its score record but the number, yet
        // it is read beside the full row and keeps its place.
        Assert.Equal([("Top", false, 900), ("Me", true, 10)], rows.Select(r => (r.userName, r.bold, r.score.score)));
        Assert.Equal(("s1", "soccerar", "p", "q"), (rows[0].sessionId, rows[0].score.targetName, rows[0].score.sessionStart, rows[0].score.sessionEnd));
    }
}
