namespace SushiToss.Engine.Hosts;

/// <summary>
/// One command-line option. <see cref="Value"/> is the placeholder of the value it takes (null
/// for a switch); <see cref="Apply"/> stores the value and throws a <see cref="FormatException"/>
/// with the reason ("needs a whole number, not 'x'") when the value is malformed.
/// </summary>
public sealed record HostOption(string Name, string? Value, string Help, Action<HostOptions, string> Apply, string? Alias = null)
{
    public static HostOption Switch(string name, string help, Action<HostOptions> apply, string? alias = null) =>
        new(name, null, help, (o, _) => apply(o), alias);

    public static HostOption Valued(string name, string value, string help, Action<HostOptions, string> apply) =>
        new(name, value, help, apply);
}
