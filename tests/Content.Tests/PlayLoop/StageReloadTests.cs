using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.PlayLoop;

/// <summary>
/// A stage scene after a play and its reload must be the stage a fresh start shows: every object in its place
/// with its components' settings, colours and bodies as built, and the shot templates as untouched as before.
/// </summary>
public sealed class StageReloadTests : IDisposable
{
    readonly GameTestHost run = new("sushitoss-reload-", seed: 4);
    readonly HeadlessHost host;
    readonly LogCapture logs;

    public StageReloadTests()
    {
        host = run.Host;
        logs = run.Logs;
    }

    public void Dispose() => run.Dispose();

    /// <summary>Each half's stage scene, with levels that break things there, built within a frame (headless) and a part per frame (the window).</summary>
    public static TheoryData<string, int, int, bool> Halves => new()
    {
        { "Scene3", 0, 30, false },
        { "Scene4", 5, 85, false },
        { "Scene3", 0, 30, true },
        { "Scene4", 5, 85, true },
    };

    [Theory]
    [MemberData(nameof(Halves))]
    public void After_a_play_with_hits_and_breaks_the_reloaded_stage_equals_the_fresh_one(string sceneName, int highStage, int levels, bool inParts)
    {
        stageSceneName = sceneName;
        SceneManager.BuildInParts = inParts;
        Prefs.SetInt(PrefsKey.PlayCount, 1);
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        Prefs.SetInt(PrefsKey.IsInitSecondStage, 0);
        Prefs.SetInt(PrefsKey.AttackLevel, levels);
        Prefs.SetInt(PrefsKey.SizeLevel, levels);
        Prefs.Save();
        var output = new StringWriter();
        var player = new Game.Autoplay.AutoplayPlayer(output, 1);
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        // Each stage scene is described at the end of the frame that built it: its objects have started, physics has run once.
        var looks = new List<List<string>>();
        Scene? seen = null;
        host.AfterFrame += () =>
        {
            if (StageScene() is not { } scene || ReferenceEquals(scene, seen)) return;
            seen = scene;
            looks.Add(Describe(scene));
        };
        Assert.True(host.RunUntil(() => looks.Count == 1 && StageReady(), 20f), "the stage scene did not load");
        var templates = Describe(TemplateRoots());
        var fresh = looks[0];
        Assert.True(fresh.Count > 500, $"only {fresh.Count} lines describe the stage");

        host.BeforeFrame += player.BeforeFrame;
        var freed = 0;
        Assert.True(host.RunUntil(() =>
        {
            if (looks.Count == 1) freed = Math.Max(freed, StageScene()?.RootObjects.Sum(r => r.GetComponentsInChildren<EnemyObject>(true).Count(e => e.GetComponent<Rigidbody>() is { Constraints: RigidbodyConstraints.None })) ?? 0);
            return looks.Count == 2;
        }, 120f), "the stage was not reloaded after the play");
        Assert.True(freed > 0, "the play freed no object, so the reload restored nothing");
        var reloaded = looks[1];

        AssertSame(fresh, reloaded, "stage");
        AssertSame(templates, Describe(TemplateRoots()), "shot templates");
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    string stageSceneName = "Scene3";

    bool StageReady() => GameManager.HasInstance && GameManager.Instance is { IsBooted: true, IsReloading: false } && StageScene() is not null;

    Scene? StageScene() => SceneManager.GetSceneByName(stageSceneName);

    static IEnumerable<GameObject> TemplateRoots() =>
        SceneManager.LoadedScenes.SelectMany(s => s.RootObjects).Where(r => r.Name == "Shot templates");

    static void AssertSame(List<string> expected, List<string> actual, string what)
    {
        var n = Math.Min(expected.Count, actual.Count);
        for (var i = 0; i < n; i++)
            Assert.True(Alike(expected[i], actual[i]), $"{what}, line {i}:\n fresh:    {expected[i]}\n reloaded: {actual[i]}");
        Assert.Equal(expected.Count, actual.Count);
    }

    static readonly System.Text.RegularExpressions.Regex Number = new(@"-?\d+(\.\d+)?(E-?\d+)?", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// The same text with numbers within three centimetres (or three hundredths): the loose objects settle under
    /// physics from their first frame, whose length differs between the start of the game and a reload. A broken
    /// or misplaced object is metres off.
    /// </summary>
    const double Tolerance = 0.03;

    static bool Alike(string a, string b)
    {
        if (a == b) return true;
        if (Number.Replace(a, "#") != Number.Replace(b, "#")) return false;
        var x = Number.Matches(a);
        var y = Number.Matches(b);
        for (var i = 0; i < x.Count; i++)
        {
            var u = double.Parse(x[i].Value, CultureInfo.InvariantCulture);
            var v = double.Parse(y[i].Value, CultureInfo.InvariantCulture);
            if (Math.Abs(u - v) > Tolerance) return false;
        }
        return true;
    }

    static List<string> Describe(Scene scene) => Describe(scene.RootObjects);

    /// <summary>One line per object and one per component: what a player could see or a play could feel.</summary>
    static List<string> Describe(IEnumerable<GameObject> roots)
    {
        var lines = new List<string>();
        foreach (var root in roots) Walk(root, root.Name, lines);
        return lines;
    }

    static void Walk(GameObject go, string path, List<string> lines)
    {
        var t = go.Transform;
        // The plates on the belt travel from the moment they are built, by the frame lengths of that moment: where they are is not a setting.
        var travelling = go.GetComponent<Engine.Navigation.NavigationAgent>() is not null;
        // A loose body (free, not kinematic) is where physics has taken it since the build: that is not a setting either,
        // and a body a play has freed shows in its constraints.
        var loose = go.GetComponent<Rigidbody>() is { Constraints: RigidbodyConstraints.None, IsKinematic: false };
        var place = travelling ? "travelling" : loose ? "loose" : string.Create(CultureInfo.InvariantCulture, $"{t.LocalPosition} r={t.LocalRotation}");
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{path} active={go.ActiveSelf} layer={go.Layer} tag={go.Tag} p={place} s={t.LocalScale}"));
        foreach (var c in go.Components)
        {
            if (c is Transform) continue;
            lines.Add($"{path} :: {c.GetType().Name} {(travelling ? "" : Fields(c))}");
        }
        var index = 0;
        foreach (var child in t.Children) Walk(child.GameObject, $"{path}/{index++}:{child.GameObject.Name}", lines);
    }

    /// <summary>Fields every start draws anew from the game's random generator: a fresh stage has other values too.</summary>
    static readonly HashSet<string> DrawnAtStart = ["explosionForcePosition"];

    /// <summary>The component's own settings: plain values, texts, colours and the colours of its materials.</summary>
    static string Fields(Component c)
    {
        var sb = new StringBuilder();
        // The game's own fields; the engine's components are described by their settings below, not by their bookkeeping.
        for (var type = c.GetType(); type is not null && type.Assembly != typeof(Component).Assembly; type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (DrawnAtStart.Contains(f.Name)) continue;
                var v = f.GetValue(c);
                var text = v switch
                {
                    null => "null",
                    string s => s,
                    float or double or int or long or bool or Enum or Vector2 or Vector3 or Quaternion or Color => Convert.ToString(v, CultureInfo.InvariantCulture),
                    Material m => $"material {m.Name} {m.Color}",
                    Material[] ms => string.Join("|", ms.Select(m => $"{m.Name} {m.Color}")),
                    Array a => $"[{a.Length}]",
                    _ => null,
                };
                if (text is not null) sb.Append(f.Name).Append('=').Append(text).Append(' ');
            }
        }
        switch (c)
        {
            case MeshRenderer r:
                sb.Append("material=").Append(r.SharedMaterial?.Name).Append(' ').Append(r.SharedMaterial?.Color).Append(" enabled=").Append(r.Enabled);
                break;
            case Rigidbody b:
                sb.Append(CultureInfo.InvariantCulture, $"mass={b.Mass} gravity={b.UseGravity} constraints={b.Constraints} kinematic={b.IsKinematic}");
                break;
            case BoxCollider box:
                sb.Append(CultureInfo.InvariantCulture, $"enabled={box.Enabled} size={box.Size} center={box.Center}");
                break;
            case Collider col:
                sb.Append("enabled=").Append(col.Enabled);
                break;
        }
        return sb.ToString();
    }
}
