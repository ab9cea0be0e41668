/*
 * Tests both directions between the game and Java on a desktop bridge that records calls, so no
 * Android device is needed. Incoming text goes to DispatchMessage, which parses it and raises an
 * event that the constructor collects in m_messages and that KorvLogin reacts to. Outgoing calls
 * go through JavaBridgeUtils to whichever bridge is current. That bridge is static, so the
 * constructor installs a new one before any component exists and Dispose replaces it again.
 */
using Lumra.Android;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Sdk;

public class AndroidBridgeTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    /// <summary>
    /// Lists each call in Calls. Setting FailWith makes later use of it throw that exception.
    /// </summary>
    private readonly DesktopJavaBridge m_bridge = new();
    private readonly List<JObject> m_messages = new();

    public AndroidBridgeTests()
    {
        JavaBridgeUtils.Bridge = m_bridge;
        LumraEventSystem.On(EventDefine.Android.JavaStringMessage, (JObject m) => m_messages.Add(m));
    }

    public void Dispose()
    {
        JavaBridgeUtils.Bridge = new DesktopJavaBridge();
        m_host.Dispose();
    }

    private AndroidJavaMessageDispatcher Dispatcher()
    {
        var dispatcher = new GameObject("dispatcher").AddComponent<AndroidJavaMessageDispatcher>();
        // One frame lets the component start before a test uses it.
        m_host.Step();
        return dispatcher;
    }

    [Fact]
    public void The_dispatcher_renames_itself_for_the_java_side_and_outlives_scene_loads()
    {
        var dispatcher = Dispatcher();
        // The object was created as "dispatcher", so this name can only have come from the
        // component itself.
        Assert.Equal("AndroidJavaMessageDispatcher", dispatcher.GameObject.Name);
        Assert.Same(SceneManager.Persistent, dispatcher.GameObject.Scene);
    }

    /// <summary>
    /// A missing name and a name that is not text both read as null, yet the message is still
    /// passed on. Ignoring it is left to the listener.
    /// </summary>
    [Theory]
    [InlineData("""{"MessageName":"LoginFail","FailMessage":"no network"}""", "LoginFail")]
    [InlineData("""{"FailMessage":"no name"}""", null)]
    [InlineData("""{"MessageName":7}""", null)]
    public void Objects_with_and_without_a_message_name_are_passed_on(string text, string? name)
    {
        Dispatcher().DispatchMessage(text);
        var message = Assert.Single(m_messages);
        Assert.Equal(name, AndroidJavaMessageDispatcher.NameOf(message));
    }

    /// <summary>
    /// Besides empty and plain text, the rows hold an array, two objects in a row and an object
    /// that is never closed. Reading only the first object would wrongly let the fourth row
    /// through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""["MessageName","LoginSuccess"]""")]
    [InlineData("""{"MessageName":"LoginSuccess"} {"MessageName":"LoginFail"}""")]
    [InlineData("""{"MessageName":"LoginSuccess" """)]
    public void Text_that_is_not_one_json_object_is_logged_and_dropped(string text)
    {
        using var cap = EngineConsole.Capture();
        Dispatcher().DispatchMessage(text);
        Assert.Empty(m_messages);
        Assert.True(cap.Contains("AndroidJavaMessage"));
    }

    [Fact]
    public void Deeply_nested_text_is_refused()
    {
        // The brackets balance and the name is valid, so the 200 levels of nesting are the only
        // reason to refuse this text.
        var text = "{\"MessageName\":\"X\",\"a\":" + new string('[', 200) + new string(']', 200) + "}";
        Dispatcher().DispatchMessage(text);
        Assert.Empty(m_messages);
    }

    private KorvLogin Login()
    {
        var login = new GameObject("login").AddComponent<KorvLogin>();
        m_host.Step();
        return login;
    }

    /// <summary>
    /// Filters by class and method, so other calls over the bridge do not disturb the count.
    /// </summary>
    private int LoginCalls(KorvLogin login) => m_bridge.Calls.Count(c => c.className == login.korvEntryClass && c.methodName == "login");

    [Fact]
    public void A_tap_logs_in_at_once_and_the_automatic_login_then_waits_for_the_open_request()
    {
        var login = Login();
        login.OnPointerClick(new PointerEventData());
        Assert.Equal(1, LoginCalls(login));
        // By this time the automatic login would have run, as the next test shows. The count stays
        // at 1 because the tap's request is still open.
        m_host.StepUntil(() => Time.ScaledTime > 2.5f, 10_000);
        Assert.Equal(1, LoginCalls(login));
        Assert.True(login.IsLogining);
    }

    [Fact]
    public void The_login_fails_and_a_new_tap_logs_in_again_while_unnamed_messages_are_ignored()
    {
        var login = Login();
        m_host.StepUntil(() => Time.ScaledTime > 2.5f, 10_000);
        Assert.Equal(1, LoginCalls(login));

        var dispatcher = Dispatcher();
        dispatcher.DispatchMessage("""{"FailMessage":"ignored"}""");
        dispatcher.DispatchMessage("""{"MessageName":"Other"}""");
        // Neither the message without a name nor the one with an unknown name closes the open
        // request.
        Assert.True(login.IsLogining);

        using var cap = EngineConsole.Capture();
        dispatcher.DispatchMessage("""{"MessageName":"LoginFail","FailMessage":"no network"}""");
        Assert.False(login.IsLogining);
        Assert.True(cap.Contains("login fail !!! message is no network"));
        login.OnPointerClick(new PointerEventData());
        // One automatic call and one from the tap, which is accepted because the failure closed
        // the first request.
        Assert.Equal(2, LoginCalls(login));
    }

    [Fact]
    public void A_failed_login_call_is_logged_and_rethrown_and_the_request_stays_open()
    {
        // Built without the usual frame, so the direct call below is the only login attempt.
        var login = new GameObject("login").AddComponent<KorvLogin>();
        m_bridge.FailWith = new InvalidOperationException("no kit class");
        using var cap = EngineConsole.Capture();
        Assert.Throws<InvalidOperationException>(login.Login);
        Assert.True(cap.Contains("no kit class"));
        // The exception does not reset the flag, so the request still counts as open after a
        // failed call.
        Assert.True(login.IsLogining);
        // FailWith is still set, but this helper answers with the default value where Login
        // rethrows.
        Assert.Equal(default, JavaBridgeUtils.CallStaticMethod<int>("x", "y", JavaBridgeUtils.EmptyArgs));
    }

    /// <summary>Counts how often each class reference is opened.</summary>
    private sealed class CountingBridge : IJavaBridge
    {
        /// <summary>
        /// Does the real recording, while the outer class only counts how often a class is opened.
        /// </summary>
        public readonly DesktopJavaBridge Inner = new();
        public int Opened;

        public IJavaObject? CurrentActivity() => null;

        public IJavaClass OpenClass(string className)
        {
            Opened++;
            return Inner.OpenClass(className);
        }
    }

    [Fact]
    public void Cached_class_calls_open_the_class_once_and_log_failures_without_throwing()
    {
        var bridge = new CountingBridge();
        JavaBridgeUtils.Bridge = bridge;
        JavaBridgeUtils.CallStaticMethodCacheClass("com.x.A", "one");
        JavaBridgeUtils.CallStaticMethodCacheClass("com.x.A", "two", new object[] { 1 });
        // The recording bridge has no real result to give, so an int call answers 0.
        Assert.Equal(0, JavaBridgeUtils.CallStaticMethodCacheClass<int>("com.x.A", "three"));
        JavaBridgeUtils.CallStaticMethod("com.x.A", "fresh");
        // One opening serves the three cached calls, and the call that skips the cache needs a
        // second.
        Assert.Equal(2, bridge.Opened);
        Assert.Equal(new[] { "one", "two", "three", "fresh" }, bridge.Inner.Calls.Select(c => c.methodName));

        bridge.Inner.FailWith = new InvalidOperationException("no class B");
        using var cap = EngineConsole.Capture();
        JavaBridgeUtils.CallStaticMethodCacheClass("com.x.B", "m");
        // Logged where the class lookup failed and again by the call that asked for it.
        Assert.Equal(2, cap.Lines.Count(l => l.Text.Contains("no class B", StringComparison.Ordinal)));
        // The lookup fails again here, and the caller gets the default value instead of an
        // exception.
        Assert.Equal(0, JavaBridgeUtils.CallStaticMethodCacheClass<int>("com.x.B", "m"));
        // Asking for the class itself does throw, unlike the call helpers built on the same cache.
        Assert.Throws<InvalidOperationException>(() => JavaBridgeUtils.GetCacheClass("com.x.B"));
        // The class already cached still answers.
        JavaBridgeUtils.CallStaticMethodCacheClass("com.x.A", "again");
        // FailWith is still set, but a cached class needs no new lookup, so the call still reaches
        // the recorded list.
        Assert.Equal("again", bridge.Inner.Calls[^1].methodName);
    }
}
