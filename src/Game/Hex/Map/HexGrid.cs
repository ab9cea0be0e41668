using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// One cell of the hex map: its owner, its build type (what may be built and at what price) and its
/// build state. It holds the territory rules: who may build where, the placing of a building with
/// its delay, ruins and a change of owner when the building dies, and a change of owner when only
/// one camp's units stand in an empty cell. Life: made and added to the World by the map at start,
/// ticked on World time (owner by units), released with the game mode.
/// </summary>
public class HexGrid : Actor
{
    public enum E_BuildState
    {
        None = 0,
        Complete = 1,
        Ground = 2,
        Ruins = 3,
    }

    public const float buildTweenDuration = 0.5f;
    public const float rareVfxDelay = 1.0f;
    public const float buildDelay = 2.0f;
    public const string chestVfx = "VFX/OpenBox.prefab";

    public static readonly string[] rareVfx =
    {
        "VFX/Result_0.prefab", "VFX/Result_1.prefab", "VFX/Result_2.prefab", "VFX/Result_3.prefab", "VFX/Result_4.prefab",
    };

    [ProcessConstant("scratch")]
    private static readonly List<Type> _buildCmptList = new() { typeof(HexCmptBuilding) };
    [ProcessConstant("scratch")]
    private static readonly List<E_GridBuildType> _startRandomPool = new();

    public GameObject? buildInfo;
    public TextRenderer? textLoc;
    public TextRenderer? icon;
    public CmptGoldCost? buildCost;
    public GameObject? pfRuins;
    public GameObject? objAdBuilding;
    public TextRenderer? iconAdBuilding;
    public HexGridModel? model;
    /// <summary>The plate shown on a cell built without a building.</summary>
    public GameObject? objGround;

    private Vector2Int _location;
    private E_BuildState _buildState;
    private E_CampType _owner;
    private E_GridBuildType _buildType;
    private BuildingInfo _adBuilding;
    private ActorGuid<BattleActor> _building;
    private BuildingInfo _buildingInfo;
    // A handful of units at most: a list with a guid test is cheaper to keep and to walk than a hash set.
    private readonly List<ActorGuid<BattleActor>> _units = new();
    private GameObject? _ruins;

    /// <summary>Goes up whenever any cell's owner or build state changes: answers built from them stay good until then.</summary>
    [ProcessConstant("only ever rises, so a cached reading can tell it is stale")]
    public static int StateVersion { get; private set; }

    private void SetBuildState(E_BuildState state)
    {
        _buildState = state;
        StateVersion++;
        SetOwnUpdateResting(false);
    }

    public Vector2Int Location => _location;

    public E_BuildState BuildState => _buildState;

    public ActorGuid<BattleActor> Building => _building;

    public BuildingInfo LastBuildingInfo => _buildingInfo;

    public BuildingInfo AdBuilding => _adBuilding;

    public int UnitCount => _units.Count;

    private static HexMap? Map => HexMap.InstanceNoAlloc;

    /// <summary>Deals the start types of the cells around the player's base anew; the map calls it before making cells.</summary>
    public static void Init()
    {
        _startRandomPool.Clear();
        for (var t = E_GridBuildType.Mine; t <= E_GridBuildType.BarrackLv3; t++)
            _startRandomPool.Add(t);
        ArrayUtil.ShuffleSelf(_startRandomPool, MatchRandom.Sim);
    }

    public void Init(Vector2Int loc, E_CampType owner)
    {
        _location = loc;
        Owner = owner;
        if (textLoc != null)
            textLoc.Text = string.Format("{0:D2}_{1:D2}", loc.X, loc.Y);
        GameObject.Name = string.Format("{0}_{1:D2}_{2:D2}", "HexGrid", loc.X, loc.Y);
        ShowBuildInfo = false;
        SetBuildState(E_BuildState.None);
        InitCellSize();
        InitBuildType();
    }

    public void InitCellSize()
    {
        var map = Map;
        if (map?.tilemap == null)
            return;
        var size = map.tilemap.CellSize;
        if (buildInfo != null)
        {
            var s = MathF.Min(size.X, size.Y);
            buildInfo.Transform.LocalScale = new Vector3(s, s, s);
        }
        model?.InitShape(map.GridPolygon, size.Y);
    }

