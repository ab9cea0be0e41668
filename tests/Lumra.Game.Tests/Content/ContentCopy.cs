using Lumra.Engine;

namespace Lumra.Game.Tests.Content;

/// <summary>A whole copy of the content folder in a temporary folder, for tests that damage files.</summary>
internal static class ContentCopy
{
    public static string Create(string prefix)
    {
        var root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        var source = EnginePaths.FindContentRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }
}
