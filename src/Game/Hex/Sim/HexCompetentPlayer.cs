using System.Numerics;
using cfg;

namespace Lumra;

/// <summary>A priority of cell kinds: how much a competent player wants each kind of build.</summary>
public sealed class HexBuildOrder
{
    public string Name { get; }

    /// <summary>Mines wanted before the economy counts as standing.</summary>
    public int Mines { get; }

    public float Mine { get; }
    public float Tower { get; }
    public float Camp { get; }
    public float Barracks { get; }
    public float Elite { get; }
    public float Random { get; }

    /// <summary>Once the economy stands, gold for one tower is kept back for when the enemy presses.</summary>
    public bool KeepsReserve { get; }

    private HexBuildOrder(string name, int mines, float mine, float tower, float camp, float barracks, float elite, float random, bool reserve)
    {
        Name = name;
        Mines = mines;
        Mine = mine;
        Tower = tower;
        Camp = camp;
        Barracks = barracks;
        Elite = elite;
        Random = random;
        KeepsReserve = reserve;
    }

    public static readonly HexBuildOrder[] All =
    {
        new("balanced", 3, 10f, 3f, 6f, 7f, 8f, 4f, true),
        new("economy", 6, 11f, 2f, 5f, 6f, 8f, 4f, true),
        new("rush", 1, 9f, 1f, 10f, 9f, 8f, 6f, false),
        new("defence", 3, 9f, 10f, 4f, 5f, 6f, 3f, true),
    };

    public static readonly string[] Names = All.Select(o => o.Name).ToArray();

    /// <summary>The order of that name; "rotate" takes the orders in turn by seed; null for an unknown name.</summary>
    public static HexBuildOrder? For(string name, int seed)
    {
        if (name == HexScriptedPlayers.RotateOrders)
            return All[((seed % All.Length) + All.Length) % All.Length];
        foreach (var o in All)
        {
            if (o.Name == name)
                return o;
        }
        return null;
    }

    /// <summary>How much a cell of that kind is wanted with this many mines standing.</summary>
    public float Value(E_GridBuildType type, int mines) => type switch
    {
        E_GridBuildType.Mine => mines < Mines ? Mine : mines < Mines + 2 ? 2f : -4f,
        E_GridBuildType.Tower => Tower,
        E_GridBuildType.BarrackLv1 => Camp,
        E_GridBuildType.BarrackLv2 => Barracks,
        E_GridBuildType.BarrackLv3 => Elite,
        E_GridBuildType.Random => Random,
        _ => float.NegativeInfinity,
    };
}

/// <summary>
/// Plays as a competent person: taps a couple of times a second, builds its order's cell kinds with
/// fighting buildings pushed toward the enemy and mines kept behind, saves a few seconds for a wanted
/// build rather than wasting gold on a poor one, keeps a tower's worth of gold once its economy stands
/// and spends it on a tower where the enemy presses, and casts a skill card when the card's aim would
/// catch enough (a crowd or buildings for harm, our hurt crowd for a heal, an attacker on our side for
/// reinforcements).
/// </summary>
public sealed class HexCompetentPlayer : IHexScriptedPlayer
{
    public const float DefaultTapInterval = 0.4f;

    /// <summary>Longest wait for a wanted build before taking the best one it can pay now.</summary>
    public const float MaxSaving = 4f;

    /// <summary>Distance from our buildings at which an enemy unit counts as pressing.</summary>
    public const float PressRange = 3f;

    private const float AimRange = 30f;

    private readonly HexBuildOrder _order;
    private float _wait;
    private float _saving;
    private List<BtnPlayerSkill>? _buttons;
    private readonly List<BattleActor> _enemies = new();
    private readonly List<BattleActor> _friends = new();
    private readonly List<Vector3> _buildings = new();

    public HexCompetentPlayer(HexBuildOrder order, float tapInterval = DefaultTapInterval)
    {
        _order = order;
        TapInterval = tapInterval;
    }

    public float TapInterval { get; }

    public string Name => "competent";

    public string? Order => _order.Name;

    /// <summary>Gold it keeps back now; builds leave at least this much unless they answer a press with a tower.</summary>
    public int Reserve { get; private set; }

    /// <summary>Whether an enemy unit stands near our buildings at the last tap.</summary>
    public bool Pressed { get; private set; }

    public int CardsCast { get; private set; }

    /// <summary>The times it has looked and tapped (or held back).</summary>
    public int Taps { get; private set; }

    /// <summary>The kind of cell its last build tap was on.</summary>
    public E_GridBuildType LastBuilt { get; private set; }

