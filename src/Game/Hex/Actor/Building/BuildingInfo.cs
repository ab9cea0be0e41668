/*
 * Combines a building's config row with its card-level row and resolves the charge rate and the
 * gold paid per charge. Create looks up both rows, then lets talents adjust the player's base and
 * the power row adjust the enemy's base. A missing config yields the default value, for which
 * IsValid is false and EnableProgress keeps the building from charging.
 */
using cfg;

namespace Lumra;

/// <summary>One buildable building at one card level; copied by value, never changed after it is made.</summary>
public struct BuildingInfo
{
    public BuildingConfig? config;
    public BuildingCardLvConfig? cardLvConfig;
    /// <summary>Charges per second; 0 never charges.</summary>
    public float ChargeSpeed;
    private int gold;

    public const string PlayerBaseKey = "Building_Base_001";
    public const string EnemyBaseKey = "Building_EnemyBase_001";

    public readonly int Gold => gold;

    public readonly bool IsValid => config != null && cardLvConfig != null;

    public readonly bool EnableProgress => ChargeSpeed > 0;

    public readonly int Level => cardLvConfig?.Lv ?? 1;

    public static BuildingInfo Create(string key, int lv) => Create(Tables.Instance.TblBuilding.GetOrDefault(key), lv);

    public static BuildingInfo Create(BuildingConfig? config, int lv)
    {
        var info = new BuildingInfo();
        if (config == null)
            return info;
        info.config = config;
        info.cardLvConfig = Tables.Instance.TblBuildingCardLv.Get(config.Key, lv);
        LogUtil.Assert(info.cardLvConfig != null, string.Format("cardLvConfig not found, key is {0}, lv is {1}", config.Key, lv));
        if (info.cardLvConfig != null)
        {
            // Until the last step of Create this field holds seconds per charge, not a rate: a
            // Charge of 4 ends as 0.25 per second, and a negative one is clamped to 0, which never
            // charges.
            info.ChargeSpeed = Math.Max(info.cardLvConfig.Charge, 0f);
            info.gold = Math.Max(info.cardLvConfig.Gold, 0);
        }
        if (config.Key == PlayerBaseKey && SaveDataUtil.HexTalentData is { } talents)
        {
            info.gold += (int)talents.GetValue(E_BuildingProperty.Gold);
            // Replaces the row's seconds, while the talent gold above is added to the row's gold;
            // it must run before the inversion below.
            info.ChargeSpeed = talents.GetBaseFinalValue(E_BuildingProperty.Cd);
        }
        else if (config.Key == EnemyBaseKey && SaveDataUtil.BattleData?.EnemyPowerConfig is { } power)
        {
            info.gold += power.BaseGold;
        }
        // Seconds per charge become charges per second.
        info.ChargeSpeed = info.ChargeSpeed == 0f ? 0f : 1f / info.ChargeSpeed;
        return info;
    }

    public override readonly string ToString() => config == null ? "(none)" : $"{config.Key} Lv{Level}";
}
