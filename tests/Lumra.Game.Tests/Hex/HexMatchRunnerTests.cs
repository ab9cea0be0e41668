/*
 * Plays scripted matches without a display and checks how they end, what they pay and that a seed
 * repeats exactly. Most tests pass HexMatchOptions to HexMatchRunner.Run and read the finished
 * report; tests that must look inside a match, or play a second one on the same host, open a
 * HexMatchSession and step it by frames. PlayAgain serves the latter: it returns to the menu,
 * seeds, draws from the process stream and plays a new match to an end-state hash. World,
 * SaveDataUtil, Physics2D and EngineRandom are reached as static state, so what one match leaves
 * there can reach the next.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>Whole matches played headless by scripted players, each from a fresh save.</summary>
public class HexMatchRunnerTests
{
    [Fact]
    public void An_idle_player_loses()
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 5, Player = "idle" });
        // The report's line is the assertion message, so a failure prints the match's outcome
        // instead of a bare true or false.
        Assert.True(report.Ended, report.Line());
        Assert.False(report.Win, report.Line());
    }

    [Fact]
    public void A_greedy_player_beats_the_first_arenas_enemy_and_is_paid_what_the_tables_say()
    {
        // Greedy play wins only some first-arena matches; this seed is one.
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 67, Player = "greedy" });
        Assert.True(report.Ended && report.Win, report.Line());
        var end = report.End!;
        // Worked by hand from the tables the fresh save reads: a first win from 0 cups.
        var arena = Tables.Instance.TblArena.Get(1);
        var global = Tables.Instance.TblGlobal.Data;
        var r = HexTableUtils.GetRank(0)!.ExSkillTicket;
        var t = r + global.HexSkillTicketReward;
        // Index 1 is the share for one win in a row; a table too short to hold it gives no bonus.
        var streak = global.HexExSkillTicketWinStreak.Length > 1 ? global.HexExSkillTicketWinStreak[1] : 0f;
        // The bonus is floored before it is added: with t = 5 and a share of 0.3, floor(1.5) = 1
        // and the pay is 6.
        Assert.Equal(t + (int)MathF.Floor(streak * t), end.Tickets);
        Assert.Equal((arena.WinAddExp, arena.WinAddCup), (end.Exp, end.CupChange));
        // Projecting to key and count compares the rewards by content and in order, not by object
        // identity.
        Assert.Equal(arena.WinReward.Select(x => (x.key, x.count)), end.Rewards.Select(x => (x.key, x.count)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_enemy_never_pays_for_a_bare_ground_plate(int arena)
    {
        // With a deck short of a type its pool draws, plates came from the first builds on (about one build in
        // four): a minute and a half of play shows them.
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = arena, Seed = 7, Player = "greedy" });
        // 5400 frames. The report is then taken wherever the match stands, so this test does not
        // need it to have ended.
        session.Play(60 * 90);
        var report = session.Report();
        Assert.Equal(0, report.EnemyPlates);
    }

    [Fact]
    public void A_walled_map_ends_by_time_on_the_share_of_cells()
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 3, Player = "idle", MapOverride = HexMatchRunner.WalledMap });
        Assert.True(report.Ended, report.Line());
        Assert.Equal(HexEndReason.TimeOut, report.Reason);
        // The player's half holds 24 of the 45 cells.
        Assert.True(report.Win, report.Line());
        // The match may not stop before its limit, and may overrun it by at most one and a half
        // frames at 60 a second, 0.025 s.
        Assert.InRange(report.GameSeconds, report.TimeLimit, report.TimeLimit + 1.5f / 60f);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        // Both runs share the process, so static state left by the first would also show up here
        // as a different hash or duration.
        var a = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 2, Player = "competent" });
        var b = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 2, Player = "competent" });
        Assert.Equal(a.Hash, b.Hash);
        Assert.Equal(a.GameSeconds, b.GameSeconds);
    }

    [Fact]
    public void A_scripted_match_from_a_save_with_a_first_win_stands_under_no_lesson_of_the_menu()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy", Watched = true });
        var ui = UIModule.Instance!;
        // Sixty frames give a lesson time to appear before the checks.
        session.Play(60);
        Assert.Null(ui.GetPage<UITeachTipsPage>());
        Assert.Null(ui.GetPage<UITeachMaskPage>());
        // Graphs are counted as well as pages, since a lesson's graph could run without having
        // opened either page.
        Assert.Equal(0, TeachModule.Instance!.RunningGraphCount);
    }

    [Fact]
    public void A_match_nobody_watches_plays_as_a_watched_one()
    {
        var unwatched = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy" });
        var watched = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy", Watched = true });
        // Rules out two runs that agree only because both were cut short.
        Assert.True(unwatched.Ended);
        Assert.Equal(watched.Hash, unwatched.Hash);
        Assert.Equal(watched.GameSeconds, unwatched.GameSeconds);
    }

    [Fact]
    public void A_seed_plays_the_same_after_earlier_matches_in_the_process()
    {
        // A minute of each is enough to fight; the match between brings units, bullets and effects of its own.
        var options = new HexMatchOptions { Arena = 1, Seed = 4, Player = "greedy", GiveUpSeconds = 60f };
        var first = HexMatchRunner.Run(options);
        HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 9, Player = "competent", ExtraUnits = 40, GiveUpSeconds = 20f });
        var again = HexMatchRunner.Run(options);
        Assert.Equal(first.Hash, again.Hash);
    }

    [Fact]
    public void What_the_menus_draw_before_a_match_does_not_change_it()
    {
        // Only menuDraws differs between two calls, so unequal hashes mean that draws made at the
        // menu reached the match. The first match uses another seed, 9, and is left unfinished
        // after 600 frames.
        string Play(int menuDraws)
        {
            using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 9, Player = "greedy" });
            session.Play(600);
            return PlayAgain(session.Host, seed: 4, menuDraws, frames: 1800);
        }
        Assert.Equal(Play(0), Play(5));
    }

    [Fact]
    public void A_beam_whose_tags_add_jumps_by_chance_plays_the_same_after_menu_draws()
    {
        string Play(int menuDraws)
        {
            using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 9, Player = "greedy" });
            session.Play(60);
            // Every straight shot becomes a beam that marks its target, and marked units add a jump by chance.
            var mark = new Action_Battle_ChangeBattleFlag
            {
                targetVar = new Variable_Actor_InteractTarget(),
                battleFlag = new Variable_Enum_Direct((int)E_BattleFlag.Blooding) { enumType = typeof(E_BattleFlag) },
                addOrRemove = new Variable_Bool_Direct(true),
            };
            // reflectTimes is 0, so extra jumps have to come from reflectTags: a unit carrying the
            // Blooding flag set by the child node adds one with a chance of 0.5. That makes the
            // beam's path depend on random draws, which is what the test needs.
            var beam = new Action_BLMove_TargetRay
            {
                hitTimes = new Variable_Float_Direct(6f),
                hitInterval = new Variable_Float_Direct(0.25f),
                moveSpeed = new Variable_Float_Direct(40f),
                noTargetEnd = new Variable_Bool_Direct(true),
                reflectTimes = new Variable_Float_Direct(0f),
                reflectDist = new Variable_Float_Direct(4f),
                rayView = new Variable_String_Direct("Ray"),
                reflectTags = new Variable_Enum_Direct((int)E_BattleFlag.Blooding) { enumType = typeof(E_BattleFlag) },
                possibility = new Variable_Float_Direct(0.5f),
            };
            beam.children.Add(mark);
            var graph = new ActionGraph_BulletBT("BulletAT_Straight");
            graph.root!.children.Add(beam);
            // The graph is swapped at the menu, between the matches, so the second match uses the
            // beam from its first shot.
            return PlayAgain(session.Host, seed: 4, menuDraws, frames: 2400, atMenu: () =>
            {
                // Pools are reset before the fixture is registered, so that graphs pooled during
                // the first match are not handed out in its place.
                GraphPoolUtils.Reset();
                ActionGraphUtils.OnLoaded("fixture", new[] { new GraphSO("BulletAT_Straight", graph) }, null);
            });
        }
        Assert.Equal(Play(0), Play(7));
    }

    [Fact]
    public void Nodes_that_draw_inside_a_match_draw_from_the_match_stream()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 2, Player = "idle" });
        session.Play(10);
        var sim = GameMode_GamePlay.Running!.Random;
        BattleActor? self = null;
        foreach (var u in BattleSys_Unit.Instance!.AllUnits)
            self ??= u;
        (float wave, Vector3 bounce, float value) Draw(int menuDraws)
        {
            // Re-seeding gives each call the same start in the match's stream, while the loop
            // below moves only the process stream. A node drawing from the wrong one would differ
            // between 0 and 3 draws.
            sim.InitState(77);
            for (var i = 0; i < menuDraws; i++)
                EngineRandom.Range(0, 100);
            var wave = new Action_Transform_MoveS();
            var bounce = new Action_BLMove_ScreenBounce();
            foreach (var node in new NodeBase[] { wave, bounce })
            {
                var args = GraphTestKit.Args(GraphTestKit.Build(new ActionGraph_UnitBT("fixture"), node), new ActionContext_Common { self = self }, 0f);
                node.Execute(ref args);
            }
            // The extra value is drawn last, so it also exposes a node that took a different
            // number of draws.
            return (wave.moveSTime, bounce._direction, RandomUtil.Value);
        }
        var first = Draw(0);
        Assert.Equal(first, Draw(3));
        // Two zero directions would be equal too, so equality alone does not show that the bounce
        // node chose one.
        Assert.NotEqual(Vector3.Zero, first.bounce);
    }

    [Fact]
    public void A_match_plays_in_a_physics_scene_of_its_own_that_goes_with_it()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 3, Player = "greedy" });
        session.Play(600);
        var first = Physics2D.Scene;
        // Colliders must exist now, or finding none after the match would prove nothing.
        Assert.True(first.ColliderCount > 0);
        PlayAgain(session.Host, seed: 3, menuDraws: 0, frames: 60);
        var second = Physics2D.Scene;
        Assert.NotSame(first, second);
        Assert.Equal(0, first.ColliderCount);
        World.Current!.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
        session.Host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 6000);
        session.Host.StepFrames(2);
        Assert.NotSame(second, Physics2D.Scene);
        Assert.Equal(0, Physics2D.ColliderCount);
    }

    // Back to the menu, the runner's set-up for the seed, pages drawing from the process stream, then play.
    private static string PlayAgain(EngineHost host, int seed, int menuDraws, int frames, Action? atMenu = null)
    {
        World.Current!.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
        host.StepUntil(() => World.Current?.CurGameMode is GameMode_MainMenu, 6000);
        host.StepFrames(2);
        atMenu?.Invoke();
        HexMatchRunner.PrepareSave(1);
        // Seeding follows the save's set-up, so earlier draws from the process stream have no
        // effect on what comes next.
        EngineRandom.InitState(seed);
        var battle = SaveDataUtil.BattleData!;
        battle.EnterArena(1);
        battle.StartGame();
        // Set after StartGame so that this value stands, and set explicitly because the menu draws
        // are about to move the process stream.
        battle.seed = seed;
        for (var i = 0; i < menuDraws; i++)
            EngineRandom.Range(0, 100);
        World.Current.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // The player may act only once the map has started, the main loop exists and no pause is
        // held.
        host.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } && HexMainLoop.Instance != null && World.Current is { IsPause: false }, 6000);
        var map = HexMap.InstanceNoAlloc!;
        var player = HexScriptedPlayers.Create("greedy", null, seed)!;
        // Stops at game over or after the given frames, whichever is first; the player acts before
        // each step, so its orders belong to that frame.
        for (var n = 0; n < frames && !HexMainLoop.Instance!.GameOver; n++)
        {
            player.Act(map, battle);
            host.Step();
        }
        // Running time is passed in with the map and battle data, so the hash can tell apart equal
        // boards reached at different times.
        return HexMatchRunner.EndStateHash(map, battle, World.Current.CurGameMode!.RunningTime);
    }
}
