/*
 * Caps the C allocator's arenas before anything else, as the cap only reaches threads made
 * afterwards, then parses the arguments. Returns 2 for a bad command line, 0 for help, otherwise
 * the host's result.
 */
namespace Orlens.Desktop;

using Orlens.Desktop.Hosting;

/// <summary>Entry point: reads the command line and runs the host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Rendering.NativeMemory.LimitArenas();
        if (!ProgramOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Orlens: {error}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        if (!options.Headless) StartupJit.Start(options);
        return DesktopHost.Run(options);
    }
}
