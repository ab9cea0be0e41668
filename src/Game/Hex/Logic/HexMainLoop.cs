/*
 * Runs the end of a match as one path: OnUpdate walks checkList until a check fires, the check
 * leads to GameWin or GameLose, these record chest and ranking, and DoResult pays out, saves,
 * raises MatchEnded and starts the end animations. GameOver, set in DoResult, keeps later updates
 * from checking again. The post-match pages get their figures through static fields on the page
 * types, which are filled before PageStamp opens at the end of the animation chain. The static
 * force flags let other code decide the match at the next update.
 */
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Decides when a hex match ends and what it pays. Each World update asks, in order, whether the
/// player won, lost, or ran out of time; the first that fires ends the match: the World pauses,
/// the ranking, chest, tickets, experience, cups and the arena's rewards are recorded, and the end
/// animations run before the post-match pages.
/// </summary>
public class HexMainLoop : GameModeMonoCmpt<HexMainLoop>, IUpdate
{
    static HexMainLoop() => ProcessState.Register(typeof(HexMainLoop), static () => ForceWin = ForceLose = false);

    public const string PauseReason_GameOver = "PauseReason_GameOver";
    public const string PauseReason_GameRevive = "PauseReason_GameRevive";

    private readonly List<Func<bool>> checkList = new();

    public static bool ForceWin { get; set; }

    public static bool ForceLose { get; set; }

    public bool GameOver { get; private set; }

    /// <summary>The last result: null while running.</summary>
    public HexMatchEnd? End { get; private set; }

    /// <summary>Raised once when the result is computed, before the end animations.</summary>
    public static event Action<HexMatchEnd>? MatchEnded;

    protected override void OnInit()
    {
        // The flags are static, so one left set by the last match would end this one at its first
        // check.
        ForceWin = ForceLose = false;
        GameOver = false;
        End = null;
        base.OnInit();
    }

    protected override void OnInitEnd()
    {
        base.OnInitEnd();
        SendStep(E_LevelCompStep.NextWave);
        // List order settles ties: if both building counts are zero in the same update, the win
        // check fires first and the player wins. Clearing keeps a repeated init from adding the
        // checks twice.
        checkList.Clear();
        checkList.Add(CheckGameWin);
        checkList.Add(CheckGameFail);
        checkList.Add(CheckTimeOver);
    }

    public void OnUpdate(float delta)
    {
        if (GameOver)
            return;
        for (var i = 0; i < checkList.Count; i++)
        {
            if (checkList[i]())
                break;
        }
    }

    /// <summary>
    /// Null until the map has started. A property pattern does not match null, so counts that are
    /// still zero during set-up end nothing.
    /// </summary>
    private static HexMap? Map => HexMap.InstanceNoAlloc is { Started: true } map ? map : null;

    public bool CheckGameWin()
    {
        if (ForceWin || Map is { EnemyBuildCount: 0 })
        {
            GameWin(HexEndReason.EnemyBuildings);
            return true;
        }
        return false;
    }

    public bool CheckGameFail()
    {
        if (ForceLose || Map is { PlayerBuildCount: 0 })
        {
            CheckRevive();
            return true;
        }
        return false;
    }

    /// <summary>
    /// With a revive left the match only pauses, under its own reason: GameOver stays false and
    /// nothing is paid or saved. Missing battle data counts as no revives, hence a loss.
    /// </summary>
    public void CheckRevive()
    {
        if ((SaveDataUtil.BattleData?.reviveTimes ?? 0) <= 0)
            GameLose(HexEndReason.PlayerBuildings);
        else
            OpenRevivePage();
    }

    public void OpenRevivePage() => CurrentWorld?.Pause(PauseReason_GameRevive);

    public bool CheckTimeOver()
    {
        var mode = GameModeBase;
        var max = Tables.Instance.TblGlobal.Data.HexGameMaxTime;
        if (mode == null || !(mode.RunningTime > max))
            return false;
        // Holding exactly half is enough to win. Without a started map the share counts as 0 and
        // the player loses.
        if ((Map?.PlayerControlProgress ?? 0f) >= 0.5f)
            GameWin(HexEndReason.TimeOut);
        else
            GameLose(HexEndReason.TimeOut);
        return true;
    }

