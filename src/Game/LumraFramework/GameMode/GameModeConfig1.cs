using Lumra.Engine;

namespace Lumra;

/// <summary>One row of the game-mode table: the mode and the address of its object template.</summary>
[Serializable]
public class GameModeConfigData
{
    public E_GameModeType gameModeType;
    public string gameModeReference = "";

    // Each row's template is loaded once and kept for the rest of the process.
    [NonSerialized]
    internal Task<GameObject?>? loading;
}

/// <summary>The game-mode table asset.</summary>
public class GameModeConfig1
{
    static GameModeConfig1() => ProcessState.Register(typeof(GameModeConfig1), ResetInstance);

    public List<GameModeConfigData> m_configs = new();

    private Dictionary<E_GameModeType, GameModeConfigData>? _configDic;

    public static GameModeConfig1? Instance { get; private set; }

    public List<GameModeConfigData> Configs => m_configs;

    public Dictionary<E_GameModeType, GameModeConfigData> ConfigDic => _configDic ??= new Dictionary<E_GameModeType, GameModeConfigData>(GameModeTypeComparer.Instance);

    public void Init()
    {
        InitConfigDic();
        Instance = this;
    }

    /// <summary>A second row of one mode, or a missing list or row, fails here; the rows before it stay.</summary>
    public void InitConfigDic()
    {
        var dic = ConfigDic;
        dic.Clear();
        // A file may write null where rows belong; that is a damaged table, not an empty one.
        if (m_configs == null)
            throw new ArgumentException("\"m_configs\" must be a list of rows");
        for (var i = 0; i < m_configs.Count; i++)
        {
            var row = m_configs[i] ?? throw new ArgumentException($"row {i} of \"m_configs\" is empty");
            dic.Add(row.gameModeType, row);
        }
    }

    internal static void ResetInstance() => Instance = null;
}
