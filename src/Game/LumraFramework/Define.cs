namespace Lumra;

public enum E_GameModeType
{
    BattleTest = -1,
    None = 0,
    Loading = 1,
    MainMenu = 2,
    GamePlay = 3,
    BounceGamePlay = 4,
    Teach = 5,
    Max = 6,
}

/// <summary>Camps of the hex map; P1 is the player, P2 the enemy.</summary>
public enum E_CampType
{
    None = 0,
    P1 = 1,
    LocalPlayer = 1,
    P2 = 2,
    LocalEnemy = 2,
    Max = 3,
}

public enum E_Relation
{
    None = 0,
    Self = 1,
    Ally = 2,
    Friendly = 3,
    Enemy = 4,
}

public enum E_Team
{
    T0 = 0,
    T1 = 1,
    T2 = 2,
}
