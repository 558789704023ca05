/*
 * Checks the sound manager through a fake device that records which clips were started and on
 * which channel. Effects go through a queue that drops duplicates and starts at most one request
 * per frame, while music has one channel of its own whose volume can fade over time. Tests
 * therefore request a sound, run the host for some frames or seconds, and then read the channels.
 * Sound must be read first in a test that uses the fake, because that registers the device and
 * brings the manager into being. The last test leaves the fake out and runs on the engine's own
 * audio.
 */
using SushiToss.Engine.Audio;
using SushiToss.Engine.Core;
using SushiToss.Engine.Resources;
using SushiToss.Game.Services;

namespace SushiToss.Game.Tests.Services;

public sealed class SoundManagerTests : GameTest
{
    readonly FakeSoundDevice device = new FakeSoundDevice()
        .WithClips(SoundManager.SeFolder, "col_base1", "col_base2", "attack1", "attack2", "retry1")
        .WithClips(SoundManager.BgmFolder, "menu", "game1", "opening");

    /// <summary>
    /// Registers the fake before asking for the manager, so that the manager creates its channels
    /// on it. Until this has been read, device.Channels is empty and Music would fail on its index.
    /// Tests keep the result in a local.
    /// </summary>
    SoundManager Sound
    {
        get
        {
            Host.Runtime.SetService<ISoundDevice>(device);
            return SoundManager.Instance!;
        }
    }

    /// <summary>
    /// The manager creates the music channel first, so index 0 is music and the rest are effects.
    /// </summary>
    IEnumerable<FakeSoundDevice.FakeChannel> EffectChannels => device.Channels.Skip(1);

    FakeSoundDevice.FakeChannel Music => device.Channels[0];

    [Fact]
    public void Creation_adds_a_looping_music_channel_and_sixteen_effect_channels()
    {
        // Reading the property is the whole action here: it creates the 1 + 16 channels.
        _ = Sound;
        Assert.Equal(17, device.Channels.Count);
        Assert.True(Music.Loop);
        Assert.All(EffectChannels, c => Assert.False(c.Loop));
    }

    [Fact]
    public void The_same_effect_asked_five_times_in_a_frame_starts_once()
    {
        var sound = Sound;
        for (var i = 0; i < 5; i++) sound.PlaySe("attack1");
        // A name already waiting in the queue is not added again, so five calls leave one request.
        // The extra frames below would reveal a second start.
        Assert.Equal(1, sound.QueuedRequestCount);
        Host.Step(5);
        Assert.Equal(["attack1"], device.Started);
    }

    [Fact]
    public void Different_effects_start_one_per_frame_in_request_order()
    {
        var sound = Sound;
        sound.PlaySe("col_base2");
        sound.PlaySe("attack2");
        sound.PlaySe("col_base1");
        Host.Step();
        Assert.Equal(["col_base2"], device.Started);
        Host.Step();
        Assert.Equal(["col_base2", "attack2"], device.Started);
        Host.Step();
        Assert.Equal(["col_base2", "attack2", "col_base1"], device.Started);
        // A fake clip plays until it is stopped, so three different effects hold three channels at
        // once.
        Assert.Equal(3, EffectChannels.Count(c => c.IsPlaying));
    }

    [Fact]
    public void A_sound_can_be_queued_again_once_it_has_left_the_queue()
    {
        var sound = Sound;
        sound.PlaySe("attack1");
        Host.Step();
        // The duplicate check covers waiting requests only. After the first frame attack1 is no
        // longer waiting, so it is accepted again although it is still playing.
        sound.PlaySe("attack1");
        Host.Step();
        Assert.Equal(["attack1", "attack1"], device.Started);
    }

