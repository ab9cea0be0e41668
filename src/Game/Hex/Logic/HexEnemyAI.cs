using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Plays the enemy camp. It builds on a random cool-down that runs only while it can afford its next
/// building, first through its row's build list, then from the weighted pool, on a buildable cell of
/// alternating map halves; and it casts skill cards through its speller on a second cool-down, up to
/// a cap per match. Everything waits while the World is paused.
/// </summary>
public class HexEnemyAI : GameModeMonoCmpt<HexEnemyAI>, IUpdate
{
    private float _buildCd;
    private float _skillCd;
    private int _spellCount;
    private E_BuildingType _nextBuildType;
    private bool _buildRight;
    private readonly Queue<E_BuildingType> _buildQueue = new();
    private readonly List<Vector2Int> _canBuildList = new();
    private EnemyAIConfig? _aiConfig;
    private EnemyPowerConfig? _powerConfig;
    private bool _spelling;
    private HexMap? _surveyMap;
    private int _surveyVersion;
    private bool _surveyAny;
    private bool _surveyLeft;
    private bool _surveyRight;

    public float BuildCd => _buildCd;

    public float SkillCd => _skillCd;

    public int SpellCount => _spellCount;

    public E_BuildingType NextBuildType => _nextBuildType;

    public bool BuildRight => _buildRight;

    /// <summary>Casts started (tip shown), successful or not.</summary>
    public int SpellAttempts { get; private set; }

    protected override void OnInitEnd()
    {
        base.OnInitEnd();
        Setup();
    }

    /// <summary>Reads the match's rows from the set-up record and draws the first cool-downs.</summary>
    public void Setup()
    {
        _buildRight = MatchRandom.Sim.Value > 0.5f;
        var battle = SaveDataUtil.BattleData;
        _aiConfig = battle == null ? null : Tables.Instance.TblEnemyAI.GetOrDefault(battle.enemyAI);
        _powerConfig = battle?.EnemyPowerConfig;
        _buildQueue.Clear();
        if (_aiConfig?.BuildList is { } list)
        {
            foreach (var t in list)
                _buildQueue.Enqueue(t);
        }
        _spellCount = 0;
        SpellAttempts = 0;
        _spelling = false;
        RandomBuildType();
        ResetBuildCd();
        var start = Tables.Instance.TblGlobal.Data.HexSkillStartRandomCD;
        _skillCd = MatchRandom.Sim.Range(start.FloatVal1, start.FloatVal2);
    }

    public static int GetBuildCost(E_BuildingType buildingType)
    {
        if (HexSkillCardSystem.Instance is { } cards)
            return cards.GetEnemyBuildCost(buildingType);
        return HexSkillCardSystem.Discounted(0f, Tables.Instance.TblGlobal.Data.HexEnemyBuildCost, (int)buildingType);
    }

    public void RandomBuildType()
    {
        if (_buildQueue.Count > 0)
            _nextBuildType = _buildQueue.Dequeue();
        else
            _nextBuildType = _aiConfig?.BuildRandomPool is { } pool ? pool.Random(MatchRandom.Sim) : E_BuildingType.None;
    }

    public void ResetBuildCd()
        => _buildCd = _powerConfig == null ? 0f : MatchRandom.Sim.Range(_powerConfig.BuildMinCD, _powerConfig.BuildMaxCD);

    public void ResetSkillCd()
    {
        var power = SaveDataUtil.BattleData?.EnemyPowerConfig;
        _skillCd = power == null ? 0f : MatchRandom.Sim.Range(power.SpellMinCD, power.SpellMaxCD);
    }

    public void OnUpdate(float delta)
    {
        var gold = SaveDataUtil.BattleData?.EnemyGold ?? 0;
        if (gold >= GetBuildCost(_nextBuildType))
        {
            _buildCd -= delta;
            if (_buildCd <= 0f)
                Build();
        }
        UpdateSkill(delta);
    }

    public IReadOnlyList<Vector2Int> CanBuildList => _canBuildList;

    public void UpdateCanBuildList(bool checkDirection) => ScanCanBuild(checkDirection, true);

