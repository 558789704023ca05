using SushiToss.Game.Services.Links;

namespace SushiToss.Game.Tests.Menus;

/// <summary>A launcher that records the addresses it is given instead of opening anything.</summary>
sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = [];

    public void Launch(Uri address) => Opened.Add(address);
}
