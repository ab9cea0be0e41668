using Lumra.Engine;

namespace Lumra;

/// <summary>
/// An input blocker: shown, and catching clicks, while its set of reasons is not empty. Strings compare
/// by value, other reasons by identity; the set lives for the whole run.
/// </summary>
public abstract class UIClickBlock<T> : InstanceMono<UIClickBlock<T>> where T : UIClickBlock<T>
{
    static UIClickBlock() => ProcessState.Register(typeof(UIClickBlock<T>), ClearForTests);

    private static readonly HashSet<object> blockReason = new();

    public static HashSet<object> BlockReason => blockReason;

    public static bool IsBlock => blockReason.Count > 0;

    public static void AddBlock<TReason>(TReason reason) where TReason : notnull
    {
        blockReason.Add(reason);
        Refresh("add block:::");
    }

    public static void RemoveBlock<TReason>(TReason reason) where TReason : notnull
    {
        blockReason.Remove(reason);
        Refresh("remove block:::");
    }

    private static void Refresh(string what)
    {
        // Reasons come before the UI root at start (a scene load, a lesson resumed from the save): they are
        // kept and take effect when the blocker starts, so no blocker yet is no error.
        var instance = InstanceNoAlloc;
        if (instance == null)
            return;
        LogUtil.Debug(what + blockReason.Count);
        instance.CheckBlock();
    }

    /// <summary>Shows or hides the blocker object to match the set.</summary>
    public void CheckBlock()
    {
        var show = blockReason.Count > 0;
        if (GameObject.ActiveSelf == show)
            return;
        GameObject.SetActive(show);
        if (show)
            LumraEventSystem.Emit(EventDefine.Frame.CancelAllTouch);
    }

    protected override void Start() => CheckBlock();

    /// <summary>Tests start from an empty set.</summary>
    internal static void ClearForTests() => blockReason.Clear();
}

public sealed class TopBlock : UIClickBlock<TopBlock>;

public sealed class LoadingBlock : UIClickBlock<LoadingBlock>;

public sealed class TeachBlock : UIClickBlock<TeachBlock>;
