using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Engine;

/// <summary>
/// The local preferences store: string, int and float values by key, kept in one JSON file.
/// Changes stay in memory until <see cref="Save"/>, which replaces the file atomically, or
/// <see cref="SaveInBackground"/>, which does the same off the main thread. Writes land in the order they
/// were asked for: an older state never replaces a newer one.
/// </summary>
public sealed class KeyValueStore
{
    static KeyValueStore() => ProcessState.Register(typeof(KeyValueStore), static () =>
    {
        s_default = null;
        BeforeReplaceForTests = null;
    });

    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, JToken> m_values = new(StringComparer.Ordinal);
    private readonly object m_lock = new();
    // One save at a time, so an older snapshot never lands after a newer one.
    private readonly object m_saveLock = new();
    private bool m_dirty;
    // Under m_lock: the state last taken for writing, the one waiting for the writer, and the writer.
    private long m_generation;
    private Snapshot? m_pending;
    private Task m_writer = Task.CompletedTask;
    private bool m_writerRunning;
    // Under m_saveLock: the newest state on disk.
    private long m_writtenGeneration;
    // Under m_lock: why the last write failed (null after a success), and how often that changed.
    private string? m_saveProblem;
    private int m_saveProblemVersion;

    private sealed class Snapshot(KeyValuePair<string, JToken>[] entries, long generation)
    {
        public readonly KeyValuePair<string, JToken>[] Entries = entries;
        public readonly long Generation = generation;
    }

    // The current host's store; the register drops it when a new host starts.
    private static KeyValueStore? s_default;

