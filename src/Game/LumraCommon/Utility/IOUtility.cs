/*
 * Runs file and folder work inside one base folder. Public operations resolve their path through
 * Guard before touching the disk, so BaseFolder must be set, or a running host must supply a data
 * folder, before the first call. Text writes from WriteToFile and from IOFileTool meet in
 * AtomicWrite, which expects a path that has already been checked. Failure is reported in
 * different ways: some methods answer false or null, while a refused path and many disk errors
 * surface as exceptions.
 */
using Lumra.Engine;
using System.Security.Cryptography;
using System.Text;
using Lumra;

/// <summary>
/// File and directory operations with logged failures. Every path must lie under <see cref="BaseFolder"/>
/// (the game's data folder by default); anything else is refused.
/// </summary>
public static class IOUtility
{
    private static readonly object s_md5Lock = new();
    private static readonly Lumra.Engine.Color s_Black = new(0f, 0f, 0f, 1f);

    /// <summary>The one folder these helpers may touch; null means the running game's data folder.</summary>
    [ProcessConstant("the file helpers base folder, set at start")]
    public static string? BaseFolder { get; set; }

    /// <summary>
    /// Worked out afresh on each use, so a changed BaseFolder counts from the next call. With
    /// neither a base folder nor a host data folder it throws.
    /// </summary>
    private static string Root => Path.GetFullPath(BaseFolder ?? Lumra.Engine.EngineHost.Current?.DataDirectory
        ?? throw new InvalidOperationException("No base folder for file helpers"));

