namespace TraceRace.Desktop.Window;

/// <summary>
/// Writes a finished PNG to the asked path. The bytes go to a temporary file beside it first and
/// then replace the target in one step, so an older picture there is never left half-written.
/// </summary>
internal static class ScreenshotWriter
{
    /// <summary>The full path of a screenshot argument, relative to the folder the game was started in.</summary>
    public static string Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("the screenshot path is empty");
        return Path.GetFullPath(path);
    }

    public static void Write(string fullPath, ReadOnlySpan<byte> png)
    {
        var dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir ?? ".", $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(png);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
