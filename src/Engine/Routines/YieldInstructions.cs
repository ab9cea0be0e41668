namespace Lumra.Engine;

/// <summary>
/// Something a routine yields to wait. A plain instance (like null) resumes the routine in the next frame.
/// </summary>
public class YieldInstruction
{
}

/// <summary>Waits the given seconds of scaled game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>A wait that asks every frame whether to go on waiting.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds; asked when yielded and then once per frame.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_condition;

    public WaitUntil(Func<bool> condition) => m_condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => !m_condition();
}

/// <summary>Waits while the condition holds; asked when yielded and then once per frame.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_condition;

    public WaitWhile(Func<bool> condition) => m_condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => m_condition();
}
