namespace TraceRace.Desktop;

/// <summary>
/// A verb of <c>tracerace</c> (<c>tracerace NAME ...</c>): its help text, its options and its runner,
/// which returns the exit status. With <see cref="Options"/> set, the command line refuses any other
/// option with one line; null means the runner checks its own options (they still arrive in the
/// <c>--name value</c> form, whichever form was typed).
/// </summary>
public sealed record VerbSpec(string Name, string Usage, IReadOnlyList<OptionSpec>? Options, Func<VerbContext, int> Run);
