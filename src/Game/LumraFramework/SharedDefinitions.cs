/*
 * Holds the names, numbers and small helpers that game code shares. Tags, layers and animator
 * parameters are constants; the enumerations come with stateless comparers for use as dictionary
 * keys. CountDown advances its keyed entries from Update and runs their actions, GrowthProperty
 * recomputes a big-integer value whenever one of its inputs is set, and PhysicsUtils answers
 * line-of-sight questions with a ray cast.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The string is what counts, not the constant's name: GameMode stands for the tag
/// "GameController".
/// </summary>
public static class TagDef
{
    public const string Player = "Player";
    public const string GameMode = "GameController";
    public const string LevelController = "LevelController";
    public const string Ground = "Ground";
    public const string OneWayGround = "OneWayGround";
    public const string Enemy = "Enemy";
    public const string MainCamera = "MainCamera";
    public const string StartPoint = "StartPoint";
    public const string LevelArea = "LevelArea";
}

/// <summary>
/// These are layer numbers, not masks. CheckWithoutObstacle takes a mask, where layer 6 would be
/// the bit 1 &lt;&lt; 6 = 64.
/// </summary>
public static class LayerDef
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgonreRaycast = 2;
    public const int Player = 3;
    public const int Ground = 6;
    public const int Enemy = 7;
    public const int NoPhysics = 8;
}

public static class AnimatorParams
{
    public const string velocity_x = "velocity_x";
    public const string velocity_y = "velocity_y";
    public const string grounded = "grounded";
    public const string air_dash = "air_dash";
    public const string sliding = "sliding";
    public const string slideJump = "slide_jump";
    public const string climb_step = "climb_step";
    public const string ride_bird = "ride_bird";
}

public enum EGameModeState
{
    None = 0,
    Init = 1,
    Pause = 2,
    Fail = 3,
    LaunchInit = 100,
    LaunchUpdateCatalog = 101,
    LaunchUpdateAsset = 102,
    LaunchLoginServer = 103,
    LaunchLoadPlayerData = 104,
    LaunchEnterGame = 105,
    GameMainInit = 200,
    GameMainBattle = 201,
    GameMainCyclicBattle = 202,
    GameMainBossBattle = 203,
    GameMainChangeLevel = 204,
    GameMainDiamondDungeon = 205,
    GameMainGoldDungeon = 206,
    DevelopInit = 900,
    DevelopSkillEditor = 901,
}

public enum ESkillActionType
{
    None = 0,
    Animation = 1,
    Damage = 2,
    Sound = 3,
    Gun = 4,
    SpawnObject = 5,
    Buff = 6,
    CameraShake = 7,
    SpawnSummoned = 8,
    ForceMove = 9,
    Movement = 10,
}

public enum EStarColor
{
    Gray = 0,
    Green = 1,
    Blue = 2,
    Purple = 3,
    Orange = 4,
}

/// <summary>Enumeration keys for hash maps without boxing.</summary>
public sealed class UIPageTypeComparer : IEqualityComparer<E_UIPageType>
{
    public static readonly UIPageTypeComparer Instance = new();

    public bool Equals(E_UIPageType x, E_UIPageType y) => x == y;

    public int GetHashCode(E_UIPageType obj) => (int)obj;
}

/// <summary>
/// The hash is the enumeration's own number, so equal values hash alike and different ones differ.
/// The comparer has no state, so one Instance can serve many maps.
/// </summary>
public sealed class GameModeTypeComparer : IEqualityComparer<E_GameModeType>
{
    public static readonly GameModeTypeComparer Instance = new();

    public bool Equals(E_GameModeType x, E_GameModeType y) => x == y;

    public int GetHashCode(E_GameModeType obj) => (int)obj;
}

public sealed class GameModeStateComparer : IEqualityComparer<EGameModeState>
{
    public static readonly GameModeStateComparer Instance = new();

    public bool Equals(EGameModeState x, EGameModeState y) => x == y;

    public int GetHashCode(EGameModeState obj) => (int)obj;
}

public sealed class SkillActionTypeComparer : IEqualityComparer<ESkillActionType>
{
    public static readonly SkillActionTypeComparer Instance = new();

    public bool Equals(ESkillActionType x, ESkillActionType y) => x == y;

    public int GetHashCode(ESkillActionType obj) => (int)obj;
}

public sealed class WeaponStarTypeComparer : IEqualityComparer<EStarColor>
{
    public static readonly WeaponStarTypeComparer Instance = new();

    public bool Equals(EStarColor x, EStarColor y) => x == y;

    public int GetHashCode(EStarColor obj) => (int)obj;
}

/// <summary>
/// One entry of CountDown. curCountDownTime counts up from 0 towards countDownTime, in the same
/// unit as the tick's delta.
/// </summary>
public class CountDownData
{
    public float countDownTime;
    public float curCountDownTime;
    public bool canRepeat;
    public Action? timeDownAction;
}

/// <summary>Keyed countdowns on the engine's frame time.</summary>
public class CountDown : Lumra.Engine.Behaviour
{
    public readonly Dictionary<string, CountDownData> countDownDatas = new();
    private readonly List<string> _finished = new();

    /// <summary>A key already present fails the add.</summary>
    public void AddCoundDownAuction(string key, Action action, float time, bool canRepeat)
    {
        countDownDatas.Add(key, new CountDownData { countDownTime = time, curCountDownTime = 0, canRepeat = canRepeat, timeDownAction = action });
    }

    /// <summary>
    /// A key that is not present is ignored.
    /// </summary>
    public void DeleteCoundDownAuction(string key) => countDownDatas.Remove(key);

    public void DeleteAll() => countDownDatas.Clear();

    protected override void Update() => Tick(Lumra.Engine.Time.DeltaTime);

    internal void Tick(float delta)
    {
        foreach (var (key, data) in countDownDatas)
        {
            data.curCountDownTime += delta;
            // The time must be passed, not just reached. With a length of 1 and ticks of 0.5, the
            // entry stands at 0.5, then 1.0, and fires on the third tick at 1.5.
            if (data.curCountDownTime <= data.countDownTime)
                continue;
            data.timeDownAction?.Invoke();
            // Subtracting the length instead of resetting to 0 keeps the excess, so a repeating
            // entry does not drift: 1.5 becomes 0.5. An entry fires at most once per tick; after
            // one long tick the rest is caught up on the following ticks.
            if (data.canRepeat)
                data.curCountDownTime -= data.countDownTime;
            else
                _finished.Add(key);
        }
        // Finished keys are removed only after the walk, so Tick itself does not change the
        // dictionary while enumerating it. The list is a field to avoid a new one each frame, and
        // must be empty again before the next tick.
        foreach (var key in _finished)
            countDownDatas.Remove(key);
        _finished.Clear();
    }
}

/// <summary>A growing value in fixed point with four decimals, as big integers.</summary>
public struct GrowthProperty
{
    public static readonly System.Numerics.BigInteger PowerBase = 1000;

    private int m_level;
    private float m_growth;
    private int m_growthPower;
    private float m_baseValue;
    private int m_baseLevel;
    private int m_power;
    /// <summary>
    /// Result of Recompute, scaled by 10000. The next property set overwrites anything written here
    /// directly.
    /// </summary>
    public System.Numerics.BigInteger Value;

    /// <summary>
    /// Each setter recomputes from all fields, so the final Value does not depend on the order of
    /// the sets, though values read in between do.
    /// </summary>
    public int Level { get => m_level; set { m_level = value; Recompute(); } }
    public float Growth { get => m_growth; set { m_growth = value; Recompute(); } }
    public int GrowthPower { get => m_growthPower; set { m_growthPower = value; Recompute(); } }
    public float BaseValue { get => m_baseValue; set { m_baseValue = value; Recompute(); } }
    public int BaseLevel { get => m_baseLevel; set { m_baseLevel = value; Recompute(); } }
    public int Power { get => m_power; set { m_power = value; Recompute(); } }

    /// <summary>
    /// Scales by 10000 and rounds down, so 1.25 gives 12500. The product has to fit an int, which
    /// limits x to about 214,000 either way; larger amounts are expressed through the power fields.
    /// </summary>
    private static int F(float x) => (int)MathF.Floor(x * 10000f);

    public static System.Numerics.BigInteger FloatToBigInt(float value) => F(value);

    private void Recompute()
    {
        // Linear growth: the base, plus one growth amount for each level above 1. With base 2.5,
        // power 1, growth 0.5, growth power 0 and level 3 this is 1000 * 25000 + 5000 * 2 =
        // 25010000, which reads as 2501. Both powers must be zero or more, since BigInteger.Pow
        // rejects negative exponents.
        Value = System.Numerics.BigInteger.Pow(PowerBase, m_power) * F(m_baseValue)
            + System.Numerics.BigInteger.Pow(PowerBase, m_growthPower) * F(m_growth) * (m_level - 1);
    }

    /// <summary>Below the base level there is nothing to grow from: the base cost.</summary>
    public System.Numerics.BigInteger ConsumeCost
    {
        get
        {
            var steps = Math.Max(0, m_level - m_baseLevel);
            // Here growth is a factor per level, not an added amount, and GrowthPower plays no
            // part. Each factor brings its own scale of 10000, which the division takes out again,
            // leaving the result scaled once like Value. With base 2, power 0, growth 1.5 and two
            // steps: 20000 * 15000^2 / 10000^2 = 45000, or 4.5. Dividing last means the fraction
            // is cut only once.
            var num = System.Numerics.BigInteger.Pow(PowerBase, m_power) * F(m_baseValue) * System.Numerics.BigInteger.Pow(F(m_growth), steps);
            return num / System.Numerics.BigInteger.Pow(10000, steps);
        }
    }
}

/// <summary>Line-of-sight tests. Casts work in the x-y plane; z is draw order and plays no part.</summary>
public static class PhysicsUtils
{
    /// <summary>
    /// Reused by each call to avoid an allocation, so its contents hold only until the next one.
    /// Only a count of zero matters, so it need not have room for all hits.
    /// </summary>
    private static readonly RaycastHit2D[] _cachedRaycastHits = new RaycastHit2D[8];

    /// <summary>True when nothing on <paramref name="layerMask"/> lies on the line from start to end, raised by 0.1 on y.</summary>
    public static bool CheckWithoutObstacle(Vector3 start, Vector3 end, int layerMask)
    {
        var delta = new Vector2(end.X - start.X, end.Y - start.Y);
        var distance = delta.Length();
        // Points that nearly coincide get a zero direction, because dividing by a zero length
        // would give NaN. Otherwise (0, 0) to (3, 4) gives distance 5 and direction (0.6, 0.8).
        var direction = distance <= 1e-5f ? Vector2.Zero : delta / distance;
        var origin = new Vector2(start.X, start.Y + 0.1f);
        return Physics2D.Raycast(origin, direction, _cachedRaycastHits, distance, layerMask) == 0;
    }
}