    [Fact]
    public void With_every_channel_busy_the_request_of_that_frame_is_lost()
    {
        var sound = Sound;
        // Marks the channels busy by hand, without a clip, so nothing shows up in Started.
        foreach (var c in EffectChannels) c.IsPlaying = true;
        sound.PlaySe("attack1");
        sound.PlaySe("attack2");
        Host.Step();
        Assert.Empty(device.Started);
        // attack1 was taken off the queue and dropped for want of a channel; it does not wait for
        // one. Only attack2 is left, and it plays on the next frame on the channel freed below.
        Assert.Equal(1, sound.QueuedRequestCount);
        EffectChannels.Last().IsPlaying = false;
        Host.Step();
        Assert.Equal(["attack2"], device.Started);
        Assert.Equal("attack2", EffectChannels.Last().ClipName);
    }

    [Fact]
    public void Clearing_the_requests_drops_everything_not_started_and_StopSe_also_silences_the_channels()
    {
        var sound = Sound;
        sound.PlaySe("attack1");
        Host.Step();
        sound.PlaySe("attack2");
        sound.PlaySe("retry1");
        sound.ClearAllSeRequest();
        // Several frames give a leftover request time to start. attack1 goes on playing, since
        // clearing touches only what still waits.
        Host.Step(3);
        Assert.Equal(["attack1"], device.Started);
        Assert.Single(EffectChannels, c => c.IsPlaying);

        sound.PlaySe("retry1");
        // retry1 is still waiting at this point. StopSe has to drop it as well as stop attack1, or
        // it would start on the next frame.
        sound.StopSe();
        Host.Step(2);
        Assert.Equal(["attack1"], device.Started);
        Assert.All(EffectChannels, c => Assert.False(c.IsPlaying));
        Assert.All(EffectChannels, c => Assert.Null(c.Clip));
    }

