namespace Lumra;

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