    public void Act(HexMap map, BattleSaveData battle)
    {
        _wait -= HexMatchRunner.Step;
        if (_wait > 0f)
            return;
        _wait = TapInterval;
        Taps++;
        Survey(map);
        // One tap at a time: a card that pays now goes before a building.
        if (TryCastCard(map))
            return;
        Build(map, battle);
    }

    private void Survey(HexMap map)
    {
        _enemies.Clear();
        _friends.Clear();
        _buildings.Clear();
        var grids = map.AllGrids;
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            if (grid.Owner == E_CampType.P1 && grid.BuildState == HexGrid.E_BuildState.Complete)
                _buildings.Add(grid.Transform.Position);
        }
        if (BattleSys_Unit.Instance is not { } units)
            return;
        foreach (var u in units.AllUnits)
        {
            if (!u.IsAvailable || (u.Tag & E_TagType.Summons) != 0)
                continue;
            (u.CampId == 1 ? _friends : _enemies).Add(u);
        }
        Pressed = false;
        foreach (var e in _enemies)
        {
            if ((e.Tag & E_TagType.Unit) != 0 && NearOurBuildings(e.Position, PressRange))
            {
                Pressed = true;
                break;
            }
        }
    }

    private bool NearOurBuildings(Vector3 p, float range)
    {
        foreach (var b in _buildings)
        {
            if (Distance2(p, b) <= range * range)
                return true;
        }
        return false;
    }

    private static float Distance2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    // ---- building

    private void Build(HexMap map, BattleSaveData battle)
    {
        var mines = 0;
        var grids = map.AllGrids;
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            if (grid.Owner == E_CampType.P1 && grid.BuildState == HexGrid.E_BuildState.Complete && grid.LastBuildingInfo.config?.Type == E_BuildingType.Mine)
                mines++;
        }
        Reserve = _order.KeepsReserve && mines >= _order.Mines ? HexTableUtils.GetBuildCost(E_GridBuildType.Tower) : 0;
        var enemyBase = map.LocToWorld(map.EnemyBaseLoc);
        HexGrid? best = null, wanted = null;
        float bestScore = float.NegativeInfinity, wantedScore = float.NegativeInfinity;
        for (var i = 0; i < grids.Count; i++)
        {
            var grid = grids[i];
            if (!HexScriptedPlayers.IsOffer(grid))
                continue;
            var score = Score(grid, mines, enemyBase);
            if (float.IsNegativeInfinity(score))
                continue;
            if (score > wantedScore)
            {
                wantedScore = score;
                wanted = grid;
            }
            if (CanSpend(grid, battle.Gold) && score > bestScore)
            {
                bestScore = score;
                best = grid;
            }
        }
        // Worth a short wait when the wanted build is clearly better than what gold buys now.
        if (wanted != null && wanted != best && wantedScore > bestScore + 2f && _saving < MaxSaving)
        {
            _saving += TapInterval;
            return;
        }
        if (best == null)
            return;
        _saving = 0f;
        LastBuilt = best.BuildType;
        best.OnClickBuild(default, true);
    }

    /// <summary>Whether paying for the cell leaves the reserve, or the cell is the tower the reserve is kept for.</summary>
    public bool CanSpend(HexGrid grid, int gold)
    {
        var cost = grid.PlayerBuildCost;
        if (cost > gold)
            return false;
        if (Pressed && grid.BuildType == E_GridBuildType.Tower)
            return true;
        return gold - cost >= Reserve;
    }

    private float Score(HexGrid grid, int mines, Vector3 enemyBase)
    {
        var type = grid.BuildType;
        var score = _order.Value(type, mines);
        if (float.IsNegativeInfinity(score))
            return score;
        var p = grid.Transform.Position;
        var d = MathF.Sqrt(Distance2(p, enemyBase));
        // Fighting buildings win the frontier; mines stay behind.
        score += type == E_GridBuildType.Mine ? d * 0.2f : -d * 0.3f;
        if (type == E_GridBuildType.Tower && Pressed)
        {
            foreach (var e in _enemies)
            {
                if ((e.Tag & E_TagType.Unit) != 0 && Distance2(p, e.Position) <= 16f)
                {
                    score += 8f;
                    break;
                }
            }
        }
        return score;
    }

    // ---- skill cards

    private bool TryCastCard(HexMap map)
    {
        var buttons = Buttons();
        if (buttons == null || map.PlayerSpeller.Actor is not { } speller)
            return false;
        foreach (var b in buttons)
        {
            if (b.Card is not { } card || b is BtnPlayerSkillAd || !b.GameObject.ActiveSelf || b.CoolDown > 0f)
                continue;
            if ((SaveDataUtil.GameData?.GetCurrency(card.Key).count ?? 0) <= 0)
                continue;
            if (!Pays(card, speller, map))
                continue;
            var held = SaveDataUtil.GameData!.GetCurrency(card.Key).count;
            b.OnClick();
            if (SaveDataUtil.GameData.GetCurrency(card.Key).count < held)
            {
                CardsCast++;
                return true;
            }
        }
        return false;
    }

    private List<BtnPlayerSkill>? Buttons()
    {
        if (_buttons != null)
            return _buttons;
        var hud = UIModule.Instance?.GetPage<UI_Hex_GamePlayPage>();
        if (hud == null)
            return null;
        _buttons = new List<BtnPlayerSkill>(hud.GetComponentsInChildren<BtnPlayerSkill>());
        return _buttons;
    }

    /// <summary>Whether the card, aimed where its skill aims, would be worth a card now.</summary>
    public bool Pays(SkillCardConfig card, BattleActor speller, HexMap map)
    {
        var skill = Tables.Instance.TblSkill.GetOrDefault(card.Skill);
        if (skill == null)
            return false;
        float Prop(E_SkillPropertyType t, float d) => skill.Properties.TryGetValue(t, out var v) ? v : d;
        switch (card.Skill)
        {
            case "SK_Card_Meteor":
            {
                var aim = Aim(speller, E_FindTargetType.Gather, E_CampFilter.EnemyCamp, 0);
                return aim != null && HarmAround(aim.Position, Prop(E_SkillPropertyType.DamageRange, 2f), Prop(E_SkillPropertyType.Damage, 300f), 99) >= 2.5f * Prop(E_SkillPropertyType.Damage, 300f);
            }
            case "SK_Card_Lightning":
            {
                var aim = Aim(speller, E_FindTargetType.Gather, E_CampFilter.EnemyCamp, 0);
                var hit = Prop(E_SkillPropertyType.Damage, 160f);
                return aim != null && HarmAround(aim.Position, 3.5f, hit, 4) >= 3f * hit;
            }
            case "SK_Card_Freeze":
            {
                var aim = Aim(speller, E_FindTargetType.Gather, E_CampFilter.EnemyCamp, 0);
                if (aim == null)
                    return false;
                var n = UnitsAround(_enemies, aim.Position, Prop(E_SkillPropertyType.DamageRange, 2.5f));
                return n >= 5 || (n >= 3 && NearOurBuildings(aim.Position, PressRange));
            }
            case "SK_Card_Heal":
            {
                var aim = Aim(speller, E_FindTargetType.Gather, E_CampFilter.SelfCamp, E_TagType.Unit);
                if (aim == null)
                    return false;
                var heal = Prop(E_SkillPropertyType.Damage, 200f);
                var r = Prop(E_SkillPropertyType.DamageRange, 2.5f);
                var missing = 0f;
                foreach (var f in _friends)
                {
                    if ((f.Tag & E_TagType.Unit) != 0 && Distance2(f.Position, aim.Position) <= r * r)
                        missing += MathF.Min(heal, f.HpMax - f.Hp);
                }
                return missing >= 1.75f * heal;
            }
            case "SK_Card_Reinforce":
            {
                // Called onto an attacker that stands among our buildings.
                var aim = Aim(speller, E_FindTargetType.Nearest, E_CampFilter.EnemyCamp, E_TagType.Unit);
                return aim != null && NearOurBuildings(aim.Position, PressRange);
            }
            default:
                return false;
        }
    }

    // The unit the card's own aim picks: the same search its skill graph makes from the speller.
    private static BattleActor? Aim(BattleActor speller, E_FindTargetType find, E_CampFilter camp, E_TagType tags)
        => BattleUtils.FindTarget(new FindTargetFilter
        {
            findTargetType = find,
            selfCampId = speller.CampId,
            campFilter = camp,
            tagFilter = tags,
            range = AimRange,
            selfPos = speller.Position,
            excludeActor = speller,
        });

    private float HarmAround(Vector3 p, float radius, float damage, int most)
    {
        var total = 0f;
        var n = 0;
        foreach (var e in _enemies)
        {
            if (n >= most)
                break;
            if (Distance2(e.Position, p) > radius * radius)
                continue;
            total += MathF.Min(damage, e.Hp);
            n++;
        }
        return total;
    }

    private static int UnitsAround(List<BattleActor> actors, Vector3 p, float radius)
    {
        var n = 0;
        foreach (var a in actors)
        {
            if ((a.Tag & E_TagType.Unit) != 0 && Distance2(a.Position, p) <= radius * radius)
                n++;
        }
        return n;
    }
}
