/*
 * Holds two shared tutorial events, created together when one is first used.
 */
namespace Lumra;

public static partial class EventDefine
{
    public static class Teach
    {
        static Teach()
        {
        }

        public static readonly GameEvent<string> EndSuspend = new();
        public static readonly GameEvent<int> SentTeachReport = new();
    }
}
