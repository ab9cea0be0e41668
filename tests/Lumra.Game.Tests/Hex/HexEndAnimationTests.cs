/*
 * Checks how a match ends, at two scales. The first class builds a small map with HexMapFixture
 * and steps its host through the end sweep, and also tries a spell that cannot start. The second
 * forces a win or a loss in a full session and counts the frames until the stamp page is open.
 */
using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class HexEndAnimationTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// The first string is the highest row: the player's base at (1, 0) lies in the last string and
    /// the enemy's at (1, 3) in the first.
    /// </summary>
    private HexMap Map() => m_f.Build(Vector2Int.Zero, new Vector2Int(1, 0), new Vector2Int(1, 3),
        "EEE",
        "EEE",
        "PPP",
        "PPP");

    private bool RowTurned(int y) => Enumerable.Range(0, 3).All(x => m_f.Grid(x, y).GameOverTurned);

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void The_end_sweep_turns_one_row_per_step_from_the_winners_side_then_calls_back(bool win, int firstRow)
    {
        var map = Map();
        var rowTime = Tables.Instance.TblGlobal.Data.HexCameraEndColorTime;
        var done = false;
        map.PlayEndAnimation(win, () => done = true);
        // The first value is the row before the map; the first real row follows one step later.
        m_f.Host.StepFrames((int)(rowTime * 60 * 1.2f));
        Assert.True(RowTurned(firstRow));
        Assert.Equal(1, Enumerable.Range(0, 4).Count(RowTurned));
        Assert.False(done);
        m_f.Host.StepFrames((int)(rowTime * 60 * 4f));
        Assert.True(done);
        Assert.Equal(4, Enumerable.Range(0, 4).Count(RowTurned));
        // The turned cells show the winner's colours underneath.
        var model = m_f.Grid(0, win ? 3 : 0).model!;
        Assert.Equal(win ? map.spGridPlayer : map.spGridEnemy, model.spBottom!.FillColor);
    }

    [Fact]
    public void A_spell_whose_speller_cannot_cast_does_nothing_and_never_calls_back()
    {
        Map();
        // The component is added bare to a new object, with nothing set up for it to cast with.
        var cat = new GameObject("Cat").AddComponent<HexGeneralCatAnimation>();
        var called = false;
        cat.SpellCoroutine(true, () => called = true);
        m_f.Host.StepFrames(120);
        Assert.False(called);
        Assert.False(m_f.World.IsPause);
        Assert.Equal(0, cat.Running);
    }
}

/// <summary>The whole end of a match on the arenas' own maps, from the last check to the stamp page.</summary>
public class HexMatchEndTimeTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    public void The_end_of_a_match_reaches_the_stamp_page_within_three_seconds(int arena, int seed, bool win)
    {
        using var session = HexMatchSession.Start(new HexMatchOptions { Arena = arena, Seed = seed, Player = "idle" });
        session.Play(60);
        if (win)
            HexMainLoop.ForceWin = true;
        else
            HexMainLoop.ForceLose = true;
        session.Play(5);
        Assert.True(session.Over);
        var frames = 0;
        // The loop gives up after 30 s, well over the limit of 180 frames, so a late page is
        // reported with its measured time and a missing one cannot hang the test.
        while (UIModule.Instance!.GetPage<PageStamp>() == null && frames < 60 * 30)
        {
            session.Host.Step();
            frames++;
        }
        Assert.True(frames <= 3 * 60, $"{frames / 60f:0.0} s from the end to the stamp page in arena {arena}");
    }
}
