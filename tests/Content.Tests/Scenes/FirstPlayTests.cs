using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;
using SushiToss.Testing;
using Xunit.Abstractions;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// A new player's first play at the counter, headless from a fresh save (every upgrade at level 1):
/// within its 30 s the throws break several of the counter's objects, whether the autoplay picks its
/// targets or the player simply holds one place on the screen.
/// </summary>
public sealed class FirstPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Plays the first play of a fresh save with a seed, by the autoplay or (holdAt, a share of the
    /// screen's width and height) by holding one place; the objects broken and the money earned.
    /// </summary>
    static (int Broken, float Earned, string[] Names) FirstPlay(int seed, Vector2? holdAt = null)
    {
        using var run = new GameTestHost("sushitoss-firstplay-", seed: seed);
        var host = run.Host;
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        if (holdAt is null)
        {
            var autoplay = new Game.Autoplay.AutoplayPlayer(TextWriter.Null, 1, seed);
            host.BeforeFrame += autoplay.BeforeFrame;
        }
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        host.Step();
        var stage = StageManager.Instance;
        Assert.True(host.RunUntil(() => (stage ??= StageManager.HasInstance ? StageManager.Instance : null) is { Phase: StagePhase.Start }, GameManager.FirstPlayStartDelay + 15f), "the first play did not start");
        Assert.Equal(1, Prefs.GetInt(PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel));
        var objects = EngineObject.FindObjectsOfType<EnemyManager>().SelectMany(m => m.GetEnemyObjects(0)).Where(e => e is not null && e.Type != EnemyType.Small).Select(e => e!).ToArray();
        Assert.NotEmpty(objects);
        if (holdAt is { } at) host.Press(new Vector2(Screen.Width * at.X, Screen.Height * at.Y));
        Assert.True(host.RunUntil(() => stage!.Phase is StagePhase.StageEnd or StagePhase.BeforeStart, StageManager.PlayTime + 30f), "the first play did not end");
        var earned = stage!.Score;
        host.Release();
        var broken = objects.Where(e => e.GetCurrentHp() <= 0f).ToArray();
        return (broken.Length, earned, broken.Select(e => e.enemyName).ToArray());
    }

    [Fact]
    public void Level_one_autoplayed_first_plays_break_a_few_objects_each()
    {
        var total = 0;
        var nothing = new List<int>();
        for (var seed = 1; seed <= 10; seed++)
        {
            var (broken, earned, names) = FirstPlay(seed);
            output.WriteLine($"autoplay seed {seed}: {broken} broken ({string.Join(", ", names)}), ${earned:0}");
            total += broken;
            if (broken == 0) nothing.Add(seed);
        }
        // A throw's path through the packed towers is chaotic, so one seed in ten may miss them all.
        Assert.True(nothing.Count <= 1, $"seeds {string.Join(", ", nothing)} broke nothing in the first play");
        Assert.True(total >= 14, $"only {total} objects broken over ten first plays");
    }

    // Where a new player holds: the middle of the screen, a little below it, and off to either
    // side. Which towers one volley topples is chaotic (a change anywhere in the physics moves a
    // break from one place to another), so each place must break something and all four a few.
    [Fact]
    public void Holding_one_place_through_a_level_one_first_play_breaks_things_there()
    {
        Vector2[] places = [new(0.5f, 0.5f), new(0.5f, 0.6f), new(0.3f, 0.55f), new(0.7f, 0.55f)];
        var total = 0;
        foreach (var at in places)
        {
            var (broken, earned, names) = FirstPlay(4, at);
            output.WriteLine($"hold ({at.X}, {at.Y}): {broken} broken ({string.Join(", ", names)}), ${earned:0}");
            Assert.True(broken >= 1, $"holding at ({at.X}, {at.Y}): nothing broken in the first play (${earned:0} earned)");
            total += broken;
        }
        Assert.True(total >= 6, $"only {total} objects broken over the four held first plays");
    }
}
