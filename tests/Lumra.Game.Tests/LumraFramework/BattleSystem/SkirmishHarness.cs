using System.Numerics;
using Lumra.Engine;

namespace Lumra.Skirmish;

/// <summary>
/// Drives units and bullets the way their graphs will once the battle nodes exist: every unit walks toward
/// the nearest enemy and attacks it in range (ranged units launch their row's bullet, melee units strike),
/// bullets fly toward their aim, and the dead are taken away. Shared by the skirmish test and the benchmark.
/// </summary>
public sealed class SkirmishHarness
{
    public const string RangedId = "UN_Soldier_002";
    public const string MeleeId = "UN_Soldier_001";
    public const string ArrowId = "BL_Arrow_001";

    private readonly List<BattleActor> _units = new();
    private readonly List<Actor_Bullet> _bullets = new();

    public int Launched { get; private set; }

    public int Strikes { get; private set; }

    /// <summary>Asks for <paramref name="perKind"/> ranged and melee units a side in two facing blocks.</summary>
    public static void SpawnArmies(BattleSys_Unit units, int perKind, float gap = 0.9f, float distance = 8f)
    {
        for (var side = 0; side < 2; side++)
        {
            var bPlayer = side == 1;
            var sign = bPlayer ? -1f : 1f;
            for (var i = 0; i < perKind * 2; i++)
            {
                var ranged = i >= perKind;
                var k = ranged ? i - perKind : i;
                var column = k % 10;
                var row = k / 10 + (ranged ? 4 : 0);
                var pos = new Vector3(sign * (distance / 2f + row * gap), (column - 4.5f) * gap, 0f);
                units.SpawnUnit(new UnitSpawnArgs { Id = ranged ? RangedId : MeleeId, bPlayer = bPlayer, SpawnPos = pos });
            }
        }
    }

    public void Step(float dt)
    {
        var system = BattleSys_Unit.Instance;
        var world = World.Current;
        if (system == null || world == null)
            return;
        _units.Clear();
        foreach (var u in system.AllUnits)
            _units.Add(u);
        var now = world.GameTime;
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (!BattleUtils.IsAvailable(unit))
            {
                system.DestroyUnit(unit, true);
                continue;
            }
            var target = BattleUtils.FindTarget(unit, -1f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest);
            if (target == null)
                continue;
            if (GameUtils.GetUnitDistance(unit, target) > unit.AttackRange)
            {
                ActorCmpt_Movement.Move(unit, target.Position, dt, 0f, 0f);
                continue;
            }
            var battle = unit.battleCmpt;
            if (battle == null || now - battle.lastAttackTime < unit.AttackInterval)
                continue;
            battle.lastAttackTime = now;
            if (unit.id == RangedId)
            {
                var slot = unit.skillCmpt?.GetSkill(cfg.E_SkillButtonType.NormalAttack) != null ? 0 : -1;
                BulletUtils.SpawnBullet(new SpawnBulletArgs
                {
                    owner = unit,
                    config = new SpawnBulletConfig { bulletId = ArrowId, skillSlot = slot, num = 1 },
                    castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target },
                });
                Launched++;
            }
            else
            {
                BattleUtils.Damage(target, unit, unit.Attack, E_PropertyChangeReason.Damage, false, null);
                Strikes++;
            }
        }
        _units.Clear();
        FlyBullets(dt);
    }

    /// <summary>Straight at the aim point at the bullet's speed, turned along its flight.</summary>
    public void FlyBullets(float dt)
    {
        var system = BattleSys_Bullet.Instance;
        if (system == null)
            return;
        _bullets.Clear();
        for (var i = 0; i < system.AllBullets.Count; i++)
            _bullets.Add(system.AllBullets[i]);
        for (var i = 0; i < _bullets.Count; i++)
        {
            var b = _bullets[i];
            if (!b.isActive)
                continue;
            var p = b.Position;
            var aim = b.castSkillArgs.targetType is cfg.E_SkillTargetType.Unit or cfg.E_SkillTargetType.Point ? b.targetPosOrUnitPos : p + b.Forward;
            var d = new Vector2(aim.X - p.X, aim.Y - p.Y);
            var len = d.Length();
            var step = b.curSpeed * dt;
            if (len > 1e-4f)
            {
                var move = d / len * MathF.Min(step, len);
                b.Position = new Vector3(p.X + move.X, p.Y + move.Y, p.Z);
                // Turned only when the heading changed: every transform change refiles the bullet's collider.
                var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.GetAngle2DByVector(new Vector3(d, 0f)) * MathF.PI / 180f);
                if (MathF.Abs(Quaternion.Dot(heading, b.Transform.Rotation)) < 0.99999f)
                    b.Transform.Rotation = heading;
            }
            else if (b.castSkillArgs.targetUnit.Actor == null || !BattleUtils.IsAvailable(b.castSkillArgs.targetUnit.Actor))
            {
                // At the spot where its target stood, and the target is gone: nothing left to hit.
                system.DestroyBullet(b, false);
            }
        }
        _bullets.Clear();
    }
}
