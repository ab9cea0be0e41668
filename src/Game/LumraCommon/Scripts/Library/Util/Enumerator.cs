/*
 * Chains frame routines by wrapping IEnumerator objects, so that the result can be driven like a
 * single routine. Each wrapper advances its inner routine only when its own MoveNext is called,
 * and copies the inner Current outwards. A wrapper runs once, since Reset is not supported.
 */
using System.Collections;
using Lumra.Engine;

namespace Lumra
{
    /// <summary>Combinators for frame routines.</summary>
    public static class Enumerator
    {
        /// <summary>Yielding it resumes the routine on the next frame.</summary>
        public static readonly YieldInstruction Null = new();

        /// <summary>Yields everything the routine yields, then calls <paramref name="onComplete"/> once.</summary>
        public static IEnumerator Then(IEnumerator enumerator, Action onComplete)
        {
            // Checked here, at the call, so a null callback fails at once and not when the routine
            // ends.
            ArgumentNullException.ThrowIfNull(onComplete);
            return new ThenRoutine(enumerator, onComplete);
        }

        /// <summary>Yields every value of <paramref name="self"/>, then every value of <paramref name="other"/>.</summary>
        public static IEnumerator Add(IEnumerator self, IEnumerator other) => new AddRoutine(self, other);

        private sealed class ThenRoutine : IEnumerator
        {
            private readonly IEnumerator m_inner;
            private readonly Action m_onComplete;
            private bool m_done;

            public ThenRoutine(IEnumerator inner, Action onComplete)
            {
                m_inner = inner;
                m_onComplete = onComplete;
            }

            public object? Current { get; private set; }

            public bool MoveNext()
            {
                if (m_done)
                    return false;
                if (m_inner.MoveNext())
                {
                    Current = m_inner.Current;
                    return true;
                }
                // Set before the callback runs, so a callback that throws or calls MoveNext again
                // cannot make it run twice.
                m_done = true;
                Current = null;
                // The callback runs inside the MoveNext call that finds the inner routine
                // finished, so it adds no extra yield.
                m_onComplete();
                return false;
            }

            public void Reset() => throw new NotSupportedException();
        }

        private sealed class AddRoutine : IEnumerator
        {
            private readonly IEnumerator m_first;
            private readonly IEnumerator m_second;
            private bool m_onSecond;

            public AddRoutine(IEnumerator first, IEnumerator second)
            {
                m_first = first;
                m_second = second;
            }

            public object? Current { get; private set; }

            public bool MoveNext()
            {
                if (!m_onSecond)
                {
                    if (m_first.MoveNext())
                    {
                        Current = m_first.Current;
                        return true;
                    }
                    // Control falls through to the second routine in the same call, so no empty
                    // step appears between them: two values then three give five true results. The
                    // first routine is not advanced again.
                    m_onSecond = true;
                }
                if (m_second.MoveNext())
                {
                    Current = m_second.Current;
                    return true;
                }
                Current = null;
                return false;
            }

            public void Reset() => throw new NotSupportedException();
        }
    }
}
