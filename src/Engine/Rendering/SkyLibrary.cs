/*
 * Serves three hard-coded sky materials by name as a resource provider: Load checks the requested
 * type, then hands the path to Create, which matches bare names without Prefix.
 */
using SushiToss.Engine.Resources;

namespace SushiToss.Engine.Rendering;

/// <summary>The built-in skies, loadable as "Skybox/BlueSky", "Skybox/GloriousPink" and "Skybox/ColdNight".</summary>
public sealed class SkyLibrary : IResourceProvider
{
    public const string Prefix = "Skybox";

    /// <summary>
    /// Must match the cases in Create: a name added only here would be listed but load as null.
    /// </summary>
    static readonly string[] Names = ["BlueSky", "GloriousPink", "ColdNight"];

    /// <summary>
    /// Matching is case-sensitive and an unknown name gives null. Each call builds a new material;
    /// properties left out keep SkyMaterial's defaults, so BlueSky has Exponent 0.6.
    /// </summary>
    public static SkyMaterial? Create(string name) => name switch
    {
        "BlueSky" => new SkyMaterial(name)
        {
            ZenithColor = new(0.22f, 0.5f, 0.92f),
            HorizonColor = new(0.72f, 0.87f, 1f),
            GroundColor = new(0.62f, 0.68f, 0.72f),
            SunColor = new(1f, 0.96f, 0.85f),
            SunSize = 0.035f,
        },
        "GloriousPink" => new SkyMaterial(name)
        {
            ZenithColor = new(0.45f, 0.3f, 0.72f),
            HorizonColor = new(1f, 0.62f, 0.7f),
            GroundColor = new(0.55f, 0.4f, 0.5f),
            SunColor = new(1f, 0.82f, 0.55f),
            SunSize = 0.06f,
            Exponent = 0.45f,
        },
        "ColdNight" => new SkyMaterial(name)
        {
            ZenithColor = new(0.02f, 0.04f, 0.14f),
            HorizonColor = new(0.12f, 0.2f, 0.38f),
            GroundColor = new(0.06f, 0.07f, 0.1f),
            SunColor = new(0.85f, 0.9f, 1f),
            SunSize = 0.025f,
            Stars = 0.8f,
            Exponent = 0.5f,
        },
        _ => null,
    };

    /// <summary>
    /// Asking for a base type such as Material also works; an unrelated type gives null.
    /// </summary>
    public object? Load(string path, Type type) =>
        type.IsAssignableFrom(typeof(SkyMaterial)) ? Create(path) : null;

    public IEnumerable<string> List(string folder) => folder.Length == 0 ? Names : [];
}
