namespace Orlens.Bench;

using BenchmarkDotNet.Running;

public static class Program
{
    public static int Main(string[] args)
    {
        // "alloc [frames] [types] [scene...]": bytes per frame in every driven state of the program, a table (not a
        // BenchmarkDotNet run); "types" samples which objects are made (frames stepped as fast as they run); scene
        // words keep the scenes whose label contains one of them ("football", "markerless").
        if (args is ["alloc", ..])
        {
            var frames = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 240;
            var only = args.Skip(1).Where(a => a != "types" && !int.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out _)).ToArray();
            return FrameAllocations.Run(frames, args.Contains("types"), only);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
