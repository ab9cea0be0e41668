using System.Numerics;
using cfg;

namespace Lumra;

/// <summary>
/// Watches a match for units that stand still, casting nothing, while an enemy is within their search range
/// but beyond their attack range: such a unit should be walking. It counts the units that stood so for
/// <see cref="FrozenSeconds"/> or more without a break, and the seconds of those stands; units that cannot move
/// at the time (move speed 0) are left out. It only reads.
/// </summary>
public sealed class HexFrozenWatch
{
    public const float FrozenSeconds = 5f;
    // Less than a frame's walk of the slowest unit.
    private const float StillSq = 1e-8f;

    private sealed class Stand
    {
        public Vector2 position;
        public float seconds;
        public bool counted;
        public int seen;
    }

    private readonly Dictionary<ulong, Stand> _stands = new();
    private readonly List<ulong> _gone = new();
    private int _sample;

    /// <summary>Units that stood frozen for <see cref="FrozenSeconds"/> or more at least once.</summary>
    public int FrozenUnits { get; private set; }

    /// <summary>The seconds of every frozen stand that lasted <see cref="FrozenSeconds"/> or more.</summary>
    public float FrozenUnitSeconds { get; private set; }

    public void Sample(HexMap map, float dt)
    {
        if (BattleSys_Unit.Instance is not { } units)
            return;
        _sample++;
        foreach (var u in units.AllUnits)
        {
            // Move speed 0 (a frozen unit, say) holds a unit where it is: its stand says nothing of its planning.
            if (!u.IsAvailable || (u.Tag & E_TagType.Building) != 0 || u.GUID == map.PlayerSpeller.guid || u.GUID == map.EnemySpeller.guid
                || !(u.MoveSpeed > 0f))
                continue;
            var p = new Vector2(u.Position.X, u.Position.Y);
            if (!_stands.TryGetValue(u.GUID, out var stand))
            {
                _stands[u.GUID] = new Stand { position = p, seen = _sample };
                continue;
            }
            stand.seen = _sample;
            var still = Vector2.DistanceSquared(p, stand.position) < StillSq;
            stand.position = p;
            if (still && !u.HasStateFlag(E_UnitStateFlag.Skill) && EnemyOutOfAttackInReach(u, p))
                stand.seconds += dt;
            else
                End(stand);
        }
        // Units that left the field end their stand.
        _gone.Clear();
        foreach (var (guid, stand) in _stands)
        {
            if (stand.seen != _sample)
                _gone.Add(guid);
        }
        foreach (var guid in _gone)
        {
            End(_stands[guid]);
            _stands.Remove(guid);
        }
    }

    /// <summary>Ends every stand still going, as the match ends.</summary>
    public void Finish()
    {
        foreach (var stand in _stands.Values)
            End(stand);
        _stands.Clear();
    }

    private void End(Stand stand)
    {
        if (stand.seconds >= FrozenSeconds)
        {
            FrozenUnitSeconds += stand.seconds;
            if (!stand.counted)
                FrozenUnits++;
            stand.counted = true;
        }
        stand.seconds = 0f;
    }

    // In reach as the searches measure it (centre to centre), and out of attack range edge to edge.
    private static bool EnemyOutOfAttackInReach(BattleActor u, Vector2 p)
    {
        var enemies = ActorUtils.GetEnemyUnits(u);
        if (enemies == null)
            return false;
        var search = u.SearchRange;
        var reach = false;
        foreach (var e in enemies)
        {
            if (!e.IsAvailable)
                continue;
            var d = Vector2.Distance(p, new Vector2(e.Position.X, e.Position.Y));
            if (d - e.Radius - u.Radius <= u.AttackRange)
                return false;
            reach |= d <= search;
        }
        return reach;
    }
}