    private GameModeBase? GameModeBase => Owner ?? CurrentWorld?.CurGameMode;

    private World? CurrentWorld => World.Current;

    public void GameWin() => GameWin(HexEndReason.EnemyBuildings);

    public void GameLose() => GameLose(HexEndReason.PlayerBuildings);

    private void GameWin(HexEndReason reason)
    {
        // Chest and ranking come before DoResult, which reads the current rank and the streak
        // factor from the ranking and then saves all of it together.
        var battle = SaveDataUtil.BattleData;
        PageResultChest.LastAddChestSlot = SaveDataUtil.ChestData?.AddChest(battle?.arena ?? 1) ?? -1;
        if (battle?.ArenaCfg is { } arena)
            SaveDataUtil.RankData?.GameWin(arena.Id);
        DoResult(true, reason);
        SendStep(E_LevelCompStep.Succeed);
    }

    private void GameLose(HexEndReason reason)
    {
        var battle = SaveDataUtil.BattleData;
        PageResultChest.LastAddChestSlot = -1;
        if (battle?.ArenaCfg is { } arena)
            SaveDataUtil.RankData?.GameLose(arena.Id);
        SendStep(E_LevelCompStep.Fail);
        DoResult(false, reason);
    }

    private static void SendStep(E_LevelCompStep step)
    {
        // The arena id falls back to the battle's own number when there is no config row, then to
        // 0.
        var arena = SaveDataUtil.BattleData?.ArenaCfg?.Id ?? SaveDataUtil.BattleData?.arena ?? 0;
        var rank = SaveDataUtil.RankData;
        AnalyticsHelper.SendLevelCompleterate(step, arena, rank?.GetPassCount(arena) ?? 0, rank?.GetTryPassCount(arena) ?? 0);
    }

    /// <summary>
    /// Goes straight to the payout: unlike GameWin and GameLose, it adds no chest and records no
    /// win or loss in the ranking.
    /// </summary>
    public void DoResult(bool win) => DoResult(win, win ? HexEndReason.EnemyBuildings : HexEndReason.PlayerBuildings);

