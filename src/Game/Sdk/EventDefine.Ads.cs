/*
 * Adds the rewarded-ad start and end events to EventDefine, both carrying the ad's placement.
 */
namespace Lumra;

public static partial class EventDefine
{
    public static class Ads
    {
        /// <summary>
        /// The explicit static constructor delays creating the events until Ads is first used.
        /// </summary>
        static Ads()
        {
        }

        public static readonly GameEvent<cfg.E_RewardAdId> ShowRewardAdStart = new();
        /// <summary>Success, placement.</summary>
        public static readonly GameEvent<bool, cfg.E_RewardAdId> ShowRewardAdEnd = new();
    }
}
