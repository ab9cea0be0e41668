using cfg;

namespace Lumra;

/// <summary>A player played by a script, acting once a frame through the same calls a tap makes.</summary>
public interface IHexScriptedPlayer
{
    string Name { get; }

    void Act(HexMap map, BattleSaveData battle);
}

public static class HexScriptedPlayers
{
    public static readonly string[] Names = { "idle", "greedy", "competent" };

    /// <summary>The player of that name; null for an unknown one.</summary>
    public static IHexScriptedPlayer? Create(string name) => name switch
    {
        "idle" => new IdlePlayer(),
        "greedy" => new GreedyPlayer(),
        "competent" => new CompetentPlayer(),
        _ => null,
    };

    /// <summary>Cells that offer a build to the player now (advertisement cells need a watched ad: left out).</summary>
    internal static IEnumerable<HexGrid> Offers(HexMap map)
    {
        foreach (var grid in map.AllGrids)
        {
            if (grid.ShowBuildInfo && grid.BuildType != E_GridBuildType.Ad && grid.CheckCanBuild(E_CampType.P1))
                yield return grid;
        }
    }

    /// <summary>Does nothing.</summary>
    private sealed class IdlePlayer : IHexScriptedPlayer
    {
        public string Name => "idle";

        public void Act(HexMap map, BattleSaveData battle)
        {
        }
    }

    /// <summary>Builds the cheapest offer whenever it can pay for it.</summary>
    private sealed class GreedyPlayer : IHexScriptedPlayer
    {
        public string Name => "greedy";

        public void Act(HexMap map, BattleSaveData battle)
        {
            HexGrid? best = null;
            foreach (var grid in Offers(map))
            {
                if (best == null || grid.PlayerBuildCost < best.PlayerBuildCost)
                    best = grid;
            }
            if (best != null && battle.Gold >= best.PlayerBuildCost)
                best.OnClickBuild(default, true);
        }
    }

    /// <summary>
    /// Plays as a careful person: a few mines first, then barracks as far forward as it can reach, a
    /// tower where the enemy presses, and a small reserve kept once the economy stands.
    /// </summary>
    private sealed class CompetentPlayer : IHexScriptedPlayer
    {
        private float _wait;

        public string Name => "competent";

        public void Act(HexMap map, BattleSaveData battle)
        {
            // A person taps a few times a second, not every frame.
            _wait -= 1f / 60f;
            if (_wait > 0f)
                return;
            _wait = 0.4f;
            var mines = 0;
            foreach (var grid in map.AllGrids)
            {
                if (grid.Owner == E_CampType.P1 && grid.BuildState == HexGrid.E_BuildState.Complete && grid.LastBuildingInfo.config?.Type == E_BuildingType.Mine)
                    mines++;
            }
            var enemyBase = map.LocToWorld(map.EnemyBaseLoc);
            HexGrid? best = null;
            var bestScore = float.NegativeInfinity;
            foreach (var grid in Offers(map))
            {
                var cost = grid.PlayerBuildCost;
                if (cost > battle.Gold)
                    continue;
                var score = Value(grid.BuildType, mines);
                var d = System.Numerics.Vector3.Distance(grid.Transform.Position, enemyBase);
                // Forward cells win the frontier; mines stay behind.
                score += grid.BuildType == E_GridBuildType.Mine ? d * 0.2f : -d * 0.3f;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = grid;
                }
            }
            if (best != null)
                best.OnClickBuild(default, true);
        }

        private static float Value(E_GridBuildType type, int mines) => type switch
        {
            E_GridBuildType.Mine => mines < 3 ? 10f : mines < 5 ? 2f : -4f,
            E_GridBuildType.BarrackLv3 => 8f,
            E_GridBuildType.BarrackLv2 => 7f,
            E_GridBuildType.BarrackLv1 => 6f,
            E_GridBuildType.Random => 4f,
            E_GridBuildType.Tower => 3f,
            _ => 0f,
        };
    }
}
