using Rl = Raylib_cs;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// The lit program of one kind (single, instanced or merged meshes): a general one that decides texture and fog
/// per draw, and, made when first asked for, one per texture use and fog with no branch left in its pixels.
/// A case whose program does not compile is drawn by the general one.
/// </summary>
sealed class LitPrograms : IDisposable
{
    readonly string name;
    readonly string defines;
    readonly Action<GlShader>? prepare;
    readonly GlShader?[] variants = new GlShader?[4];
    readonly int[] sceneStamps = new int[5];

    /// <param name="defines">What the kind defines (INSTANCED, MERGED).</param>
    /// <param name="prepare">Run on each program made (attribute locations).</param>
    public LitPrograms(string name, string defines, Action<GlShader>? prepare = null)
    {
        this.name = name;
        this.defines = defines;
        this.prepare = prepare;
        General = GlShader.Compile(name, GlShaderSources.LitVertex, GlShaderSources.LitFragment, defines);
        if (General.IsValid) prepare?.Invoke(General);
    }

    /// <summary>The program that decides texture and fog per draw from uniforms.</summary>
    public GlShader General { get; }

    public bool IsValid => General.IsValid;

    /// <summary>Programs made so far, the general one included.</summary>
    public int Count
    {
        get
        {
            var n = 1;
            foreach (var v in variants)
                if (v is not null) n++;
            return n;
        }
    }

    /// <summary>False draws everything with the general programs (SUSHITOSS_LIT_VARIANTS=0, to compare).</summary>
    internal static bool VariantsEnabled { get; set; } = Environment.GetEnvironmentVariable("SUSHITOSS_LIT_VARIANTS") != "0";

    /// <summary>The program for a material with or without a texture, with or without fog.</summary>
    public GlShader For(bool textured, bool fog)
    {
        if (!General.IsValid || !VariantsEnabled) return General;
        var index = (textured ? 2 : 0) + (fog ? 1 : 0);
        var v = variants[index];
        if (v is null)
        {
            var extra = "#define VARIANT\n" + (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "");
            v = GlShader.Compile($"{name} ({(textured ? "textured" : "plain")}, {(fog ? "fog" : "no fog")})",
                GlShaderSources.LitVertex, GlShaderSources.LitFragment, defines + extra);
            if (v.IsValid) prepare?.Invoke(v);
            variants[index] = v;
        }
        return v.IsValid ? v : General;
    }

    /// <summary>
    /// Whether the program still needs this pass's scene uniforms (light, ambient, camera, fog); marks it as
    /// having them. Each camera's pass has its own stamp.
    /// </summary>
    public bool NeedsScene(GlShader program, int passStamp)
    {
        var index = ReferenceEquals(program, General) ? 4 : Array.IndexOf(variants, program);
        if (index < 0 || sceneStamps[index] == passStamp) return false;
        sceneStamps[index] = passStamp;
        return true;
    }

    public void Dispose()
    {
        General.Dispose();
        foreach (var v in variants)
            if (v is { IsValid: true }) v.Dispose();
    }
}
