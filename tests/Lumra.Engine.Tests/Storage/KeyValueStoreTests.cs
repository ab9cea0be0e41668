/*
 * Checks a key-value store against its file on disk: values are set on one store and saved, then
 * read back through a second store opened on the same path, so that memory cannot hide a failed
 * write. Each test runs inside an engine host, whose data folder holds the file. Failure and
 * timing are driven by BeforeReplaceForTests, a static hook that runs before the new file replaces
 * the old one. Because the hook is static, a test that sets it clears it in a finally block, or it
 * would act on stores in later tests. Console capture shows what the store reported.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        var store = new KeyValueStore(path);
        // Quotes need escaping in JSON and the Chinese characters need an encoding that keeps
        // them, so this value covers both on the way out and back in.
        store.SetString("name", "Ada \"quoted\" 中文");
        store.SetInt("level", -7);
        store.SetFloat("volume", 0.1f);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        Assert.Equal("Ada \"quoted\" 中文", again.GetString("name"));
        Assert.Equal(-7, again.GetInt("level"));
        // Compared without a tolerance: the float has to come back from its text form as the same
        // value, not a near one.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // A missing key or a value of another kind answers the default.
        Assert.Equal("", again.GetString("missing"));
        Assert.Equal(3, again.GetInt("name", 3));
        Assert.Equal(2f, again.GetFloat("name", 2f));

        again.DeleteAll();
        again.Save();
        // An empty store has to be written as well; if the save after DeleteAll were skipped, the
        // old keys would come back here.
        Assert.Empty(new KeyValueStore(path).Keys);
    }

    [Fact]
    public void FailureBeforeRenameKeepsThePreviousFile()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        var store = new KeyValueStore(path);
        store.SetString("save", "old");
        Assert.True(store.Save());

        store.SetString("save", "new");
        // Throws at the last moment before the replacement, when the new content exists but the
        // old file is still in place. Save catches the exception, logs it and answers false
        // instead of letting it reach the caller.
        KeyValueStore.BeforeReplaceForTests = _ => throw new InvalidOperationException("power cut");
        using var cap = EngineConsole.Capture();
        try
        {
            Assert.False(store.Save());
        }
        finally
        {
            KeyValueStore.BeforeReplaceForTests = null;
        }
        Assert.True(cap.Contains("Could not save preferences"));
        Assert.Equal("old", new KeyValueStore(path).GetString("save"));
        // Only prefs.json remains, so the failed attempt also removed its own temporary file.
        Assert.Single(Directory.GetFiles(host.DataDirectory));

        // The change is still pending and reaches the disk on the next save.
        Assert.True(store.Save());
        Assert.Equal("new", new KeyValueStore(path).GetString("save"));
    }

    [Fact]
    public void AWriteThatKeepsFailingIsLoggedOncePerReasonAndAgainAfterASuccess()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        var store = new KeyValueStore(path);
        using var cap = EngineConsole.Capture();
        // A local function rather than a stored array, so that each call reads the errors captured
        // up to that moment.
        string[] Errors() => cap.TextsOf(ConsoleLevel.Error).ToArray();

        // The store file is a folder: every write fails the same way, in the foreground and in the background.
        Directory.CreateDirectory(path);
        // Mixes foreground and background saves, with a new value before each, so every request
        // has something to write. That makes ten failing requests with one cause, which may
        // produce only one error line.
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("gold", i);
            Assert.False(store.Save());
            store.SetInt("gold", 100 + i);
            store.SaveInBackground();
        }
        // Saving in the foreground also waits for the background work, so the errors are complete
        // before they are counted.
        store.Save();
        var first = Assert.Single(Errors());
        var (reason, version) = store.SaveProblemState;
        Assert.NotNull(reason);
        Assert.Contains(reason!, first);
        // The reason is compared with the previous one to decide whether to log. A temporary file
        // name inside it could make equal failures look different and bring the repeated lines
        // back.
        Assert.DoesNotContain(".tmp-", reason);

        // Another reason is said once more.
        Directory.Delete(path);
        KeyValueStore.BeforeReplaceForTests = _ => throw new IOException("No space left on device");
        try
        {
            Assert.False(store.Save());
            store.SetInt("gold", 7);
            // Fails with the same message as the save before it, so it adds no line: the total
            // below is two, one for the folder and one for the full disk.
            Assert.False(store.Save());
        }
        finally
        {
            KeyValueStore.BeforeReplaceForTests = null;
        }
        Assert.Equal(2, Errors().Length);
        Assert.Equal("No space left on device", store.SaveProblem);

        // A success clears it, so the first reason is said again when it comes back.
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.True(cap.Contains("saved to " + path + " again"));
        File.Delete(path);
        Directory.CreateDirectory(path);
        store.SetInt("gold", 8);
        Assert.False(store.Save());
        Assert.Equal(3, Errors().Length);
        // The version counts changes of the problem, not failed saves. From the first reason it
        // moves by three: to the full disk, to no problem after the success, and back to the first
        // reason.
        Assert.Equal((reason, version + 3), store.SaveProblemState);
    }

    [Fact]
    public void BackgroundSavesLeaveTheCallerFreeLandInOrderAndAreFlushedByASave()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        var store = new KeyValueStore(path);
        store.SetInt("gold", 1);
        Assert.True(store.Save());

        using var gate = new ManualResetEventSlim(false);
        var writes = 0;
        // Counts the write, then holds it just before the replacement until the gate opens. The
        // ten-second limit keeps a failed test from hanging the writer for good.
        KeyValueStore.BeforeReplaceForTests = _ =>
        {
            Interlocked.Increment(ref writes);
            gate.Wait(TimeSpan.FromSeconds(10));
        };
        try
        {
            store.SetInt("gold", 2);
            store.SaveInBackground();
            // The write is held on the disk side; the caller goes on and asks for more saves.
            SpinWait.SpinUntil(() => Volatile.Read(ref writes) == 1, TimeSpan.FromSeconds(10));
            for (var i = 3; i <= 6; i++)
            {
                store.SetInt("gold", i);
                store.SaveInBackground();
            }
            // The held write has not replaced the file, so the disk still shows 1 although memory
            // already holds 6.
            Assert.Equal(1, ReadGold(path));
            // The gate stays open once set, so the second write passes through the hook without
            // waiting.
            gate.Set();
            Assert.True(store.Save());
        }
        finally
        {
            // Repeated here for the case where an assertion failed before the gate was opened; a
            // background write could otherwise still be waiting on it.
            gate.Set();
            KeyValueStore.BeforeReplaceForTests = null;
        }
        // The requests made during the held write were folded into one write of the newest state.
        Assert.Equal(2, writes);
        Assert.Equal(6, ReadGold(path));
        Assert.Single(Directory.GetFiles(host.DataDirectory));

        // Nothing changed (the same value set again): no request writes again.
        store.SetInt("gold", 6);
        store.SaveInBackground();
        Assert.True(store.Save());
        Assert.Equal(2, writes);
    }

    /// <summary>
    /// Parses the file directly instead of opening a store, because opening one also clears
    /// temporary files and would disturb a write in progress.
    /// </summary>
    private static int ReadGold(string path)
    {
        var text = File.ReadAllText(path);
        return Newtonsoft.Json.Linq.JObject.Parse(text).Value<int>("gold");
    }

    [Fact]
    public void TempFileLeftByAKilledProcessIsIgnored()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        var store = new KeyValueStore(path);
        store.SetInt("gold", 100);
        store.Save();
        // The process died after writing half of its temporary file, before the rename.
        File.WriteAllText(path + ".tmp-dead", "{\"gold\": 5");

        var reopened = new KeyValueStore(path);
        Assert.Equal(100, reopened.GetInt("gold"));
        // Opening the store removes the leftover file as well as ignoring it, so such files do not
        // pile up after crashes.
        Assert.False(File.Exists(path + ".tmp-dead"));
    }

    /// <summary>
    /// The cases are a cut-off value, valid JSON whose root is not an object, bytes that are not
    /// JSON, a complete pair without the closing brace, and a whole object followed by a second
    /// one. The last two show that a readable first part is not enough: the file is accepted or
    /// rejected as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"a\": \"1\"")]
    [InlineData("{\"a\": \"1\"} {}")]
    public void CorruptFileIsKeptAsideAndStoreStartsEmpty(string content)
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        File.WriteAllText(path, content);
        using var cap = EngineConsole.Capture();

        var store = new KeyValueStore(path);

        Assert.Empty(store.Keys);
        Assert.Contains(cap.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("prefs.json"));
        var aside = Directory.GetFiles(host.DataDirectory, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The rejected text is kept unchanged under the new name, so a user can still recover data
        // from it by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The bad file was moved away, not just skipped, so the path is free and the new store can
        // save there at once.
        store.SetString("k", "v");
        Assert.True(store.Save());
        Assert.Equal("v", new KeyValueStore(path).GetString("k"));
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsTheLastValueWithOneWarningNamingIt()
    {
        using var host = EngineHost.CreateForTests();
        var path = Path.Combine(host.DataDirectory, "prefs.json");
        // The repeated key surrounds another entry and a comment. Both are accepted, so a
        // hand-edited file is not treated as corrupt.
        File.WriteAllText(path, "{\"GameSaveData\": \"first\", /* hand edit */ \"other\": 3, \"GameSaveData\": \"last\"}");
        using var cap = EngineConsole.Capture();

        var store = new KeyValueStore(path);

        Assert.Equal("last", store.GetString("GameSaveData"));
        Assert.Equal(3, store.GetInt("other"));
        var line = Assert.Single(cap.Lines, l => l.Level >= ConsoleLevel.Warning);
        Assert.Equal(ConsoleLevel.Warning, line.Level);
        Assert.Contains("\"GameSaveData\" is written twice", line.Text);
        Assert.Empty(Directory.GetFiles(host.DataDirectory, "prefs.json.corrupt-*"));
        // Changes a value so that the save has something to write. The rewritten file then holds
        // the repeated key only once.
        store.SetInt("other", 4);
        Assert.True(store.Save());
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(path), "\"GameSaveData\""));
    }

    [Fact]
    public void DefaultStoreLivesInTheHostDataFolderAndSavesOnClose()
    {
        string dir;
        // The folder is chosen here instead of by CreateForTests because it has to outlive the
        // host: the file is read after the host has closed, and the test deletes the folder
        // itself.
        using (var host = EngineHost.CreateHeadless(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "lumra-kv-" + Guid.NewGuid().ToString("N")), LogToFile = false }))
        {
            dir = host.DataDirectory;
            Assert.Equal(Path.Combine(dir, KeyValueStore.DefaultFileName), KeyValueStore.Default.FilePath);
            Assert.Same(KeyValueStore.Default, KeyValueStore.Default);
            KeyValueStore.Default.SetString("k", "unsaved");
        }
        try
        {
            Assert.Equal("unsaved", new KeyValueStore(Path.Combine(dir, KeyValueStore.DefaultFileName)).GetString("k"));
            using var next = EngineHost.CreateForTests();
            // The default store belongs to the running host: a new host with another data folder
            // gets a store without the old key.
            Assert.False(KeyValueStore.Default.HasKey("k"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
