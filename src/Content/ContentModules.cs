using SushiToss.Content.Effects;
using SushiToss.Content.Scenes;
using SushiToss.Content.UI;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Scenes;

namespace SushiToss.Content;

/// <summary>
/// Installs the authored content in the current runtime: the "GameUI", "Scene3" and "Scene4" builders with
/// the "UI/" pictures, the effect templates under "Explosion/", the label template "ScoreText" and
/// the physics material "Materials_FieldObject_Final". The App calls it once after the engine starts; tests call it
/// in each fresh runtime.
/// </summary>
public static class ContentModules
{
    public const string FieldObjectMaterialPath = "Materials_FieldObject_Final";

    public static void Install()
    {
        GameUiSceneBuilder.Install();
        SceneManager.RegisterBuilder(Scene3Builder.SceneName, Scene3Builder.BuildInParts);
        SceneManager.RegisterBuilder(Scene4Builder.SceneName, Scene4Builder.BuildInParts);
        ExplosionEffects.Register();
        ScoreTextTemplate.Register();
        Engine.EngineRuntime.Current.SetService<Game.Services.Ads.IHouseAdLayout>(new HouseAdLayout());
        // Town-sized shots grip and stay down instead of bouncing over the blocks.
        PhysicMaterial.Register(FieldObjectMaterialPath, new PhysicMaterial(FieldObjectMaterialPath)
        {
            DynamicFriction = 0.8f,
            StaticFriction = 0.9f,
            Bounciness = 0f,
            BounceCombine = PhysicMaterialCombine.Minimum,
        });
    }
}
