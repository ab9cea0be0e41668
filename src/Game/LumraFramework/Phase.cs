namespace Lumra;

public enum E_Phase
{
    None = 0,
    LevelStart = 1,
    TurnStart = 2,
    Bag = 3,
    ReadyBattle = 4,
    Battle = 5,
    TurnEnd = 6,
}
