namespace Orlens.Fuzz;

/// <summary>
/// One input reader under fuzzing: its seeds, the call, and the most a single input may allocate. The call must
/// return or throw only the exceptions its contract names (<paramref name="Allowed"/>); anything else is a failure.
/// </summary>
public sealed record FuzzTarget(string Name, IReadOnlyList<byte[]> Seeds, Action<byte[]> Run, long MaxAllocatedBytes, Func<Exception, bool>? Allowed = null)
{
    public override string ToString() => Name;
}
