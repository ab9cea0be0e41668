namespace Lumra.Game.Tests.Hex;

/// <summary>Whole matches played headless by scripted players, each from a fresh save.</summary>
public class HexMatchRunnerTests
{
    [Fact]
    public void An_idle_player_loses()
    {
        var report = HexMatchRunner.Run(new HexMatchOptions { Arena = 1, Seed = 5, Player = "idle" });
        Assert.True(report.Ended, report.Line());
        Assert.False(report.Win, report.Line());
        Assert.Equal(HexEndReason.TimeOut, report.Reason);
        Assert.InRange(report.GameSeconds, report.TimeLimit, report.TimeLimit + 1.5f / 60f);
    }
}
