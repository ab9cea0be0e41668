using cfg;

namespace Lumra;

/// <summary>
/// Passive skill-card values of both camps for the running match, the build prices they set, the
/// tip that announces a cast, and the daily removal of the player's passive cards.
/// </summary>
public class HexSkillCardSystem : MenuSystemBase<HexSkillCardSystem>
{
    private readonly List<float> _playerValues = new();
    private readonly List<float> _enemyValues = new();
    private bool _subscribed;

    public override void InitSystem()
    {
        base.InitSystem();
        // Held for the whole process, as the system itself is.
        if (!_subscribed)
        {
            _subscribed = true;
            LumraEventSystem.On(EventDefine.Frame.ChangeGameMode, OnGameModeChange);
        }
    }

    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }

    public void OnGameModeChange(E_GameModeType target, E_GameModeType prev)
    {
        if (prev == E_GameModeType.MainMenu && target == E_GameModeType.GamePlay)
            RefreshValues();
        else if (prev == E_GameModeType.Loading && target == E_GameModeType.MainMenu && LoginSaveData.IsNewDay)
            ClearDailyCard();
    }

    public float GetValue(E_PassiveProperty property, E_CampType camp)
    {
        var values = camp == E_CampType.P1 ? _playerValues : _enemyValues;
        var i = (int)property;
        return i >= 0 && i < values.Count ? values[i] : 0f;
    }

    /// <summary>Sets one value of the running match, for tests of the rules that read it.</summary>
    internal void SetValueForTests(E_PassiveProperty property, E_CampType camp, float value)
    {
        var values = camp == E_CampType.P1 ? _playerValues : _enemyValues;
        while (values.Count <= (int)property)
            values.Add(0f);
        values[(int)property] = value;
    }

    public int GetPlayerBuildCost(E_GridBuildType gridBuildType)
        => Discounted(GetValue(E_PassiveProperty.Discount, E_CampType.P1), Tables.Instance.TblGlobal.Data.HexGridBuildCost, (int)gridBuildType);

    public int GetEnemyBuildCost(E_BuildingType buildingType)
        => Discounted(GetValue(E_PassiveProperty.Discount, E_CampType.P2), Tables.Instance.TblGlobal.Data.HexEnemyBuildCost, (int)buildingType);

    internal static int Discounted(float discount, int[]? prices, int index)
    {
        var c = prices != null && index >= 0 && index < prices.Length ? prices[index] : 0;
        var factor = Math.Clamp(1f - discount, 0f, 1f);
        return (int)MathF.Ceiling(factor * c);
    }

    public static void PlaySkillSpellTips(SkillCardConfig card, E_CampType camp)
    {
        var caster = camp == E_CampType.P1 ? SaveDataUtil.PlayerInfoData?.playerName : SaveDataUtil.BattleData?.enemyName;
        UITipsModule.ShowTips(LanguageUtil.GetFormatText("Tips_SkillSpell", caster ?? "", LanguageUtil.GetText(card.Name)));
    }

    /// <summary>The values of the match about to start: the player's held passive cards, the opponent's power row.</summary>
    public void RefreshValues()
    {
        _playerValues.Clear();
        var count = Enum.GetValues<E_PassiveProperty>().Max(p => (int)p) + 1;
        for (var i = 0; i < count; i++)
            _playerValues.Add(0f);
        var data = SaveDataUtil.GameData;
        foreach (var card in Tables.Instance.TblSkillCard.DataList)
        {
            if (HexTableUtils.IsActiveSkill(card) || data == null)
                continue;
            var n = data.GetRes(E_ResType.Currency, card.Key, 0).count;
            var i = (int)card.PassiveProperty;
            // A passive row naming None has no entry to add to.
            if (n > 0 && i >= 0 && i < _playerValues.Count)
                _playerValues[i] += card.PassiveValue * n;
        }
        _enemyValues.Clear();
        if (SaveDataUtil.BattleData?.EnemyPowerConfig?.PassiveProperties is { } enemy)
            _enemyValues.AddRange(enemy);
    }

    /// <summary>Passive cards last until the first start of the next day.</summary>
    public void ClearDailyCard()
    {
        var data = SaveDataUtil.GameData;
        if (data == null)
            return;
        foreach (var card in Tables.Instance.TblSkillCard.DataList)
        {
            if (HexTableUtils.IsActiveSkill(card))
                continue;
            var held = data.GetRes(E_ResType.Currency, card.Key, 0);
            if (held.count > 0)
                data.TryReduceRes(held, false);
        }
        SaveDataUtil.gameStrategy.SaveData();
    }
}
