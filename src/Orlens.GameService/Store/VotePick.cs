namespace Orlens.GameService.Store;

/// <summary>A response id on a target: what a vote picks.</summary>
public readonly record struct VotePick(string TargetName, string Input);