    [Fact]
    public void Muted_effects_still_take_channels_and_play_silently()
    {
        var sound = Sound;
        sound.volume.seMute = true;
        sound.PlaySe("attack1");
        Host.Step();
        // Muting does not skip the request: the clip still starts and holds a channel, with the
        // mute flag set and the volume left at 0.5.
        Assert.Equal(["attack1"], device.Started);
        Assert.All(EffectChannels, c => Assert.True(c.Mute));
        Assert.All(EffectChannels, c => Assert.Equal(0.5f, c.Volume));
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_reported_once_by_name()
    {
        var sound = Sound;
        sound.PlaySe("no_such_sound");
        sound.PlaySe("no_such_sound");
        sound.PlayBgm("no_such_music", 0f);
        Host.Step(3);
        Assert.Empty(device.Started);
        // Two requests for the same missing name give one warning, and the missing music has its
        // own.
        Assert.Equal(1, WarningCount("no_such_sound"));
        Assert.Equal(1, WarningCount("no_such_music"));
        Assert.Equal(-1, sound.GetBgmIndex("no_such_music"));
        // Indexes count from zero in the order the folder lists its clips, so game1, second in the
        // list, is 1. An unknown name gives -1.
        Assert.Equal(1, sound.GetBgmIndex("game1"));
    }

    [Fact]
    public void Music_with_a_fade_starts_at_zero_and_reaches_the_start_volume()
    {
        var sound = Sound;
        sound.PlayBgm("menu", 0.5f);
        Assert.Equal(0f, sound.volume.bgm);
        Assert.Equal("menu", Music.ClipName);
        Assert.True(Music.IsPlaying);
        Host.RunFor(0.25f);
        // Halfway through a 0.5 s fade to 0.3 the volume is near 0.15; the range allows for frame
        // steps.
        Assert.InRange(sound.volume.bgm, 0.1f, 0.2f);
        Host.RunFor(0.3f);
        // An exact comparison: the fade must finish on the target itself, not just close to it.
        Assert.Equal(0.3f, sound.volume.bgm);
        Assert.Equal(0.3f, Music.Volume);
    }

    [Fact]
    public void Music_without_a_fade_starts_at_the_start_volume()
    {
        var sound = Sound;
        sound.PlayBgm("game1", 0f);
        Assert.Equal(0.3f, sound.volume.bgm);
        Assert.Equal("game1", Music.ClipName);
    }

    [Fact]
    public void Playing_the_music_already_playing_changes_neither_music_nor_volume()
    {
        var sound = Sound;
        sound.PlayBgm("game1", 0f);
        // A value other than the start volume, so that a restart or a new fade would show as a
        // change.
        sound.volume.bgm = 0.15f;
        sound.PlayBgm("game1", 2f);
        Host.Step(10);
        Assert.Equal(0.15f, sound.volume.bgm);
        Assert.Equal(["game1"], device.Started);
    }

    [Fact]
    public void Stopping_at_once_keeps_the_volume_and_a_faded_stop_ends_at_zero_then_clears()
    {
        var sound = Sound;
        sound.PlayBgm("game1", 0f);
        sound.StopBgm(0f);
        Assert.False(Music.IsPlaying);
        Assert.Null(Music.Clip);
        // A stop without a fade leaves the volume as it was, unlike the faded stop below.
        Assert.Equal(0.3f, sound.volume.bgm);

        sound.PlayBgm("menu", 0f);
        sound.StopBgm(0.4f);
        Host.RunFor(0.2f);
        // Half of the 0.4 s fade has passed, so the volume is near 0.15 and the clip must still be
        // playing. It is stopped and cleared only once the fade is over.
        Assert.True(Music.IsPlaying);
        Assert.InRange(sound.volume.bgm, 0.1f, 0.2f);
        Host.RunFor(0.25f);
        Assert.Equal(0f, sound.volume.bgm);
        Assert.False(Music.IsPlaying);
        Assert.Null(Music.Clip);
    }

    [Fact]
    public void New_music_during_a_faded_stop_is_not_stopped_by_it()
    {
        var sound = Sound;
        sound.PlayBgm("game1", 0f);
        sound.StopBgm(0.4f);
        Host.RunFor(0.1f);
        sound.PlayBgm("menu", 0.5f);
        // Runs well past the moment the old fade would have ended, at 0.4 s. If that stop were
        // still pending, it would silence the new music.
        Host.RunFor(1f);
        Assert.True(Music.IsPlaying);
        Assert.Equal("menu", Music.ClipName);
        Assert.Equal(0.3f, sound.volume.bgm);
    }

    [Fact]
    public void Music_speed_and_mute_reach_the_music_channel()
    {
        var sound = Sound;
        sound.PlayBgm("game1", 0f);
        sound.ChangeBgmSpeed(1.25f);
        sound.volume.bgmMute = true;
        Host.Step();
        Assert.Equal(1.25f, Music.Pitch);
        Assert.True(Music.Mute);
    }

    [Fact]
    public void A_second_manager_in_a_scene_removes_itself()
    {
        var first = Sound;
        var second = new GameObject("other").AddComponent<SoundManager>();
        Host.Step();
        // A destroyed component converts to false although the variable still holds a reference,
        // so this checks destruction and not null.
        Assert.False(second);
        Assert.True(first);
        Assert.Same(first, SoundManager.Instance);
    }

    [Fact]
    public void On_the_engine_audio_clips_come_from_the_resource_folders_by_name()
    {
        // 2205 samples at 22050 Hz last 0.1 s, enough for the clips to be still playing after the
        // single frame below.
        var tone = Enumerable.Range(0, 2205).Select(i => (short)(i % 50 * 200)).ToArray();
        Resources.Register("Audio/SE/test_hit", () => AudioClip.Create("test_hit", tone, 22050, 1));
        Resources.Register("Audio/BGM/test_song", () => AudioClip.Create("test_song", tone, 22050, 1));
        // No fake device is registered in this test, so the channels are real AudioSource
        // components on the manager's object, again 1 + 16.
        var sound = SoundManager.Instance!;
        Assert.Equal(17, sound.GameObject.GetComponents<AudioSource>().Count);
        sound.PlaySe("test_hit");
        sound.PlayBgm("test_song", 0f);
        Host.Step();
        Assert.Contains(sound.SeChannels, c => c.IsPlaying && c.Clip is AudioClip { Name: "test_hit" });
        Assert.True(sound.BgmChannel!.IsPlaying);
        Assert.True(sound.BgmChannel.Loop);
        Assert.Equal(0.3f, sound.BgmChannel.Volume);
    }
}
