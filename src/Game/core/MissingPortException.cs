namespace SushiToss.Game.Core;

/// <summary>The game was started without a port it needs; the message names every missing one.</summary>
public sealed class MissingPortException(IReadOnlyList<string> ports)
    : InvalidOperationException($"The game cannot start: no {string.Join(", ", ports)} is registered (see GamePorts)")
{
    public IReadOnlyList<string> Ports { get; } = ports;
}
