using cfg;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The set-up of the next match and both camps' battle gold while it runs; saved by the match code.</summary>
public class BattleSaveData : ISaveData, ITempSaveData
{
    [JsonProperty] private int enemyGold;
    /// <summary>Arena id of the next match.</summary>
    public int arena = 1;
    [JsonProperty] private int gold;

    [JsonIgnore]
    public EnemyPowerConfig? EnemyPowerConfig { get; private set; }

    public int EnemyGold => enemyGold;

    /// <summary>The player's battle gold; a negative value is refused.</summary>
    public int Gold
    {
        get => gold;
        set
        {
            if (value < 0)
            {
                LogUtil.Assert(false, "Gold should not be less than 0");
                return;
            }
            if (value == gold)
                return;
            gold = value;
            LumraEventSystem.Emit(EventDefine.BattleData.GoldChange);
        }
    }

    public void AddEnemyGold(int value)
    {
        if (value <= 0)
            return;
        enemyGold += (int)MathF.Floor(value * (EnemyPowerConfig?.GoldRatio ?? 1f));
    }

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
