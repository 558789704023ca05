/*
 * Checks the prefabricated objects that the stage scene and the resource registry provide: sushi
 * templates, explosion effects, shot trails, the score label, the field material and the hit point
 * bars. Structural tests inspect the inactive templates in place, so they search children with
 * inactive ones included. Behavioural tests make live copies, step the headless host from the base
 * fixture and then read particle counts and sizes. The size tests share MainCamera and
 * ViewHeightAt to turn a share of the screen height into world units.
 */
using SushiToss.Content.Effects;
using SushiToss.Content.Sushi;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.Scenes;

public sealed class TemplateTests : Scene3Fixture
{
    /// <summary>
    /// Searches the scene again on each access. The index matters: template i is expected to be
    /// sushi kind i + 1, and the split between pieces and platters also goes by index.
    /// </summary>
    GameObject[] Templates => EngineObject.FindObjectOfType<ShotManager>()!.shotObjects.Select(t => t!).ToArray();

    /// <summary>
    /// Holds for a lone piece as well as for each piece of a platter, so both kinds of template are
    /// checked against the same rules.
    /// </summary>
    static void AssertPiece(ShotObject shot)
    {
        Assert.Equal(SushiTemplates.ShootableTag, shot.GameObject.Tag);
        // Compares references: the field has to point at the piece's own body, not merely at some
        // body, which matters in platters where several pieces sit side by side.
        Assert.Same(shot.GetComponent<Rigidbody>(), shot.rigidbody);
        var box = Assert.IsType<BoxCollider>(shot.collider);
        Assert.Same(shot.GameObject, box.GameObject);
        Assert.True(box.Size.X > 0f && box.Size.Y > 0f && box.Size.Z > 0f);
        Assert.Equal(4, shot.particles.Length);
        foreach (var effect in shot.particles)
        {
            Assert.NotNull(effect);
            Assert.False(effect!.ActiveSelf);
            Assert.True(effect.Transform.IsChildOf(shot.Transform));
            // The effect was just found inactive, so the search must include inactive objects to
            // find its particle system.
            Assert.NotNull(effect.GetComponentInChildren<ParticleSystem>(true));
        }
        Assert.NotEmpty(shot.GetComponentsInChildren<MeshRenderer>(true));
    }

    [Fact]
    public void There_is_one_inactive_template_per_sushi_kind_of_the_master_file()
    {
        // Empty lines are dropped, so a trailing line break in the file does not count as a kind.
        var lines = File.ReadAllLines(Path.Combine(Resources.AssetsRoot, "Master", "sushi.txt")).Where(l => l.Length > 0).ToArray();
        Assert.Equal(lines.Length, Templates.Length);
        Assert.Equal(SushiCatalog.Count, Templates.Length);
        for (var i = 0; i < Templates.Length; i++)
        {
            Assert.False(Templates[i].ActiveSelf);
            // The space after the number keeps kinds apart: without it "Sushi 1" would also match
            // "Sushi 10".
            Assert.StartsWith($"Sushi {i + 1} ", Templates[i].Name);
            Assert.Equal(SushiTemplates.ShootableTag, Templates[i].Tag);
        }
    }

    [Fact]
    public void Single_pieces_are_shot_objects_and_platters_are_sets_of_them()
    {
        for (var i = 0; i < Templates.Length; i++)
        {
            var t = Templates[i];
            var single = t.GetComponent<ShotObject>();
            var set = t.GetComponent<ShotParent>();
            // Works as an exclusive or: with both components missing it compares true to true,
            // with both present false to false, and either way the assertion fails.
            Assert.True(single is null != (set is null), $"{t.Name} must be exactly one of a piece or a set");
            if (single is not null)
            {
                // Indexes 0 to 31 are single pieces and 32 onwards are platters, so adding a
                // single kind to the list moves this boundary, here and in the check below.
                Assert.True(i < 32, $"{t.Name} is a platter kind and should be a set");
                AssertPiece(single);
                continue;
            }
            Assert.True(i >= 32, $"{t.Name} is a single kind and should be one piece");
            Assert.True(set!.childShotObjects.Length >= 3);
            foreach (var piece in set.childShotObjects)
            {
                Assert.Same(t.Transform, piece!.Transform.Parent);
                AssertPiece(piece);
            }
        }
    }

