namespace Lumra;

/// <summary>Day logic and persistent timers.</summary>
public class TimeModule : BaseGameModule<TimeModule>
{
}
