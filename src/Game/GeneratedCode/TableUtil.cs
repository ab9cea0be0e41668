using Lumra.Config;
using Lumra.Engine;

namespace cfg;

/// <summary>Which table set the player's test group reads.</summary>
public static class TableUtil
{
    static TableUtil() => ProcessState.Register(typeof(TableUtil), static () => UserGroup = static () => -1);

    /// <summary>
    /// The saved user group; -1 while none is drawn. The save module points this at its channel record.
    /// </summary>
    public static Func<int> UserGroup { get; set; } = static () => -1;

    public static string GetTablesPath() => GetTablesPath(UserGroup());

    /// <summary>Group 3 reads set 03, group 1 set 02, every other group (0, 2, none) set 01.</summary>
    public static string GetTablesPath(int userGroup) => userGroup switch
    {
        3 => D_ConfigPath.Tables03,
        1 => D_ConfigPath.Tables02,
        _ => D_ConfigPath.Tables01,
    };

    /// <summary>
    /// The texts of one table set as (file key, text) pairs in registry order; files no table
    /// reads are left out and a missing file leaves its table empty.
    /// </summary>
    public static List<(string Key, string Text)> ReadTableSet(string contentRoot, string tablesPath)
    {
        var folder = Path.Combine(contentRoot, tablesPath);
        var pairs = new List<(string, string)>();
        foreach (var key in Tables.Instance.itTables.Keys)
        {
            var file = Path.Combine(folder, key + ".json");
            if (File.Exists(file))
                pairs.Add((key, DecodeTable(key, File.ReadAllBytes(file))));
        }
        return pairs;
    }

    /// <summary>A table file's text, read as the game and the content check both read it.</summary>
    public static string DecodeTable(string key, byte[] bytes)
    {
        try
        {
            return ConfigJson.DecodeText(bytes);
        }
        catch (ConfigSerializationException e)
        {
            throw ConfigSerializationException.Table(key, e.Detail, 0, e);
        }
    }

    /// <summary>Loads the set of the current user group into the registry.</summary>
    public static void LoadTables() => LoadTables(Tables.Instance, EnginePaths.FindContentRoot(), GetTablesPath());

    /// <summary>Loads one set; a bad file fails naming its path inside content/.</summary>
    public static void LoadTables(Tables tables, string contentRoot, string tablesPath)
    {
        try
        {
            tables.InitTables(ReadTableSet(contentRoot, tablesPath));
        }
        catch (ConfigSerializationException e)
        {
            throw ConfigSerializationException.Table($"{tablesPath}/{e.TableFile}.json", e.Detail, e.Line, e);
        }
        catch (ConfigDuplicateKeyException e)
        {
            throw new ConfigDuplicateKeyException($"{tablesPath}/{e.TableFile}.json", e.Line, e.Detail);
        }
    }
}

/// <summary>Content paths of the configuration data.</summary>
public static class D_ConfigPath
{
    public const string Config = "Config/";
    public const string Tables = "Config/Tables";
    public const string Tables01 = "Config/Tables/01";
    public const string Tables02 = "Config/Tables/02";
    public const string Tables03 = "Config/Tables/03";
    public const string Scripts = "Config/Scripts";
    public const string Emitters = "Config/Emitters";
    public const string Formations = "Config/Formations";

    public static string GetTablesPath() => TableUtil.GetTablesPath();
}

/// <summary>Shortcuts to the registry for battle code.</summary>
public static class TableUtils
{
    public static Tables Tables => Tables.Instance;

    public static TblGlobal Global => Tables.Instance.TblGlobal;
}