    // One draw per cell, in column order, whether or not the cell is buildable.
    private void ScanCanBuild(bool checkDirection, bool anyCanPass)
    {
        _canBuildList.Clear();
        var map = HexMap.InstanceNoAlloc;
        if (map == null)
            return;
        var grids = map.AllGrids;
        // No buildable cell passes the side test whatever the draw.
        if (!anyCanPass)
            return;
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            var loc = grid.Location;
            var wx = map.LocToWorld(loc).X;
            var r = MatchRandom.Sim.Value;
            var side = checkDirection && _buildRight ? wx + r <= 0f : wx + r >= 0f;
            if (side && grid.CheckCanBuild(E_CampType.P2))
                _canBuildList.Add(loc);
        }
    }

    public void Build()
    {
        // Nothing to build on: skip the two scans (and their random draws) that could only come back empty.
        if (!SurveyBuildable(out var left, out var right))
            return;
        ScanCanBuild(true, _buildRight ? left : right);
        if (_canBuildList.Count == 0)
            ScanCanBuild(false, right);
        if (_canBuildList.Count == 0)
            return;
        var loc = _canBuildList[MatchRandom.Sim.Range(0, _canBuildList.Count)];
        var grid = HexMap.InstanceNoAlloc?.GetGrid(loc);
        LogUtil.Assert(grid != null, "grid is null");
        var type = _nextBuildType;
        var cost = GetBuildCost(type);
        var free = HexSkillCardSystem.Instance?.GetValue(E_PassiveProperty.FreeBuilding, E_CampType.P2) ?? 0f;
        if (!(MatchRandom.Sim.Value < free) && SaveDataUtil.BattleData is { } battle && battle.EnemyGold >= cost)
            battle.ReduceEnemyGold(cost);
        _buildRight = !_buildRight;
        RandomBuildType();
        ResetBuildCd();
        grid?.Build(type, true);
    }

    /// <summary>
    /// Whether any cell is buildable; and whether one of them can pass the scan's side test for some draw in
    /// [0, 1]: left for "x + r &lt;= 0" (needs x &lt;= 0), right for "x + r &gt;= 0" (needs x + 1 &gt;= 0).
    /// </summary>
    private bool SurveyBuildable(out bool left, out bool right)
    {
        left = false;
        right = false;
        var map = HexMap.InstanceNoAlloc;
        if (map == null)
            return false;
        // While no cell changed owner or state the answer stands: a stuck build asks every update.
        if (ReferenceEquals(map, _surveyMap) && HexGrid.StateVersion == _surveyVersion)
        {
            (left, right) = (_surveyLeft, _surveyRight);
            return _surveyAny;
        }
        _surveyAny = Survey(map, out left, out right);
        (_surveyMap, _surveyVersion, _surveyLeft, _surveyRight) = (map, HexGrid.StateVersion, left, right);
        return _surveyAny;
    }

    private static bool Survey(HexMap map, out bool left, out bool right)
    {
        left = false;
        right = false;
        var any = false;
        var grids = map.AllGrids;
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            if (!grid.CheckCanBuild(E_CampType.P2))
                continue;
            any = true;
            var wx = map.LocToWorld(grid.Location).X;
            left |= wx <= 0f;
            right |= wx + 1f >= 0f;
        }
        return any;
    }

    public void UpdateSkill(float delta)
    {
        _skillCd -= delta;
        var power = SaveDataUtil.BattleData?.EnemyPowerConfig;
        if (power?.SpellSkill is not { Length: > 0 } keys || _skillCd > 0f || _spellCount >= power.MaxSkillCount || _spelling)
            return;
        var card = Tables.Instance.TblSkillCard.GetOrDefault(keys[MatchRandom.Sim.Range(0, keys.Length)]);
        if (card == null)
            return;
        // A cast that cannot start waits a whole cool-down: no tip and no animation every update.
        var speller = HexMap.InstanceNoAlloc?.EnemySpeller.Actor;
        if (!BattleUtils.IsAvailable(speller) || speller!.skillCmpt is not { } skills || !skills.CanCastSkill(card.Skill))
        {
            ResetSkillCd();
            return;
        }
        SpellAttempts++;
        HexSkillCardSystem.PlaySkillSpellTips(card, E_CampType.P2);
        Spell(card);
    }

    // Apart from the update, whose every call would otherwise make the closure that only a cast needs.
    private void Spell(SkillCardConfig card)
    {
        if (HexGeneralCatAnimation.InstanceNoAlloc is { } cat)
        {
            _spelling = true;
            cat.SpellCoroutine(false, () =>
            {
                _spelling = false;
                Cast(card);
            });
        }
        else
        {
            Cast(card);
        }
    }

    private void Cast(SkillCardConfig card)
    {
        if (!EngineObject.IsAlive(this))
            return;
        var speller = HexMap.InstanceNoAlloc?.EnemySpeller.Actor;
        if (!BattleUtils.IsAvailable(speller) || speller!.skillCmpt is not { } skills)
        {
            ResetSkillCd();
            return;
        }
        var skill = skills.GetSkill(card.Skill);
        if (skill != null && skills.CastSkill(skill, default))
            _spellCount++;
        ResetSkillCd();
    }
}
