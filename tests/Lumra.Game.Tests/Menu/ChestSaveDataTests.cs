/*
 * Checks the rules of the chest record against stored data, without starting the menu: filling
 * slots, running one timer, paying rewards and loading records of other lengths. The constructor
 * loads the tables and then the player and chest records, which the tests reach through
 * SaveDataUtil. Restart begins a new run on the same data and loads again, so the checks after it
 * show what was really written. Timers follow m_fx.Now, which the tests move by hand.
 */
using cfg;
using Lumra.Game.Tests.LumraFramework.Save;

namespace Lumra.Game.Tests.Menu;

public class ChestSaveDataTests : IDisposable
{
    private readonly SaveFixture m_fx = new();

    /// <summary>
    /// The tables come first because chest keys, rarities and opening times are looked up in them.
    /// </summary>
    public ChestSaveDataTests()
    {
        SaveFixture.LoadTables();
        Load();
    }

    /// <summary>
    /// Tables and resource configs are shared static state, so they are loaded afresh and cleared
    /// for whatever test runs next.
    /// </summary>
    public void Dispose()
    {
        m_fx.Dispose();
        TableUtil.LoadTables();
        ResUtil.ClearResConfigs();
    }

    /// <summary>
    /// Looked up at each use, so that after Restart a test sees the newly loaded record and not the
    /// old object.
    /// </summary>
    private static ChestSaveData Chests => SaveDataUtil.ChestData!;

    private static GameSaveData Player => SaveDataUtil.GameData!;

    private static void Load()
    {
        SaveDataUtil.gameStrategy.LoadData();
        SaveDataUtil.ChestStrategy.LoadData();
        Assert.NotNull(SaveDataUtil.ChestData);
    }

    /// <summary>A new process on the same data folder, as after closing and starting the game.</summary>
    private void Restart()
    {
        m_fx.StartRun();
        Load();
    }

    private static int Coins => Player.GetCurrency(D_CurrencyKey.Coin).count;

    [Fact]
    public void A_win_with_every_slot_full_adds_nothing_and_keeps_the_rarity_cycle()
    {
        Assert.Equal(ChestSaveData.SlotCount, Chests.chests.Count);
        // AddChest returns the index it filled, so four wins give 0, 1, 2 and 3.
        for (var i = 0; i < ChestSaveData.SlotCount; i++)
            Assert.Equal(i, Chests.AddChest(1));
        var stored = m_fx.Stored("ChestSaveData");

        // A refused win returns -1 and must leave totalChest at 4, because that count picks the
        // next rarity, here WinChest[4].
        Assert.Equal(-1, Chests.AddChest(1));
        Assert.Equal(4, Chests.totalChest);
        Assert.Equal(stored, m_fx.Stored("ChestSaveData"));

        // The cycle's fifth rarity is what the next free slot gets.
        var expected = Tables.Instance.TblGlobal.WinChest[4];
        Assert.True(Chests.GetChestReward(0, out _, false));
        Assert.Equal(0, Chests.AddChest(1));
        Assert.Equal(expected, ChestSaveData.Row(Chests.GetChest(0).key)!.Rare);
    }

    [Fact]
    public void An_arena_without_a_chest_of_the_cycles_rarity_adds_none_and_does_not_advance()
    {
        Assert.Equal(-1, Chests.AddChest(99));
        Assert.Equal(0, Chests.totalChest);
        Assert.True(Chests.GetChest(0).IsEmpty);
        // Indexes on either side of 0 to 3 give an empty chest instead of an exception.
        Assert.True(Chests.GetChest(-1).IsEmpty);
        Assert.True(Chests.GetChest(4).IsEmpty);
    }

