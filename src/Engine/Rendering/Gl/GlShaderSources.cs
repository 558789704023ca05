namespace SushiToss.Engine.Rendering.Gl;

/// <summary>GLSL 330 core sources of the engine's shaders (raylib's attribute and uniform names).</summary>
static class GlShaderSources
{
    public const string Version = "#version 330\n";

    // Lighting is directional only (one light, a sky/ground ambient), so it is worked out per vertex: exact on
    // flat faces, smooth on curved ones, and it keeps the per-pixel work on software GL to a texture fetch
    // (skipped for plain colours), a multiply and the fog.
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        #ifdef MERGED
        in vec4 vertexTangent;
        flat out vec4 fragTint;
        #endif
        #ifndef INSTANCED
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 texTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragWorld;
        out vec3 fragLight;
        out vec2 fragTexCoord;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose of a rotation times a scale, without inverting per vertex: the rotation and
            // scale applied to the normal divided by the squared scale of each axis.
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(m * (vertexNormal / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8))));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Soft wrapped diffuse plus a sky/ground ambient: flat colours that stay friendly on the dark side.
            float ndl = dot(n, -lightDir);
            float diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * diffuse;
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
        #ifdef MERGED
            fragTint = vertexTangent;
        #endif
        }
        """;

    // Compiled per use (VARIANT): with TEXTURED the texture is sampled, with FOG the fog is mixed in; without
    // VARIANT both are decided per draw from uniforms. Software GL runs both sides of a branch for every pixel,
    // so a program made for the case at hand spares plain colours the texture fetch and unfogged stages the fog.
    public const string LitFragment = """
        #if !defined(VARIANT) || defined(FOG)
        in vec3 fragWorld;
        #endif
        in vec3 fragLight;
        #if !defined(VARIANT) || defined(TEXTURED)
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef MERGED
        flat in vec4 fragTint;
        #else
        uniform vec4 tint;
        #endif
        uniform vec3 emission;
        uniform float unlit;
        #ifndef VARIANT
        uniform float textured;
        #endif
        #if !defined(VARIANT) || defined(FOG)
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef MERGED
            vec4 albedo = fragTint;
        #else
            vec4 albedo = tint;
        #endif
        #ifndef VARIANT
            if (textured > 0.5) albedo *= texture(texture0, fragTexCoord);
        #elif defined(TEXTURED)
            albedo *= texture(texture0, fragTexCoord);
        #endif
            vec3 rgb = mix(albedo.rgb * fragLight, albedo.rgb, unlit) + emission;
        #ifndef VARIANT
            if (fogParams.z > 0.5)
        #endif
        #if !defined(VARIANT) || defined(FOG)
            {
                float f = clamp((length(fragWorld - cameraPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
        #endif
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    public const string ScreenVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec3 sunDir;
        uniform vec3 skyParams;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), skyParams.y))
                : mix(horizon, ground, pow(clamp(-h * 4.0, 0.0, 1.0), 0.5));
            float s = dot(dir, sunDir);
            float size = skyParams.x;
            if (size > 0.0)
            {
                float disc = smoothstep(cos(size), cos(size * 0.7), s);
                float glow = pow(max(s, 0.0), 24.0) * 0.25;
                col += sunColor * (disc + glow);
            }
        #ifndef NO_STARS
            if (skyParams.z > 0.0 && h > 0.0)
            {
                vec3 grid = dir * 260.0;
                vec3 cell = floor(grid);
                float star = step(1.0 - skyParams.z * 0.01, hash(cell));
                float point = 1.0 - smoothstep(0.08, 0.3, length(fract(grid) - 0.5));
                col += vec3(star * point) * smoothstep(0.0, 0.25, h) * (0.6 + 0.4 * hash(cell + 7.0));
            }
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;

    public const string ShockWaveFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 center;
        uniform vec3 wave;
        uniform float aspect;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 d = uv - center;
            d.x *= aspect;
            float dist = length(d);
            float x = (dist - wave.x) / max(wave.y, 0.0001);
            float light = 0.0;
            if (abs(x) < 1.0 && dist > 0.0001)
            {
                float shape = (1.0 - x * x) * sin(x * 3.14159265);
                vec2 offset = normalize(d) * shape * wave.z;
                offset.x /= aspect;
                uv -= offset;
                light = (1.0 - abs(x)) * wave.z * 2.0;
            }
            finalColor = vec4(texture(texture0, uv).rgb + light, 1.0);
        }
        """;
}
