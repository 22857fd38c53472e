namespace Orlens;

using Orlens.Engine.Core;

/// <summary>Marks the goal's trigger objects (goal line, back net); it has no behaviour of its own.</summary>
public sealed class GoalTrigger : Behaviour;
