namespace SushiToss.Game.Services.Links;

/// <summary>Hands a checked web address to the system to open in the browser or store.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
