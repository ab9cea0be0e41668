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

    /// <summary>Takes the folder's lock, or answers null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        try
        {
            // FileShare.None is an exclusive whole-file lock on every platform (flock on Linux).
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => m_handle.Dispose();
}
