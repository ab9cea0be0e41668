using System.Collections;
using Lumra;
using Lumra.Engine;

public static class AnimatorUtil
{
    /// <summary>Waits one frame, then until the clip player stops playing.</summary>
    public static IEnumerator WaitForPlaying(ClipPlayer anim)
    {
        ArgumentNullException.ThrowIfNull(anim);
        yield return Enumerator.Null;
        while (EngineObject.IsAlive(anim) && anim.IsPlayingAny)
            yield return Enumerator.Null;
    }
}