    private void InitBuildType()
    {
        var map = Map;
        E_GridBuildType type;
        if (map != null && map.IsAdjacent(_location, map.PlayerBaseLoc))
        {
            type = _startRandomPool.Count > 0 ? ArrayUtil.Pop(_startRandomPool) : E_GridBuildType.None;
            if (type == E_GridBuildType.BarrackLv3)
            {
                if (TotalWins > 0 && SaveDataUtil.BattleData is { } battle)
                {
                    ChangeToAdGrid(battle.RandomBuildingInfo(E_BuildingType.Mine, E_CampType.P1));
                    return;
                }
                type = E_GridBuildType.Random;
            }
        }
        else
        {
            type = Tables.Instance.TblGlobal.Data.HexGridTypeWeight.Random(MatchRandom.Sim);
        }
        BuildType = type;
    }

    private static int TotalWins => SaveDataUtil.RankData?.totalWinCount ?? 0;

    public E_GridBuildType BuildType
    {
        get => _buildType;
        set
        {
            if (value == E_GridBuildType.None)
            {
                LogUtil.Assert(false, "building type can not be set to None");
                value = E_GridBuildType.Random;
            }
            if (value == _buildType)
                return;
            _buildType = value;
            if (value == E_GridBuildType.Ad)
                return;
            if (icon != null)
                icon.Text = HexVisuals.BuildTypeLetter(value);
            if (buildCost != null)
                buildCost.Cost = PlayerBuildCost;
        }
    }

    public E_CampType Owner
    {
        get => _owner;
        set
        {
            if (value == _owner)
                return;
            var previous = _owner;
            _owner = value;
            StateVersion++;
            // An advertisement offer is the player's only: taken by the enemy it is withdrawn.
            if (value == E_CampType.P2 && _buildType == E_GridBuildType.Ad)
                BuildType = Tables.Instance.TblGlobal.Data.HexGridTypeWeight.Random(MatchRandom.Sim);
            var map = Map;
            if (model != null && map != null)
            {
                if (value == E_CampType.P1)
                    model.InitSprite(map.spGridPlayer, map.spCliffPlayer);
                else
                    model.InitSprite(map.spGridEnemy, map.spCliffEnemy);
            }
            if (previous != E_CampType.None)
                LumraEventSystem.Emit(EventDefine.Hex.OnGridPlayerChange, _location);
        }
    }

    public int PlayerBuildCost => HexSkillCardSystem.Instance?.GetPlayerBuildCost(BuildType) ?? HexTableUtils.GetBuildCost(BuildType);

    public bool ShowBuildInfo
    {
        get => buildInfo != null && buildInfo.ActiveSelf;
        set
        {
            buildInfo?.SetActive(value);
            textLoc?.GameObject.SetActive(false);
            objAdBuilding?.SetActive(false);
        }
    }

    // ---- rules

    public bool CheckCanBuild(E_CampType camp)
    {
        if (_buildState != E_BuildState.None || _owner != camp)
            return false;
        var map = Map;
        if (map == null)
            return false;
        var offsets = map.GetAdjacentOffset(_location);
        for (var k = 0; k < offsets.Length; k++)
        {
            var n = map.GetGrid(_location + offsets[k]);
            if (n != null && n._owner == camp && n._buildState is E_BuildState.Complete or E_BuildState.Ground or E_BuildState.Ruins)
                return true;
        }
        return false;
    }

    public void ChangeToAdGrid(BuildingInfo info)
    {
        BuildType = E_GridBuildType.Ad;
        _adBuilding = info;
        if (iconAdBuilding != null)
            iconAdBuilding.Text = info.config == null ? "AD" : "AD " + HexVisuals.BuildingLetter(info.config.Type);
        buildInfo?.SetActive(false);
        textLoc?.GameObject.SetActive(false);
        objAdBuilding?.SetActive(true);
    }

