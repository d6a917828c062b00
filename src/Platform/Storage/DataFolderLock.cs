namespace Strikeline.Platform.Storage;

/// <summary>
/// Marks a data folder as in use by one running game. The lock is the operating system's, on an open
/// file, so it goes away with the process however it ends, and no stale lock is ever left to clear.
/// A second instance that cannot take it runs read-only, so it never undoes the first one's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".strikeline.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock, creating the folder when needed. Null with <paramref name="held"/> true when
    /// another process holds it; null with <paramref name="held"/> false when the folder cannot hold a
    /// lock file at all (then nothing guards it, which <paramref name="problem"/> says).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool held, out string? problem)
    {
        held = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, folder);
        }
        catch (IOException e) when (Directory.Exists(folder) && File.Exists(Path.Combine(folder, FileName)) && e is not DirectoryNotFoundException)
        {
            held = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
