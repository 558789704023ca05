namespace SushiToss.Engine.Audio;

/// <summary>No sound at all; the voices' timing still runs, so game logic behaves as with hardware.</summary>
sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;

    public void Start(AudioVoice voice, float masterVolume)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void Restart(AudioVoice voice)
    {
    }

    public void Apply(AudioVoice voice, float masterVolume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
