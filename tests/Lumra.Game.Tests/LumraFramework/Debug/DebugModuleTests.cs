/*
 * Checks that the debug console exists on the GM channel and not on the desktop one, and that its
 * panel opens by key or by five touches. Start picks the channel and brings the module up; Frame
 * then feeds it one frame of input at a time. While the panel is open the module keeps itself in
 * TopBlock.BlockReason, and it must leave again however the panel goes away.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.Debug;

public class DebugModuleTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose()
    {
        m_host.Dispose();
    }

    private DebugModule Start(string channel)
    {
        // The cached channel settings are dropped before the channel is set, and both come before
        // InitGameModule, which decides on the console.
        ChannelConfig.ResetInstance();
        GameLaunch.Channel = channel;
        var module = new GameObject("DebugModule").AddComponent<DebugModule>();
        module.InitGameModule();
        return module;
    }

    /// <summary>
    /// Input is injected before the host steps, so the module's update sees it in the same frame.
    /// The module is updated by hand here. A call with no arguments stands for a frame with
    /// everything released.
    /// </summary>
    private void Frame(DebugModule module, bool backQuote = false, int touches = 0)
    {
        var frame = new InputFrame();
        if (backQuote)
            frame.KeysHeld.Add(KeyCode.BackQuote);
        for (var i = 0; i < touches; i++)
            frame.Touches.Add(new Touch(i, new Vector2(10 * i, 10), TouchPhase.Stationary));
        Input.Inject(frame);
        m_host.StepFrames(1);
        module.OnUpdate(Engine.Time.DeltaTime);
    }

    [Fact]
    public void The_desktop_channel_gets_no_console_and_ignores_the_toggle()
    {
        var module = Start("desktop");
        Assert.False(DebugConsole.IsInitialized);
        m_host.StepFrames(30);
        Frame(module, backQuote: true);
        Frame(module, touches: 5);
        Assert.False(DebugConsole.IsInitialized);
        Assert.False(DebugConsole.IsPanelVisible);
    }

    [Fact]
    public void With_GM_the_panel_starts_hidden_and_toggles_at_most_every_fifth_of_a_second()
    {
        var module = Start("gm");
        Assert.True(DebugConsole.IsInitialized);
        m_host.StepFrames(40); // both warm-up passes ran
        Assert.False(DebugConsole.IsPanelVisible);

        Frame(module, backQuote: true);
        Assert.True(DebugConsole.IsPanelVisible);
        Assert.Contains(module, TopBlock.BlockReason); // the game under the panel takes no taps
        Frame(module);
        Frame(module, backQuote: true); // 2 frames later: too soon
        Assert.True(DebugConsole.IsPanelVisible);

        // 15 frames are 0.25 s, enough to get past the 0.2 s lock of the last toggle.
        m_host.StepFrames(15);
        // Five fingers held down toggle again and again, five times a second.
        var toggles = 0;
        var last = DebugConsole.IsPanelVisible;
        for (var i = 0; i < 60; i++)
        {
            Frame(module, touches: 5);
            if (DebugConsole.IsPanelVisible != last)
                toggles++;
            last = DebugConsole.IsPanelVisible;
        }
        // 60 frames are one second, and one toggle per 0.2 s gives 5, or 4 if the last falls just
        // outside.
        Assert.InRange(toggles, 4, 5);
        Frame(module, touches: 4);
        Assert.Equal(last, DebugConsole.IsPanelVisible);

        // Closed by its own button, the panel lets the game have its input back.
        DebugConsole.ShowPanel();
        // The frame between showing and hiding lets the module notice the open panel and block
        // input; without it there would be nothing to release.
        Frame(module);
        DebugConsole.HidePanel();
        Frame(module);
        Assert.DoesNotContain(module, TopBlock.BlockReason);
        DebugConsole.ShowPanel();
        Frame(module);
        // Destroyed with its panel still open, the module must take its block away itself, or the
        // game would stay without taps.
        EngineObject.DestroyImmediate(module.GameObject);
        Assert.DoesNotContain(module, TopBlock.BlockReason);
    }
}
