namespace Orlens;

using Orlens.Engine.Core;

/// <summary>
/// Assembles the player-of-the-season scene ("04Pots", build index 4). Components start in the order they are
/// added: the data components first, the screens next, the controller last. Back to front on the canvas:
/// background, the voting screen (visible from the start), the instructions, the loading overlay, and the headline
/// (so back works while loading).
/// </summary>
public static class PotsScene
{
    public static void Assemble()
    {
        DataComponents.Create();
        var canvas = Ui.Canvas("Canvas").Transform;
        var bg = SeasonSceneParts.Background(canvas);
        var voting = VotingScreenPots.Build(canvas);
        var (instructionScreen, instructions) = SeasonSceneParts.Instructions(canvas);
        var (loading, warning) = MotmScene.LoadingOverlay(canvas);
        var headline = HeadlineAreaPots.Build<HeadlineAreaPots>(canvas, Feature.pots, out _);

        var controller = new GameObject("Canvas controller").AddComponent<CanvasControllerPots>();
        controller.headlineArea = headline;
        controller.votingScreen = voting;
        controller.instructionScreen = instructionScreen;
        controller.loading = loading;
        controller.bg = bg;
        controller.instructions = instructions;
        controller.internetWarning = warning;
    }
}
