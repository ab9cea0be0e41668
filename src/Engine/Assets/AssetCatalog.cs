/*
 * Maps the files under a content folder to addresses without extension and groups those addresses
 * under labels. The rules in AssetAddress decide which addresses are acceptable, and the catalogue
 * applies them to scanned files, lookups and label entries. The constructor works in a fixed
 * order: it walks the folder into m_files, then reads the label file, because label entries are
 * resolved against the addresses already found. Nothing changes the two dictionaries afterwards,
 * so files added later show up only in a new catalogue.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Engine;

/// <summary>Rules for asset addresses: relative paths inside content/ with forward slashes.</summary>
public static class AssetAddress
{
    /// <summary>Null when the address is acceptable, else why it is refused.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "the address is empty";
        if (address.Contains('\\'))
            return "backslashes are not allowed (use /)";
        // IsPathRooted depends on the platform, so the explicit tests for a leading slash and a
        // colon refuse "/a" and "C:a" everywhere alike.
        if (address[0] == '/' || Path.IsPathRooted(address) || address.Contains(':'))
            return "the address must be relative to content/";
        foreach (var ch in address)
        {
            if (char.IsControl(ch))
                return "the address holds a control character";
        }
        // Split keeps empty parts, so "a//b" and a trailing slash as in "units/" are both refused;
        // code that accepts folder entries trims the slash before asking.
        foreach (var part in address.Split('/'))
        {
            if (part == "..")
                return "\"..\" is not allowed";
            if (part == ".")
                return "\".\" segments are not allowed";
            if (part.Length == 0)
                return "empty path segments are not allowed";
        }
        return null;
    }

    public static bool IsValid(string? address) => Problem(address) == null;

    /// <summary>Throws <see cref="ArgumentException"/> naming the address when it is refused.</summary>
    public static void Validate(string? address)
    {
        var problem = Problem(address);
        if (problem != null)
            throw new ArgumentException($"Bad asset address \"{address}\": {problem}");
    }
}

/// <summary>
/// The addresses of content/: each file's path relative to content/ without its extension, with
/// forward slashes. Labels come from content/labels.json: { "label": ["address", "Folder/", ...] },
/// where an entry ending in "/" takes every address under that folder.
/// </summary>
public sealed class AssetCatalog
{
    public const string LabelsFile = "labels.json";

    /// <summary>
    /// Address to its content-relative files, several when just the extension differs:
    /// "units/orc.json" and "units/orc.png" share "units/orc". A list is created together with its
    /// first file, so it is never empty and FindFile may take element 0.
    /// </summary>
    private readonly Dictionary<string, List<string>> m_files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> m_labels = new(StringComparer.Ordinal);

    public AssetCatalog(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        if (Directory.Exists(ContentRoot))
        {
            var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden };
            // Sorting the whole walk fixes the order of files within an address, which would
            // otherwise follow the file system; FindFile's pick depends on that order.
            foreach (var full in Directory.EnumerateFiles(ContentRoot, "*", walk).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(ContentRoot, full).Replace('\\', '/');
                var address = StripExtension(rel);
                if (!AssetAddress.IsValid(address))
                    continue;
                if (!m_files.TryGetValue(address, out var list))
                    m_files[address] = list = new List<string>();
                list.Add(rel);
            }
        }
        LoadLabels();
    }

    public string ContentRoot { get; }

    public IEnumerable<string> Addresses => m_files.Keys.Order(StringComparer.Ordinal);

    public IEnumerable<string> Labels => m_labels.Keys.Order(StringComparer.Ordinal);

    public bool Contains(string address) => m_files.ContainsKey(address);

    /// <summary>Content-relative files (with extension) of an address.</summary>
    public IReadOnlyList<string> FilesOf(string address)
        => m_files.TryGetValue(address, out var list) ? list : Array.Empty<string>();

    /// <summary>The full path of the address's file, preferring the given extensions (".json"), or null.</summary>
    public string? FindFile(string address, params string[] preferredExtensions)
    {
        if (!AssetAddress.IsValid(address) || !m_files.TryGetValue(address, out var list))
            return null;
        string? pick = null;
        // The order of the extensions is the priority: the first one that matches any file of the
        // address ends the search.
        foreach (var ext in preferredExtensions)
        {
            pick = list.FirstOrDefault(f => f.EndsWith(ext, StringComparison.OrdinalIgnoreCase));
            if (pick != null)
                break;
        }
        // Given extensions are a requirement, not a hint: when none matches, the result is null.
        // Only a call without extensions falls through to the first file.
        if (pick == null && preferredExtensions.Length > 0)
            return null;
        pick ??= list[0];
        var full = Path.GetFullPath(Path.Combine(ContentRoot, pick));
        // The catalogue only ever holds files below content/, but be sure.
        return full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Addresses carrying the label, in order; a label ending in "/" is a folder prefix by itself.</summary>
    public IReadOnlyList<string> AddressesOf(string label)
    {
        // A label from the file wins, even when its name ends in a slash; only otherwise is the
        // name read as a folder. A bare "/" trims to the empty address and yields nothing.
        if (m_labels.TryGetValue(label, out var list))
            return list;
        if (label.EndsWith('/') && AssetAddress.IsValid(label.TrimEnd('/')))
            return Under(label);
        return Array.Empty<string>();
    }

    /// <summary>
    /// The prefix keeps its trailing slash, so "units/" does not take in "units2/orc".
    /// </summary>
    private List<string> Under(string prefix) => m_files.Keys.Where(a => a.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    private static string StripExtension(string rel)
    {
        var slash = rel.LastIndexOf('/');
        var dot = rel.LastIndexOf('.');
        // Only a dot past the first character of the file name starts an extension: "v1.2/readme"
        // and "a/.cfg" stay whole, while "units/orc.prefab.json" loses just ".json".
        return dot > slash + 1 ? rel[..dot] : rel;
    }

    private void LoadLabels()
    {
        var path = Path.Combine(ContentRoot, LabelsFile);
        if (!File.Exists(path))
            return;
        JToken token;
        try
        {
            using var reader = new JsonTextReader(new StreamReader(path));
            token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load });
        }
        catch (JsonReaderException e)
        {
            EngineConsole.Error($"{LabelsFile}({e.LineNumber}): error: {e.Message}");
            return;
        }
        if (token is not JObject obj)
        {
            EngineConsole.Error($"{LabelsFile}(1): error: expected an object of label -> list of addresses");
            return;
        }
        foreach (var p in obj.Properties())
        {
            if (p.Value is not JArray entries)
            {
                EngineConsole.Error($"{LabelsFile}({Line(p)}): error: label \"{p.Name}\" must be a list of addresses");
                continue;
            }
            var set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var e in entries)
            {
                var entry = e.Type == JTokenType.String ? (string)e! : null;
                // Trimming lets a folder entry pass the address rules; the untrimmed entry is kept
                // for the folder test below.
                var problem = entry == null ? "not a string" : AssetAddress.Problem(entry.TrimEnd('/'));
                if (problem != null)
                {
                    EngineConsole.Error($"{LabelsFile}({Line(e)}): error: label \"{p.Name}\": bad entry {e.ToString(Formatting.None)}: {problem}");
                    continue;
                }
                if (entry!.EndsWith('/'))
                    set.UnionWith(Under(entry));
                else if (m_files.ContainsKey(entry))
                    set.Add(entry);
                else
                    EngineConsole.Warning($"{LabelsFile}({Line(e)}): label \"{p.Name}\" names \"{entry}\", which is not in content/");
            }
            // Stored even when every entry was refused, so the label then exists with an empty
            // list.
            m_labels[p.Name] = set.ToList();
        }
    }

    private static int Line(JToken t) => t is IJsonLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;
}
