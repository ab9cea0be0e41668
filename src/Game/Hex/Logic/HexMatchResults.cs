using cfg;
using Lumra.Engine;

namespace Lumra;

public static partial class PageSkillTicketReward
{
    public static ArenaRankConfig? LastRank { get; set; }

    public static int LastFinalTicket { get; set; }
}
