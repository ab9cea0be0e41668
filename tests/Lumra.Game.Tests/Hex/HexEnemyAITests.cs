/*
 * Tests the enemy's building and casting on small painted maps. A test builds the map, names an AI
 * row in the battle record, starts the match mode to get the HexEnemyAI component, and then calls
 * its methods directly or ticks the fixture. The AI draws from the global EngineRandom, so tests
 * that compare draws set its seed immediately before the call they measure. Gold is read from the
 * battle record before and after a build to tell whether one took place.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class HexEnemyAITests : IDisposable
{
    private readonly HexMapFixture m_f = new();
    private readonly List<string> m_tips = new();

    /// <summary>
    /// Tips are collected from the first moment on, so a test can show that none was raised. The
    /// fixture's field initialiser has already run when this subscription is made.
    /// </summary>
    public HexEnemyAITests() => LumraEventSystem.On(EventDefine.Frame.ShowTips, (string text, float _) => m_tips.Add(text));

    public void Dispose() => m_f.Dispose();

    private HexEnemyAI Start(string ai)
    {
        m_f.Build(Vector2Int.Zero, new Vector2Int(1, 0), new Vector2Int(1, 3),
            "EEEE",
            "EEEE",
            "PPPP",
            "PPPP");
        // The AI's key is set before the mode starts, so that the component finds it there when it
        // comes up.
        m_f.Battle.enemyAI = ai;
        return MatchModeForTests.Start(m_f.World, typeof(HexEnemyAI)).GetComponent<HexEnemyAI>()!;
    }

    /// <summary>
    /// Returns the first n building types for a seed. Setup already leaves one in NextBuildType, so
    /// the loop starts at 1 and draws n - 1 more: 39 for n = 40.
    /// </summary>
    private static List<E_BuildingType> Draws(HexEnemyAI ai, int seed, int n)
    {
        EngineRandom.InitState(seed);
        ai.Setup();
        var list = new List<E_BuildingType> { ai.NextBuildType };
        for (var i = 1; i < n; i++)
        {
            ai.RandomBuildType();
            list.Add(ai.NextBuildType);
        }
        return list;
    }

    [Fact]
    public void The_build_list_comes_first_in_order_then_the_weighted_pool_repeats_by_seed()
    {
        var ai = Start("AI_Economy");
        var row = Tables.Instance.TblEnemyAI.Get("AI_Economy");
        var first = Draws(ai, 11, 40);
        Assert.Equal(row.BuildList, first.Take(row.BuildList.Length));
        var pool = row.BuildRandomPool;
        // The weights are indexed by the building type's number, so a type with weight zero must
        // not turn up once the fixed list is used up.
        foreach (var t in first.Skip(row.BuildList.Length))
            Assert.True(pool.weightArray[(int)t] > 0, $"{t} has no weight");
        Assert.True(first.Skip(row.BuildList.Length).Distinct().Count() > 1);
        // Repeating the run on the same component also shows that Setup starts the list again from
        // its beginning.
        Assert.Equal(first, Draws(ai, 11, 40));
    }

    [Fact]
    public void The_cool_down_waits_while_the_next_building_is_unaffordable()
    {
        var ai = Start("AI_Economy");
        // The purse is emptied first, so no starting gold can pay for the next building while the
        // cool-down is watched.
        m_f.Battle.ReduceEnemyGold(m_f.Battle.EnemyGold);
        var cd = ai.BuildCd;
        for (var i = 0; i < 600; i++)
            m_f.Tick();
        Assert.Equal(cd, ai.BuildCd);
        var cost = HexEnemyAI.GetBuildCost(ai.NextBuildType);
        // Twice the cost leaves a margin over the bare price, so the very next tick has to move
        // the cool-down.
        m_f.Battle.AddEnemyGold(cost * 2);
        m_f.Tick();
        Assert.True(ai.BuildCd < cd);
    }

    [Fact]
    public void A_build_pays_flips_the_half_and_places_the_building_on_an_enemy_cell()
    {
        var ai = Start("AI_Economy");
        m_f.Battle.AddEnemyGold(1000);
        var gold = m_f.Battle.EnemyGold;
        var right = ai.BuildRight;
        var cost = HexEnemyAI.GetBuildCost(ai.NextBuildType);
        ai.Build();
        Assert.Equal(gold - cost, m_f.Battle.EnemyGold);
        Assert.NotEqual(right, ai.BuildRight);
        m_f.Settle();
        // The count is two because the enemy's base counts as a building beside the new one.
        // Settle has to come first, as the placing follows the payment with a delay.
        Assert.Equal(2, HexMap.InstanceNoAlloc!.EnemyBuildCount);
    }

    // The enemy's only buildable cell lies far left: a scan for the right half cannot find it whatever it
    // draws, yet the draws it makes are the ones a full scan makes, so the game after it goes on alike.
    [Fact]
    public void A_build_no_cell_can_take_changes_nothing_and_the_other_half_builds()
    {
        m_f.Build(new Vector2Int(-6, 0), new Vector2Int(1, 0), new Vector2Int(-6, 1),
            "EEPPPPPP",
            "PPPPPPPP");
        m_f.Battle.enemyAI = "AI_Economy";
        var ai = MatchModeForTests.Start(m_f.World, typeof(HexEnemyAI)).GetComponent<HexEnemyAI>()!;
        m_f.Battle.AddEnemyGold(1000);
        var seen = new HashSet<bool>();
        // Seeds are tried until Setup has chosen each half once; a seed that repeats a half is
        // skipped. The cap of 100 keeps the search finite, and the count after the loop shows that
        // both cases ran.
        for (var seed = 1; seen.Count < 2 && seed < 100; seed++)
        {
            EngineRandom.InitState(seed);
            ai.Setup();
            var right = ai.BuildRight;
            if (!seen.Add(right))
                continue;
            // The same seed is set before this rehearsal and again before Build, so both scans
            // draw the same numbers and found tells what Build had to choose from.
            EngineRandom.InitState(seed + 1000);
            ai.UpdateCanBuildList(true);
            if (ai.CanBuildList.Count == 0)
                ai.UpdateCanBuildList(false);
            var found = ai.CanBuildList.Count;
            var gold = m_f.Battle.EnemyGold;
            EngineRandom.InitState(seed + 1000);
            ai.Build();
            // On this map the scan with BuildRight true finds the cell, pays and flips the half.
            // With false it finds nothing, and both the half and the gold must stay as they were.
            if (right)
            {
                Assert.True(found > 0);
                Assert.NotEqual(right, ai.BuildRight);
                Assert.True(m_f.Battle.EnemyGold < gold);
            }
            else
            {
                Assert.Equal(0, found);
                Assert.Equal((right, gold), (ai.BuildRight, m_f.Battle.EnemyGold));
            }
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void An_enemy_with_nowhere_to_build_builds_as_soon_as_a_cell_next_to_its_building_turns_its_own()
    {
        // The enemy's single cell (1, 2) is taken by its own base and the rest belongs to the
        // player, so two attempts in a row must cost nothing.
        m_f.Build(Vector2Int.Zero, new Vector2Int(0, 0), new Vector2Int(1, 2),
            "PEP",
            "PPP",
            "PPP");
        m_f.Battle.enemyAI = "AI_Economy";
        var ai = MatchModeForTests.Start(m_f.World, typeof(HexEnemyAI)).GetComponent<HexEnemyAI>()!;
        m_f.Battle.AddEnemyGold(1000);
        var gold = m_f.Battle.EnemyGold;
        ai.Build();
        ai.Build();
        Assert.Equal(gold, m_f.Battle.EnemyGold);
        // Either half holds a cell now: whichever half the scan prefers, the other scan finds it.
        m_f.Grid(0, 2).Owner = E_CampType.P2;
        m_f.Grid(2, 2).Owner = E_CampType.P2;
        ai.Build();
        Assert.True(m_f.Battle.EnemyGold < gold);
    }

    [Fact]
    public void With_free_building_the_enemy_builds_without_paying()
    {
        var ai = Start("AI_Economy");
        // The passive's value acts as a chance, so 1 makes the free build certain and the test
        // needs no seed.
        m_f.Cards.SetValueForTests(E_PassiveProperty.FreeBuilding, E_CampType.P2, 1f);
        m_f.Battle.AddEnemyGold(1000);
        var gold = m_f.Battle.EnemyGold;
        ai.Build();
        Assert.Equal(gold, m_f.Battle.EnemyGold);
    }

    [Fact]
    public void A_cast_the_speller_cannot_make_waits_a_whole_cool_down_without_a_tip()
    {
        var ai = Start("AI_Economy");
        var power = m_f.Battle.EnemyPowerConfig!;
        Assert.NotEmpty(power.SpellSkill);
        // The map's stand-in speller has no skills: every cast is refused.
        m_f.World.OnUpdate(100f);
        Assert.InRange(ai.SkillCd, power.SpellMinCD - 0.01f, power.SpellMaxCD);
        for (var i = 0; i < 60; i++)
            m_f.Tick();
        Assert.Equal(0, ai.SpellAttempts);
        Assert.Equal(0, ai.SpellCount);
        Assert.Empty(m_tips);
    }
}
