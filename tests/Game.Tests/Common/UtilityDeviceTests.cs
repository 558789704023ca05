/*
 * Checks the Utility helpers that depend on the device, the settings or chance: screen shape,
 * platform, store address, network, random draws and the looping zoom animation. Tests steer them
 * through static state such as Screen.State and GameEnvironment, or run the engine's clock through
 * Host. Random helpers are checked by their range and by repeated draws, not by exact sequences.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Game.Common;

namespace SushiToss.Game.Tests.Common;

public sealed class UtilityDeviceTests : GameTest
{
    /// <summary>
    /// The aspect is width / height. The scale is 1 up to 0.5625, then falls in line with 1 - 0.8 *
    /// (aspect - 0.5625): 0.6 gives 1 - 0.03 = 0.97 and 0.7 gives 0.89. From 0.75 on it stays at
    /// 0.85.
    /// </summary>
    [Theory]
    [InlineData(510, 1000, true, false, 1f)]
    [InlineData(540, 1080, true, false, 1f)]
    [InlineData(562, 1000, false, false, 1f)]
    [InlineData(5625, 10000, false, false, 1f)]
    [InlineData(600, 1000, false, false, 0.97f)]
    [InlineData(700, 1000, false, true, 0.89f)]
    [InlineData(750, 1000, false, true, 0.85f)]
    [InlineData(1000, 1000, false, true, 0.85f)]
    public void Screen_shape_checks_follow_the_aspect(int width, int height, bool tall, bool wide, float scale)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        Assert.Equal(tall, Utility.IsIphoneX());
        Assert.Equal(wide, Utility.IsIPad());
        var s = Utility.GetTabletCanvasScale();
        Assert.Equal(scale, s.X, 5);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
    }

    [Fact]
    public void Desktop_is_neither_phone_platform_and_editor_only_in_developer_mode()
    {
        Assert.False(Utility.IsIOS());
        Assert.False(Utility.IsAndroid());
        Assert.False(Utility.IsEditor());
        GameEnvironment.DeveloperMode = true;
        Assert.True(Utility.IsEditor());
    }

    /// <summary>
    /// The app's id is appended to the prefix only if the prefix is a web address; an empty prefix
    /// or another scheme gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.test/details?id=", "https://store.example.test/details?id=sushitoss")]
    [InlineData("", "")]
    [InlineData("file:///etc/", "")]
    [InlineData("javascript:alert(1)//", "")]
    public void Store_page_address_comes_from_the_settings_and_must_be_http(string prefix, string expected)
    {
        GameEnvironment.Settings.StorePageUrlPrefix = prefix;
        Assert.Equal(expected, Utility.GetGooglePlayStoreUrl());
    }

    [Fact]
    public void Network_check_asks_the_probe_and_survives_its_failure()
    {
        GameEnvironment.NetworkProbe = () => true;
        Assert.True(Utility.IsNetworkConnection());
        // An exception from the probe must count as no connection and not reach the caller.
        GameEnvironment.NetworkProbe = () => throw new InvalidOperationException("no adapter");
        Assert.False(Utility.IsNetworkConnection());
    }

    [Fact]
    public void Distance_is_euclidean()
    {
        // The differences are 3, 4 and 12, and 9 + 16 + 144 = 169 = 13 * 13.
        Assert.Equal(13f, Utility.GetDistance(new Vector3(1f, 2f, 3f), new Vector3(4f, 6f, 15f)));
    }

    [Fact]
    public void Random_choices_cover_their_range()
    {
        var strings = new[] { "a", "b", "c" };
        // With 200 draws from three strings, missing one by chance is practically impossible for
        // an even choice.
        var seen = Enumerable.Range(0, 200).Select(_ => Utility.GetRandomString(strings)).ToHashSet();
        Assert.Equal(strings.ToHashSet(), seen);
        var flips = Enumerable.Range(0, 200).Select(_ => Utility.IsTrueOrFalse()).ToList();
        Assert.Contains(true, flips);
        Assert.Contains(false, flips);
        Assert.Equal("", Utility.GetRandomString([]));
    }

    [Fact]
    public void Distinct_draws_are_distinct_and_in_range()
    {
        // The upper bound is exclusive, so six draws from 3 to 9 must use up 3 to 8.
        var values = Utility.GetRandomToNotDuplicate(3, 9, 6);
        Assert.Equal([3, 4, 5, 6, 7, 8], values.Order());
        Assert.Empty(Utility.GetRandomToNotDuplicate(0, 5, 0));
        Assert.Empty(Utility.GetRandomToNotDuplicate(0, 5, -2));
        // Asking for more than the range holds gives the whole range, with a warning, not a hang.
        Assert.Equal(3, Utility.GetRandomToNotDuplicate(0, 3, 10).Count);
        // Exactly one warning, so the zero and negative counts above must return empty without
        // logging.
        Assert.Equal(1, WarningCount("GetRandomToNotDuplicate"));
    }

    [Fact]
    public void Exclusion_draw_never_returns_the_excluded_value()
    {
        for (var i = 0; i < 100; i++) Assert.NotEqual(2, Utility.ExclusionRandom(0, 4, 2));
        Assert.Equal(1, Utility.ExclusionRandom(0, 2, 0));
        // The range holds only the excluded 5, so there is no other choice: the call gives 5 back
        // and logs the warning counted below.
        Assert.Equal(5, Utility.ExclusionRandom(5, 6, 5));
        Assert.Equal(1, WarningCount("ExclusionRandom"));
    }

    [Fact]
    public void Zoom_pulse_loops_between_one_and_one_point_one()
    {
        var target = new GameObject("badge").Transform;
        var pulse = Utility.ZoomInOutAnimationStart(target);
        // The checks follow one loop: still at rest after 0.1 seconds, at its largest by 0.8, and
        // back to 1 by 1.45.
        Host.RunFor(0.1f);
        Assert.Equal(Vector3.One, target.LocalScale);
        Host.RunFor(0.7f);
        Assert.Equal(1.1f, target.LocalScale.X, 2);
        Assert.Equal(target.LocalScale.X, target.LocalScale.Z);
        Host.RunFor(0.65f);
        Assert.Equal(1f, target.LocalScale.X, 2);
        // Still pulsing in later loops.
        Host.RunFor(1.45f * 3 + 0.75f);
        Assert.True(pulse.IsActive);
        Assert.True(target.LocalScale.X > 1.05f);
        EngineObject.Destroy(target.GameObject);
        // Gives the engine frames in which to notice the destroyed target and end the pulse.
        Host.Step(2);
        Assert.False(pulse.IsActive);
    }
}
