using cfg;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>One generated leaderboard row; the name is stored already localised.</summary>
public struct RankSave
{
    public int cup;
    public string name;
    public string head;

    public RankSave(int cup, string name, string head)
    {
        this.cup = cup;
        this.name = name;
        this.head = head;
    }
}

/// <summary>
/// The player's match history: streaks, wins, the hidden strength of the next opponent, per-arena
/// counters, the highest arena unlocked by cups and the day's leaderboard of generated opponents.
/// The match loop saves a result together with its rewards.
/// </summary>
public class RankData : ISaveData, ISaveDataBounds
{
    /// <summary>Rows on a full leaderboard.</summary>
    public const int BoardSize = 99;

    public int enemyPower = 1;
    public int totalWinCount;
    /// <summary>Positive: wins in a row; negative: losses in a row.</summary>
    public int streak;
    public int unlockArena = 1;
    public int showUnlockArena = 1;
    public Dictionary<int, int> PassCount = new();
    /// <summary>Attempts per arena since its last win.</summary>
    public Dictionary<int, int> TryPassCount = new();
    /// <summary>Highest cup first.</summary>
    public List<RankSave> curRankEnemies = new();

    [ProcessConstant("a handler made once")]
    private static Action<ResSave, ResSave>? s_onResChanged;

    // The views below are written for readers of the save and never read back (a read-only collection
    // would otherwise be filled from the text).

    [JsonIgnore]
    public List<RankSave> CurRankEnemies
    {
        get
        {
            var rank = CurRank;
            if (curRankEnemies.Count > 0 && rank != null && ReferenceEquals(HexTableUtils.GetRank(curRankEnemies[0].cup), rank))
                return curRankEnemies;
            GenerateRank(rank?.Id ?? -1);
            return curRankEnemies;
        }
    }

    /// <summary>The stored board as it stands, written under the view's name: writing a save never makes a board.</summary>
    [JsonProperty("CurRankEnemies", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<RankSave> StoredRankEnemies => curRankEnemies;

    /// <summary>The last finished match was won; kept in memory only.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public bool LastGameWin { get; private set; }

    /// <summary>The streak as it was before the last match; kept in memory only.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public int PrevWinStreak { get; private set; }

    /// <summary>The skill-ticket bonus of the running win streak.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public float ExSkillTicketWinStreak
    {
        get
        {
            if (streak <= 0)
                return 0f;
            var table = Tables.Instance.TblGlobal.HexExSkillTicketWinStreak;
            return table.Length == 0 ? 0f : table[Math.Min(streak, table.Length - 1)];
        }
    }

    /// <summary>The rank of the player's cups.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public ArenaRankConfig? CurRank => HexTableUtils.GetRank(Cup);

    private static int Cup => SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
        PassCount ??= new Dictionary<int, int>();
        TryPassCount ??= new Dictionary<int, int>();
        curRankEnemies ??= new List<RankSave>();
        if (LoginSaveData.IsNewDay)
            curRankEnemies.Clear();
        // One listener for the process, reading the loaded record, however often a record loads.
        s_onResChanged ??= OnResChanged;
        LumraEventSystem.Off(EventDefine.Res.ResChanged, s_onResChanged);
        LumraEventSystem.On(EventDefine.Res.ResChanged, s_onResChanged);
    }

    public void BeforeSave()
    {
    }

    public void ClampLoaded(List<string> fixes)
    {
        var arenas = Tables.Instance.TblArena;
        var maxArena = SaveBounds.MaxId(arenas.Inited ? arenas.DataList : null, r => r.Id);
        unlockArena = SaveBounds.Clamp(unlockArena, 1, maxArena, "unlockArena", fixes);
        showUnlockArena = SaveBounds.Clamp(showUnlockArena, 1, unlockArena, "showUnlockArena", fixes);
        totalWinCount = SaveBounds.Clamp(totalWinCount, 0, int.MaxValue, "totalWinCount", fixes);
    }

    private static void OnResChanged(ResSave previous, ResSave current)
    {
        if (current.type != E_ResType.Currency || current.key != D_CurrencyKey.Cup)
            return;
        var data = SaveDataUtil.RankData;
        if (data == null)
            return;
        while (data.TryUnlockArena())
        {
        }
    }

    // ---- match results

    public void GameWin(int level)
    {
        LastGameWin = true;
        PrevWinStreak = streak;
        totalWinCount++;
        streak = streak < 0 ? 1 : streak + 1;
        UpdateEnemyPower();
        TryPassCount[level] = 1;
        PassCount[level] = GetPassCount(level) + 1;
    }

    public void GameLose(int level)
    {
        LastGameWin = false;
        PrevWinStreak = streak;
        streak = Math.Min(streak, 0) - 1;
        UpdateEnemyPower();
        TryPassCount[level] = GetTryPassCount(level) + 1;
    }

    // The entries carry their own sign; the power has no bounds of its own.
    private void UpdateEnemyPower()
    {
        if (streak == 0)
            return;
        var global = Tables.Instance.TblGlobal;
        var table = streak > 0 ? global.HexEnemyPowerChangeWinStreak : global.HexEnemyPowerChangeLoseStreak;
        if (table.Length == 0)
            return;
        enemyPower += table[Math.Min(Math.Abs(streak) - 1, table.Length - 1)];
    }

    public int GetPassCount(int level) => PassCount.TryGetValue(level, out var n) ? n : 0;

    public int GetTryPassCount(int level) => TryPassCount.TryGetValue(level, out var n) ? n : 0;

    // ---- arenas

    /// <summary>Unlocks the next arena when the player's cups reach it; saves at once when it does.</summary>
    public bool TryUnlockArena()
    {
        var table = Tables.Instance.TblArena;
        var next = table.Inited ? table.GetOrDefault(unlockArena + 1) : null;
        if (next == null || Cup < next.UnlockCup)
            return false;
        unlockArena++;
        SaveDataUtil.rankStrategy.SaveData();
        return true;
    }

    // ---- leaderboard

    /// <summary>
    /// Fills the board with opponents of the rank: cups drawn in the rank's range, names and pictures
    /// from the shuffled enemy list, highest cup first. A short enemy list gives a shorter board.
    /// </summary>
    public void GenerateRank(int rankId)
    {
        curRankEnemies.Clear();
        var ranks = Tables.Instance.TblArenaRank;
        var row = ranks.Inited ? ranks.GetOrDefault(rankId) : null;
        if (row == null)
        {
            LogUtil.Error("Not found current rank");
            return;
        }
        var low = row.Cup;
        var high = ranks.GetOrDefault(rankId + 1)?.Cup ?? Tables.Instance.TblGlobal.HexMaxRankCup;
        var infos = Tables.Instance.TblEnemyInfo;
        var copy = infos.Inited ? new List<EnemyInfoConfig>(infos.DataList) : new List<EnemyInfoConfig>();
        ArrayUtil.ShuffleSelf(copy);
        var n = Math.Min(BoardSize, copy.Count);
        for (var i = 0; i < n; i++)
        {
            var cup = high > low ? EngineRandom.Range(low, high) : low;
            curRankEnemies.Add(new RankSave(cup, LanguageUtil.GetText(copy[i].Name), copy[i].HeadIcon));
        }
        curRankEnemies.Sort((a, b) => b.cup.CompareTo(a.cup));
    }

    /// <summary>Index of the first row the cup count reaches (cup at or above the row's), or the row count.</summary>
    public static int PlaceOf(List<RankSave> board, int cup)
    {
        for (var i = 0; i < board.Count; i++)
        {
            if (board[i].cup <= cup)
                return i;
        }
        return board.Count;
    }
}
