/*
 * Builds a GL program from source text and feeds it uniform values. Compile is the way in and
 * requires the GL context first. Each Set overload ends in SetRaw, which asks Location for the
 * slot. A failed compile still yields an object, whose setters then do nothing.
 */
using System.Numerics;
using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>A compiled program with its uniform locations looked up by name once.</summary>
sealed unsafe class GlShader : IDisposable
{
    readonly Dictionary<string, int> locations = [];

    GlShader(string name, Rl.Shader shader, bool valid)
    {
        Name = name;
        Shader = shader;
        IsValid = valid;
    }

    public string Name { get; }

    public Rl.Shader Shader { get; }

    /// <summary>False when compilation failed and raylib's default program stands in.</summary>
    public bool IsValid { get; }

    public static GlShader Compile(string name, string vertex, string fragment, string defines = "")
    {
        GlContext.Require();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // GLSL wants #version first, so the defines follow it. They must end in a newline, as in
        // "#define MERGED\n", or they run into the source's first line.
        var shader = Rl.Raylib.LoadShaderFromMemory(GlShaderSources.Version + defines + vertex, GlShaderSources.Version + defines + fragment);
        var valid = shader.Id != 0 && shader.Id != Rl.Rlgl.GetShaderIdDefault();
        if (!valid) Log.Error($"Shader '{name}' did not compile; drawing with the placeholder colour");
        Diagnostics.FrameNotes.NoteSince("shader compile", started);
        return new GlShader(name, shader, valid);
    }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = IsValid ? Rl.Raylib.GetShaderLocation(Shader, uniform) : -1;
            // A miss is cached as -1 too, so a uniform the variant lacks, such as fogColor with
            // VARIANT but no FOG, costs one lookup.
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Float);

    public void Set(string uniform, Vector2 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec2);

    public void Set(string uniform, Vector3 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec3);

    public void Set(string uniform, Vector4 v) => SetRaw(uniform, &v, Rl.ShaderUniformDataType.Vec4);

    /// <summary>
    /// Drops alpha and sends a vec3; a vec4 uniform such as tint needs the Vector4 overload.
    /// </summary>
    public void Set(string uniform, Color c) => Set(uniform, new Vector3(c.R, c.G, c.B));

    void SetRaw(string uniform, void* value, Rl.ShaderUniformDataType type)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, value, type);
    }

    public void Dispose()
    {
        // The fallback program is raylib's own and shared, so it is not unloaded here.
        if (IsValid && GlContext.Active) Rl.Raylib.UnloadShader(Shader);
    }
}
