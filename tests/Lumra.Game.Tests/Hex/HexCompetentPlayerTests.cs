/*
 * Drives HexCompetentPlayer by hand: a test calls Act on the session's map and battle, looks at
 * the gold or cards it used, and only then steps the host by a frame. Keeping the two calls apart
 * lets a change in the purse be put down to the player's own decision. The build orders are
 * checked separately, through the HexScriptedPlayers factory and through the session's start.
 */
using System.Numerics;
using cfg;

namespace Lumra.Game.Tests.Hex;

/// <summary>The competent scripted player: its build orders, its reserve and when it casts a card.</summary>
public class HexCompetentPlayerTests
{
    [Fact]
    public void Orders_are_taken_by_name_or_in_turn_by_seed_and_unknown_names_are_refused()
    {
        Assert.Equal("rush", HexScriptedPlayers.Create("competent", "rush")!.Order);
        // One seed per order name must yield every name exactly once. Both lists are sorted before
        // the comparison, so the turn in which the names come is left free.
        var rotated = Enumerable.Range(0, HexScriptedPlayers.OrderNames.Count).Select(s => HexScriptedPlayers.Create("competent", "rotate", s)!.Order).ToList();
        Assert.Equal(HexScriptedPlayers.OrderNames.OrderBy(n => n), rotated.OrderBy(n => n));
        // The factory answers an unknown order with null, while starting a session with the same
        // order throws.
        Assert.Null(HexScriptedPlayers.Create("competent", "turtle"));
        Assert.Null(HexScriptedPlayers.Create("greedy")!.Order);
        var e = Assert.Throws<ArgumentException>(() => HexMatchSession.Start(new HexMatchOptions { Player = "competent", Order = "turtle" }));
        Assert.Equal("unknown build order turtle", e.Message);
    }

    [Fact]
    public void It_never_spends_below_its_reserve_except_on_a_tower_where_the_enemy_presses()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 4, Player = "competent", Order = "balanced" });
        var player = (HexCompetentPlayer)session.Player;
        var held = 0;
        for (var frame = 0; frame < 60 * 120 && !session.Over; frame++)
        {
            var before = session.Battle.Gold;
            player.Act(session.Map, session.Battle);
            var after = session.Battle.Gold;
            // Frames without spending, or with no reserve set, prove nothing and are skipped; held
            // counts the ones that did, so the test cannot pass on an empty sample.
            if (after < before && player.Reserve > 0)
            {
                held++;
                Assert.True(after >= player.Reserve || (player.Pressed && player.LastBuilt == E_GridBuildType.Tower),
                    $"spent down to {after} with a reserve of {player.Reserve} on {player.LastBuilt}");
            }
            session.Host.Step();
        }
        // The reserve did come into play.
        Assert.True(held > 0);
    }

    [Fact]
    public void It_casts_a_damage_card_on_a_crowd_and_keeps_its_cards_when_nothing_is_worth_one()
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 3, Player = "competent" });
        var player = (HexCompetentPlayer)session.Player;
        var buttons = UIModule.Instance!.GetPage<UI_Hex_GamePlayPage>()!.GetComponentsInChildren<BtnPlayerSkill>().Where(b => b is not BtnPlayerSkillAd).ToList();
        // Clearing the cool-downs before each Act leaves the player's own judgement as what holds
        // a card back.
        void Ready() => buttons.ForEach(b => b.CoolDown = 0f);
        int Held() => buttons.Sum(b => SaveDataUtil.GameData!.GetCurrency(b.Card!.Key).count);
        var cards = Held();

        // At the start only the lone castles stand: nothing is worth a card.
        for (var frame = 0; frame < 60; frame++)
        {
            Ready();
            player.Act(session.Map, session.Battle);
            session.Host.Step();
        }
        Assert.Equal((0, cards), (player.CardsCast, Held()));

        // A tight crowd of enemy soldiers in the middle of the field.
        for (var i = 0; i < 6; i++)
            BattleSys_Unit.Instance!.SpawnUnit(new UnitSpawnArgs { Id = "UN_Soldier_003", SpawnPos = new Vector3(0.2f * (i % 3), 0.2f * (i / 3), 0f), bPlayer = false, CampId = 0, Level = 1 });
        session.Host.StepFrames(2);
        // The loop stops at the first cast. Going on with the cool-downs cleared could spend a
        // second card and break the exact count below.
        for (var frame = 0; frame < 30 && player.CardsCast == 0; frame++)
        {
            Ready();
            player.Act(session.Map, session.Battle);
            session.Host.Step();
        }
        Assert.Equal((1, cards - 1), (player.CardsCast, Held()));
    }
}
