using cfg;
using Lumra.Engine;

namespace Lumra.Game.Tests.Hex;

public class HexEndAnimationTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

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
        var cat = new GameObject("Cat").AddComponent<HexGeneralCatAnimation>();
        var called = false;
        cat.SpellCoroutine(true, () => called = true);
        m_f.Host.StepFrames(120);
        Assert.False(called);
        Assert.False(m_f.World.IsPause);
        Assert.Equal(0, cat.Running);
    }
}
