using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop.Commands;

/// <summary>For the tests of a verb that works on a data folder: a folder of their own, the verb's output captured, the log off the console.</summary>
public abstract class DataFolderVerbTests : IDisposable
{
    protected readonly TempFolder _dir = new();
    protected readonly StringWriter _out = new();
    protected readonly StringWriter _err = new();

    protected DataFolderVerbTests() => Debug.ConsoleEnabled = false;

    public void Dispose()
    {
        Debug.ConsoleEnabled = true;
        _dir.Dispose();
    }

    /// <summary>Through the command line, as a player types it, on the test's folder.</summary>
    protected int Launch(params string[] args) => Launcher.Run(args.Append("--data-dir").Append(_dir.Path).ToArray(), TextReader.Null, _out, _err);

    protected string[] OutLines => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
