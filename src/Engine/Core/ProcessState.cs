namespace Lumra.Engine;

/// <summary>
/// The register of process-wide state: each class that keeps state in statics registers, beside them, how
/// to put them back as a fresh process has them. Every new host runs the register before anything else
/// sees it, so nothing of an earlier host (a test, a match of the runner) reaches the next one.
/// </summary>
public static class ProcessState
{
    private static readonly object s_lock = new();
    [ProcessConstant("the register itself")]
    private static readonly List<(Type Owner, Action Reset)> s_entries = new();
    [ProcessConstant("the register itself")]
    private static readonly HashSet<Type> s_owners = new();

    /// <summary>
    /// Registers the reset of <paramref name="owner"/>'s statics; called from the owner's static constructor,
    /// so a class that was never used has nothing to reset and nothing registered. Resets run in the
    /// order their owners were first used.
    /// </summary>
    public static void Register(Type owner, Action reset)
    {
        lock (s_lock)
        {
            s_entries.Add((owner, reset));
            s_owners.Add(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner);
        }
    }

    /// <summary>Whether <paramref name="owner"/> (or, for a generic class, any form of it) registered a reset.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (s_lock)
            return s_owners.Contains(owner.IsGenericType ? owner.GetGenericTypeDefinition() : owner);
    }

    /// <summary>
    /// Puts every registered static back as a fresh process has it, between hosts (a test without a host,
    /// the runner after a match). A running host's state goes only when the next host starts.
    /// </summary>
    public static void Reset()
    {
        if (EngineHost.Current != null)
            throw new InvalidOperationException("A host is running; its statics are reset when the next host starts");
        ResetForNewHost();
    }

    internal static void ResetForNewHost()
    {
        (Type, Action)[] entries;
        lock (s_lock)
            entries = s_entries.ToArray();
        foreach (var (_, reset) in entries)
            reset();
    }
}

/// <summary>
/// Marks a static (or every static of a class) that belongs to the process, not to a host: a table or a
/// cache of what never changes, a scratch buffer each use overwrites, a counter that must never repeat.
/// The state scan lets these through; everything else must be in <see cref="ProcessState"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ProcessConstantAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
