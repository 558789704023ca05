using SushiToss.Game.Services.Links;

namespace SushiToss.Testing;

/// <summary>A link launcher that keeps the addresses it was asked to open and opens none.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public void Launch(Uri address) => opened.Add(address);
}
