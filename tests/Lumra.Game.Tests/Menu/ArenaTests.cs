/*
 * Boots the game through a GameFlowFixture, walks to the main menu and checks the arena carousel
 * there: open and locked cards, a pending unlock, the conditions for entering and the reward list.
 * Every test begins with StartMenu, which can seed the rank record and returns the live carousel,
 * and Card then picks a visible card by its config id. The tests step frames to let scrolls,
 * animations and page openings run, so where an assertion stands between two steps matters.
 * Results are read from the cards, from the static SaveDataUtil records and from the stored text.
 */
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.Menu;

/// <summary>The arena carousel of the battle tab in the running game.</summary>
public class ArenaTests : IDisposable
{
    private readonly GameFlowFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The seed is written inside the callback given to Boot, so that the game finds it when it
    /// loads its records; null boots without one.
    /// </summary>
    private CmptArenaMgr StartMenu(string? rankData = null)
    {
        m_fx.Boot(rankData == null ? null : () => KeyValueStore.Default.SetString("RankData", rankData));
        m_fx.RunToMainMenu();
        m_fx.Host!.StepFrames(3);
        return UIModule.Instance!.GetPage<MenuPage>()!.GetComponentInChildren<CmptArenaMgr>()!;
    }

    /// <summary>
    /// Single throws unless exactly one visible card has the id, so each lookup also checks that
    /// the card is there once.
    /// </summary>
    private static CmptArena Card(CmptArenaMgr mgr, int id) => mgr.Visible.Single(c => c.Config?.Id == id);

    /// <summary>
    /// ActiveInHierarchy also counts an object as hidden when only a parent is switched off.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    [Fact]
    public void The_carousel_shows_open_and_locked_arenas_and_a_rest_on_a_locked_card_keeps_the_highest_unlocked()
    {
        var mgr = StartMenu();
        var first = Card(mgr, 1);
        var second = Card(mgr, 2);
        Assert.Equal("Arena_1", first.GameObject.Name);
        Assert.True(Shown(first.btnEnterArena));
        Assert.True(Shown(first.objInfo));
        Assert.False(Shown(second.objInfo));
        Assert.True(second.Transform.LocalScale.X < first.Transform.LocalScale.X);
        Assert.False(Shown(second.btnEnterArena));
        Assert.Equal("A", second.LockAnimation);
        Assert.Contains("400", second.textUnlockCup!.Content);

        // Position 1 is the far end of the strip. Card 3 comes to rest there and shows its info,
        // yet the recorded arena stays 1.
        mgr.scrollRect!.HorizontalNormalizedPosition = 1f;
        mgr.Snap();
        m_fx.Host!.StepFrames(40);
        Assert.Equal(1, SaveDataUtil.BattleData!.arena);
        Assert.True(Shown(Card(mgr, 3).objInfo));
        Assert.Contains("\"arena\":1", m_fx.Stored("BattleSaveData"));
    }

    [Fact]
    public void A_pending_unlock_plays_once_the_carousel_has_scrolled_to_it()
    {
        // The shown value 1 lags behind the unlocked value 3, which is what makes an unlock
        // pending.
        var mgr = StartMenu("""{ "unlockArena": 3, "showUnlockArena": 1 }""");
        Assert.True(TopBlock.IsBlock);
        // After the one-second scroll the card opens its lock.
        m_fx.Host!.StepFrames(70);
        var third = Card(mgr, 3);
        Assert.Equal("B", third.LockAnimation);
        Assert.False(Shown(third.btnEnterArena));
        Assert.False(Shown(third.textUnlockCup!.GameObject));
        // The record still says 1 while the lock opens and reads 3 only after the animation,
        // checked below.
        Assert.Equal(1, SaveDataUtil.RankData!.showUnlockArena);
        // The lower arena unlocked with it shows as open.
        Assert.True(Shown(Card(mgr, 2).btnEnterArena));

        m_fx.Host!.StepFrames(60 * 3);
        Assert.False(TopBlock.IsBlock);
        Assert.True(Shown(third.btnEnterArena));
        Assert.Equal(3, SaveDataUtil.RankData!.showUnlockArena);
        m_fx.Host.StepFrames(2);
        Assert.Contains("\"showUnlockArena\":3", m_fx.Stored("RankData"));
    }

    [Fact]
    public void Entering_needs_a_full_deck_and_the_coins_and_then_records_the_arena()
    {
        var mgr = StartMenu("""{ "unlockArena": 2, "showUnlockArena": 2 }""");
        var battle = SaveDataUtil.BattleData!;
        var deck = SaveDataUtil.DeckData!;
        var player = SaveDataUtil.GameData!;
        // ToList makes a copy, because RemoveAt below changes the live list.
        var full = deck.deck.ToList();
        var before = battle.arena;

        deck.deck.RemoveAt(0);
        Card(mgr, 1).OnClickEnterArena();
        m_fx.Host!.StepFrames(2);
        Assert.Null(UIModule.Instance!.GetPage<PageReady>());

        // With the deck whole again, the missing coins are the only thing left to refuse entry.
        deck.deck = full;
        player.ClearCurrency("Coin");
        Card(mgr, 2).OnClickEnterArena();
        Assert.Equal(before, battle.arena);
        // The coin offer opens instead.
        m_fx.Host!.StepUntil(() => UIModule.Instance!.GetPage<PageResSupply>() != null, 120);
        UIModule.Instance!.GetPage<PageResSupply>()!.CloseSelf();
        m_fx.Host.StepFrames(2);
        Assert.Null(UIModule.Instance!.GetPage<PageReady>());

        player.AddCurrency("Coin", 20);
        Card(mgr, 2).OnClickEnterArena();
        // The arena is recorded by the click itself, before the ready page is up.
        Assert.Equal(2, battle.arena);
        m_fx.Host.StepUntil(() => UIModule.Instance!.GetPage<PageReady>() != null, 120);
        Assert.NotNull(UIModule.Instance!.GetPage<PageReady>());
        // The fee is paid when the match starts.
        Assert.Equal(20, player.GetCurrency("Coin").count);
    }

    [Fact]
    public void A_card_lists_the_win_rewards_without_experience()
    {
        var mgr = StartMenu();
        // Exp stands first in winReward, so an unfiltered list would put it in cell 0 and fail the
        // check for 60 coins.
        var row = ArenaConfig.DeserializeArenaConfig(JToken.Parse("""
            { "id": 1, "key": "Arena_01", "name": "Arena_01_Name", "unlockCup": 0, "maxCup": 800, "map": "Maps/HexMap_01",
              "decks": ["Deck_A1_01"], "cost": 0, "winAddCup": 30, "winAddExp": 20, "loseReduceCup": 15, "loseAddExp": 8,
              "winReward": [ { "type": 0, "key": "Exp", "lv": 0, "count": 9 }, { "type": 0, "key": "Coin", "lv": 0, "count": 60 } ],
              "loseReward": [], "image": "UI/Arena/Arena_01", "minPower": 1, "maxPower": 4 }
            """));
        var card = Card(mgr, 1);
        card.Init(row);
        // The search includes inactive objects and then filters on ActiveSelf, which drops unused
        // cells; the template pfReward is not a listed reward and is left out.
        var cells = card.contentReward!.GetComponentsInChildren<CmptRes>(true).Where(c => c.GameObject.ActiveSelf && c != card.pfReward).ToList();
        // The coins take the first cell; a cell left from the longer list before stays as it was.
        Assert.Equal(("Coin", 60), (cells[0].Res.key, cells[0].Res.count));
        Assert.DoesNotContain(cells, c => c.Res.key == "Exp");
    }
}
