/*
 * Covers two separate reporting routes: AnalyticsHelper sends JSON text to the current ZephronKit,
 * while Manager hands named events with their parameters to an adapter if there is one. The
 * constructor initialises a simulated kit and makes it current, so its SentEvents list shows what
 * a test sent. The current kit and Manager's event cache are static, so Dispose resets both before
 * it shuts the host down.
 */
using Lumra.Analytics;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Sdk;

public class AnalyticsTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly SimulatedZephronKit m_kit = new();

    public AnalyticsTests()
    {
        m_kit.Init("app.lumra.test");
        ZephronKit.Current = m_kit;
    }

    public void Dispose()
    {
        ZephronKit.Current = new SimulatedZephronKit();
        Manager.eventCache.Clear();
        m_host.Dispose();
    }

    /// <summary>
    /// Steps count from zero and their names from one, so 13 is the last with a name, Step14. A
    /// null name marks a number that must send nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "Step1")]
    [InlineData(13, "Step14")]
    [InlineData(14, null)]
    [InlineData(-1, null)]
    public void Tutorial_steps_report_as_loading_steps_and_numbers_without_a_step_send_nothing(int step, string? name)
    {
        AnalyticsHelper.SendNewbeeGuide(step);
        if (name == null)
        {
            Assert.Empty(m_kit.SentEvents);
            return;
        }
        var sent = JObject.Parse(Assert.Single(m_kit.SentEvents));
        Assert.Equal("loading_step", (string?)sent["event_name"]);
        Assert.Equal(name, (string?)sent["properties"]!["step"]);
    }

    [Fact]
    public void The_level_report_sends_its_step_as_text_and_the_other_three_as_integers()
    {
        AnalyticsHelper.SendLevelCompleterate(E_LevelCompStep.Fail, 3, 5, 9);
        var sent = JObject.Parse(Assert.Single(m_kit.SentEvents));
        Assert.Equal("levelcompleterate", (string?)sent["event_name"]);
        var p = (JObject)sent["properties"]!;
        Assert.Equal(new[] { "levelcompsteps", "levelcompchapter", "clear_count", "attempt_count" }, p.Properties().Select(x => x.Name));
        Assert.Equal(JTokenType.String, p["levelcompsteps"]!.Type);
        // The step goes out as the enum's number in text form, so Fail is "2" and not "Fail".
        Assert.Equal("2", (string?)p["levelcompsteps"]);
        // The lambda checks each type before it converts the value, because a number sent as text
        // would convert just as well.
        Assert.Equal(new[] { 3L, 5L, 9L }, new[] { "levelcompchapter", "clear_count", "attempt_count" }.Select(k => { Assert.Equal(JTokenType.Integer, p[k]!.Type); return (long)p[k]!; }));
    }

    [Fact]
    public void Service_events_reach_an_adapter_only_when_one_exists_and_never_share_parameters()
    {
        Manager.AddParam("ad_event", "a");
        Manager.SendCustomEvent("show_ads_pv");
        // With no adapter the event is dropped, not kept for one that appears later.
        Assert.Empty(Manager.eventCache);

        // Creating the adapter is enough for Manager to find it.
        var adapter = new RecordingAnalytics();
        Manager.AddParam("ad_event", "b");
        Manager.AddParam("is_complete", true);
        Manager.SendCustomEvent("show_ads_pv");
        // Sent again without adding anything: the first send used up both parameters, so this one
        // must arrive empty.
        Manager.SendCustomEvent("show_ads_pv");
        Manager.SendSwitchEvent("MusicSwitch", false);

        Assert.Equal(3, adapter.Events.Count);
        Assert.Equal(2, adapter.Events[0].param.Count);
        Assert.Empty(adapter.Events[1].param);
        // The switch state is sent as text, not as a bool.
        Assert.Equal("False", adapter.Events[2].param["on"]);
        Assert.Empty(m_kit.SentEvents);
    }

    [Fact]
    public void The_page_module_reports_the_game_screen_once_when_it_starts()
    {
        var ui = UIRootBuilder.Build();
        ui.InitGameModule();
        Assert.Equal(new[] { "{\"event_name\":\"loading_step\",\"properties\":{\"step\":\"see_gamescreen_succ\"}}" }, m_kit.SentEvents);
        EngineObject.DestroyImmediate(ui.GameObject);
    }

    [Fact]
    public void Property_text_lists_each_pair_on_its_own_line()
    {
        Assert.Equal("{}", StringTool.ToValueString(new Dictionary<string, object>()));
        var text = StringTool.ToValueString(new Dictionary<string, object> { ["step"] = "Step1", ["clear_count"] = 3 });
        // The last pair also ends with a comma, while an empty dictionary gives "{}" with no line
        // break.
        Assert.Equal("{\n{step: Step1},\n{clear_count: 3},\n}", text);
    }
}
