namespace Lumra;

/// <summary>The Korv publisher kit: one static login call, answered later by a "LoginSuccess" or "LoginFail" message.</summary>
public interface IKorvKit
{
    void Login();
}

public static class KorvKit
{
    public static IKorvKit Current { get; set; } = new SimulatedKorvKit();
}

/// <summary>Stands in for the kit: counts the calls; tests answer through <see cref="Answer"/>.</summary>
public sealed class SimulatedKorvKit : IKorvKit
{
    public int LoginCalls { get; private set; }

    /// <summary>Where the kit's answer message goes.</summary>
    public Action<string>? Answer { get; set; }

    public void Login() => LoginCalls++;

    public void Reply(bool success) => Answer?.Invoke(success ? "LoginSuccess" : "LoginFail");
}
