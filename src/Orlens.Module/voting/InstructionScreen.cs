namespace Orlens;

using Orlens.Engine.Hosting;

/// <summary>
/// The how-to-vote overlay of the voting scenes; the fan leaves it with its exit button. Each scene's controller
/// decides what leaving does (<see cref="ExitInstruction"/>).
/// </summary>
public sealed partial class InstructionScreen : GameScreen
{
    public Action? ExitInstruction;

    /// <summary>Cancels every pending timer of this screen, then raises <see cref="ExitInstruction"/>.</summary>
    public void OnClickExitInstruction()
    {
        CancelInvoke();
        ExitInstruction?.Invoke();
    }

    /// <summary>The same as <see cref="OnClickExitInstruction"/>, for a scene that schedules a time-out.</summary>
    public void TimeOutInstructionScreen() => OnClickExitInstruction();

    /// <summary>Opens <paramref name="url"/> in the system browser.</summary>
    public void OnClickSponsor(string url) => Browser.Open(url);
}
