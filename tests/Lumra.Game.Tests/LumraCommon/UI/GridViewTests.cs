/*
 * Checks how a grid view fills itself from a list by reusing the elements it has and creating the
 * missing ones over several frames. InitGridView creates one element at once and one per frame
 * after that, while InitGridViewDelay works in a coroutine that makes a batch before it pauses.
 * The tests step the host between fills and look at the element list, whose order follows the
 * data.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

public sealed class GridViewTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly GridView m_grid;
    private readonly Icon m_template;

    public GridViewTests()
    {
        var go = new GameObject("grid", null, rect: true);
        m_grid = go.AddComponent<GridView>();
        m_grid.GridContentTrans = new GameObject("content", go.Transform, rect: true).RectTransform;
        var t = new GameObject("icon", null, rect: true);
        // The template is inactive, yet the filled elements are expected to be active, so the grid
        // has to switch its copies on.
        t.SetActive(false);
        m_template = t.AddComponent<Icon>();
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Icon : Behaviour
    {
        /// <summary>
        /// Data starts at 10, so -1 marks an icon that was never filled.
        /// </summary>
        public int Value = -1;
    }

    private static List<int> Data(int n) => Enumerable.Range(10, n).ToList();

    private void Fill(int n) => m_grid.InitGridView<int, Icon>(m_template, Data(n), (d, icon) => icon.Value = d);

    private string[] Names => m_grid.ElementInstances.Select(e => e.GameObject.Name).ToArray();
    private bool[] Active => m_grid.ElementInstances.Select(e => e.GameObject.ActiveSelf).ToArray();

    [Fact]
    public void ImmediateFillReusesAtOnceAndCreatesOnePerFrame()
    {
        // One element exists right after the call; the other two need a frame each.
        Fill(3);
        Assert.Single(m_grid.ElementInstances);
        m_host.StepFrames(2);
        Assert.Equal(new[] { "CommonIcon0", "CommonIcon1", "CommonIcon2" }, Names);
        Assert.All(m_grid.ElementInstances, e => Assert.Same(m_grid.GridContentTrans, e.Transform.Parent));

        // The three old elements are refilled at once and one is created, which makes 4. The fifth
        // comes with the next frame.
        Fill(5);
        Assert.Equal(4, m_grid.ElementInstances.Count);
        Assert.Equal(new[] { 10, 11, 12, 13 }, m_grid.ElementInstances.Select(e => ((Icon)e).Value));
        m_host.Step();
        Assert.Equal("CommonIcon4", Names[^1]);

        // Surplus elements are switched off and stay in the list for a later fill.
        Fill(2);
        Assert.Equal(new[] { true, true, false, false, false }, Active);
        Assert.Equal(5, m_grid.ElementInstances.Count);

        // Inactive: ignored.
        m_grid.GameObject.SetActive(false);
        // The fill is dropped and not postponed: activating the grid again still shows two.
        Fill(5);
        m_grid.GameObject.SetActive(true);
        Assert.Equal(new[] { true, true, false, false, false }, Active);
    }

    [Fact]
    public void DelayedFillYieldsAfterSevenNewElementsCountingAcrossFills()
    {
        m_grid.InitGridViewDelay<int, Icon>(m_template, Data(10), null, null);
        Assert.Equal(7, m_grid.ElementInstances.Count);
        Assert.NotNull(m_grid.Coroutine);
        m_host.Step();
        Assert.Equal(10, m_grid.ElementInstances.Count);
        Assert.Null(m_grid.Coroutine);
        // The counter survives the fill. The next one reuses 10 elements and makes just 4 before
        // pausing, so 14 exist and not 17.
        Assert.Equal(4, m_grid.num);
        m_grid.InitGridViewDelay<int, Icon>(m_template, Data(20), null, null);
        Assert.Equal(14, m_grid.ElementInstances.Count);
    }

    [Fact]
    public void PausesLastLongerWhereAskedAndFailuresAreLoggedAndSkipped()
    {
        m_grid.IsDelay = true;
        var times = new List<float>();
        using var cap = EngineConsole.Capture();
        m_grid.InitGridViewDelay<int, Icon>(m_template, Data(4), (d, _) =>
        {
            // The time is noted before the throw, so the failing element 11 is counted too and
            // times has 4 entries.
            times.Add(Time.ScaledTime);
            if (d == 11)
                throw new InvalidOperationException("boom");
        }, d => d == 12);
        m_host.StepUntil(() => m_grid.Coroutine == null);
        Assert.Equal(4, times.Count);
        Assert.InRange(times[1] - times[0], 0.03f, 0.06f);
        // The last argument picks element 12 for a longer pause, so the gap after it is about 0.3
        // s longer than the normal one.
        Assert.InRange(times[3] - times[2], 0.33f, 0.36f);
        Assert.Single(cap.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("InitGridViewCoroutine 异常: boom堆栈:boom"));
    }

    [Fact]
    public void DisablingStopsAFillAndKeepsWhatWasMade()
    {
        Fill(5);
        m_host.Step();
        m_grid.Enabled = false;
        m_host.StepFrames(5);
        Assert.Equal(2, m_grid.ElementInstances.Count);
        // Enabling does not resume the stopped fill; a new call would be needed for the other
        // three elements.
        m_grid.Enabled = true;
        m_host.StepFrames(5);
        Assert.Equal(2, m_grid.ElementInstances.Count);
    }
}
