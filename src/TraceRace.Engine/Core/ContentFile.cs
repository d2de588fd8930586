using System.Runtime.InteropServices;
using System.Text;

namespace TraceRace.Engine;

/// <summary>
/// The one way the game and its tools read a file they are given (content files, drawings, stroke
/// recordings): regular files only, of at most <see cref="MaxBytes"/>, as UTF-8 text. Anything else
/// (a folder, a device such as /dev/zero, a pipe that would block, a file too big, one that cannot
/// be read) is refused with one <see cref="ContentException"/> line naming the file.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest file read: 16 MiB, far above any level, catalogue or recording.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The same limit in words, for messages and help texts.</summary>
    public const string MaxSize = "16 MiB";

    /// <summary>What a path names, as far as reading it goes.</summary>
    public enum Kind { Missing, File, Folder, Other }

    /// <summary>The text of the file at <paramref name="path"/>, or one <see cref="ContentException"/> saying why not.</summary>
    public static string ReadText(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentException($"'{path}': a file name is needed");
        switch (KindOf(path))
        {
            case Kind.Missing: throw new ContentException($"{path}: cannot read the file: there is no such file");
            case Kind.Folder: throw new ContentException($"{path}: cannot read the file: it is a folder");
            case Kind.Other: throw new ContentException($"{path}: cannot read the file: it is not a regular file (a device, pipe or socket), and only files are read");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > MaxBytes) throw TooBig(path);
            // The file may grow while it is read: never take more than the limit.
            var buffer = new byte[(int)Math.Min(stream.Length, MaxBytes) + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxBytes) throw TooBig(path);
            return Decode(buffer.AsSpan(0, read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ContentException($"{path}: cannot read the file: {e.Message}");
        }
    }

    /// <summary>All the text of <paramref name="reader"/> (standard input, say), refused past the same limit.</summary>
    public static string ReadText(TextReader reader, string sourceName)
    {
        var text = new StringBuilder();
        var chunk = new char[65536];
        int n;
        try
        {
            while ((n = reader.Read(chunk, 0, chunk.Length)) > 0)
            {
                text.Append(chunk, 0, n);
                if (text.Length > MaxBytes) throw TooBig(sourceName);
            }
        }
        catch (IOException e)
        {
            throw new ContentException($"{sourceName}: cannot be read: {e.Message}");
        }
        return text.ToString();
    }

    /// <summary>
    /// The files of <paramref name="directory"/> matching <paramref name="pattern"/> ("*.json"), in
    /// ordinal name order; a folder that is missing or cannot be listed is one <see cref="ContentException"/>.
    /// Pipes and devices are listed too: <see cref="ReadText(string)"/> then refuses them by name.
    /// </summary>
    public static string[] List(string directory, string pattern)
    {
        if (string.IsNullOrWhiteSpace(directory)) throw new ContentException($"'{directory}': a folder name is needed");
        if (KindOf(directory) != Kind.Folder) throw new ContentException($"{directory}: no such folder");
        try
        {
            return Directory.GetFiles(directory, pattern)
                .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{directory}: cannot read the folder: {e.Message}");
        }
    }

    /// <summary>What <paramref name="path"/> names, following links (a dangling link is missing).</summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (Stat(path, out var status) != 0) return Kind.Missing;
                return (status.Mode & FileTypeMask) switch
                {
                    RegularFile => Kind.File,
                    DirectoryType => Kind.Folder,
                    _ => Kind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A build without the runtime's native helper: what the managed calls can tell.
            }
        }
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Other : Kind.File;
    }

    static ContentException TooBig(string source) =>
        new($"{source}: cannot read the file: it is larger than {MaxSize}, the most a file may hold");

    static string Decode(ReadOnlySpan<byte> bytes)
    {
        // As File.ReadAllText: UTF-8, a byte-order mark skipped.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    // The managed file calls cannot tell a pipe or a device from a file, and opening a pipe blocks
    // until someone writes to it; so ask the system, through the helper library every .NET runtime
    // on Linux and macOS ships (its status record starts with two 32-bit fields: flags, then the mode).
    const int FileTypeMask = 0xF000, RegularFile = 0x8000, DirectoryType = 0x4000;

    [StructLayout(LayoutKind.Sequential, Size = 512)]
    struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int Stat(string path, out FileStatus status);
}