    /// <summary>Shows the player's build offer, or now and then turns the cell into an advertisement offer.</summary>
    public void RefreshCanBuild()
    {
        if (_buildType == E_GridBuildType.Ad)
            return;
        if (!CheckCanBuild(E_CampType.P1))
        {
            ShowBuildInfo = false;
            return;
        }
        var map = Map;
        var global = Tables.Instance.TblGlobal.Data;
        var nearBase = map != null && map.IsAdjacent(_location, map.PlayerBaseLoc);
        var r = MatchRandom.Sim.Value;
        if (TotalWins <= 0 || nearBase || (map?.AdBuildingCount ?? 0) >= global.HexAdGridMax || r >= global.HexAdGridRate)
        {
            ShowBuildInfo = true;
            return;
        }
        var rows = _tempRows;
        rows.Clear();
        foreach (var row in Tables.Instance.TblBuilding.DataList)
        {
            if (row.IsShow && row.Type is E_BuildingType.BarrackSR or E_BuildingType.BarrackUR)
                rows.Add(row);
        }
        if (rows.Count == 0)
        {
            LogUtil.Assert(false, "no match building found");
            return;
        }
        var pick = rows[MatchRandom.Sim.Range(0, rows.Count)];
        var lv = SaveDataUtil.BattleData?.EnemyPowerConfig?.CardLv ?? 1;
        ChangeToAdGrid(BuildingInfo.Create(pick, lv));
        if (map != null)
            map.AdBuildingCount++;
    }

    [ProcessConstant("scratch")]
    private static readonly List<BuildingConfig> _tempRows = new();

    /// <summary>The player's tap on this cell: pays and builds, or offers the advertisement's building.</summary>
    public void OnClickBuild(BuildingInfo buildingInfo, bool defaultRandom)
    {
        if (!CheckCanBuild(E_CampType.P1))
            return;
        if (_buildType == E_GridBuildType.Ad)
        {
            if (!_adBuilding.IsValid)
            {
                LogUtil.Assert(false, "Invalid ad building info");
                return;
            }
            AdsUtils.OpenAds(E_RewardAdId.Public, (bool success) =>
            {
                if (!success || !IsValid(this))
                    return;
                ShowBuildInfo = false;
                Build(_adBuilding);
            });
            return;
        }
        var battle = SaveDataUtil.BattleData;
        if (battle == null)
            return;
        var cost = PlayerBuildCost;
        if (battle.Gold < cost)
        {
            UITipsModule.ShowDictTips("Tips_NotEnoughGold", 3f);
            return;
        }
        var r = MatchRandom.Sim.Value;
        var free = HexSkillCardSystem.Instance?.GetValue(E_PassiveProperty.FreeBuilding, E_CampType.P1) ?? 0f;
        if (!(r < free))
            battle.Gold -= cost;
        if (!buildingInfo.IsValid && defaultRandom)
            Build();
        else
            Build(buildingInfo);
    }

    /// <summary>A building of that type from the owner's pool; used by the enemy and by the default-building passives.</summary>
    public bool Build(E_BuildingType buildingType, bool check)
    {
        if (check && !CheckCanBuild(_owner))
            return false;
        DoBuild(SaveDataUtil.BattleData?.RandomBuildingInfo(buildingType, _owner) ?? default);
        return true;
    }

    public bool Build(BuildingInfo info)
    {
        if (!CheckCanBuild(_owner))
            return false;
        DoBuild(info);
        return true;
    }

    public bool Build()
    {
        if (!CheckCanBuild(_owner))
            return false;
        var type = HexTableUtils.GetRandomPool(_buildType).Random(MatchRandom.Sim);
        DoBuild(SaveDataUtil.BattleData?.RandomBuildingInfo(type, _owner) ?? default);
        return true;
    }

    public void BuildBase()
    {
        InternalBuild(SaveDataUtil.BattleData?.RandomBuildingInfo(E_BuildingType.Base, _owner) ?? default);
    }

    // ---- placing

