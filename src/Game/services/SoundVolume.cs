namespace SushiToss.Game.Services;

/// <summary>Live volumes and mutes of the sound manager; other screens write the fields directly.</summary>
public sealed class SoundVolume
{
    /// <summary>Music volume 0-1; set to 0.3 whenever music starts.</summary>
    public float bgm = 1f;

    /// <summary>Sound effect volume.</summary>
    public float se = 0.5f;

    public bool bgmMute;

    public bool seMute;

    public void Reset()
    {
        bgmMute = false;
        seMute = false;
        bgm = 1f;
        se = 0.5f;
    }
}
