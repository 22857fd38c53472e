namespace Orlens.GameService.Store;

public enum WriteOutcome
{
    /// <summary>Stored.</summary>
    Accepted,

    /// <summary>The same fan's same vote was stored before; nothing changed.</summary>
    Unchanged,

    /// <summary>The fan voted on this target before with another pick; nothing changed.</summary>
    AlreadyVoted,

    /// <summary>The signature authorised an earlier request; nothing changed.</summary>
    Replayed,

    /// <summary>The store's replay memory is full, so it cannot tell a replay from a new request; nothing changed.</summary>
    Overloaded,
}
