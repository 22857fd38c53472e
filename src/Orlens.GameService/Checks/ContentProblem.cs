namespace Orlens.GameService.Checks;

/// <summary>How much a finding matters: an error breaks a feature, a warning may spoil one, a note says what was not checked.</summary>
public enum ProblemLevel { Error, Warning, Note }

/// <summary>
/// One finding of the content check: <see cref="Path"/> is the file relative to the content folder ("/" between
/// folders), <see cref="Key"/> the place in it (a JSON key path, a seed entry, a bundle asset; "file" for the file
/// as a whole).
/// </summary>
public sealed record ContentProblem(ProblemLevel Level, string Path, string Key, string Message)
{
    public override string ToString() => $"{Path}: {Key}: {Message}";
}
