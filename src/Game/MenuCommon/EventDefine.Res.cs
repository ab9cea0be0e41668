namespace Lumra;

public static partial class EventDefine
{
    public static class Res
    {
        static Res()
        {
        }

        /// <summary>Previous, current.</summary>
        public static readonly GameEvent<ResSave, ResSave> ResChanged = new();
        /// <summary>Bit mask of the changed resource types.</summary>
        public static readonly GameEvent<int> ResChangedDelay = new();
        /// <summary>New level, previous level.</summary>
        public static readonly GameEvent<int, int> PlayerLevelUp = new();
        public static readonly GameEvent PlayTimeChange = new();
    }
}
