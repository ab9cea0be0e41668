using System.Collections;
using Lumra;
using Lumra.Engine;

public static class AnimatorUtil
{
    /// <summary>
    /// Waits one frame, then while layer <paramref name="index"/> is in the state <paramref name="name"/> and
    /// has not finished its first cycle, sleeping out the rest of the cycle between checks.
    /// </summary>
    public static IEnumerator WaitForPlaying(Animator? anim, string name, int index)
    {
        yield return Enumerator.Null;
        while (EngineObject.IsAlive(anim))
        {
            var state = anim!.GetCurrentAnimatorStateInfo(index);
            if (!state.IsName(name) || state.NormalizedTime >= 1f)
                yield break;
            yield return new WaitForSeconds(state.Length * (1f - state.NormalizedTime));
        }
    }

    /// <summary>Waits one frame, then until the clip player stops playing.</summary>
    public static IEnumerator WaitForPlaying(ClipPlayer anim)
    {
        ArgumentNullException.ThrowIfNull(anim);
        yield return Enumerator.Null;
        while (EngineObject.IsAlive(anim) && anim.IsPlayingAny)
            yield return Enumerator.Null;
    }
}