    [Theory]
    [InlineData("Explosion/Splash")]
    [InlineData("Explosion/MediumExplosion")]
    [InlineData("Explosion/BigExplosion")]
    [InlineData("Explosion/HugeExplosion")]
    public void Effects_load_as_inactive_particle_templates_that_play_once_and_remove_themselves(string path)
    {
        var template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        Assert.False(template!.ActiveSelf);
        var systems = template.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(systems);
        Assert.All(systems, ps => Assert.False(ps.Loop));

        // Works on a copy, because the effect destroys itself after playing and the loaded
        // template has to stay intact. The copy is scaled before activation so that its first
        // particles already get the doubled size.
        var copy = EngineObject.Instantiate(template);
        copy.Transform.LocalScale = new System.Numerics.Vector3(2f);
        copy.SetActive(true);
        Host.Step(2);
        Assert.True(copy.GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.ParticleCount) > 0);
        // Sized by the object's scale.
        Assert.Equal(2f * systems[0].StartSizeMax, copy.GetComponentsInChildren<ParticleSystem>()[0].StartSizeMax, 4);
        // Lets the effect play out; the reference is still readable afterwards, so IsDestroyed can
        // tell that the object removed itself.
        Host.RunFor(3f);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// World height the camera sees at the distance of a point: 2 x distance x tan(half the field
    /// of view). Dividing by 360 instead of 180 halves the angle while turning degrees into
    /// radians. At 60 degrees and distance 0.5 this is 2 x 0.5 x tan(30°), about 0.577.
    /// </summary>
    static float ViewHeightAt(Camera camera, System.Numerics.Vector3 point) =>
        2f * System.Numerics.Vector3.Distance(camera.Transform.Position, point) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

    /// <summary>The main camera, or one made for the test at the origin (the stage scene alone has none tagged).</summary>
    static Camera MainCamera()
    {
        if (Camera.Main is { } main) return main;
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Multiplier at the larger end of the size change over a particle's life; times StartSizeMax
    /// it gives the largest size a particle reaches.
    /// </summary>
    static float Largest(ParticleSystem ps) => MathF.Max(ps.SizeStart, ps.SizeEnd);

    [Theory]
    [InlineData("Explosion/Splash", 0.5f)]
    [InlineData("Explosion/HugeExplosion", 0.5f)]
    [InlineData("Explosion/HugeExplosion", 3f)]
    public void A_flash_and_its_dust_stay_a_small_part_of_the_view_however_near_and_heavy_the_break(string path, float distance)
    {
        var camera = MainCamera();
        var template = Resources.Load<GameObject>(path)!;
        var at = camera.Transform.Position + camera.Transform.Forward * distance;
        var copy = EffectPool.Spawn(template, at, System.Numerics.Quaternion.Identity, null);
        copy.Transform.LocalScale *= 60f; // the largest stage and weight factors of a break
        Host.Step(2);

        // Limits are looked up by the name of the particle object, as shares of the view height.
        // The splash has its own flash limit, while smoke uses one limit for all effects.
        var caps = new Dictionary<string, float>
        {
            ["Flash"] = path.EndsWith(ExplosionEffects.Splash, StringComparison.Ordinal) ? ExplosionEffects.SplashFlashScreenHeight : ExplosionEffects.BreakFlashScreenHeight,
            ["Smoke"] = ExplosionEffects.SmokeScreenHeight,
        };
        var view = ViewHeightAt(camera, at);
        var systems = copy.GetComponentsInChildren<ParticleSystem>();
        var templates = template.GetComponentsInChildren<ParticleSystem>(true);
        var capped = 0;
        // Copy and template systems are paired by index, which relies on both searches listing the
        // children in the same order.
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (caps.TryGetValue(ps.GameObject.Name, out var cap))
            {
                capped++;
                Assert.True(ps.ParticleCount > 0, ps.GameObject.Name);
                // Measures the live particles rather than the emitter's setting; the factor 1.001
                // leaves room for float rounding.
                foreach (var p in ps.Particles) Assert.InRange(ps.SizeOf(p), 0f, cap * view * 1.001f);
            }
            else
            {
                // The rest keeps the size the scale gives it.
                Assert.Equal(60f * templates[i].StartSizeMax, ps.StartSizeMax, 3);
            }
        }
        // Keeps the test from passing without checking a limit, for instance after the particle
        // objects were renamed.
        Assert.True(capped > 0);
    }

