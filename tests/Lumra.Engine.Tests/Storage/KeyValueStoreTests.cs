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
        store.SetString("name", "Ada \"quoted\" 中文");
        store.SetInt("level", -7);
        store.SetFloat("volume", 0.1f);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new KeyValueStore(path);
        Assert.Equal("Ada \"quoted\" 中文", again.GetString("name"));
        Assert.Equal(-7, again.GetInt("level"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // A missing key or a value of another kind answers the default.
        Assert.Equal("", again.GetString("missing"));
        Assert.Equal(3, again.GetInt("name", 3));
        Assert.Equal(2f, again.GetFloat("name", 2f));

        again.DeleteAll();
        again.Save();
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
        Assert.Single(Directory.GetFiles(host.DataDirectory));

        // The change is still pending and reaches the disk on the next save.
        Assert.True(store.Save());
        Assert.Equal("new", new KeyValueStore(path).GetString("save"));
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
        Assert.False(File.Exists(path + ".tmp-dead"));
    }

    [Theory]
    [InlineData("{\"a\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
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
        Assert.Equal(content, File.ReadAllText(aside[0]));
        store.SetString("k", "v");
        Assert.True(store.Save());
        Assert.Equal("v", new KeyValueStore(path).GetString("k"));
    }

    [Fact]
    public void DefaultStoreLivesInTheHostDataFolderAndSavesOnClose()
    {
        string dir;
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
            Assert.False(KeyValueStore.Default.HasKey("k"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
