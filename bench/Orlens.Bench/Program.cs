namespace Orlens.Bench;

using BenchmarkDotNet.Running;

public static class Program
{
    public static int Main(string[] args)
    {
        // "alloc [frames]": bytes per frame in every driven state of the program, a table (not a BenchmarkDotNet run).
        if (args is ["alloc", ..]) return FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 240);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
