using cfg;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>
/// The set-up of one match against a generated opponent, and both camps' battle gold while it runs.
/// <see cref="EnterArena"/> draws the opponent; <see cref="StartGame"/> pays the entry and fills the
/// gold purses and the building pools that cells draw from.
/// </summary>
public class BattleSaveData : ISaveData, ITempSaveData
{
    private const int PoolCount = (int)E_BuildingType.Max;

    [JsonProperty] private int enemyGold;
    /// <summary>Arena id of the next match.</summary>
    public int arena = 1;
    public string enemyAI = "";
    [JsonProperty] private int enemyPower;
    private ArenaConfig? _arenaConfig;
    public string enemyDeck = "";
    private readonly List<List<BuildingInfo>> _playerBuildPool = NewPool();
    private readonly List<List<BuildingInfo>> _enemyBuildPool = NewPool();
    [JsonProperty] private int level;
    [JsonProperty] private int wave;
    public int reviveTimes;
    [JsonProperty] private int gold;
    public int enemyRandomCount;
    public string? enemyHeadIcon;
    public string? enemyName;
    public int enemyCup;
    public int enemyTotalWin;
    public int enemyWinStreak;
    /// <summary>Seeds the next match's random streams; drawn when the match is set up.</summary>
    public int seed;

    [JsonIgnore]
    public EnemyPowerConfig? EnemyPowerConfig { get; private set; }

    public int EnemyGold => enemyGold;

    /// <summary>
    /// Set by <see cref="StartGame"/>, taken by the match that starts next: a match entered without it
    /// (a replay straight from the post-match pages) sets itself up again instead of keeping the last one's gold.
    /// </summary>
    [JsonIgnore]
    public bool MatchPrepared { get; private set; }

    // What the last set-up took as the entry, until the match it set up takes it over.
    private ResSave? _entryPaid;

    /// <summary>The entry the last set-up paid, once; null when it paid none or it was taken.</summary>
    public ResSave? TakeEntryPaid()
    {
        var paid = _entryPaid;
        _entryPaid = null;
        return paid;
    }

    /// <summary>Gives an entry back, saved at once: the match it paid for could not start.</summary>
    public static void GiveBackEntry(ResSave? paid)
    {
        if (paid is { } entry)
            SaveDataUtil.GameData?.AddRes(entry, null, true, save: true);
    }

    /// <summary>Answers whether a set-up was waiting, and marks it used.</summary>
    public bool TakeMatchPrepared()
    {
        var prepared = MatchPrepared;
        MatchPrepared = false;
        return prepared;
    }

    public int EnemyPower
    {
        get => enemyPower;
        private set
        {
            enemyPower = HexTableUtils.GetRealPower(ArenaCfg, value);
            EnemyPowerConfig = Tables.Instance.TblEnemyPower.Get(enemyPower);
        }
    }

    // The rows are not written into the save: nothing reads them back, and a restart rebuilds them.
    [JsonIgnore]
    public ArenaConfig? ArenaCfg
    {
        get => _arenaConfig;
        private set
        {
            _arenaConfig = value;
            if (value?.Decks is { Length: > 0 } decks)
                enemyDeck = ArrayUtil.Random(decks);
        }
    }

    /// <summary>The player's battle gold; a negative value is refused.</summary>
    public int Gold
    {
        get => gold;
        set
        {
            if (value < 0)
            {
                LogUtil.Assert(false, "Gold should not be less than 0");
                return;
            }
            if (value == gold)
                return;
            gold = value;
            LumraEventSystem.Emit(EventDefine.BattleData.GoldChange);
        }
    }

    public IReadOnlyList<BuildingInfo> GetBuildPool(E_CampType camp, E_BuildingType type)
        => (camp == E_CampType.P1 ? _playerBuildPool : _enemyBuildPool)[(int)type];

    public void AddEnemyGold(int value)
    {
        if (value <= 0)
            return;
        enemyGold += (int)MathF.Floor(value * (EnemyPowerConfig?.GoldRatio ?? 1f));
    }

    public bool ReduceEnemyGold(int value)
    {
        if (enemyGold < value)
            return false;
        enemyGold -= value;
        return true;
    }

    public void EnterArena(int arena)
    {
        this.arena = arena;
        ArenaCfg = Tables.Instance.TblArena.Get(arena);
        InitCup();
        InitEnemyInfo();
    }

    private void InitCup()
    {
        var row = Tables.Instance.TblEnemyPower.Get(HexTableUtils.GetRealPower(ArenaCfg, SaveDataUtil.RankData?.enemyPower ?? 1));
        enemyCup = EngineRandom.Range(row.MinCup, row.MaxCup);
    }

