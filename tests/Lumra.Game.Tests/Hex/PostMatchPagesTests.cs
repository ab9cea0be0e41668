/*
 * Checks the pages that follow a match: which page comes next, how skill cards are weighted and
 * drawn, and what the reward pages show and pay out. The page tests build a page from its template
 * with Page or PageOnScreen, open it through the framework callbacks, step the host so its
 * sequence runs, then read the page's state and the currency counts. Wins and losses go into the
 * rank data before a page opens, since the pages read the outcome from there. Pages also take
 * input from static fields such as PageResult.Results and PageResultChest.LastAddChestSlot, so
 * these must be set before the opening and put back afterwards.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

/// <summary>The order of the pages after a match, and what the reward pages draw and grant.</summary>
public sealed class PostMatchPagesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each InlineData row, so no two cases share a
    /// fixture.
    /// </summary>
    private readonly HexMapFixture m_f = new();

    /// <summary>
    /// Static lists outlive the fixture, so cards appointed or rewards recorded by one test would
    /// otherwise reach the next.
    /// </summary>
    public void Dispose()
    {
        PageSkillCardShop.AppointCards.Clear();
        PageSurpriseReward.Infos = new List<ResInfo>();
        m_f.Dispose();
    }

    /// <summary>
    /// Each row gives the page just left, the returnReady flag, the win count and the expected
    /// step. The win count decides after the stamp (0 starts a new match, 1 goes to the result) and
    /// after the card shop (1 goes to the menu, 2 does nothing). In these rows the flag matters for
    /// the surprise page, where true adds the ready step before the menu.
    /// </summary>
    [Theory]
    [InlineData("PageStamp", true, 0, HexPageUtil.E_Next.NewMatch)]
    [InlineData("PageStamp", true, 1, HexPageUtil.E_Next.Result)]
    [InlineData("PageResult", true, 3, HexPageUtil.E_Next.ResultChest)]
    [InlineData("PageResultChest", true, 3, HexPageUtil.E_Next.SkillCardPick)]
    [InlineData("PageSkillCardPick", true, 3, HexPageUtil.E_Next.SurpriseReward)]
    [InlineData("PageSurpriseReward", true, 3, HexPageUtil.E_Next.ReadyThenMainMenu)]
    [InlineData("PageSurpriseReward", false, 3, HexPageUtil.E_Next.MainMenu)]
    [InlineData("PageSkillCardShop", true, 1, HexPageUtil.E_Next.MainMenu)]
    [InlineData("PageSkillCardShop", true, 2, HexPageUtil.E_Next.Nothing)]
    [InlineData("PageSkillTicketReward", true, 0, HexPageUtil.E_Next.Nothing)]
    public void Each_page_hands_over_to_the_next_in_the_fixed_order(string page, bool returnReady, int wins, HexPageUtil.E_Next next)
        => Assert.Equal(next, HexPageUtil.Decide(page, returnReady, wins));

    /// <summary>
    /// Weight lists run parallel to the card table, so a card's row number is also its index into
    /// them. An unknown key gives -1, which fails as soon as it is used as an index.
    /// </summary>
    private static int Row(string key) => Tables.Instance.TblSkillCard.DataList.ToList().FindIndex(r => r.Key == key);

    /// <summary>
    /// Cards are held as currencies under their own key, so filling a card's currency is enough to
    /// change its weight. The passive card is filled to its Max and falls to weight 0; the active
    /// one keeps its table weight even with 99 held.
    /// </summary>
    [Fact]
    public void Card_weights_skip_passive_cards_at_their_cap_keep_active_ones_and_zero_each_draw()
    {
        var passive = Tables.Instance.TblSkillCard.DataList.First(r => !HexTableUtils.IsActiveSkill(r));
        var active = Tables.Instance.TblSkillCard.DataList.First(HexTableUtils.IsActiveSkill);
        var cap = Tables.Instance.TblCurrency.Get(passive.Key).Max;
        // Taken before the grant, this shows that the zero found later comes from reaching the cap
        // and not from the table.
        Assert.Equal(passive.Weight, SkillCardWeights.Pick()[Row(passive.Key)]);
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, passive.Key, 0, cap), null, true);
        m_f.Game.AddRes(new ResSave(E_ResType.Currency, active.Key, 0, 99), null, true);
        var weights = SkillCardWeights.Pick();
        Assert.Equal(0f, weights[Row(passive.Key)]);
        Assert.Equal(active.Weight, weights[Row(active.Key)]);
        // The surprise draw offers advertisement cards only.
        Assert.All(Tables.Instance.TblSkillCard.DataList.Where(r => !r.IsAd), r => Assert.Equal(0f, SkillCardWeights.Surprise()[Row(r.Key)]));

        var drawn = new HashSet<string>();
        // Counted before the loop because Draw changes the list it is given: it sets the drawn
        // card's weight to zero. With 3 positive weights, three draws give three different cards
        // and a fourth gives null.
        var left = weights.Count(w => w > 0f);
        for (var i = 0; i < left; i++)
            Assert.True(drawn.Add(SkillCardWeights.Draw(weights)!.Key));
        Assert.DoesNotContain(passive.Key, drawn);
        Assert.Null(SkillCardWeights.Draw(weights));
    }

    /// <summary>
    /// Returns the page built but not opened, so a test can still set static inputs before it calls
    /// OpenPage_CallByFramework. The builders are registered before the template is loaded and on
    /// every call, so registration has to tolerate repeats. The single step gives the new objects a
    /// first frame.
    /// </summary>
    private T Page<T>(string address) where T : UIPage
    {
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        var page = EngineObject.Instantiate(Assets.LoadTemplate(address)!).GetComponent<T>()!;
        m_f.Host.Step();
        return page;
    }

    // A page on a canvas, so it is laid out as on screen.
    private T PageOnScreen<T>(string address) where T : UIPage
    {
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        // The canvas has to exist first because the page is instantiated as its child. Tests that
        // compare positions on screen need this variant.
        var screen = new GameObject("Screen", null, rect: true);
        screen.AddComponent<Canvas>();
        var page = EngineObject.Instantiate(Assets.LoadTemplate(address)!, screen.Transform).GetComponent<T>()!;
        m_f.Host.Step();
        return page;
    }

    // A fresh ranking record, one win, and the result page opened on it.
    private PageResult OpenResultAfterAFreshWin()
    {
        // TopBlock is static and the callers loop for as long as it blocks, so a block left by an
        // earlier page would distort their frame counts.
        TopBlock.ClearForTests();
        var rank = SaveDataUtil.RankData!;
        rank.InitData();
        // The old cup count is set to 0 while the win below already moves the record on. The page
        // therefore has a difference to animate, and the board must start at "0".
        PageResult.PrevCup = 0;
        rank.GameWin(1);
        var page = Page<PageResult>(PageResult.Address);
        page.OpenPage_CallByFramework();
        return page;
    }

    /// <summary>
    /// Follows the board through the whole opening sequence and checks in each frame where it is
    /// visible that it has rows.
    /// </summary>
    [Fact]
    public void The_result_page_never_shows_the_ranking_board_empty()
    {
        var page = OpenResultAfterAFreshWin();
        var board = page.rankScroll!;
        // The board is there as the page opens, with the player at the old place; it moves later.
        m_f.Host.Step();
        Assert.True(board.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(board.Items);
        Assert.Equal("0", board.playerRank!.textCup!.Content);
        var shown = false;
        // Runs at least 10 frames, because the block may not be set in the first ones, then goes
        // on until the block is released. The limit of 600 ends the loop if that never happens.
        for (var frame = 0; frame < 600 && (frame < 10 || TopBlock.IsBlock); frame++)
        {
            m_f.Host.Step();
            if (board.GameObject.ActiveInHierarchy)
            {
                Assert.NotEmpty(board.Items);
                shown = true;
            }
        }
        // Frames with the board hidden are skipped above, so without this check a board that never
        // appeared would pass.
        Assert.True(shown);
        page.ClosePage_CallByFramework();
    }

    /// <summary>
    /// Ties the look of both buttons to the input block: under half alpha and not interactable
    /// while it is held, full alpha and interactable after it.
    /// </summary>
    [Fact]
    public void The_result_buttons_look_dimmed_while_the_sequence_holds_the_input_and_light_up_when_it_lets_go()
    {
        var page = OpenResultAfterAFreshWin();
        var groups = new[] { page.btnContinue!.GetComponent<CanvasGroup>(), page.btnDouble!.GetComponent<CanvasGroup>() };
        Assert.All(groups, Assert.NotNull);
        var held = 0;
        for (var frame = 0; frame < 600 && (frame < 10 || TopBlock.IsBlock); frame++)
        {
            m_f.Host.Step();
            if (!TopBlock.IsBlock)
                continue;
            // Counts the blocked frames, so that the test cannot pass on a sequence that never
            // held the input.
            held++;
            Assert.All(groups, g => Assert.True(g!.Alpha < 0.5f && !g.Interactable));
        }
        Assert.True(held > 0);
        // The loop ends once the block is gone; one more step lets the buttons react to that
        // before they are read.
        m_f.Host.Step();
        Assert.All(groups, g => Assert.True(g!.Alpha == 1f && g.Interactable));
        page.ClosePage_CallByFramework();
    }

    /// <summary>
    /// One stamp component is read twice, first for a streak the enemy lost and then for one the
    /// player lost.
    /// </summary>
    [Fact]
    public void The_stamp_says_whose_win_streak_ended()
    {
        // The texts are compared word for word, so the language is fixed to English on fresh
        // settings.
        SaveDataUtil.SettingData = new SettingSaveData();
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        TopBlock.ClearForTests();
        var rank = SaveDataUtil.RankData!;
        // Set before the win is recorded, because the win is what ends the enemy's streak.
        m_f.Battle.enemyWinStreak = 4;
        rank.GameWin(1);
        var page = Page<PageStamp>(PageStamp.Address);
        var stamp = page.GetComponent<CmptStamp>()!;
        Assert.Equal(4, stamp.ShownStreak);
        Assert.Equal("The enemy's win streak of 4 ended", stamp.textStopStreak!.Content);
        stamp.Enabled = false;

        // The win recorded earlier counts too: 1 + 2 = 3 wins, which the loss then ends. The stamp
        // is disabled meanwhile and reads the new record when it is enabled again.
        rank.GameWin(1);
        rank.GameWin(1);
        rank.GameLose(1);
        stamp.Enabled = true;
        Assert.Equal(3, stamp.ShownStreak);
        Assert.Equal("Your win streak of 3 ended", stamp.textStopStreak.Content);
    }

    [Fact]
    public void The_chest_page_after_a_win_shows_the_full_slots_warning_only_when_no_chest_was_added()
    {
        var chests = new ChestSaveData();
        chests.InitData();
        chests.AfterLoadData();
        SaveDataUtil.ChestStrategy.InstallForTests(chests);
        SaveDataUtil.RankData!.GameWin(1);
        TopBlock.ClearForTests();
        var page = Page<PageResultChest>(PageResultChest.Address);
        // AddChest runs while the array is built, before the first round, so the chest is already
        // stored when the page opens. The second round uses -1, the value for a win that added no
        // chest.
        foreach (var (slot, full) in new[] { (chests.AddChest(1), false), (-1, true) })
        {
            // Guards the setup: had AddChest found no free slot, the first round would silently
            // test the full case.
            Assert.Equal(full, slot < 0);
            PageResultChest.LastAddChestSlot = slot;
            page.OpenPage_CallByFramework();
            m_f.Host.Step();
            Assert.Equal(ChestSaveData.SlotCount, page.chests.Length);
            Assert.Equal(full, page.objSlotFull!.ActiveSelf);
            page.ClosePage_CallByFramework();
            // The same page is opened again in the next round, so closing it must leave no input
            // block behind.
            Assert.False(TopBlock.IsBlock);
        }
        PageResultChest.LastAddChestSlot = -1;
    }

    /// <summary>
    /// One page is taken through three outcomes: a chest added, slots full, and a loss. In the full
    /// case the icon is the one of the chest that would have come next.
    /// </summary>
    [Fact]
    public void The_result_page_shows_the_chest_the_win_added_the_next_one_when_the_slots_are_full_and_none_after_a_loss()
    {
        var chests = new ChestSaveData();
        chests.InitData();
        chests.AfterLoadData();
        SaveDataUtil.ChestStrategy.InstallForTests(chests);
        TopBlock.ClearForTests();
        var rank = SaveDataUtil.RankData!;
        rank.GameWin(1);
        var slot = chests.AddChest(1);
        var page = Page<PageResult>(PageResult.Address);
        var chest = page.chest!;
        foreach (var (added, win) in new[] { (slot, true), (-1, true), (-1, false) })
        {
            // The loss is recorded in the last round, so the two rounds before it still read a won
            // match.
            if (!win)
                rank.GameLose(1);
            PageResultChest.LastAddChestSlot = added;
            // Switching the object off and on makes the chest display read the static slot and the
            // rank data again without a new page.
            page.GameObject.SetActive(false);
            page.GameObject.SetActive(true);
            Assert.Equal(win, chest.objChest!.ActiveSelf);
            if (!win)
                continue;
            Assert.Equal(added < 0, chest.objSlotFull!.ActiveSelf);
            // A stored chest is looked up by the key in its slot. With no slot, the expected row
            // comes from the current arena's next chest.
            var row = added < 0 ? chests.GetNextChest(SaveDataUtil.BattleData!.arena) : ChestSaveData.Row(chests.GetChest(added).key);
            Assert.Equal(row!.CloseImg, chest.icon!.Path);
        }
        PageResultChest.LastAddChestSlot = -1;
    }

    /// <summary>
    /// The loss gives the opponent the first turn. The test follows the page from EnemyStart to
    /// PlayerPicking, then picks for the player and presses the button twice.
    /// </summary>
    [Fact]
    public void After_a_loss_the_opponent_picks_first_for_nothing_and_the_player_is_granted_one_pick_however_often_pressed()
    {
        SaveDataUtil.RankData!.GameLose(1);
        var page = Page<PageSkillCardPick>(PageSkillCardPick.Address);
        page.OpenPage_CallByFramework();
        Assert.Equal(PageSkillCardPick.E_State.EnemyStart, page.State);
        // Holdings of every card before anyone picks. They prove that the opponent's pick pays
        // nothing, and later that the player's pays exactly one.
        var before = Tables.Instance.TblSkillCard.DataList.ToDictionary(r => r.Key, r => m_f.Game.GetCurrency(r.Key).count);
        m_f.Host.StepUntil(() => page.State == PageSkillCardPick.E_State.PlayerPicking, 2000);
        var enemy = page.EnemySelected!;
        Assert.NotNull(enemy.Card);
        Assert.All(before, kv => Assert.Equal(kv.Value, m_f.Game.GetCurrency(kv.Key).count));
        // The player chooses from the two cards left.
        Assert.False(enemy.Clickable);
        // Its button stays still under a press, so the card keeps the smaller size it moved to.
        Assert.False(enemy.button!.Interactable);
        Assert.True(page.Cards.First(c => c != enemy).button!.Interactable);
        var mine = page.Cards.First(c => c != enemy);
        // Kept for a comparison after the idle frames and the tap, either of which could otherwise
        // resize the card unnoticed.
        var shrunk = enemy.Transform.LocalScale;
        Assert.True(shrunk.X < 1f);
        m_f.Host.StepFrames(30);
        // With no card chosen the pick button, which would do nothing, looks switched off.
        var face = page.btnPick!.GetComponent<Image>()!;
        var group = page.btnPick.GetComponent<CanvasGroup>()!;
        Assert.Equal((PageSkillCardPick.PickBlockedColor, true), (face.Color, group.Alpha < 1f));
        mine.OnClick();
        Assert.Same(mine, page.PlayerSelected);
        Assert.Equal((PageSkillCardPick.PickReadyColor, 1f), (face.Color, group.Alpha));
        // Neither the idle breathing of the cards left nor the tap resizes the opponent's moved card.
        Assert.Equal(shrunk, enemy.Transform.LocalScale);
        // The selection frame is drawn under the cards, as a rim, not over the chosen one.
        Assert.True(page.selectedFrame!.GetSiblingIndex() < page.startPosition[0].GetSiblingIndex());
        // The first press moves the state on to PlayerMoving, so the second grants nothing: one
        // more card held and one entry in Infos.
        page.OnClickPick();
        page.OnClickPick();
        Assert.Equal(PageSkillCardPick.PickBlockedColor, face.Color);
        Assert.Equal(before[mine.Card!.Key] + 1, m_f.Game.GetCurrency(mine.Card.Key).count);
        Assert.Single(PageSurpriseReward.Infos);
        Assert.Equal(PageSkillCardPick.E_State.PlayerMoving, page.State);
    }

    /// <summary>
    /// Runs once for each of the three places, since the cards left must close up in the same way
    /// whether an outer or the middle card is taken.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void After_a_win_the_first_pick_note_goes_with_the_players_turn_and_the_cards_left_close_up_in_the_middle(int chosen)
    {
        SaveDataUtil.RankData!.GameWin(1);
        var page = PageOnScreen<PageSkillCardPick>(PageSkillCardPick.Address);
        page.OpenPage_CallByFramework();
        m_f.Host.StepUntil(() => page.State == PageSkillCardPick.E_State.PlayerPicking, 600);
        Assert.True(page.winTagPlayer!.ActiveSelf);
        var middle = page.startPosition[1].Position.X;
        // Expected positions are derived from the start places. With places at 100, 200 and 300
        // the spacing is 100, so two cards left stand at 150 and 250, and the last one at 200.
        var spacing = page.startPosition[1].Position.X - page.startPosition[0].Position.X;
        var mine = page.Cards[chosen];
        mine.OnClick();
        page.OnClickPick();
        m_f.Host.StepUntil(() => page.State == PageSkillCardPick.E_State.EnemyPicking, 600);
        // The opponent's turn has its own title; the note that the player picks first is gone.
        Assert.False(page.winTagPlayer.ActiveSelf || page.winTagEnemy!.ActiveSelf);
        // Sorted by position, so the check does not depend on which card went to which side.
        var left = page.Cards.Where(c => c != mine).Select(c => c.Transform.Position.X).OrderBy(x => x).ToList();
        Assert.Equal(middle - spacing / 2f, left[0], 1f);
        Assert.Equal(middle + spacing / 2f, left[1], 1f);
        // The state becomes null when the sequence has ended, which is when the last card has
        // reached the middle.
        m_f.Host.StepUntil(() => page.State == null, 900);
        var last = page.Cards.Single(c => c != mine && c != page.EnemySelected);
        Assert.Equal(middle, last.Transform.Position.X, 1f);
        // A new opening puts every card back on its own place.
        page.ClosePage_CallByFramework();
        page.OpenPage_CallByFramework();
        m_f.Host.Step();
        for (var i = 0; i < page.Cards.Count; i++)
            Assert.Equal(page.startPosition[i].Position.X, page.Cards[i].Transform.Position.X, 1f);
        page.ClosePage_CallByFramework();
    }

    /// <summary>
    /// Presses each grant twice and compares holdings from before and after, so a second payment
    /// would show up.
    /// </summary>
    [Fact]
    public void The_surprise_grant_and_the_result_and_ticket_doubles_grant_once_per_opening()
    {
        var surprise = Page<PageSurpriseReward>(PageSurpriseReward.Address);
        surprise.OpenPage_CallByFramework();
        var cards = surprise.Cards.Skip(1).Take(2).Select(c => c.Card!.Key).ToList();
        // Read after the opening and before the grant, so the difference is what GrantAll alone
        // pays.
        var held = cards.Select(k => m_f.Game.GetCurrency(k).count).ToList();
        surprise.GrantAll();
        surprise.GrantAll();
        for (var i = 0; i < 2; i++)
            Assert.Equal(held[i] + 1, m_f.Game.GetCurrency(cards[i]).count);
        Assert.Equal(2, PageSurpriseReward.Infos.Count);

        // The page takes its amounts from this static list, so it is filled before the opening.
        // GrantDouble pays the shown 10 once more: coins rise by 10 and the displayed amount
        // becomes 20.
        PageResult.Results = new List<ResInfo> { new() { type = E_ResType.Currency, key = D_CurrencyKey.Coin, count = 10 } };
        var result = Page<PageResult>(PageResult.Address);
        result.OpenPage_CallByFramework();
        // Before they count, the bars stand at the old values with their ranks' icons, not blank.
        var rank = HexTableUtils.GetRank(PageResult.PrevCup)!;
        Assert.Equal(rank.Id.ToString(), result.cupProgress!.iconLeft!.letter!.Content);
        Assert.False(result.cupProgress.Running);
        var coins = m_f.Game.GetCurrency(D_CurrencyKey.Coin).count;
        result.GrantDouble();
        result.GrantDouble();
        Assert.Equal(coins + 10, m_f.Game.GetCurrency(D_CurrencyKey.Coin).count);
        Assert.Equal(20, result.ResWidgets[0].Res.count);
        // The chest page that follows shows the doubled amount too.
        Assert.Equal(20, PageResult.Results[0].count);
        // Emptied so that a result page opened by a later test does not show these coins.
        PageResult.Results = new List<ResInfo>();

        PageSkillTicketReward.LastFinalTicket = 7;
        var tickets = Page<PageSkillTicketReward>(PageSkillTicketReward.Address);
        tickets.OpenPage_CallByFramework();
        var before = m_f.Game.GetCurrency(D_CurrencyKey.SkillTicket).count;
        tickets.GrantDouble();
        tickets.GrantDouble();
        Assert.Equal(before + 7, m_f.Game.GetCurrency(D_CurrencyKey.SkillTicket).count);
    }

    [Fact]
    public void The_card_shop_shows_the_ticket_balance_and_follows_it()
    {
        m_f.Game.AddCurrency(D_CurrencyKey.SkillTicket, 6);
        var shop = Page<PageSkillCardShop>(PageSkillCardShop.Address);
        shop.OpenPage_CallByFramework();
        m_f.Host.Step();
        // Reads the balance afresh at each call. No frame is stepped after the second AddCurrency,
        // so the text has to follow the change at once.
        string Held() => m_f.Game.GetCurrency(D_CurrencyKey.SkillTicket).count.ToString();
        Assert.True(shop.tickets!.GameObject.ActiveInHierarchy);
        Assert.Equal(Held(), shop.tickets.textCount!.Content);
        m_f.Game.AddCurrency(D_CurrencyKey.SkillTicket, 3);
        Assert.Equal(Held(), shop.tickets.textCount.Content);
    }

    /// <summary>
    /// Appointed cards fill the first places in their given order, and opening the shop uses the
    /// list up, so a second opening would not offer them again.
    /// </summary>
    [Fact]
    public void The_shop_offers_the_appointed_cards_first_an_advertisement_card_last_and_sells_once()
    {
        var appointed = Tables.Instance.TblSkillCard.DataList.Where(r => !r.IsAd).Take(2).Select(r => r.Key).ToList();
        PageSkillCardShop.AppointCards.AddRange(appointed);
        var shop = Page<PageSkillCardShop>(PageSkillCardShop.Address);
        shop.OpenPage_CallByFramework();
        Assert.Equal(appointed, shop.Items.Take(2).Select(i => i.Card!.Key));
        Assert.Empty(PageSkillCardShop.AppointCards);
        Assert.True(shop.Items[2].isAd && shop.Items[2].Card!.IsAd);
        Assert.Equal("CmptSkillCardShopItem_1", shop.Items[1].GameObject.Name);
        // The advertisement card's button says what it does; the priced ones show their price.
        Assert.True(shop.Items[2].textWatch!.ActiveSelf);
        Assert.False(shop.Items[0].textWatch!.ActiveSelf);
        Assert.True(shop.Items[0].cost!.GameObject.ActiveSelf);

        var item = shop.Items[0];
        // Enough for three purchases, so a second sale would not fail for lack of tickets. At a
        // cost of 2, 6 tickets become 4 after two presses. The final comparison counts on a
        // starting balance of zero.
        m_f.Game.AddCurrency(D_CurrencyKey.SkillTicket, item.Card!.Cost * 3);
        var held = m_f.Game.GetCurrency(item.Card.Key).count;
        item.OnClickBuy();
        item.OnClickBuy();
        Assert.Equal(held + 1, m_f.Game.GetCurrency(item.Card.Key).count);
        Assert.Equal(item.Card.Cost * 2, m_f.Game.GetCurrency(D_CurrencyKey.SkillTicket).count);
    }
}
