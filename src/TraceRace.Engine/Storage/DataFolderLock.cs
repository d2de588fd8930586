namespace TraceRace.Engine;

/// <summary>
/// An exclusive lock on a data folder, so two copies of the game never write one save. It is an
/// operating-system lock on an open file (flock on Unix, a share-none handle on Windows), so the
/// system drops it when the process ends, however it ends. The lock file itself is never deleted:
/// removing it would let a third process lock a fresh file while the second still waits on the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tracerace.lock";

    FileStream? _stream;

    DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Creates <paramref name="dataDir"/> when needed and locks it. <paramref name="held"/> is set only
    /// when the result is <see cref="DataFolderLockStatus.Acquired"/>; keep it until the process exits.
    /// </summary>
    public static DataFolderLockStatus TryAcquire(string dataDir, out DataFolderLock? held) => TryAcquire(dataDir, out held, out _);

    /// <summary>As <see cref="TryAcquire(string, out DataFolderLock?)"/>; <paramref name="reason"/> says why the lock was not had.</summary>
    public static DataFolderLockStatus TryAcquire(string dataDir, out DataFolderLock? held, out string? reason)
    {
        held = null;
        reason = null;
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // Unbuffered: a write that fails (a full disk) must fail here, not again when the lock is let go.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            reason = "another copy of the game holds it";
            return DataFolderLockStatus.HeldByAnotherProcess;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = DataFolder.Problem(dataDir) ?? e.Message;
            var dir = System.IO.Path.GetDirectoryName(path)!;
            // A folder we could write but not lock would let two copies write one save.
            if (IsWritable(dir)) return DataFolderLockStatus.LockUnavailable;   // the caller refuses, naming the reason
            Debug.LogWarning($"Could not lock the data folder {dataDir}: {reason}");
            return DataFolderLockStatus.FolderUnavailable;
        }

        try
        {
            // The process id is only for a person looking at the folder; failing to write it is harmless.
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(text);
        }
        catch (IOException)
        {
        }
        held = new DataFolderLock(path, stream);
        return DataFolderLockStatus.Acquired;
    }

    static bool IsWritable(string dir)
    {
        if (!Directory.Exists(dir)) return false;
        try
        {
            var probe = System.IO.Path.Combine(dir, $".tracerace-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static bool IsHeldElsewhere(IOException e)
    {
        // Windows: sharing or lock violation. Unix: flock's EWOULDBLOCK (11 on Linux, 35 on macOS and BSD).
        var code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : e.HResult is 11 or 35;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
