using cfg;

namespace Lumra;

/// <summary>A player played by a script, acting once a frame through the same calls a tap makes.</summary>
public interface IHexScriptedPlayer
{
    string Name { get; }

    /// <summary>The build order it plays, for players that have one.</summary>
    string? Order => null;

    void Act(HexMap map, BattleSaveData battle);
}

public static class HexScriptedPlayers
{
    /// <summary>The players that play an arena from a save made for it.</summary>
    public static readonly string[] ArenaNames = { "idle", "greedy", "competent" };

    /// <summary>Those and the guided newcomer, who plays the first match of a fresh save.</summary>
    public static readonly string[] Names = ArenaNames.Append("guided").ToArray();

    /// <summary>The order names a competent player takes, and the one that takes them in turn by seed.</summary>
    public const string RotateOrders = "rotate";

    public static IReadOnlyList<string> OrderNames => HexBuildOrder.Names;

    /// <summary>
    /// The player of that name; null for an unknown one. A competent player plays the named build order;
    /// the competent and guided players tap every <paramref name="tapInterval"/> seconds (null: their own pace).
    /// </summary>
    public static IHexScriptedPlayer? Create(string name, string? order = null, int seed = 0, float? tapInterval = null)
    {
        switch (name)
        {
            case "idle":
                return new IdlePlayer();
            case "greedy":
                return new GreedyPlayer();
            case "competent":
                var o = HexBuildOrder.For(order ?? RotateOrders, seed);
                return o == null ? null : new HexCompetentPlayer(o, tapInterval ?? HexCompetentPlayer.DefaultTapInterval);
            case "guided":
                return new HexGuidedPlayer(tapInterval ?? HexGuidedPlayer.DefaultTapInterval);
            default:
                return null;
        }
    }

    /// <summary>Whether the cell offers a build to the player now (advertisement cells need a watched ad: left out).</summary>
    internal static bool IsOffer(HexGrid grid)
        // The cell's own state and owner first: most cells fail there, before their offer's object is looked at.
        => grid.BuildState == HexGrid.E_BuildState.None && grid.Owner == E_CampType.P1
            && grid.ShowBuildInfo && grid.BuildType != E_GridBuildType.Ad && grid.CheckCanBuild(E_CampType.P1);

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
            // Runs every frame: an index loop over the cells, no enumerator.
            var grids = map.AllGrids;
            for (var i = 0; i < grids.Count; i++)
            {
                var grid = grids[i];
                if (IsOffer(grid) && (best == null || grid.PlayerBuildCost < best.PlayerBuildCost))
                    best = grid;
            }
            if (best != null && battle.Gold >= best.PlayerBuildCost)
                best.OnClickBuild(default, true);
        }
    }
}