    public void DoBuild(BuildingInfo info)
    {
        _buildingInfo = info;
        model?.PlayBuildTween();
        if (info.IsValid)
        {
            SetBuildState(E_BuildState.Complete);
            if (info.config!.Type == E_BuildingType.Mine)
            {
                After(buildTweenDuration, () => InternalBuild(info));
                buildInfo?.SetActive(false);
            }
            else
            {
                After(buildDelay, () => InternalBuild(info));
                PlayBuildingAnim(info.config.Rare);
            }
        }
        else
        {
            SetBuildState(E_BuildState.Ground);
            After(buildDelay, () => InternalBuild(info));
            PlayBuildingAnim(E_Rare.None);
        }
    }

    // The placing steps run on the tween library's default clock and go on while the World is paused.
    private void After(float delay, Action step)
        => MotionUtil.SetTimeOut(() =>
        {
            if (IsValid(this))
                step();
        }, delay, TweenScheduler.Default);

    public void InternalBuild(BuildingInfo info)
    {
        if (info.IsValid)
        {
            var map = Map;
            map?.ChangeBuildCount(_owner, 1);
            var level = info.Level;
            if (info.config!.Type == E_BuildingType.Base && _owner != E_CampType.P1)
                level += SaveDataUtil.BattleData?.EnemyPowerConfig?.BaseLv ?? 0;
            SetBuildState(E_BuildState.Complete);
            HexUnitSpawn.Spawn(new HexSpawnRequest
            {
                unitId = info.config.BuildingUnit,
                level = level,
                isPlayer = _owner == E_CampType.P1,
                position = Transform.Position,
                extraComponents = _buildCmptList,
                onSpawn = unit => OnBuildingArrived(unit, info),
            });
            if (_owner == E_CampType.P1)
            {
                AudioUtil.PlayOneShot("SFX_BuildingDown", 0.15f);
                if (info.config.Rare == E_Rare.Legend)
                    PageHexBanner.Show(info.config, _buildType);
            }
        }
        else
        {
            SetBuildState(E_BuildState.Ground);
            objGround?.SetActive(true);
            Map?.CountPlate(_owner);
        }
        LumraEventSystem.Emit(EventDefine.Hex.OnGridBuild, _location);
    }

    private void OnBuildingArrived(BattleActor unit, BuildingInfo info)
    {
        if (!IsValid(this))
            return;
        _building = unit;
        HexVisuals.Dress(unit.GameObject, info.config);
        // The unit stands on the walkable point nearest the cell's centre; it is drawn on the centre, so it
        // covers no part of the cells around it.
        if (unit.Transform.Find(UnitTemplates.DrawingRoot) is { } drawing)
        {
            var at = Transform.Position;
            drawing.Position = new Vector3(at.X, at.Y, drawing.Position.Z);
        }
        if (unit.GameObject.GetComponent<HexCmptBuilding>() is { } cmpt)
        {
            cmpt.Init(info);
            unit.OnDeath += OnBuildingDestroy;
        }
        if (unit.CampType == E_CampType.P1 && info.config?.Type == E_BuildingType.Base && SaveDataUtil.HexTalentData is { } talents)
        {
            foreach (var property in new[] { E_BuildingProperty.Hp, E_BuildingProperty.Atk, E_BuildingProperty.AtkSpe })
            {
                var bonus = talents.GetValue(property);
                if (bonus > 0)
                    unit.ChangeProperty(HexTableUtils.GetPropertyType(property), bonus, 0f);
            }
        }
    }

    public void PlayBuildingAnim(E_Rare rare)
    {
        After(buildTweenDuration, () => SpawnFx(chestVfx));
        After(rareVfxDelay, () =>
        {
            if (_owner == E_CampType.P1 && _buildingInfo.config?.Rare > E_Rare.Rare)
                VibrateUtils.Vibrate(true);
            var i = (int)rare;
            if (i >= 0 && i < rareVfx.Length)
                SpawnFx(rareVfx[i]);
        });
        buildInfo?.SetActive(false);
        if (_owner == E_CampType.P1)
            AudioUtil.PlayOneShot("SFX_OpenBox", 0.15f);
    }

    // A map run without the effects system (tools, bare tests) shows no effects.
    private void SpawnFx(string address)
    {
        if (BattleSys_VFX1.Instance != null)
            VFXUtils.SpawnFxAutoRecycle(address, Transform.Position, Vector3.Zero, null);
    }

