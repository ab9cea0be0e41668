/*
 * Covers four areas of game logic: rules that show or hide objects, the phase ring of a level,
 * countdowns with growth arithmetic, and the end of a level. The test classes build their engine
 * host or game fixture in a field, so a test gets a new one and disposes it when done. Tests that
 * listen to LumraEventSystem register before acting and unregister in a finally block, because the
 * subscription is made through static calls and would otherwise outlast a failed assertion.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class ShowRuleAndPhaseTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The object stays inactive until the rule list is filled, so the final SetActive(true) meets
    /// the complete list. Callers read the verdict from ActiveSelf of the returned object; with no
    /// rules it stays active.
    /// </summary>
    private static GameObject WithShow(params IShowRule[] rules)
    {
        var go = new GameObject("shown");
        go.SetActive(false);
        var show = go.AddComponent<CmptShow>();
        show.rules.AddRange(rules);
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void Show_rules_hide_the_target_at_the_first_rule_that_fails()
    {
        Assert.True(WithShow().ActiveSelf);
        // The desktop channel has the GM tools off.
        Assert.False(WithShow(new GmShow()).ActiveSelf);
        // No current game mode: the mode rule does not hold.
        Assert.False(WithShow(new GameModeShow { showGameMode = { E_GameModeType.MainMenu } }).ActiveSelf);

        // With a separate target the verdict lands on the target, while the holder that carries
        // the component remains active.
        var target = new GameObject("target");
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var cmpt = holder.AddComponent<CmptShow>();
        cmpt.target = target;
        cmpt.rules.Add(new GmShow());
        holder.SetActive(true);
        Assert.False(target.ActiveSelf);
        Assert.True(holder.ActiveSelf);
    }

    [Fact]
    public void The_phase_ring_starts_each_phase_once_and_wraps()
    {
        var world = new GameObject("World").AddComponent<World>();
        var started = new List<E_Phase>();
        // Kept in a variable so that On and Off receive the same delegate.
        Action<E_Phase> onStart = started.Add;
        LumraEventSystem.On(EventDefine.Level.PhaseStart, onStart);
        try
        {
            var modeObject = new GameObject("mode");
            var phases = modeObject.AddComponent<GamePlaySys_Phase>();
            var mode = modeObject.AddComponent<TestMode>();
            world.AddActor(mode, false);
            Assert.Same(phases, GamePlaySys_Phase.Instance);
            for (var i = 0; i < 6; i++)
                world.OnUpdate(0.1f);
            // The bag phase starts silently and waits to be finished.
            Assert.Equal(new[] { E_Phase.TurnStart }, started);
            // Bag never shows up in the started list, yet the ring halts there: without this call
            // ReadyBattle would not follow, however many updates run.
            phases.OnSetPhaseFinish(E_Phase.Bag);
            for (var i = 0; i < 10; i++)
                world.OnUpdate(0.1f);
            Assert.Equal(new[] { E_Phase.TurnStart, E_Phase.ReadyBattle, E_Phase.Battle }, started);
            // Battle also waits for an explicit finish. After it, TurnEnd runs by itself and the
            // ring wraps, which gives the second TurnStart.
            phases.OnSetPhaseFinish(E_Phase.Battle);
            for (var i = 0; i < 6; i++)
                world.OnUpdate(0.1f);
            Assert.Equal(new[] { E_Phase.TurnStart, E_Phase.ReadyBattle, E_Phase.Battle, E_Phase.TurnEnd, E_Phase.TurnStart }, started);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Level.PhaseStart, onStart);
        }
    }

    private sealed class TestMode : GameModeBase
    {
        public override E_GameModeType GameModeType => E_GameModeType.GamePlay;

        public override E_UIPageType PageType => E_UIPageType.None;
    }
}

public class SharedDefinitionTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Countdowns_repeat_per_elapsed_period_or_fire_once_and_go()
    {
        // Seven ticks of 0.5 make 3.5 seconds, so a period of 1 second elapses three times. The
        // one-shot fires in the first period and its key then leaves countDownDatas. Adding a key
        // that is still registered throws, and the first "r" action keeps counting.
        var cd = new GameObject("cd").AddComponent<CountDown>();
        var repeats = 0;
        var once = 0;
        cd.AddCoundDownAuction("r", () => repeats++, 1f, true);
        cd.AddCoundDownAuction("o", () => once++, 1f, false);
        Assert.Throws<ArgumentException>(() => cd.AddCoundDownAuction("r", () => { }, 1f, true));
        for (var i = 0; i < 7; i++)
            cd.Tick(0.5f);
        Assert.Equal(3, repeats);
        Assert.Equal(1, once);
        Assert.False(cd.countDownDatas.ContainsKey("o"));
    }

    [Fact]
    public void Growth_value_is_fixed_point_with_four_decimals()
    {
        // Four decimals turn 1.5 into 15000 and 0.25 into 2500. Level 1 adds no growth; level 3
        // adds two steps, giving 15,000,000 + 5,000.
        var g = new GrowthProperty { BaseValue = 1.5f, Power = 1, Growth = 0.25f, GrowthPower = 0, Level = 1 };
        Assert.Equal(new System.Numerics.BigInteger(1000 * 15000), g.Value);
        g.Level = 3;
        Assert.Equal(new System.Numerics.BigInteger(1000 * 15000 + 2500 * 2), g.Value);
        g.BaseLevel = 1;
        g.Growth = 2f;
        // 1000 * 15000 * 20000^2 / 10000^2
        Assert.Equal(new System.Numerics.BigInteger(60_000_000), g.ConsumeCost);
    }
}

public class LevelUnlockShowTests : IDisposable
{
    private readonly Save.SaveFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// Both bounds are inclusive. A maximum of -1 leaves the range open upwards, so 999 is shown,
    /// but a minimum of -1 also becomes the largest level, so level 5 falls below it and stays
    /// hidden even with a maximum of 10.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 2, false)]
    [InlineData(3, -1, 3, true)]
    [InlineData(3, -1, 999, true)]
    [InlineData(1, 4, 4, true)]
    [InlineData(1, 4, 5, false)]
    [InlineData(-1, 10, 5, false)]
    [InlineData(-1, -1, 5, false)]
    public void A_negative_bound_counts_as_the_largest_level(int min, int max, int level, bool shown)
    {
        Save.SaveFixture.LoadTables();
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.GameData!.playerUnlockedLv = level;
        Assert.Equal(shown, new LevelUnlockShow { minLevel = min, maxLevel = max }.Show);
    }
}

public class PhaseGameEndTests : IDisposable
{
    private readonly GameMode.GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Fact]
    public void Game_end_logs_announces_the_level_and_opens_the_result_page_once()
    {
        m_fx.Boot();
        m_fx.RunToMainMenu();
        SaveDataUtil.GameData!.playerSelectedLv = 3;
        var ends = new List<(int, bool)>();
        Action<int, bool> onEnd = (lv, win) => ends.Add((lv, win));
        LumraEventSystem.On(EventDefine.Level.LevelEnd, onEnd);
        try
        {
            var phases = new GameObject("phases").AddComponent<GamePlaySys_Phase>();
            // Cleared so that lines logged during start-up can't affect the counts below.
            m_fx.Log!.Clear();
            phases.GameEnd(true);
            // The second call must have no effect: the first result stands, and neither a second
            // event nor a second log line appears.
            phases.GameEnd(false);
            m_fx.Host!.StepUntil(() => UIModule.Instance!.GetPage<PageResult>() != null, 120);
            Assert.Equal(new[] { (3, true) }, ends);
            Assert.Single(m_fx.Log.Lines, l => l.Text.Contains("游戏结束:True", StringComparison.Ordinal));
            Assert.DoesNotContain(m_fx.Log.Lines, l => l.Text.Contains("游戏结束:False", StringComparison.Ordinal));
            Assert.Equal(E_UIPageType.UI_SettlementPage, UIModule.Instance!.GetPage<PageResult>()!.PageType);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Level.LevelEnd, onEnd);
        }
    }
}
