/*
 * Checks how content files become assets: which addresses are accepted, how the catalogue and its
 * labels resolve, how JSON and custom loaders build objects, and how results are cached, released
 * and loaded asynchronously. Each test writes its own files through a ContentFixture, which also
 * supplies the host, and disposes it at the end. Failures are mostly seen as null results plus
 * messages, so tests capture the console before the call that should complain.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Assets;

public class AssetsTests
{
    /// <summary>
    /// Abstract, so a JSON entry has to name a concrete class in "$type".
    /// </summary>
    public abstract class Effect
    {
        public string Name = "";
    }

    public sealed class Burn : Effect
    {
        public float Damage;
    }

    /// <summary>
    /// The initial values show which members the JSON left untouched.
    /// </summary>
    public sealed class UnitData
    {
        public string Title = "default";
        public int Hp = 10;
        public List<Effect> Effects = new();
    }

    public sealed class Picture : IDisposable
    {
        public required string Path;
        /// <summary>
        /// Lets the release test see the moment of disposal.
        /// </summary>
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Runs before the first test of the class, so that "$type" may name Burn. System.IO.FileInfo
    /// is not registered here, and the failed-load test relies on that.
    /// </summary>
    static AssetsTests() => TypeRegistry.Register(typeof(Burn));

    /// <summary>
    /// The cases climb out of the root, start from a root or drive, use backslashes, or are empty
    /// or not in plain form. Some, such as "./Data/unit", would lead to a file that exists, so a
    /// refusal cannot be mistaken for a missing file.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Data/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Data\\unit")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    [InlineData("Data//unit")]
    [InlineData("./Data/unit")]
    [InlineData("Data/unit/")]
    public void BadAddressesAreRefused(string address)
    {
        using var content = new ContentFixture(("Data/unit.json", "{}"), ("Resources/x.txt", "x"));
        using var cap = EngineConsole.Capture();
        Assert.NotNull(AssetAddress.Problem(address));
        Assert.Null(Lumra.Engine.Assets.Load<TextAsset>(address));
        Assert.Null(Resources.Load<TextAsset>(address));
        Assert.Null(SceneManager.LoadScene(address));
        Assert.Throws<ArgumentException>(() => TemplateRegistry.Register(address, () => new GameObject()));
        // The two loads and the scene load each log a refusal and return null; registration throws
        // instead.
        Assert.Equal(3, cap.Lines.Count(l => l.Level == ConsoleLevel.Error && l.Text.Contains("refused")));
    }

    [Fact]
    public void CatalogueAddressesAndLabels()
    {
        using var content = new ContentFixture(
            ("Data/unit.json", "{}"),
            ("Data/Sub/deep.txt", "d"),
            ("Anim/a.json", "{}"),
            ("Anim/b.json", "{}"),
            ("Other/c.txt", "c"),
            ("labels.json", "{\n \"anim\": [\"Anim/\", \"Other/c\"],\n \"bad\": [\"../x\", \"Missing/thing\"]\n}"));
        using var cap = EngineConsole.Capture();
        var catalog = new AssetCatalog(content.Root);
        Assert.True(catalog.Contains("Data/unit"));
        Assert.True(catalog.Contains("Data/Sub/deep"));
        Assert.False(catalog.Contains("Data/unit.json"));
        // "Anim/" takes in the folder's contents and "Other/c" a single asset; addresses carry no
        // extension.
        Assert.Equal(new[] { "Anim/a", "Anim/b", "Other/c" }, catalog.AddressesOf("anim"));
        Assert.Empty(catalog.AddressesOf("bad"));
        Assert.Equal(new[] { "Data/Sub/deep", "Data/unit" }, catalog.AddressesOf("Data/"));
        Assert.Contains(cap.Lines, l => l.Level == ConsoleLevel.Error && l.Text.StartsWith("labels.json(3)"));
        Assert.Contains(cap.Lines, l => l.Level == ConsoleLevel.Warning && l.Text.Contains("Missing/thing"));

        var texts = Lumra.Engine.Assets.LoadByLabel<TextAsset>("anim")!;
        Assert.Equal(new[] { "a", "b", "c" }, texts.Select(t => t.Name));
        // An unknown label gives null, not an empty list.
        Assert.Null(Lumra.Engine.Assets.LoadByLabel<TextAsset>("nobody"));
    }

    [Fact]
    public void JsonDataAssetsKeepDefaultsAndResolvePolymorphicMembers()
    {
        using var content = new ContentFixture(
            ("Data/unit.json", "{ \"Title\": \"Knight\", \"Effects\": [ { \"$type\": \"AssetsTests+Burn\", \"Name\": \"fire\", \"Damage\": 3 } ] }"),
            ("Resources/Cfg/readme.txt", "\uFEFFhello"));
        var unit = Lumra.Engine.Assets.Load<UnitData>("Data/unit")!;
        Assert.Equal("Knight", unit.Title);
        Assert.Equal(10, unit.Hp);
        Assert.Equal(3f, Assert.IsType<Burn>(Assert.Single(unit.Effects)).Damage);
        // A second load returns the cached object.
        Assert.Same(unit, Lumra.Engine.Assets.Load<UnitData>("Data/unit"));
        // The byte order mark at the start of the file is not part of the text.
        Assert.Equal("hello", Resources.Load<TextAsset>("Cfg/readme")!.Text);
    }

    [Fact]
    public void FailedLoadNamesTheFileAndIsNotCached()
    {
        using var content = new ContentFixture(
            ("Data/unit.json", "{\n  \"Effects\": [\n    { \"$type\": \"System.IO.FileInfo\", \"Name\": \"x\" }\n  ]\n}"));
        using var cap = EngineConsole.Capture();
        Assert.Null(Lumra.Engine.Assets.Load<UnitData>("Data/unit"));
        var error = Assert.Single(cap.TextsOf(ConsoleLevel.Error));
        Assert.Contains("Data/unit", error);
        // The number in brackets is the line of the offending "$type" within the JSON.
        Assert.Contains("Data/unit.json(3)", error);
        Assert.Contains("System.IO.FileInfo", error);

        Assert.Null(Lumra.Engine.Assets.Load<UnitData>("Data/missing"));
        Assert.Contains(cap.TextsOf(ConsoleLevel.Error), l => l.Contains("Data/missing"));

        content.Write("Data/unit.json", "{ \"Hp\": 4 }");
        // Succeeds only because the earlier failure was not remembered. The address was already in
        // the catalogue, so no refresh is needed.
        Assert.Equal(4, Lumra.Engine.Assets.Load<UnitData>("Data/unit")!.Hp);
    }

    [Fact]
    public async Task LoadAsyncCompletesInALaterFrameOnTheMainThread()
    {
        using var content = new ContentFixture(("Data/unit.json", "{ \"Hp\": 7 }"));
        var mainThread = Environment.CurrentManagedThreadId;
        var task = Lumra.Engine.Assets.LoadAsync<UnitData>("Data/unit");
        var missing = Lumra.Engine.Assets.LoadAsync<UnitData>("../escape");
        Assert.False(task.IsCompleted);
        // A refused address also waits for a frame and then yields null, so callers handle both
        // outcomes the same way.
        Assert.False(missing.IsCompleted);
        int? continuationThread = null;
        var frameSeen = -1;
        // Running synchronously puts the continuation on the thread that completes the task, so
        // the recorded thread and frame are those of the completion itself.
        var follow = task.ContinueWith(t =>
        {
            continuationThread = Environment.CurrentManagedThreadId;
            frameSeen = Time.FrameCount;
        }, TaskContinuationOptions.ExecuteSynchronously);
        content.Host.Step();
        Assert.True(task.IsCompleted);
        Assert.Equal(7, (await task)!.Hp);
        Assert.Null(await missing);
        await follow;
        Assert.Equal(mainThread, continuationThread);
        Assert.Equal(Time.FrameCount, frameSeen);
    }

    [Fact]
    public void RegisteredLoaderPicksItsFileAndReleaseDisposesTheLastUse()
    {
        using var content = new ContentFixture(("Art/hero.json", "{}"), ("Art/hero.png", "png-bytes"));
        // Two files share the address "Art/hero"; the extension registered for Picture selects the
        // .png over the .json.
        Lumra.Engine.Assets.RegisterLoader(path => path.EndsWith("broken.png") ? null : new Picture { Path = path }, ".png");
        var a = Lumra.Engine.Assets.Load<Picture>("Art/hero")!;
        Assert.EndsWith("hero.png", a.Path);
        var b = Lumra.Engine.Assets.Load<Picture>("Art/hero")!;
        Assert.Same(a, b);

        // Two loads count as two uses: the first release keeps the picture, the second disposes
        // it, and a third finds nothing to release.
        Assert.True(Lumra.Engine.Assets.Release("Art/hero"));
        Assert.False(a.Disposed);
        Assert.True(Lumra.Engine.Assets.Release("Art/hero"));
        Assert.True(a.Disposed);
        Assert.False(Lumra.Engine.Assets.Release("Art/hero"));
        // After the last release the cache entry is gone, so loading builds a new picture.
        Assert.NotSame(a, Lumra.Engine.Assets.Load<Picture>("Art/hero"));

        content.Write("Art/broken.png", "x");
        // The catalogue was built before this file existed, so its address is unknown until a
        // refresh.
        Lumra.Engine.Assets.RefreshCatalog();
        using var cap = EngineConsole.Capture();
        // A loader that returns null counts as a failed load, reported once with the file's name.
        Assert.Null(Lumra.Engine.Assets.Load<Picture>("Art/broken"));
        Assert.Contains("Art/broken.png", Assert.Single(cap.TextsOf(ConsoleLevel.Error)));
    }
}