    /// <summary>The building unit died: ruins, and the cell passes to the other camp.</summary>
    public void OnBuildingDestroy(BattleActor? actor)
    {
        if (!IsValid(this))
            return;
        if (pfRuins != null && _ruins == null)
        {
            _ruins = Instantiate(pfRuins, Transform);
            _ruins.SetActive(true);
        }
        _building = default;
        SetBuildState(E_BuildState.Ruins);
        _units.Clear();
        var map = Map;
        if (_owner == E_CampType.P1)
        {
            map?.ChangeBuildCount(E_CampType.P1, -1);
            Owner = E_CampType.P2;
        }
        else
        {
            map?.ChangeBuildCount(E_CampType.P2, -1);
            Owner = E_CampType.P1;
        }
        LumraEventSystem.Emit(EventDefine.Hex.OnGridBuildingDestroy, _location);
    }

    public Vector2[] GetPolygon(Vector2[]? ret) => Map?.GetPolygon(_location, ret) ?? ret ?? new Vector2[6];

    /// <summary>The top and front keep the owner's look, the bottom and back take the winner's; the model turns over.</summary>
    public void PlayGameOverAnim(E_CampType winner)
    {
        if (model == null || Map is not { } map)
            return;
        var (frontGrid, frontCliff) = _owner == E_CampType.P1 ? (map.spGridPlayer, map.spCliffPlayer) : (map.spGridEnemy, map.spCliffEnemy);
        var (backGrid, backCliff) = winner == E_CampType.P1 ? (map.spGridPlayer, map.spCliffPlayer) : (map.spGridEnemy, map.spCliffEnemy);
        model.InitSprite(frontGrid, frontCliff, backGrid, backCliff);
        GameOverTurned = true;
        model.PlayFlipTween();
    }

    /// <summary>The end sweep has reached this cell.</summary>
    public bool GameOverTurned { get; private set; }

    public void CheckChange()
    {
    }

    public void PlayDestroyAnim()
    {
    }

    // ---- units standing in the cell

    /// <summary>A unit came to stand in the cell; only an empty cell counts it.</summary>
    public void OnUnitEnter(ActorGuid<BattleActor> unit)
    {
        if (_buildState == E_BuildState.None && IndexOfUnit(unit.guid) < 0)
        {
            _units.Add(unit);
            SetOwnUpdateResting(false);
        }
    }

    public void OnUnitExit(ActorGuid<BattleActor> unit)
    {
        if (_buildState is not (E_BuildState.None or E_BuildState.Ground))
            return;
        var i = IndexOfUnit(unit.guid);
        if (i >= 0)
            RemoveUnitAt(i);
    }

    private int IndexOfUnit(ulong guid)
    {
        for (var i = 0; i < _units.Count; i++)
        {
            if (_units[i].guid == guid)
                return i;
        }
        return -1;
    }

    // Order does not matter: only the camps are counted.
    private void RemoveUnitAt(int i)
    {
        var last = _units.Count - 1;
        _units[i] = _units[last];
        _units.RemoveAt(last);
    }

    protected override void OnUpdate(float delta)
    {
        base.OnUpdate(delta);
        UpdateOwner();
        // Only an empty cell with units in it has owners to count; a unit coming in or a new build state wakes it.
        SetOwnUpdateResting(_buildState != E_BuildState.None || _units.Count == 0);
    }

    /// <summary>An empty cell goes to the camp whose units alone stand in it.</summary>
    public void UpdateOwner()
    {
        if (_buildState != E_BuildState.None || _units.Count == 0)
            return;
        var p1 = 0;
        var other = 0;
        for (var i = _units.Count - 1; i >= 0; i--)
        {
            var unit = _units[i].Actor;
            if (unit == null)
            {
                RemoveUnitAt(i);
                continue;
            }
            if (unit.CampType == E_CampType.P1)
                p1++;
            else
                other++;
        }
        if (p1 > 0 && other == 0)
            Owner = E_CampType.P1;
        else if (other > 0 && p1 == 0)
            Owner = E_CampType.P2;
    }
}