    /// <summary>The full path when it lies under the base folder; otherwise an access error.</summary>
    public static string Guard(string path)
    {
        // Relative paths are taken from the base folder, not from the process's working directory,
        // and GetFullPath resolves ".." steps before the comparison.
        ArgumentNullException.ThrowIfNull(path);
        // The closing separator stops a sibling from passing: with root "/data/", the path
        // "/data2/x" does not match. The same separator is added to the tested path below, so that
        // the base folder itself, "/data", is accepted.
        var root = Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Root, path));
        if (!(full + Path.DirectorySeparatorChar).StartsWith(root, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("Path outside the game's data folder: " + path);
        return full;
    }

    public static bool DirectoryExists(string path) => Directory.Exists(Guard(path));

    public static bool FileExists(string path) => File.Exists(Guard(path));

    public static bool PathExists(string path)
    {
        var p = Guard(path);
        return File.Exists(p) || Directory.Exists(p);
    }

    /// <summary>
    /// True means the folder exists on return, whether it was there before or made now. Disk errors
    /// are logged and answered with false, but a path refused by Guard still throws, because the
    /// check stands outside the try.
    /// </summary>
    public static bool EnsureDirectoryExists(string dir)
    {
        var p = Guard(PathUtility.StandardisePath(dir));
        if (Directory.Exists(p))
            return true;
        // A file of the same name blocks the folder, so creation isn't attempted.
        if (File.Exists(p))
        {
            EL.Error("Could not create dir at path: {0}", s_Black, dir);
            return false;
        }
        try
        {
            Directory.CreateDirectory(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EL.Error("Error creating dir: {0}", s_Black, e.Message);
        }
        // Asks the disk again rather than relying on the catch, so a folder that exists after a
        // failed attempt still counts as success.
        return Directory.Exists(p);
    }

    /// <summary>
    /// Empties the folder but keeps the folder itself; a missing one is left alone. Disk errors
    /// reach the caller.
    /// </summary>
    public static void ClearDirectory(string dir)
    {
        var p = Guard(dir);
        if (!Directory.Exists(p))
            return;
        foreach (var f in Directory.GetFiles(p))
            File.Delete(f);
        foreach (var d in Directory.GetDirectories(p))
            Directory.Delete(d, true);
    }

    /// <summary>
    /// The counter is added to, never reset, so one variable gathers the total across the recursion
    /// and the caller chooses its starting value. With ignoreHidden, a hidden folder is skipped
    /// together with all it holds.
    /// </summary>
    public static void DeleteFiles(string directory, string[] masks, bool searchSubdirectories, bool ignoreHidden, ref int counter)
    {
        var p = Guard(directory);
        foreach (var f in Directory.GetFiles(p))
        {
            if (ignoreHidden && (new FileInfo(f).Attributes & FileAttributes.Hidden) != 0)
                continue;
            // Masks are whole extensions with their dot, compared case-sensitively: ".log" matches
            // "a.log" but not "a.LOG", and wildcards have no meaning here.
            if (Array.IndexOf(masks, Path.GetExtension(f)) >= 0)
            {
                File.Delete(f);
                counter++;
            }
        }
        if (!searchSubdirectories)
            return;
        foreach (var d in Directory.GetDirectories(p))
        {
            if (ignoreHidden && (new DirectoryInfo(d).Attributes & FileAttributes.Hidden) != 0)
                continue;
            DeleteFiles(d, masks, true, ignoreHidden, ref counter);
        }
    }

    /// <summary>
    /// Copies files first, then subfolders by recursion. False means the source is missing, the
    /// target folder can't be made, or an existing file stopped the copy; disk errors from the
    /// copying itself are thrown.
    /// </summary>
    public static bool CopyDirectory(string srcDir, string dstDir, bool removeCopiedFilesWhenFail, bool overwriteExisting, string? ignoreFileNamePattern = null)
    {
        _ = ignoreFileNamePattern;
        var src = Guard(srcDir.TrimEnd('/'));
        var dst = Guard(dstDir.TrimEnd('/'));
        if (!Directory.Exists(src))
            return false;
        var copied = new List<string>();
        var ok = false;
        try
        {
            if (!EnsureDirectoryExists(dst))
                return false;
            foreach (var f in Directory.GetFiles(src))
            {
                var name = Path.GetFileName(f);
                // Files with ".manifest" anywhere in their name are left out without counting as a
                // failure.
                if (name.Contains(".manifest", StringComparison.Ordinal))
                    continue;
                var target = Path.Combine(dst, name);
                if (!overwriteExisting && File.Exists(target))
                    return false;
                // Overwriting can be on here, because the check above has already returned when an
                // existing target must be kept.
                File.Copy(f, target, true);
                if (removeCopiedFilesWhenFail)
                    copied.Add(target);
            }
            foreach (var d in Directory.GetDirectories(src))
            {
                if (!CopyDirectory(d, Path.Combine(dst, Path.GetFileName(d)), false, true))
                    return false;
            }
            ok = true;
            return true;
        }
        finally
        {
            // Reached on early returns and on exceptions alike; ok turns true only after the last
            // subfolder. The list stays empty unless removal was asked for.
            if (!ok)
            {
                foreach (var f in copied)
                    File.Delete(f);
            }
        }
    }

    /// <summary>
    /// Null means the folder is missing; an existing folder without matches gives an empty array.
    /// </summary>
    public static string[]? GetAllFilePathsInDirectory(string dir, string pattern, bool includeSubDir)
    {
        var p = Guard(dir);
        if (!Directory.Exists(p))
            return null;
        return Directory.GetFiles(p, pattern, includeSubDir ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);
    }

    /// <summary>
    /// Gives 32 lower-case hex digits. The whole file is read into memory, so cost grows with its
    /// size. Missing files and paths refused by Guard both come out as IOException, with the first
    /// error kept inside.
    /// </summary>
    public static string GetMD5HashFromFile(string fileName)
    {
        try
        {
            var bytes = File.ReadAllBytes(Guard(fileName));
            byte[] hash;
            lock (s_md5Lock)
                hash = MD5.HashData(bytes);
            return Convert.ToHexString(hash).ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("Could not compute md5 hash for file '" + fileName + ", Detail: " + e.Message, e);
        }
    }

    public static bool IsIdenticalFiles(string filePathA, string filePathB) => GetMD5HashFromFile(filePathA) == GetMD5HashFromFile(filePathB);

    /// <summary>Writes the whole text atomically (temporary file, then rename).</summary>
    public static bool WriteToFile(string content, string filePath, bool overwrite)
    {
        var p = Guard(filePath);
        if (File.Exists(p) && !overwrite)
            return false;
        AtomicWrite(p, content);
        return true;
    }

    internal static void AtomicWrite(string fullPath, string content)
    {
        // Makes missing parent folders first, since opening the temporary file would fail without
        // them.
        var dir = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(dir);
        // The temporary file sits beside its target, so the final move stays within one folder and
        // is a rename rather than a copy.
        var temp = fullPath + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(content);
            fs.Write(bytes);
            // Forces the bytes to disk before the rename; otherwise a crash could leave the final
            // name pointing at incomplete content.
            fs.Flush(true);
        }
        File.Move(temp, fullPath, true);
    }
}

namespace Lumra.Game
{
    public static class IOFileTool
    {
        /// <summary>
        /// A missing file reads as empty text, so callers can't tell it from a file that is empty.
        /// </summary>
        public static string ReadFile(string path)
        {
            var p = IOUtility.Guard(path);
            return File.Exists(p) ? File.ReadAllText(p) : string.Empty;
        }

        /// <summary>Creates the folders leading to the path (not the file itself).</summary>
        public static void CreateFile(string path)
        {
            var p = IOUtility.Guard(path);
            if (File.Exists(p))
                return;
            var dir = Path.GetDirectoryName(p);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }

        /// <summary>
        /// Replaces the content of an existing file without asking, unlike WriteToFile with
        /// overwrite off.
        /// </summary>
        public static void CreateFileAndWriteRefresh(string path, string content)
        {
            CreateFile(path);
            IOUtility.AtomicWrite(IOUtility.Guard(path), content);
        }
    }
}