    private void DoResult(bool win, HexEndReason reason)
    {
        CurrentWorld?.Pause(PauseReason_GameOver);
        GameOver = true;
        var game = SaveDataUtil.GameData;
        var arena = SaveDataUtil.BattleData?.ArenaCfg;
        var rank = SaveDataUtil.RankData?.CurRank;
        PageSkillTicketReward.LastRank = rank;

        var tickets = SkillTickets(rank?.ExSkillTicket ?? 0, Tables.Instance.TblGlobal.Data.HexSkillTicketReward, win,
            SaveDataUtil.RankData?.ExSkillTicketWinStreak ?? 0f);
        if (tickets > 0)
            game?.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.SkillTicket, 0, tickets), null);
        PageSkillTicketReward.LastFinalTicket = tickets;

        // Cups and experience are read before this match's are added, so the result page receives
        // the old values and CupChange tests the cap against the old count.
        var cups = game?.GetRes(E_ResType.Currency, D_CurrencyKey.Cup, 0).count ?? 0;
        PageResult.PrevCup = cups;
        PageResult.PrevExp = HexTableUtils.GetCurExp();

        var exp = arena == null ? 0 : win ? arena.WinAddExp : arena.LoseAddExp;
        if (exp > 0)
            game?.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Exp, 0, exp), null);

        var cupChange = arena == null ? 0 : CupChange(cups, arena, win);
        if (cupChange > 0)
            game?.AddRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Cup, 0, cupChange), null);
        else if (cupChange < 0)
            game?.TryReduceRes(new ResSave(E_ResType.Currency, D_CurrencyKey.Cup, 0, -cupChange), false);

        var rewards = arena == null ? Array.Empty<ResSave>() : win ? arena.WinReward : arena.LoseReward;
        // PageResult and the HexMatchEnd record share this one list; it stays empty when there is
        // no game data.
        var results = new List<ResInfo>();
        if (game != null)
            game.AddRes(rewards, results, default, false);
        PageResult.Results = results;
        // The whole result in one write: a game closed on the pages that follow keeps the ranking with the rewards.
        SaveDataUtil.SaveTogether(SaveDataUtil.gameStrategy, SaveDataUtil.rankStrategy, SaveDataUtil.ChestStrategy);

        var end = new HexMatchEnd(win, reason, tickets, exp, cupChange, results, CurrentWorld?.CurGameMode?.RunningTime ?? 0f);
        // Set before the event is raised, so a handler that reads End finds this result.
        End = end;
        MatchEnded?.Invoke(end);

        PlaySpellerAnimations(win);
        AudioUtil.PlayOneShot(win ? "SFX_Victory" : "SFX_Defeat", 0.15f);
        if (CameraTarget.InstanceNoAlloc is { } camera)
            camera.PlayEndAnimation(() => PlayMapEnd(win));
        else
            PlayMapEnd(win);
    }

    private static void PlayMapEnd(bool win)
    {
        if (HexMap.InstanceNoAlloc is { } map)
            map.PlayEndAnimation(win, PageStamp.Open);
        else
            PageStamp.Open();
    }

    private static void PlaySpellerAnimations(bool win)
    {
        var map = HexMap.InstanceNoAlloc;
        if (map == null)
            return;
        // The winner's speller plays QingZhu and the loser's JuSang, so the two clips swap sides
        // with the result.
        Play(map.PlayerSpeller, win ? "QingZhu" : "JuSang");
        Play(map.EnemySpeller, win ? "JuSang" : "QingZhu");

        static void Play(ActorGuid<BattleActor> handle, string clip)
        {
            if (handle.Actor is { } unit && unit.GameObject.GetComponentInChildren<ISkeletonComponent>() is { } skeleton)
                SkeletonUtils.TryPlayAnimation(skeleton, clip, true, 0);
        }
    }

    /// <summary>
    /// Skill tickets of a match: the rank's and the global share, each half again after a loss, then
    /// the win streak's factor on top.
    /// </summary>
    public static int SkillTickets(int rankTickets, int baseTickets, bool win, float streakFactor)
    {
        var r = rankTickets;
        var b = baseTickets;
        if (!win)
        {
            // The shares are rounded down separately, then the streak is applied to their sum. A
            // loss with 5 and 10 gives 5 + 2 = 7 and 10 + 5 = 15, together 22; a streak factor of
            // 0.2 adds 4 (4.4 rounded down), making 26.
            r += (int)MathF.Floor(r * 0.5f);
            b += (int)MathF.Floor(b * 0.5f);
        }
        var t = r + b;
        return t + (int)MathF.Floor(streakFactor * t);
    }

    /// <summary>Cups won (positive) or lost (negative); none at or above the arena's maximum.</summary>
    public static int CupChange(int cups, ArenaConfig arena, bool win)
    {
        // The cap looks only at the count before the match, so a win just below it pays in full:
        // 95 cups, a maximum of 100 and a gain of 30 end at 125.
        if (cups >= arena.MaxCup)
            return 0;
        // A loss takes no more than the player has: with 8 cups and a reduction of 20 the change
        // is -8, which leaves 0.
        return win ? arena.WinAddCup : -Math.Min(cups, arena.LoseReduceCup);
    }
}

public enum HexEndReason
{
    EnemyBuildings,
    PlayerBuildings,
    TimeOut,
}

/// <summary>How a match ended and what it paid, for the post-match pages and the match runner.</summary>
public sealed record HexMatchEnd(bool Win, HexEndReason Reason, int Tickets, int Exp, int CupChange, IReadOnlyList<ResInfo> Rewards, float GameSeconds);
