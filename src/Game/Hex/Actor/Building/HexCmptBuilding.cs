using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The component of a building unit: it charges on World time and, at each full charge, pays its
/// camp and throws its unit. It applies the camps' passive card values when the build completes.
/// </summary>
public class HexCmptBuilding : ActorMonoCmpt<BattleActor>, IUpdate
{
    public const string BigMinionBuff = "BF_101_BigMinion";
    public const float GoldTipHeight = 1.2f;

    [ProcessConstant("scratch")]
    private static readonly List<Vector2Int> _aroundScratch = new();

    public float Progress { get; set; }

    private BuildingInfo _buildingInfo;

    // A building that never charges (a mine, a tower, one not yet built) has nothing to tick: it rests
    // from init, and whenever its info changes it rests or wakes by the new info.
    public BuildingInfo BuildingInfo
    {
        get => _buildingInfo;
        set
        {
            _buildingInfo = value;
            SetTickResting(!value.EnableProgress);
        }
    }

    protected override void OnInitBegin(Actor actor)
    {
        base.OnInitBegin(actor);
        SetTickResting(!_buildingInfo.EnableProgress);
        if (Owner != null)
            Owner.OnDeath += _onOwnerDeath;
    }

    private readonly Action<BattleActor> _onOwnerDeath;

    public HexCmptBuilding() => _onOwnerDeath = _ => Fall();

    // A fallen building charges, pays and throws no more, though its death graph keeps the unit a while:
    // the component goes with the death, and a pooled unit built again gets a fresh one.
    private void Fall()
    {
        BuildingInfo = default;
        Destroy(this);
    }

    /// <summary>The camp of the building unit; the enemy's when there is none.</summary>
    public E_CampType Camp => Owner?.CampType ?? E_CampType.P2;

    public void Init(BuildingInfo buildingInfo)
    {
        BuildingInfo = buildingInfo;
        Progress = buildingInfo.config?.StartProgressBar ?? 0f;
        if (buildingInfo.EnableProgress)
            BattleSys_BuildingProgressBar.Instance?.RegisterBuildingProgressBar(this);
        MessageUtils.SendMsg(GameObject, D_Message.BuildingComplete);
        var unit = Owner;
        if (unit == null)
            return;
        var camp = Camp;
        unit.ChangeProperty(E_PropertyType.HPRecover, Passive(E_PassiveProperty.Repair, camp), 0f);
        if (buildingInfo.config?.Type == E_BuildingType.Base)
            InitBase(unit, camp);
    }

    private static float Passive(E_PassiveProperty property, E_CampType camp)
        => HexSkillCardSystem.Instance?.GetValue(property, camp) ?? 0f;

    private void InitBase(BattleActor unit, E_CampType camp)
    {
        unit.ChangeProperty(E_PropertyType.Attack, 0f, Passive(E_PassiveProperty.BaseATK, camp));
        unit.ChangeProperty(E_PropertyType.HPMax, 0f, Passive(E_PassiveProperty.BaseHP, camp));
        if (HexGeneralCatAnimation.InstanceNoAlloc is { } cat)
        {
            if (camp == E_CampType.P1)
                cat.playerBaseAttack = unit.GetProperty(E_PropertyType.Attack);
            else
                cat.enemyBaseAttack = unit.GetProperty(E_PropertyType.Attack);
        }
        var map = HexMap.InstanceNoAlloc;
        if (map == null)
            return;
        var loc = map.WorldToLoc(unit.Position);
        _aroundScratch.Clear();
        foreach (var o in map.GetAdjacentOffset(loc))
        {
            if (map.CheckLoc(loc + o))
                _aroundScratch.Add(loc + o);
        }
        if (_aroundScratch.Count == 0)
            return;
        var around = _aroundScratch.ToArray();
        if (Passive(E_PassiveProperty.DefaultMine, camp) > MatchRandom.Sim.Value)
            BuildAround(map, around, E_GridBuildType.Mine, E_BuildingType.Mine);
        if (Passive(E_PassiveProperty.DefaultTower, camp) > MatchRandom.Sim.Value)
            BuildAround(map, around, E_GridBuildType.Tower, E_BuildingType.Tower);
    }

    private static void BuildAround(HexMap map, Vector2Int[] around, E_GridBuildType cellType, E_BuildingType buildingType)
    {
        foreach (var loc in around)
        {
            if (map.GetGrid(loc) is { } grid && grid.BuildType == cellType)
                grid.Build(buildingType, true);
        }
    }

    public void OnUpdate(float delta)
    {
        var info = BuildingInfo;
        if (!info.EnableProgress)
            return;
        var factor = 1f;
        if (info.config?.Type is E_BuildingType.BarrackN or E_BuildingType.BarrackR or E_BuildingType.BarrackSR or E_BuildingType.BarrackUR)
            factor = 1f + Passive(E_PassiveProperty.SpawnSpeed, Camp);
        Progress += factor * info.ChargeSpeed * delta;
        if (Progress >= 1f)
        {
            Function();
            Progress -= 1f;
        }
    }

    /// <summary>One activation: pay, throw the unit, tell the template.</summary>
    public void Function()
    {
        var info = BuildingInfo;
        var camp = Camp;
        var unit = Owner;
        if (info.Gold > 0)
        {
            var g = info.Gold;
            if (Passive(E_PassiveProperty.GoldCrit, camp) > MatchRandom.Sim.Value)
                g *= 2;
            if (SaveDataUtil.BattleData is { } battle)
            {
                if (camp == E_CampType.P1)
                    battle.Gold = (int)Math.Min((long)battle.Gold + g, int.MaxValue);
                else
                    battle.AddEnemyGold(g);
            }
            BattleSys_GameView.Instance?.PlayCommonTips(GoldText(g), unit, GoldTipHeight);
        }
        var refresh = info.config?.RefreshUnit;
        if (!string.IsNullOrEmpty(refresh) && unit != null)
        {
            BattleSys_BuildingSpawnUnit.Instance?.SpawnUnit(new UnitSpawnArgs
            {
                Id = refresh,
                Level = info.Level,
                bPlayer = camp == E_CampType.P1,
                CampId = camp == E_CampType.P1 ? 1 : 0,
                SpawnPos = unit.Position,
                callback = OnUnitArrived(camp),
            });
        }
        MessageUtils.SendMsg(GameObject, D_Message.BuildingFunction);
    }

    private static readonly string?[] _goldTexts = new string?[64];

    // The usual payments are spelled once, so a charge allocates no text.
    private static string GoldText(int g)
    {
        if (g < 0 || g >= _goldTexts.Length)
            return "+" + g.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _goldTexts[g] ??= "+" + g.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // One callback per camp, made once: a charge allocates nothing for it.
    private static readonly Action<BattleActor?> _playerArrived = u => Arrived(u, E_CampType.P1);
    private static readonly Action<BattleActor?> _enemyArrived = u => Arrived(u, E_CampType.P2);

    private static Action<BattleActor?> OnUnitArrived(E_CampType camp) => camp == E_CampType.P1 ? _playerArrived : _enemyArrived;

    private static void Arrived(BattleActor? unit, E_CampType camp)
    {
        if (unit == null)
            return;
        if (Passive(E_PassiveProperty.Big, camp) > MatchRandom.Sim.Value)
            unit.buffCmpt?.AddBuff(BigMinionBuff, 1, null, default, true);
    }
}
