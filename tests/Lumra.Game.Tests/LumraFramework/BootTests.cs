/*
 * Checks what happens while the game starts: which modules GameInstance collects and in what
 * order, how duplicates are reported, and how GameSystemModule brings its sub-systems up and down.
 * Most of this shows in the console, so tests capture the log before the step that writes to it.
 * Camp relations and colours, which need no modules, are checked at the end.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework;

public class BootTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so each one gets its own
    /// host.
    /// </summary>
    private readonly EngineHost m_host = EngineHost.CreateForTests();

    public void Dispose()
    {
        // The host is torn down first and the process-wide state reset after it, so that the next
        // test does not inherit what this one left.
        m_host.Dispose();
        ProcessState.Reset();
    }

    [Fact]
    public void Placed_modules_come_first_and_a_second_of_one_class_is_skipped_with_a_warning()
    {
        GameLaunch.RegisterGameTypes();
        using var log = EngineConsole.Capture();
        var boot = new GameObject("boot");
        boot.AddComponent<GameSettingModule>();
        var child = new GameObject("child", boot.Transform);
        var play = child.AddComponent<GamePlayModule>();
        new GameObject("grandchild", child.Transform).AddComponent<GamePlayModule>();
        var instance = boot.AddComponent<GameInstance>();
        // Modules are collected in this step, so the whole tree must stand before it: settings on
        // the root, one play module on the child and a second on the grandchild.
        m_host.Step();

        var types = instance.baseGameModules.Select(m => m.GetType().Name).ToArray();
        // The two placed modules lead; the other five were not in the tree and follow. The second
        // GamePlayModule leaves no entry, just the warning.
        Assert.Equal(new[]
        {
            "GameSettingModule", "GamePlayModule", "SaveDataModule", "GameSystemModule", "PrefabPoolModule",
            "TeachModule", "TimeModule",
        }, types);
        Assert.True(log.Contains("Module already exist:GamePlayModule"));
        Assert.True(log.Contains("SystemInfo.processorCount:" + Environment.ProcessorCount));
        Assert.NotNull(play.World);
        Assert.Equal("SaveDataModule_DynamicInstance", SaveDataModule.Instance!.GameObject.Name);
        Assert.True(ReferenceEquals(boot.Transform, SaveDataModule.Instance.Transform.Parent));
        // A failed task that nobody awaits must still reach the log.
        Task.FromException(new InvalidOperationException("nobody waited")).Forget();
        Assert.True(log.Contains("未捕获异常: System.InvalidOperationException: nobody waited"));
        // Let the start-up switch finish: the test runner waits for fire-and-forget work.
        m_host.StepUntil(() => World.Current?.CurGameMode?.GameModeType == E_GameModeType.MainMenu, 200);
    }

    [Fact]
    public void A_second_live_module_of_one_class_fails_when_created()
    {
        var first = new GameObject("a").AddComponent<SaveDataModule>();
        using var log = EngineConsole.Capture();
        // Adding the second does not throw: the failure is reported in the log, and Instance keeps
        // pointing to the first.
        new GameObject("b").AddComponent<SaveDataModule>();
        Assert.True(log.Contains("模块重复:SaveDataModule"));
        Assert.Same(first, SaveDataModule.Instance);
    }

    [Fact]
    public void Sub_systems_are_published_before_they_hear_that_the_tables_loaded()
    {
        var module = new GameObject("systems").AddComponent<GameSystemModule>();
        using var log = EngineConsole.Capture();
        module.InitGameModule();
        try
        {
            Assert.Equal(new[] { typeof(AndroidExitSystem), typeof(HexSkillCardSystem), typeof(GameSystem_Setting) },
                module.SubSystems.Select(s => s.GetType()));
            Assert.True(log.Contains("自动创建系统:Lumra.HexSkillCardSystem"));
            Assert.Same(module.SubSystems[1], HexSkillCardSystem.Instance);
            LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
            Assert.True(log.Contains("Game System Module Data Table Loaded"));
        }
        finally
        {
            // Runs even when an assert fails, so the module's event handlers do not stay behind
            // for other tests.
            module.PreReleaseGameModule();
        }
        // A fresh capture starts empty, so the missing line proves that the released module no
        // longer listens.
        using var after = EngineConsole.Capture();
        LumraEventSystem.Emit(EventDefine.Frame.DataTableLoaded);
        Assert.False(after.Contains("Game System Module Data Table Loaded"));
    }

    /// <summary>
    /// Relations hold between real camps alone: None or Max on a side gives None, which is not an
    /// enemy either.
    /// </summary>
    [Theory]
    [InlineData(E_CampType.P1, E_CampType.P1, E_Relation.Ally)]
    [InlineData(E_CampType.P1, E_CampType.P2, E_Relation.Enemy)]
    [InlineData(E_CampType.P2, E_CampType.P1, E_Relation.Enemy)]
    [InlineData(E_CampType.None, E_CampType.P2, E_Relation.None)]
    [InlineData(E_CampType.P2, E_CampType.None, E_Relation.None)]
    [InlineData(E_CampType.Max, E_CampType.P1, E_Relation.None)]
    public void Camp_relations(E_CampType a, E_CampType b, E_Relation expected)
    {
        Assert.Equal(expected, PlayerConfig.GetRelation(a, b));
        Assert.Equal(expected == E_Relation.Enemy, PlayerConfig.IsEnemy(a, b));
    }

    [Fact]
    public void Camp_colours_answer_transparent_black_outside_the_table()
    {
        Assert.Equal(new Color(0, 0, 1, 1), PlayerConfig.GetColor(E_CampType.P1));
        Assert.Equal(new Color(0, 0, 0, 0), PlayerConfig.GetColor((E_CampType)3));
    }
}
