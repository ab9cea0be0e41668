using Lumra.Engine;

namespace Lumra;

/// <summary>The UI input pass of the game: a handler can ask for the frame's input to be processed once more.</summary>
public class LumraPointerInputModule : StandaloneInputModule
{
    static LumraPointerInputModule() => ProcessState.Register(typeof(LumraPointerInputModule), static () => again = false);

    /// <summary>Set during a pass to run one more pass in the same frame.</summary>
    public static bool again;

    public override void Process()
    {
        again = false;
        base.Process();
        if (!again)
            return;
        again = false;
        UpdateModule();
        base.Process();
    }
}

/// <summary>Follows one finger: the first one handed to it, until that finger lifts.</summary>
public class PointerIdContainer
{
    private const int None = -2;

    private int _pointerId = None;

    public int PointerId
    {
        get => _pointerId;
        set
        {
            if (_pointerId == None)
                _pointerId = value;
        }
    }

    public bool Press => _pointerId != None && IsTouching(_pointerId);

    public bool CheckPointerId(int id)
    {
        if (id == _pointerId)
            return true;
        if (IsTouching(_pointerId))
            return false;
        _pointerId = None;
        return true;
    }

    public bool ClearPointerId(int id)
    {
        if (id != _pointerId && IsTouching(_pointerId))
            return false;
        _pointerId = None;
        return true;
    }

    private static bool IsTouching(int id)
    {
        if (id == None)
            return false;
        foreach (var t in Input.Touches)
        {
            if (t.FingerId == id)
                return true;
        }
        return false;
    }
}

/// <summary>Input-block reasons shared by several callers.</summary>
public static class D_BlockReason
{
    public const string BlockReason = "BlockReason";
    public const string ShowRewardAd = "BlockReason_ShowRewardAd";
    public const string ShowInsertAd = "BlockReason_ShowInsertAd";

    public static string GetLoadReason(string path) => BlockReason + "_Load_" + path;
}

public interface IShowRule
{
    bool Show { get; }
}

/// <summary>Holds while the current game mode is one of the listed ones.</summary>
[Serializable]
public class GameModeShow : IShowRule
{
    public List<E_GameModeType> showGameMode = new();

    /// <summary>Without a current mode the rule does not hold.</summary>
    public bool Show => World.Current?.CurGameMode is { } mode && showGameMode.Contains(mode.GameModeType);
}

/// <summary>Holds in builds whose channel has the GM tools on.</summary>
[Serializable]
public class GmShow : IShowRule
{
    public bool Show => ChannelConfigBase<ChannelConfig>.Instance.GM;
}

/// <summary>Holds while the player's unlocked level lies between the bounds; a negative bound counts as int.MaxValue.</summary>
[Serializable]
public class LevelUnlockShow : IShowRule
{
    public int minLevel = -1;
    public int maxLevel = -1;

    // A negative minimum therefore never holds, and a negative maximum sets no upper limit.
    public bool Show
    {
        get
        {
            var level = SaveDataUtil.GameData?.playerUnlockedLv ?? 0;
            var min = minLevel < 0 ? int.MaxValue : minLevel;
            var max = maxLevel < 0 ? int.MaxValue : maxLevel;
            return min <= level && level <= max;
        }
    }
}

/// <summary>Shows or hides its target when enabled: shown only when every rule holds.</summary>
public class CmptShow : Behaviour
{
    public GameObject? target;
    public List<IShowRule> rules = new();

    protected override void OnEnable()
    {
        var go = target ?? GameObject;
        foreach (var rule in rules)
        {
            if (rule is not null && !rule.Show)
            {
                go.SetActive(false);
                return;
            }
        }
        go.SetActive(true);
    }
}