    private void InitEnemyInfo()
    {
        var rank = SaveDataUtil.RankData;
        var wins = rank?.totalWinCount ?? 0;
        var ais = Tables.Instance.TblEnemyAI.DataList;
        // With two rows or fewer the draw after a first win falls back to the first row.
        if (ais.Count > 0)
            enemyAI = ais[wins <= 0 ? ais.Count - 1 : EngineRandom.Range(0, ais.Count - 2)].Key;
        var infos = Tables.Instance.TblEnemyInfo.DataList;
        if (infos.Count > 0)
        {
            EnemyInfoConfig info;
            if (enemyRandomCount < infos.Count)
                info = infos[enemyRandomCount++];
            else
                info = infos[EngineRandom.Range(0, infos.Count)];
            enemyName = info.Name;
            enemyHeadIcon = info.HeadIcon;
        }
        var global = Tables.Instance.TblGlobal.Data;
        var streak = rank?.streak ?? 0;
        var streakFloat = global.HexPageReadyEnemyWinStreakFloat;
        enemyWinStreak = EngineRandom.Range(streak + streakFloat.Id, streak + streakFloat.IntVal + 1);
        var totalFloat = global.HexPageReadyEnemyTotalWinFloat;
        var (lo, hi) = EnemyTotalWinRange(wins, totalFloat.FloatVal1, totalFloat.FloatVal2, enemyWinStreak);
        enemyTotalWin = EngineRandom.Range(lo, hi + 1);
        SaveDataUtil.battleStrategy.SaveData();
    }

    /// <summary>
    /// The bounds, both included, of the opponent's shown total wins for a player with that many wins. The
    /// wins of a streak count in the total, so neither bound is below the opponent's streak.
    /// </summary>
    public static (int Lo, int Hi) EnemyTotalWinRange(int playerWins, float f1, float f2, int enemyStreak)
    {
        var lo = Math.Max(0, (int)MathF.Floor((f1 + 1) * playerWins));
        var hi = Math.Max(0, (int)MathF.Floor((f2 + 1) * playerWins));
        var floor = Math.Max(0, enemyStreak);
        lo = Math.Max(lo, floor);
        return (lo, Math.Max(hi, lo));
    }

    public void StartGame()
    {
        var cost = HexTableUtils.GetArenaCost(arena);
        var held = SaveDataUtil.GameData?.GetRes(cost).count ?? 0;
        SaveDataUtil.GameData?.ReduceRes(cost, true);
        cost.count = held - (SaveDataUtil.GameData?.GetRes(cost).count ?? 0);
        _entryPaid = cost.count > 0 ? cost : null;
        EnemyPower = SaveDataUtil.RankData?.enemyPower ?? 1;
        InitGlobal();
        InitPlayerBuildPool();
        InitEnemyBuildPool();
        seed = EngineRandom.Range(int.MinValue, int.MaxValue);
        MatchPrepared = true;
    }

    private void InitGlobal()
    {
        gold = enemyGold = Tables.Instance.TblGlobal.Data.HexGameStartGold;
    }

    private void InitPlayerBuildPool()
    {
        ResetPool(_playerBuildPool);
        _playerBuildPool[(int)E_BuildingType.Base].Add(BuildingInfo.Create(BuildingInfo.PlayerBaseKey, 1));
        var deck = SaveDataUtil.DeckData?.deck;
        if (deck == null)
            return;
        foreach (var key in deck)
        {
            var row = Tables.Instance.TblBuilding.GetOrDefault(key);
            if (row == null)
                continue;
            var lv = SaveDataUtil.GameData?.GetRes(E_ResType.DefaultCard, key, 0).lv ?? 1;
            _playerBuildPool[(int)row.Type].Add(BuildingInfo.Create(row, lv));
        }
    }

    private void InitEnemyBuildPool()
    {
        ResetPool(_enemyBuildPool);
        var deck = Tables.Instance.TblEnemyDeck.Get(enemyDeck);
        var lv = Tables.Instance.TblEnemyPower.Get(enemyPower).CardLv;
        _enemyBuildPool[(int)E_BuildingType.Base].Add(BuildingInfo.Create(BuildingInfo.EnemyBaseKey, 1));
        foreach (var key in deck.Deck)
        {
            var row = Tables.Instance.TblBuilding.Get(key);
            _enemyBuildPool[(int)row.Type].Add(BuildingInfo.Create(row, lv));
        }
    }

    /// <summary>A uniform pick from the camp's pool of that type; an empty record when there is none.</summary>
    public BuildingInfo RandomBuildingInfo(E_BuildingType buildingType, E_CampType camp)
    {
        var pool = camp == E_CampType.P1 ? _playerBuildPool : _enemyBuildPool;
        var i = (int)buildingType;
        if (i < 0 || i >= pool.Count || pool[i].Count == 0)
            return default;
        return ArrayUtil.Random(pool[i], MatchRandom.Sim);
    }

    public void Clear()
    {
        enemyGold = arena = level = wave = reviveTimes = gold = enemyPower = 0;
        enemyAI = "";
    }

    public bool CheckValid() => true;

    public void InitData()
    {
    }

    public void AfterLoadData()
    {
    }

    public void BeforeSave()
    {
    }

    private static List<List<BuildingInfo>> NewPool()
    {
        var pool = new List<List<BuildingInfo>>(PoolCount);
        ResetPool(pool);
        return pool;
    }

    private static void ResetPool(List<List<BuildingInfo>> pool)
    {
        foreach (var list in pool)
            list.Clear();
        while (pool.Count < PoolCount)
            pool.Add(new List<BuildingInfo>());
    }
}
