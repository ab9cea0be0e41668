using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>What the result page shows of the last match: the values before it, and what it paid.</summary>
public static partial class PageResult
{
    public static int PrevCup { get; set; }

    public static int PrevExp { get; set; }

    public static List<ResInfo> Results { get; set; } = new();
}

public static partial class PageResultChest
{
    /// <summary>The chest slot the last win filled, or -1.</summary>
    public static int LastAddChestSlot { get; set; } = -1;
}

public static partial class PageSkillTicketReward
{
    public static ArenaRankConfig? LastRank { get; set; }

    public static int LastFinalTicket { get; set; }
}

/// <summary>
/// The stamp page that starts the post-match pages. Until those pages exist a finished match stays
/// paused on its map with its results recorded.
/// </summary>
public static partial class PageStamp
{
    public const string PageName = "UI_PageStamp";

    /// <summary>How often the post-match pages were asked for; the match runner reads it.</summary>
    public static int OpenCount { get; private set; }

    public static void Open()
    {
        OpenCount++;
        var ui = UIModule.Instance;
        if (ui?.UIConfig?.UIConfigInfos is { } pages && pages.ContainsKey(PageName))
            ui.OpenPage(PageName, true).Forget();
    }
}
