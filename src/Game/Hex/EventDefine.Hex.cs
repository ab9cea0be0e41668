/*
 * Groups the hex game's event channels as static GameEvent fields, so a sender and its listeners
 * meet at a shared object without knowing each other; a type argument names the payload that
 * travels with the event.
 */
using Lumra.Engine;

namespace Lumra;

public static partial class EventDefine
{
    public static class Hex
    {
        /// <summary>
        /// An explicit static constructor, even an empty one, ties the fields' creation to the
        /// first use of the class.
        /// </summary>
        static Hex()
        {
        }

        public static readonly GameEvent<Vector2Int> OnGridBuild = new();
        public static readonly GameEvent<Vector2Int> OnGridBuildingDestroy = new();
        public static readonly GameEvent<Vector2Int> OnGridPlayerChange = new();
        public static readonly GameEvent BeforePlayerSpellSkill = new();
        public static readonly GameEvent<CmptDeckCard> OnClickDeckCard = new();
        public static readonly GameEvent<CmptDeckCard> RequestDeckChange = new();
        public static readonly GameEvent UnselectDeckChange = new();
        public static readonly GameEvent PlayCmptArenaUnlockAnim = new();
        public static readonly GameEvent TalentLevelUp = new();
    }

    /// <summary>The one group that is an ordinary class; it has no instance members.</summary>
    public class BattleData
    {
        static BattleData()
        {
        }

        public static readonly GameEvent GoldChange = new();
    }
}
