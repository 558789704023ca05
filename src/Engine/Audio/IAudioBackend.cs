namespace SushiToss.Engine.Audio;

/// <summary>What plays voices: the raylib device, or the silent one when there is no audio hardware.</summary>
interface IAudioBackend : IDisposable
{
    bool IsSilent { get; }

    void Start(AudioVoice voice, float masterVolume);

    void Stop(AudioVoice voice);

    /// <summary>A looping voice came round to its start.</summary>
    void Restart(AudioVoice voice);

    /// <summary>Pushes a changed volume, pitch, mute or loop flag to the playing sound.</summary>
    void Apply(AudioVoice voice, float masterVolume);

    /// <summary>Once per frame: feeds streams.</summary>
    void Update();
}
