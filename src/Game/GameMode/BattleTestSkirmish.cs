/*
 * Runs a self-sustaining fight between two camps. OnUpdate spawns waves through BattleSys_Unit,
 * whose callbacks fill _fighters; Fight then moves a fighter or lets it attack, and Launch turns
 * an attack into a bullet in _shots. Fly carries the bullet to its target and applies the damage,
 * and EndShot takes it out of the world. Melee attacks take the same path with a hidden bullet
 * that starts on the target. BulletStreak draws the visible ones, relying on the rotation Fly
 * gives them. OnRelease empties both lists so that a later update starts afresh.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The battle test's stand-in fight until unit graphs carry real behaviour: two small armies from the
/// unit rows walk to their nearest enemy, swing or shoot on their attack speed, and hit through the
/// damage pipeline with bullets of the bullet rows. A side that runs low gets a fresh wave.
/// </summary>
public class BattleTestSkirmish : GameModeMonoCmpt<BattleTestSkirmish>, IUpdate
{
    public string[] playerArmy = { "UN_Soldier_001", "UN_Soldier_002", "UN_Soldier_003", "UN_Soldier_005", "UN_Soldier_006", "UN_Soldier_004" };
    public string[] enemyArmy = { "UN_Soldier_001", "UN_Soldier_004", "UN_Soldier_003", "UN_Soldier_002", "UN_Soldier_007", "UN_Soldier_001" };
    /// <summary>
    /// Distance of a front row from the centre line; the two fronts start 7 units apart.
    /// </summary>
    public float frontX = 3.5f;
    public float spacingY = 1.6f;
    /// <summary>
    /// A camp gets a new wave when its unit count is under this, so at 2 it is refilled with one
    /// unit left or none.
    /// </summary>
    public int reinforceBelow = 2;
    /// <summary>The player's first crossbow and mage show their aim at their target.</summary>
    public bool showAims = true;
    /// <summary>
    /// Seconds the Skill state flag stays set after an attack starts. It runs apart from the attack
    /// cooldown.
    /// </summary>
    public const float AttackShowTime = 0.45f;

    private sealed class Fighter
    {
        public BattleActor unit = null!;
        /// <summary>
        /// Seconds until the next attack. It keeps falling below zero while walking, so a fighter
        /// that has waited long enough strikes as soon as it is in reach.
        /// </summary>
        public float cooldown;
        public float attackShow;
        public string? bullet;
        public bool melee;
        public SkillIndicator? aim;
    }

    private sealed class Shot
    {
        public Actor_Bullet bullet = null!;
        public BattleActor target = null!;
        public float speed;
    }

    private readonly List<Fighter> _fighters = new();
    private readonly List<Shot> _shots = new();
    private bool _started;

    public int FighterCount => _fighters.Count;

    public int ShotCount => _shots.Count;

    /// <summary>
    /// Ends bullets and hides aims before the lists that reach them are cleared. Resetting _started
    /// makes the next update spawn both opening waves again.
    /// </summary>
    protected override void OnRelease()
    {
        base.OnRelease();
        foreach (var shot in _shots)
            EndShot(shot);
        foreach (var f in _fighters)
            BattleSys_Skill.Instance?.HideIndicator(f.aim);
        _shots.Clear();
        _fighters.Clear();
        _started = false;
    }

    public void OnUpdate(float delta)
    {
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return;
        if (!_started)
        {
            _started = true;
            SpawnWave(units, true);
            SpawnWave(units, false);
        }
        // Units still being spawned are not yet in the camp counts. Without this wait, a side
        // short of units could be given another wave on each update until they arrive.
        if (units.PendingActorCnt == 0)
        {
            if (units.playerCamp.allUnits.Count < reinforceBelow)
                SpawnWave(units, true);
            if (units.monsterCamp.allUnits.Count < reinforceBelow)
                SpawnWave(units, false);
        }
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _fighters.Count - 1; i >= 0; i--)
        {
            var f = _fighters[i];
            if (!BattleUtils.IsAvailable(f.unit))
            {
                BattleSys_Skill.Instance?.HideIndicator(f.aim);
                _fighters.RemoveAt(i);
                continue;
            }
            Fight(f, delta);
        }
        // Runs after the fighters, so a shot launched in this update also flies in it and a melee
        // blow lands at once.
        for (var i = _shots.Count - 1; i >= 0; i--)
        {
            if (Fly(_shots[i], delta))
            {
                EndShot(_shots[i]);
                _shots.RemoveAt(i);
            }
        }
    }

    private void SpawnWave(BattleSys_Unit units, bool player)
    {
        var army = player ? playerArmy : enemyArmy;
        for (var i = 0; i < army.Length; i++)
        {
            var id = army[i];
            // Centres the column on y = 0: six units at 1.6 spacing stand from -4 to 4. Odd
            // indexes stand 0.8 further back, so player units alternate between x = -3.5 and -4.3.
            var y = (i - (army.Length - 1) / 2f) * spacingY;
            var x = (player ? -frontX : frontX) + (i % 2 == 0 ? 0f : player ? -0.8f : 0.8f);
            units.SpawnUnit(new UnitSpawnArgs
            {
                Id = id,
                bPlayer = player,
                CampId = player ? 1 : 0,
                SpawnPos = new Vector3(x, y, 0f),
                callback = u =>
                {
                    // A null unit means there is nothing to track. AimFor runs before this fighter
                    // joins the list, so it compares against the earlier ones.
                    if (u != null)
                        _fighters.Add(new Fighter { unit = u, cooldown = 0.3f, bullet = BulletOf(id), melee = IsMelee(id), aim = AimFor(u, id) });
                },
            });
        }
    }

    private SkillIndicator? AimFor(BattleActor unit, string id)
    {
        var skills = BattleSys_Skill.Instance;
        if (!showAims || skills == null || !unit.bPlayer)
            return null;
        var type = id switch
        {
            "UN_Soldier_004" => cfg.E_IndicatorType.Straight,
            "UN_Soldier_005" => cfg.E_IndicatorType.Parabola,
            _ => cfg.E_IndicatorType.None,
        };
        // One aim per indicator type: a second unit of the type gets none while a listed fighter
        // holds it. Once that fighter is removed, a later spawn can take it.
        foreach (var f in _fighters)
        {
            if (f.aim != null && f.aim.indicatorType == type)
                return null;
        }
        return type == cfg.E_IndicatorType.None ? null : skills.ShowIndicator(type);
    }

    private static void Aim(Fighter f, BattleActor target)
    {
        var aim = f.aim;
        var unit = f.unit;
        if (aim == null)
            return;
        var skill = unit.skillCmpt?.GetSkill(cfg.E_SkillButtonType.NormalAttack);
        var to = target.Position - unit.Position;
        var stick = new Vector2(to.X, to.Y);
        // The stick leans toward the target; an automatic throw lands on it.
        var automatic = aim is ParabolaIndicator;
        aim.GetSkillCastArgs(stick, automatic, skill, unit, out var args);
        if (automatic)
            args.targetPos = target.Position;
        aim.OnUpdate(stick, automatic && aim is not ParabolaIndicator, unit, args);
    }

    private static bool IsMelee(string id) => id is "UN_Soldier_001" or "UN_Soldier_003" or "UN_Soldier_006" or "UN_Monster1";

    /// <summary>
    /// Melee units need a bullet id too, since Launch makes no hit without a row; soldiers 001 and
    /// 003 fall through to the arrow.
    /// </summary>
    private static string BulletOf(string id) => id switch
    {
        "UN_Soldier_004" => "BL_Bolt_001",
        "UN_Soldier_005" => "BL_Fireball_001",
        "UN_Soldier_006" => "BL_Cannon_001",
        "UN_Soldier_007" => "BL_Fireball_001",
        _ => "BL_Arrow_001",
    };

    /// <summary>
    /// Both timers run down before the target is looked up, so a fighter with no enemy still
    /// recovers and still ends its attack pose.
    /// </summary>
    private void Fight(Fighter f, float dt)
    {
        var unit = f.unit;
        var target = Nearest(unit);
        f.cooldown -= dt;
        if (f.attackShow > 0f)
        {
            f.attackShow -= dt;
            if (f.attackShow <= 0f)
                unit.SetStateFlag(E_UnitStateFlag.Skill, false);
        }
        if (target == null)
        {
            unit.SetStateFlag(E_UnitStateFlag.Moving, false);
            return;
        }
        Aim(f, target);
        var to = target.Position - unit.Position;
        to.Z = 0f;
        var distance = to.Length();
        // Measured from centre to centre, with the target's radius added: range 0.2 and radius 0.4
        // give max(0.5, 0.2) + 0.4 = 0.9.
        var reach = MathF.Max(0.5f, unit.AttackRange) + target.Radius;
        if (distance > reach)
        {
            // The push from friends is a velocity of its own, not scaled by MoveSpeed, and it acts
            // only while walking; a unit in reach holds its place.
            var step = Vector3.Normalize(to) * unit.MoveSpeed * dt + Separation(unit) * dt;
            unit.Transform.Position += step;
            unit.viewCmpt?.SetDirection(step, false);
            unit.SetStateFlag(E_UnitStateFlag.Moving, true);
            return;
        }
        unit.SetStateFlag(E_UnitStateFlag.Moving, false);
        unit.viewCmpt?.SetDirection(to, false);
        if (f.cooldown > 0f)
            return;
        f.cooldown = unit.AttackInterval;
        f.attackShow = AttackShowTime;
        unit.SetStateFlag(E_UnitStateFlag.Skill, true);
        Launch(f, target);
    }

    private static Vector3 Separation(BattleActor unit)
    {
        var push = Vector3.Zero;
        var list = ActorUtils.GetFriendUnits(unit);
        if (list == null)
            return push;
        foreach (var other in list)
        {
            if (ReferenceEquals(other, unit))
                continue;
            var d = unit.Position - other.Position;
            d.Z = 0f;
            var len = d.Length();
            var min = unit.Radius + other.Radius;
            // Pushes at four times the overlap: radii summing to 0.8 at distance 0.5 give 0.3 * 4
            // = 1.2 units per second. Units on the same spot are skipped, as they have no
            // direction to part in.
            if (len < min && len > 1e-4f)
                push += d / len * (min - len) * 4f;
        }
        return push;
    }

    /// <summary>
    /// Compares squared distances on the XY plane, which gives the same order without a root. On a
    /// tie the earlier unit in the list wins.
    /// </summary>
    private static BattleActor? Nearest(BattleActor unit)
    {
        var list = ActorUtils.GetEnemyUnits(unit);
        if (list == null)
            return null;
        BattleActor? best = null;
        var bestD = float.MaxValue;
        foreach (var other in list)
        {
            if (!BattleUtils.CanBeAttackTarget(other))
                continue;
            var d = Vector2.DistanceSquared(new Vector2(other.Position.X, other.Position.Y), new Vector2(unit.Position.X, unit.Position.Y));
            if (d < bestD)
            {
                bestD = d;
                best = other;
            }
        }
        return best;
    }

    private void Launch(Fighter f, BattleActor target)
    {
        var row = string.IsNullOrEmpty(f.bullet) ? null : cfg.Tables.Instance.TblBullet.GetOrDefault(f.bullet);
        var world = World.Current;
        // With no row or no world the attack yields no shot, though Fight has already spent its
        // cooldown.
        if (row == null || world == null)
            return;
        var go = new GameObject("bullet " + row.Id);
        var bullet = go.AddComponent<Actor_Bullet>();
        var look = go.AddComponent<BulletStreak>();
        look.Color = f.unit.CampId == 1 ? new Color(0.7f, 0.85f, 1f) : new Color(1f, 0.75f, 0.55f);
        look.Big = row.Id is "BL_Fireball_001" or "BL_Cannon_001";
        look.SortingOrder = 15;
        bullet.Transform.Position = f.melee ? target.Position : f.unit.Position + new Vector3(0f, 0.2f, 0f);
        world.AddActor(bullet, true);
        bullet.config = row;
        bullet.runtimeConfig.CopyFrom(row);
        bullet.owner = f.unit;
        bullet.target = target;
        if (f.unit.propertyCmpt?.propertyData != null)
            PropertyData<cfg.E_PropertyType>.CopyTo(f.unit.propertyCmpt.propertyData, ref bullet.unitPropertyData);
        bullet.propertyCmpt?.propertyData?.SetBase(cfg.E_BulletPropertyType.DamageRate, 1f);
        bullet.propertyCmpt?.propertyData?.SetBase(cfg.E_BulletPropertyType.HitBackRate, 1f);
        look.Visible = !f.melee;
        // Infinite speed makes Fly treat a melee shot as arrived on its first step; others fly at
        // 6 units per second or faster.
        _shots.Add(new Shot { bullet = bullet, target = target, speed = f.melee ? float.PositiveInfinity : MathF.Max(6f, row.MoveSpeed) });
    }

    /// <summary>Moves a shot on; true when it is done (hit or lost its target).</summary>
    private static bool Fly(Shot shot, float dt)
    {
        var bullet = shot.bullet;
        var target = shot.target;
        // A lost bullet or target ends the shot without damage.
        if (!EngineObject.IsAlive(bullet))
            return true;
        if (!BattleUtils.IsAvailable(target))
            return true;
        var to = target.BeHitPos - bullet.Position;
        to.Z = 0f;
        var distance = to.Length();
        var step = shot.speed * dt;
        // Hits when this step would reach or pass the target, which prevents overshooting: at
        // speed 6 and dt 0.05 the step is 0.3, so distance 1 moves on and 0.25 hits.
        if (distance > step && distance > 0.2f)
        {
            var dir = to / distance;
            bullet.Transform.Position += dir * step;
            // Turns the bullet's up axis along its flight: heading +X gives -90 degrees.
            // BulletStreak trails its tail along that axis.
            bullet.Transform.EulerAngles = new Vector3(0f, 0f, -MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI);
            return false;
        }
        // A melee bullet can sit on the hit point, where dividing by the distance would fail, so
        // +X stands in. The direction is set before Damage runs.
        var hitDir = distance > 1e-4f ? to / distance : Vector3.UnitX;
        target.HitState.HitDir = hitDir;
        BattleUtils.Damage(target, bullet, 1f);
        BattleUtils.PlayHitFeedback(bullet, target);
        BattleSys_VFX1.Instance?.PlayHitFx(bullet, target, false, default, default);
        return true;
    }

    /// <summary>
    /// Leaves _shots alone; the callers remove the entry or clear the list themselves.
    /// </summary>
    private static void EndShot(Shot shot)
    {
        var bullet = shot.bullet;
        if (!EngineObject.IsAlive(bullet))
            return;
        bullet.CurrentWorld?.RemoveActor(bullet);
        Destroy(bullet.GameObject);
    }
}

/// <summary>A bullet drawn as a bright streak along its flight with a glowing head.</summary>
public sealed class BulletStreak : RendererComponent
{
    public Color Color = Color.White;
    public bool Big;
    public bool Visible = true;

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        if (camera == null || !Visible)
            return;
        var head3 = camera.WorldToScreenPoint(Transform.Position);
        var tail3 = camera.WorldToScreenPoint(Transform.Position - Transform.Up * (Big ? 0.5f : 0.6f));
        var head = new Vector2(head3.X, head3.Y);
        var tail = new Vector2(tail3.X, tail3.Y);
        var ppu = camera.PixelsPerUnit;
        // Widths are world sizes turned into pixels with a floor: a small streak is 5 pixels wide
        // at 100 pixels per unit, and at 10 it stays at 1 rather than 0.5.
        renderer.DrawLine(tail, head, MathF.Max(1f, ppu * (Big ? 0.12f : 0.05f)), Color with { A = 0.6f });
        renderer.FillCircle(head, MathF.Max(1.5f, ppu * (Big ? 0.16f : 0.06f)), Big ? new Color(1f, 0.6f, 0.2f) : Color.White);
    }
}
