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
    GameObject[] Templates => EngineObject.FindObjectOfType<ShotManager>()!.shotObjects.Select(t => t!).ToArray();

    static void AssertPiece(ShotObject shot)
    {
        Assert.Equal(SushiTemplates.ShootableTag, shot.GameObject.Tag);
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
            Assert.NotNull(effect.GetComponentInChildren<ParticleSystem>(true));
        }
        Assert.NotEmpty(shot.GetComponentsInChildren<MeshRenderer>(true));
    }

    [Fact]
    public void There_is_one_inactive_template_per_sushi_kind_of_the_master_file()
    {
        var lines = File.ReadAllLines(Path.Combine(Resources.AssetsRoot, "Master", "sushi.txt")).Where(l => l.Length > 0).ToArray();
        Assert.Equal(lines.Length, Templates.Length);
        Assert.Equal(SushiCatalog.Count, Templates.Length);
        for (var i = 0; i < Templates.Length; i++)
        {
            Assert.False(Templates[i].ActiveSelf);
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
            Assert.True(single is null != (set is null), $"{t.Name} must be exactly one of a piece or a set");
            if (single is not null)
            {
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

        var copy = EngineObject.Instantiate(template);
        copy.Transform.LocalScale = new System.Numerics.Vector3(2f);
        copy.SetActive(true);
        Host.Step(2);
        Assert.True(copy.GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.ParticleCount) > 0);
        // Sized by the object's scale.
        Assert.Equal(2f * systems[0].StartSizeMax, copy.GetComponentsInChildren<ParticleSystem>()[0].StartSizeMax, 4);
        Host.RunFor(3f);
        Assert.True(copy.IsDestroyed);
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
        var canvas = text.GetComponent<Canvas>() ?? text.GetComponentInParent<Canvas>();
        Assert.NotNull(canvas);
        Assert.True(canvas!.IsWorldSpace);
    }

    [Fact]
    public void The_field_object_material_is_registered()
    {
        var material = Resources.Load<PhysicMaterial>(ContentModules.FieldObjectMaterialPath);
        Assert.NotNull(material);
        Assert.Equal(0f, material!.Bounciness);
    }

    [Fact]
    public void Hit_point_bars_sit_on_world_canvases_with_both_bars_set()
    {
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
