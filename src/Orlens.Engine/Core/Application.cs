namespace Orlens.Engine.Core;

/// <summary>The application as a whole: the phone app, on the desktop the program.</summary>
public static class Application
{
    /// <summary>
    /// Asks the host to end the whole application (not a return to the host's screens) once the current frame is
    /// done; the components' quit hooks run then. Calling it again changes nothing. Main thread.
    /// </summary>
    public static void Quit() => Runtime.Current.RequestQuit();
}
