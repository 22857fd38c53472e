namespace Orlens.ContentCheck;

/// <summary>
/// One run of the program for the preview: how it starts (a module scene by number or name, or the club app's home
/// screen when null), the preferences the club app would write, and the script steps; "{shot:NAME}" in a step is the
/// picture of screen NAME in the run's language.
/// </summary>
public sealed record PreviewRun(string? Scene, string[] Preferences, string[] Steps)
{
    /// <summary>The screens of the contact sheet, in its row order, with the run that photographs each.</summary>
    public static IReadOnlyList<string> Screens { get; } =
        ["home", "motm-voting", "motm-results", "pots", "gots", "football-pregame", "football-gameover", "facepaint", "portal-onboarding"];

    /// <summary>The runs that photograph every screen; <paramref name="openMatch"/> is the game id whose vote is open (or the latest).</summary>
    public static IReadOnlyList<PreviewRun> All(string openMatch, int languageIndex) =>
    [
        // The club app's language chips sit in a row under the fan card.
        new(null, [], [$"waitlog 30 SCENES: loaded {Desktop.HostApp.HomeScene.Name}", "wait 1", $"tap {180 + 240 * languageIndex},670", "wait 0.8", "screenshot {shot:home}"]),
        // Waits are for the scenes' own log lines (the feed has arrived), then for pictures and fades.
        new("1", ["game_mode=int:0", $"current_game=str:{openMatch}"], [Loaded(ModuleScenes.Motm), "waitlog 60 Target Model received", "wait 2.5", "screenshot {shot:motm-voting}"]),
        new("1", ["game_mode=int:1", $"current_game=str:{openMatch}"], [Loaded(ModuleScenes.Motm), "waitlog 60 Target Model received", "wait 2.5", "screenshot {shot:motm-results}"]),
        // Past the instructions (LET'S GO) to the wheel.
        new("4", [], [Loaded(ModuleScenes.Pots), "waitlog 60 Refresing Data", "wait 1.5", "tap 540,1690", "wait 2", "screenshot {shot:pots}"]),
        new("6", [], [Loaded(ModuleScenes.Gots), "waitlog 60 Refresing Data", "wait 1.5", "tap 540,1690", "wait 2", "screenshot {shot:gots}"]),
        // The pre-game card, then a game found on the printed target and left at once: the game-over summary.
        new("7", [], [
            "waitlog 60 AR_GAME_ONBOARDING", "wait 1", "screenshot {shot:football-pregame}",
            "tap 540,1690", "wait 1", "key down Down", "wait 0.6", "key up Down", "key down W", "wait 0.3", "key up W",
            "waitlog 30 Start Game!", "wait 0.5", "tap 130,300", "wait 1.5", "screenshot {shot:football-gameover}"]),
        new("0", [], [Loaded(ModuleScenes.FacePaintLoading), "wait 3", "screenshot {shot:facepaint}"]),
        // The splash of the screen's class, once downloaded.
        new(SceneNames.Portal, [], [Loaded(ModuleScenes.Portal), "waitlog 60 to dict", "wait 2", "screenshot {shot:portal-onboarding}"]),
    ];

    static string Loaded(int buildIndex) => $"waitlog 30 SCENES: loaded {ModuleScenes.Table[buildIndex].Name}";
}
