namespace TraceRace.Desktop;

/// <summary>
/// One option of the command line: <c>--name</c> alone (a switch, <see cref="ValueName"/> null) or
/// <c>--name VALUE</c> / <c>--name=VALUE</c>.
/// </summary>
public sealed record OptionSpec(string Name, string? ValueName, string Help)
{
    public bool TakesValue => ValueName != null;
}