    /// <summary>Opens the store at <paramref name="path"/>, reading what is there.</summary>
    public KeyValueStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Why the last write failed, or null when it succeeded or none was made. A failure is logged once
    /// per reason: again only when the reason changes or a write has succeeded in between.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (m_lock)
                return m_saveProblem;
        }
    }

    /// <summary><see cref="SaveProblem"/> with a count of its changes, read together, so a reader polling from
    /// another thread than the writer's sees each change once.</summary>
    public (string? Reason, int Version) SaveProblemState
    {
        get
        {
            lock (m_lock)
                return (m_saveProblem, m_saveProblemVersion);
        }
    }

    /// <summary>The store in the current host's data folder.</summary>
    public static KeyValueStore Default => s_default ?? OpenDefault();

    // Apart from the getter: the closure below would otherwise be allocated at every read of the store.
    private static KeyValueStore OpenDefault()
    {
        var host = EngineHost.RequireCurrent();
        var store = s_default = new KeyValueStore(Path.Combine(host.DataDirectory, DefaultFileName));
        host.Disposing += () =>
        {
            // What was set and not yet saved still reaches the disk when the game closes.
            store.Save();
            if (ReferenceEquals(s_default, store))
                s_default = null;
        };
        return store;
    }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store file.</summary>
    internal static Action<string>? BeforeReplaceForTests;

    public bool HasKey(string key)
    {
        lock (m_lock)
            return m_values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (m_lock)
        {
            if (!m_values.TryGetValue(key, out var v))
                return defaultValue;
            return v.Type switch
            {
                JTokenType.String => (string)v!,
                JTokenType.Integer or JTokenType.Float => Convert.ToString(((JValue)v).Value, CultureInfo.InvariantCulture) ?? defaultValue,
                _ => defaultValue,
            };
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (m_lock)
        {
            if (!m_values.TryGetValue(key, out var v))
                return defaultValue;
            if (v.Type == JTokenType.Integer && v.Value<long>() is var l && l is >= int.MinValue and <= int.MaxValue)
                return (int)l;
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (m_lock)
        {
            if (!m_values.TryGetValue(key, out var v))
                return defaultValue;
            return v.Type is JTokenType.Float or JTokenType.Integer ? v.Value<float>() : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, new JValue(value ?? string.Empty));

    public void SetInt(string key, int value) => Set(key, new JValue(value));

    public void SetFloat(string key, float value) => Set(key, new JValue((double)value));

    private void Set(string key, JToken value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
        {
            // The same value again changes nothing on disk, so it asks for no write.
            if (m_values.TryGetValue(key, out var old) && JToken.DeepEquals(old, value))
                return;
            m_values[key] = value;
            m_dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (m_lock)
        {
            if (m_values.Remove(key))
                m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (m_lock)
        {
            if (m_values.Count == 0)
                return;
            m_values.Clear();
            m_dirty = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (m_lock)
                return m_values.Keys.ToArray();
        }
    }

    /// <summary>Writes the store to disk: a temporary file in the same folder, flushed, then renamed over the old one.
    /// Answers false (with an error line) when the disk refused; the old file is then untouched. A write still
    /// running in the background has finished when this returns.</summary>
    public bool Save()
    {
        Snapshot? snapshot;
        Task writer;
        lock (m_lock)
        {
            writer = m_writer;
            if (m_dirty || !File.Exists(FilePath))
                snapshot = TakeSnapshotLocked();
            else
            {
                snapshot = m_pending;
                m_pending = null;
            }
        }
        var ok = true;
        if (snapshot != null)
        {
            lock (m_saveLock)
                ok = Write(snapshot);
        }
        try
        {
            writer.Wait();
        }
        catch (AggregateException)
        {
            // The writer logs its own failures.
        }
        return ok;
    }

    /// <summary>Asks for a save that is written off the main thread. Only a shallow copy of the entries is taken
    /// here; requests made while a write runs are folded into one write of the newest state.</summary>
    public void SaveInBackground()
    {
        lock (m_lock)
        {
            if (!m_dirty && (m_pending != null || m_writerRunning || File.Exists(FilePath)))
                return;
            m_pending = TakeSnapshotLocked();
            if (m_writerRunning)
                return;
            m_writerRunning = true;
            m_writer = Task.Run(WriteQueued);
        }
    }

    private void WriteQueued()
    {
        while (true)
        {
            Snapshot? snapshot;
            lock (m_lock)
            {
                snapshot = m_pending;
                m_pending = null;
                if (snapshot == null)
                {
                    m_writerRunning = false;
                    return;
                }
            }
            try
            {
                lock (m_saveLock)
                    Write(snapshot);
            }
            catch (Exception e)
            {
                ReportProblem(e.Message);
            }
        }
    }

    // A disk that keeps refusing is said once, not at every autosave.
    private void ReportProblem(string? reason)
    {
        string? before;
        lock (m_lock)
        {
            before = m_saveProblem;
            if (before == reason)
                return;
            m_saveProblem = reason;
            m_saveProblemVersion++;
        }
        if (reason != null)
            EngineConsole.Error($"Could not save preferences to {FilePath}: {reason}");
        else
            EngineConsole.Log($"Preferences are saved to {FilePath} again");
    }

    private Snapshot TakeSnapshotLocked()
    {
        // Values are never changed in place (a set replaces the token), so the tokens can be shared.
        var entries = new KeyValuePair<string, JToken>[m_values.Count];
        var i = 0;
        foreach (var pair in m_values)
            entries[i++] = pair;
        m_dirty = false;
        return new Snapshot(entries, ++m_generation);
    }

    // Caller holds m_saveLock.
    private bool Write(Snapshot snapshot)
    {
        if (snapshot.Generation <= m_writtenGeneration)
            return true;
        var entries = snapshot.Entries;
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var dir = Path.GetDirectoryName(FilePath)!;
        var temp = Path.Combine(dir, Path.GetFileName(FilePath) + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var text = new StreamWriter(fs, new UTF8Encoding(false), leaveOpen: true))
                using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture })
                {
                    json.WriteStartObject();
                    foreach (var (k, v) in entries)
                    {
                        json.WritePropertyName(k);
                        v.WriteTo(json);
                    }
                    json.WriteEndObject();
                }
                fs.Flush(true);
            }
            BeforeReplaceForTests?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            m_writtenGeneration = snapshot.Generation;
            ReportProblem(null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            lock (m_lock)
            {
                // Unless a newer state is already on its way, what failed is still to be saved.
                if (snapshot.Generation == m_generation)
                    m_dirty = true;
            }
            TryDelete(temp);
            // The temporary file's random name would make every failure look new.
            ReportProblem(e.Message.Replace(temp, FilePath, StringComparison.Ordinal));
            return false;
        }
    }

    private void Load()
    {
        // Temporary files left by a save that never finished hold nothing the store file lacks.
        var dir = Path.GetDirectoryName(FilePath)!;
        if (Directory.Exists(dir))
        {
            foreach (var leftover in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + ".tmp-*"))
                TryDelete(leftover);
        }
        if (!File.Exists(FilePath))
            return;
        try
        {
            foreach (var (name, value) in ReadEntries(File.ReadAllText(FilePath, Encoding.UTF8)))
            {
                // A key written twice (a hand edit, a merge) keeps its last value, as a reader of JSON would, but
                // not silently: the earlier one may be the progress that was meant.
                if (m_values.ContainsKey(name))
                    EngineConsole.Warning($"Preferences key \"{name}\" is written twice in {FilePath}; the last value is kept");
                if (value.Type is JTokenType.String or JTokenType.Integer or JTokenType.Float)
                {
                    m_values[name] = value;
                    continue;
                }
                // A value written as JSON (an object, an array, true, null) instead of text is kept as its JSON
                // text: a reader of the key either reads it or keeps it aside, but it is never silently lost.
                m_values[name] = new JValue(value.ToString(Formatting.None));
                EngineConsole.Warning($"Preferences value \"{name}\" in {FilePath} is JSON {value.Type.ToString().ToLowerInvariant()}, not text; it is read as its JSON text");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException)
        {
            m_values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            for (var n = 2; File.Exists(aside); n++)
                aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + n;
            try
            {
                File.Move(FilePath, aside);
                EngineConsole.Error($"Preferences file {FilePath} is unreadable ({e.Message}); kept as {Path.GetFileName(aside)}, starting empty");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Copy(FilePath, aside);
                }
                catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
                {
                }
                EngineConsole.Error($"Preferences file {FilePath} is unreadable ({e.Message}) and could not be moved aside ({moveError.Message}); starting empty");
            }
        }
    }

    // The top object's entries in file order, doubled keys included (a parsed object would drop them unseen).
    private static List<KeyValuePair<string, JToken>> ReadEntries(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
        if (!ReadSkippingComments(reader) || reader.TokenType != JsonToken.StartObject)
            throw new JsonReaderException("the file does not hold a JSON object");
        var entries = new List<KeyValuePair<string, JToken>>();
        while (ReadSkippingComments(reader) && reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            if (!ReadSkippingComments(reader))
                break;
            entries.Add(new(name, JToken.ReadFrom(reader)));
        }
        if (reader.TokenType != JsonToken.EndObject)
            throw new JsonReaderException("the file ends inside its JSON object");
        if (ReadSkippingComments(reader))
            throw new JsonReaderException("more follows the file's JSON object");
        return entries;
    }

    private static bool ReadSkippingComments(JsonTextReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                return true;
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
