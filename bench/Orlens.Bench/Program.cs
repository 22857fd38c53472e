namespace Orlens.Bench;

using BenchmarkDotNet.Running;

public static class Program
{
    public static int Main(string[] args)
    {
        // "alloc [frames] [types]": bytes per frame in every driven state of the program, a table (not a BenchmarkDotNet
        // run); "types" samples which objects are made (frames stepped as fast as they run).
        if (args is ["alloc", ..])
        {
            var frames = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 240;
            return FrameAllocations.Run(frames, args.Contains("types"));
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
