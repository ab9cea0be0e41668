namespace Lumra;

/// <summary>Match history and the hidden strength of the next opponent; the ranking menu completes it.</summary>
public class RankData : ISaveData
{
    /// <summary>Hidden strength of the next opponent.</summary>
    public int enemyPower = 1;
    public int totalWinCount;
    /// <summary>Positive: wins in a row; negative: losses in a row.</summary>
    public int streak;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }
}
