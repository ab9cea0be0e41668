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

    /// <summary>A second row of one mode fails here; the rows before it stay.</summary>
    public void InitConfigDic()
    {
        var dic = ConfigDic;
        dic.Clear();
        foreach (var row in m_configs)
            dic.Add(row.gameModeType, row);
    }

    internal static void ResetInstance() => Instance = null;
}
