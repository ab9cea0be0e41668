using Lumra.Engine;

namespace Lumra;

/// <summary>
/// An input blocker: its object is shown, catching clicks, while its class's set of reasons is
/// not empty. Reasons compare by equality, so one text shared by two stretches is one reason.
/// </summary>
public abstract class UIClickBlock<T> : InstanceMono<UIClickBlock<T>> where T : UIClickBlock<T>
{
    private static readonly HashSet<object> blockReason = new();

    public static HashSet<object> BlockReason => blockReason;

    public static bool IsBlock => blockReason.Count > 0;

    public static void AddBlock<TReason>(TReason reason) where TReason : notnull
    {
        blockReason.Add(reason);
        var instance = Instance;
        if (instance is null)
            return;
        LogUtil.Debug("add block:::" + blockReason.Count);
        instance.CheckBlock();
    }

    public static void RemoveBlock<TReason>(TReason reason) where TReason : notnull
    {
        blockReason.Remove(reason);
        var instance = Instance;
        if (instance is null)
            return;
        LogUtil.Debug("remove block:::" + blockReason.Count);
        instance.CheckBlock();
    }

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
}

public class TopBlock : UIClickBlock<TopBlock>
{
}

public class LoadingBlock : UIClickBlock<LoadingBlock>
{
}

public class TeachBlock : UIClickBlock<TeachBlock>
{
}
