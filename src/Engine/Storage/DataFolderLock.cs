namespace Lumra.Engine;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held by an open handle, so the
/// operating system lets it go with the process however that ends (a kill included).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lumra.lock";

    private readonly FileStream m_handle;

    private DataFolderLock(FileStream handle) => m_handle = handle;

    /// <summary>Takes the folder's lock, or answers null when another process holds it. Any other failure (a folder
    /// that cannot be made or written) is thrown as it is, so the caller can say what failed.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            // FileShare.None is an exclusive whole-file lock on every platform (flock on Linux).
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    // Only a lock conflict means another game: the lock call's "would block" (EAGAIN: 11 on Linux, 35 on macOS)
    // or Windows' sharing and lock violations. A missing, read-only or refusing folder fails otherwise.
    private static bool IsHeldElsewhere(IOException e)
        => e.GetType() == typeof(IOException)
           && (OperatingSystem.IsWindows()
               ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
               : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose() => m_handle.Dispose();
}