    [Fact]
    public void A_started_timer_runs_on_the_saved_wall_clock_across_restarts()
    {
        Chests.AddChest(1);
        Chests.AddChest(1);
        var open = ChestSaveData.Row(Chests.GetChest(0).key)!.OpenTime;
        Assert.True(Chests.StartOpenChest(0));
        // One timer at a time.
        Assert.False(Chests.StartOpenChest(1));
        // Passing true makes the claim respect the timer; false, used for the advertisement, skips
        // it.
        Assert.False(Chests.GetChestReward(0, out var early, true));
        Assert.Null(early);

        Restart();
        // One second short of the opening time the chest is still closed. The extra second below
        // reaches the time exactly, and that already counts as open.
        m_fx.Now = m_fx.Now.AddSeconds(open - 1);
        Assert.False(Chests.IsOpen(0));
        Assert.False(Chests.GetChestReward(0, out _, true));

        m_fx.Now = m_fx.Now.AddSeconds(1);
        Assert.True(Chests.IsOpen(0));
        // An open chest not yet collected still blocks the next timer.
        Assert.False(Chests.StartOpenChest(1));
        var before = Coins;
        Assert.True(Chests.GetChestReward(0, out var rewards, true));
        Assert.Contains(rewards!, r => r.key == D_CurrencyKey.Coin);
        Assert.True(Coins > before);
        var paid = Coins;

        Restart();
        Assert.True(Chests.GetChest(0).IsEmpty);
        Assert.Equal(paid, Coins);
        // Collecting the first chest has freed the timer, so the second may start.
        Assert.True(Chests.StartOpenChest(1));
    }

    [Fact]
    public void A_game_killed_after_the_first_write_of_a_chests_reward_keeps_the_reward_and_not_the_chest()
    {
        Chests.AddChest(1);
        var before = Coins;
        // Every write after the first fails, as if the game had been killed right after it.
        var writes = 0;
        var hook = typeof(Lumra.Engine.KeyValueStore).GetField("BeforeReplaceForTests", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        // The first write passes and each later one throws. A payout that needed a second write to
        // empty the slot would bring the chest back after the restart.
        hook.SetValue(null, (Action<string>)(_ =>
        {
            if (++writes > 1)
                throw new InvalidOperationException("killed");
        }));
        Assert.True(Chests.GetChestReward(0, out _, false));
        var paid = Coins;
        Assert.True(paid > before);

        Restart();
        Assert.True(Chests.GetChest(0).IsEmpty);
        Assert.Equal(paid, Coins);
    }

    [Fact]
    public void The_advertisement_path_pays_a_closed_or_opening_chest_at_once()
    {
        Chests.AddChest(1);
        Chests.AddChest(1);
        // Slot 0 now has a running timer and slot 1 has none, so the two claims below cover both
        // cases.
        Assert.True(Chests.StartOpenChest(0));
        var before = Coins;
        Assert.True(Chests.GetChestReward(0, out _, false));
        Assert.True(Chests.GetChestReward(1, out _, false));
        Assert.True(Coins > before);
        Assert.All(Chests.chests, c => Assert.True(c.IsEmpty));
        // The slot is already empty, so a second claim fails, hands out no list and cannot pay
        // twice.
        Assert.False(Chests.GetChestReward(1, out var again, false));
        Assert.Null(again);
    }

    [Fact]
    public void A_stored_record_with_fewer_slots_is_padded_and_a_longer_one_kept()
    {
        var store = Lumra.Engine.KeyValueStore.Default;
        // The record is written straight to the store, and Restart makes the game load it. One
        // saved slot grows to four and keeps its chest in slot 0.
        store.SetString("ChestSaveData", "{\"chests\":[{\"key\":\"Chest_A1_Normal\",\"time\":-1}],\"totalChest\":1}");
        store.Save();
        Restart();
        Assert.Equal(4, Chests.chests.Count);
        Assert.Equal("Chest_A1_Normal", Chests.GetChest(0).key);

        // Six saved slots stay six, although SlotCount is 4. An object without fields loads as an
        // empty slot, so the next win takes index 0.
        store.SetString("ChestSaveData", "{\"chests\":[{},{},{},{},{},{}],\"totalChest\":0}");
        store.Save();
        Restart();
        Assert.Equal(6, Chests.chests.Count);
        Assert.Equal(0, Chests.AddChest(1));
    }
}