    [Fact]
    public void Far_from_the_camera_a_flash_keeps_its_authored_size()
    {
        var camera = MainCamera();
        var template = Resources.Load<GameObject>("Explosion/MediumExplosion")!;
        // At 40 units the view is 80 times as tall as at 0.5, so a limit tied to the view height
        // no longer bites and the copy must match the template's size.
        var at = camera.Transform.Position + camera.Transform.Forward * 40f;
        var copy = EffectPool.Spawn(template, at, System.Numerics.Quaternion.Identity, null);
        Host.Step();
        var flash = copy.GetComponentsInChildren<ParticleSystem>().First(ps => ps.GameObject.Name == "Flash");
        var authored = template.GetComponentsInChildren<ParticleSystem>(true).First(ps => ps.GameObject.Name == "Flash");
        Assert.Equal(authored.StartSizeMax, flash.StartSizeMax, 5);
    }

    /// <summary>
    /// The limit has to follow the distance while the trail is alive: the same trail is measured at
    /// 0.5 units and again after its shot has moved to 400.
    /// </summary>
    [Fact]
    public void A_huge_shot_trail_near_the_camera_stays_a_glitter_and_grows_back_as_it_flies_off()
    {
        var camera = MainCamera();
        var shot = new GameObject("Shot");
        shot.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 0.5f;
        shot.Transform.LocalScale = new System.Numerics.Vector3(20f);
        var trails = SizeEffects.Build(shot.Transform);
        trails[3]!.SetActive(true);
        Host.RunFor(0.3f);
        var ps = trails[3]!.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0);
        var near = ps.StartSizeMax * Largest(ps);
        // At most 3 percent of the view height. With a 60 degree camera at 0.5 units that is about
        // 0.017 world units, although the shot is scaled by 20.
        Assert.InRange(near, 0f, 0.03f * ViewHeightAt(camera, shot.Transform.Position) * 1.001f);

        shot.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 400f;
        // One step is needed after the move, so that the trail can adjust its size to the new
        // distance.
        Host.Step();
        Assert.True(ps.StartSizeMax * Largest(ps) > 10f * near);
    }

    [Fact]
    public void The_label_template_is_a_world_space_rich_text()
    {
        var template = Resources.Load<GameObject>(ScoreTextTemplate.Path);
        Assert.NotNull(template);
        Assert.False(template!.ActiveSelf);
        var label = template.GetComponent<ScoreTextObject>();
        Assert.NotNull(label);
        var text = Assert.IsType<Text>(label!.text);
        Assert.True(text.RichText);
        Assert.True(text.Transform.IsChildOf(template.Transform));
        // The canvas may sit on the text object itself or on one of its ancestors; either is
        // accepted.
        var canvas = text.GetComponent<Canvas>() ?? text.GetComponentInParent<Canvas>();
        Assert.NotNull(canvas);
        Assert.True(canvas!.IsWorldSpace);
    }

    [Fact]
    public void The_field_object_material_is_registered()
    {
        var material = Resources.Load<PhysicMaterial>(ContentModules.FieldObjectMaterialPath);
        Assert.NotNull(material);
        // Zero bounciness means the material itself adds no rebound to field objects.
        Assert.Equal(0f, material!.Bounciness);
    }

    [Fact]
    public void Hit_point_bars_sit_on_world_canvases_with_both_bars_set()
    {
        // Includes inactive gauges, so hidden bars are checked too; the next assertion stops the
        // loop from passing on an empty list.
        var gauges = EngineObject.FindObjectsOfType<HpGauge>(includeInactive: true);
        Assert.NotEmpty(gauges);
        foreach (var g in gauges)
        {
            Assert.NotNull(g.currentHpGauge);
            Assert.NotNull(g.decreaseHpGauge);
            Assert.True(g.GetComponent<Canvas>()!.IsWorldSpace);
            Assert.NotNull(g.GetComponent<CanvasGroup>());
        }
    }
}
