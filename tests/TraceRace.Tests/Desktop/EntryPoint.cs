using System.Diagnostics;

namespace TraceRace.Tests.Desktop;

/// <summary>
/// Runs the real <c>tracerace</c> (built with the tests) as a child process, as a user would, and
/// gives back its status and output. A child that is still running after <see cref="Timeout"/> is
/// killed and reported as such: an input that blocks is a fault like any other.
/// </summary>
public static class EntryPoint
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "tracerace.dll");

    public sealed record Result(int Status, string Stdout, string Stderr, bool TimedOut);

    /// <summary>How the child is started.</summary>
    public sealed class Options
    {
        /// <summary>Another copy of the game to run (a folder made by <see cref="CopyApp"/>).</summary>
        public string? App { get; init; }
        /// <summary>Environment variables to set (null: remove).</summary>
        public Dictionary<string, string?> Environment { get; init; } = new();
        /// <summary>Run without the right to read or write what file modes forbid, even as root.</summary>
        public bool AsOrdinaryUser { get; init; }
    }

    /// <summary>
    /// Whether <see cref="Options.AsOrdinaryUser"/> can be had here: a process that is not root has it;
    /// root gives up its power over file modes through setpriv (util-linux).
    /// </summary>
    public static bool CanRunAsOrdinaryUser => !OperatingSystem.IsWindows() && (!IsRoot || File.Exists(SetPriv));

    const string SetPriv = "/usr/bin/setpriv";

    static bool IsRoot => !OperatingSystem.IsWindows() && System.Environment.UserName == "root";

    public static Result Run(string[] args, Options? options = null)
    {
        options ??= new Options();
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var dll = options.App != null ? Path.Combine(options.App, "tracerace.dll") : Dll;
        ProcessStartInfo start;
        if (options.AsOrdinaryUser && IsRoot)
        {
            start = new ProcessStartInfo(SetPriv);
            foreach (var a in new[] { "--bounding-set", "-dac_override,-dac_read_search", "--", dotnet }) start.ArgumentList.Add(a);
        }
        else start = new ProcessStartInfo(dotnet);
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var (name, value) in options.Environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool timedOut = !process.WaitForExit(Timeout);
        if (timedOut)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new Result(timedOut ? -1 : process.ExitCode, stdout.Result, stderr.Result, timedOut);
    }

    /// <summary>
    /// A copy of the game in <paramref name="folder"/> whose content can be changed: its own assemblies
    /// and content folder, the native libraries shared with the build through a link.
    /// </summary>
    public static string CopyApp(string folder)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("tracerace.", StringComparison.Ordinal) || name is "TraceRace.Engine.dll" or "TraceRace.Game.dll" or "Raylib-cs.dll"
                || name.StartsWith("Microsoft.Data.Sqlite", StringComparison.Ordinal) || name.StartsWith("SQLitePCLRaw", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(folder, name));
        }
        Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), Path.Combine(from, "runtimes"));
        CopyFolder(Path.Combine(from, "content"), Path.Combine(folder, "content"));
        return folder;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
