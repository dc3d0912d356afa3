namespace Dreadhaul.Engine.Platform;

/// <summary>
/// Keeps a second copy of the game off a data directory while this one runs: an exclusive OS lock on
/// <c>dreadhaul.lock</c> in it, which the OS releases when the process ends, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "dreadhaul.lock";

    readonly FileStream? file;

    DataDirectoryLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the lock. Returns null with a message when another process holds it, or when something
    /// other than a regular file stands where the lock file belongs. When the lock cannot
    /// be made at all (a directory that cannot be written) the game still runs: the returned lock holds
    /// nothing, and <paramref name="warning"/> says why; the store reports its own write problem.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out string? error, out string? warning)
    {
        error = null;
        warning = null;
        string path = Path.Join(directory, FileName);
        // A FIFO, a device or a directory in the lock's place takes no lock that keeps a second copy
        // out, so the copy is refused rather than run unguarded.
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Other or FileKind.Directory)
        {
            error = $"The lock file {path} is not a regular file, so this copy of the game cannot make sure it runs alone; remove it and start again.";
            return null;
        }
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None takes an exclusive flock on Unix; the lock file itself is never written.
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (FileKinds.Of(path) == FileKind.Regular && IsHeldElsewhere(path))
        {
            error = $"Dreadhaul is already running with the data directory {directory}; close it first (or pass another --data-dir).";
            return null;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            warning = $"Could not lock the data directory ({path}: {fault.Message}); another copy of the game would not be kept out.";
            return new DataDirectoryLock(null);
        }
    }

    // A plain open of the existing file works unless another process holds the lock.
    static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => file?.Dispose();
}
