namespace Orlens.Fuzz;

/// <summary>
/// Every reader of outside input takes mutated demo content without an exception its contract does not name, a
/// hang or a runaway allocation. 10 000 inputs per target from a fixed seed; ORLENS_FUZZ_RUNS sets a longer run.
/// </summary>
public sealed class FuzzTests
{
    public static TheoryData<string> Names => new(Targets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void MutatedInputsNeverEscapeHangOrRunAway(string name)
    {
        var target = Targets.Named(name);

        var failure = Fuzzer.Run(target, Fuzzer.Inputs(target, Fuzzer.Runs, seed: 20261225), Targets.Regressions);

        Assert.True(failure is null, failure);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryKeptFailingInputNowPasses(string name)
    {
        var target = Targets.Named(name);
        var kept = Path.Combine(Targets.Regressions, name);
        var inputs = Directory.Exists(kept) ? Directory.GetFiles(kept).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray() : [];

        var failure = Fuzzer.Run(target, inputs, Path.Combine(Path.GetTempPath(), "orlens-fuzz-replay"));

        Assert.True(failure is null, failure);
    }
}
