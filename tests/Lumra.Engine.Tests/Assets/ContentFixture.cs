/*
 * Writes the given files under a uniquely named temporary folder, then creates a headless host
 * whose content root is that folder. Disposal closes the host first and then deletes the folder
 * with everything in it.
 */
using Lumra.Engine;

namespace Lumra.Engine.Tests.Assets;

/// <summary>A temporary content folder and a host that reads it.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string path, string text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "lumra-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
            Write(path, text);
        var options = EngineOptions.ForTests();
        options.ContentRoot = Root;
        Host = EngineHost.CreateHeadless(options);
    }

    public string Root { get; }

    public EngineHost Host { get; }

    public void Write(string path, string text)
    {
        // The path may name subfolders, as in "Units/unit.json"; they are created first because
        // WriteAllText does not create missing directories.
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, true);
    }
}
