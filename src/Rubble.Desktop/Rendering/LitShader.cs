/*
 * Compiles the shader for lit and unlit surfaces and sends it its values. The constructor looks up
 * the uniform locations once; SetView then sends lighting and camera, and SetShadowMap the shadow
 * data or its absence. SetReceivesShadows and SetShading are meant for each draw and remember the
 * last value sent, so that repeated values cost no upload. SetShadowMap has to come before
 * SetReceivesShadows, which depends on whether a map is there.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// The scene shader (GLSL 330): wrapped diffuse from one directional light, hemisphere ambient,
/// a little specular and rim, vertex and material colours, optional distance fog; or unlit.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Position and normal are passed on in world space, where the fragment shader does its
    /// lighting, fog and shadow lookup. The normal is transformed with w = 0, so a translation does
    /// not affect it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With wrap 0.5, a face at ndl -0.2 still gets (-0.2 + 0.5) / 1.5 = 0.2 of the light. Full
    /// shadow leaves 0.3 of the diffuse part once ndl reaches 0.35, and fades out towards ndl 0 so
    /// that the boundary shows no hard step. The shoulder turns 1.0 into 0.8 + 0.2 / 2 = 0.9 and
    /// approaches 1.0 for ever brighter input. Fog grows with the square of the distance share:
    /// halfway through the range it is 0.25. Unlit surfaces skip the lighting but still take fog.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float wrap;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform int shadows;
        uniform vec3 shadowParams;   // texel size in the map (uv), normal offset (world), depth bias
        uniform vec4 casterArea;     // where in the map anything was drawn (min uv, max uv), taps included
        out vec4 finalColor;

        // Share of the light reaching a point: 0 in full shadow, 1 in the open, soft at the edges (3x3 taps).
        float Sunlight(vec3 position, vec3 normal)
        {
            vec4 p = lightViewProjection * vec4(position + normal * shadowParams.y, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.z >= 1.0 || c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0) return 1.0;
            // Away from every caster the taps would all read the far plane.
            if (c.x < casterArea.x || c.y < casterArea.y || c.x > casterArea.z || c.y > casterArea.w) return 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += step(c.z - shadowParams.z, texture(shadowMap, c.xy + vec2(x, y) * shadowParams.x * PCF_REACH).r);
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -normalize(lightDirection);
                vec3 v = normalize(viewPosition - fragPosition);
                float ndl = dot(n, l);
                float diffuse = clamp((ndl + wrap) / (1.0 + wrap), 0.0, 1.0);
                // Shadow takes away direct sun only; the wrapped fill on faces turned away stays soft.
                float sun = shadows == 1 && ndl > 0.0 ? Sunlight(fragPosition, n) : 1.0;
                diffuse *= mix(1.0, mix(0.3, 1.0, sun), smoothstep(0.0, 0.35, ndl));
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float specular = pow(max(dot(n, normalize(l + v)), 0.0), 48.0) * 0.2 * smoothstep(0.0, 0.25, ndl) * sun;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
                rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * specular + ambientSky * rim;
                // A soft shoulder instead of clipping keeps bright faces from flattening to white.
                vec3 over = max(rgb - 0.8, 0.0);
                rgb = min(rgb, 0.8) + over / (1.0 + over * 5.0);
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(viewPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Locations stay fixed for the life of the shader, so they are looked up once in the
    /// constructor.
    /// </summary>
    private readonly int lightDirection, lightColor, ambientSky, ambientGround, wrap, viewPosition, fogColor, fogRange, unlit;
    private readonly int lightViewProjection, shadows, shadowParams, casterArea;
    /// <summary>
    /// The value last sent. The -1 equals neither 0 nor 1, so the first call is bound to send.
    /// </summary>
    private int unlitValue = -1;
    private int shadowsValue = -1;
    /// <summary>
    /// Set by SetShadowMap; while false, SetReceivesShadows sends 0 whatever the surface asks for.
    /// </summary>
    private bool shadowsAvailable;

    public LitShader()
    {
        // The reach becomes a literal in the GLSL text. The format keeps at least one decimal and
        // the invariant culture a point, so 1 is written as 1.0 and 1.5 never as 1,5, which would
        // not be one number in GLSL.
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource.Replace("PCF_REACH", ShadowMap.PcfReach.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // Stops here with a clear message; unlike the smoothing pass, the scene has no way of
        // drawing without its shader.
        if (!IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile (see the raylib warnings above)");
        // The names must match the uniforms declared in the GLSL text above; a renamed uniform has
        // to change in both places.
        lightDirection = GetShaderLocation(Shader, "lightDirection");
        lightColor = GetShaderLocation(Shader, "lightColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        wrap = GetShaderLocation(Shader, "wrap");
        viewPosition = GetShaderLocation(Shader, "viewPosition");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        unlit = GetShaderLocation(Shader, "unlit");
        lightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
        shadows = GetShaderLocation(Shader, "shadows");
        shadowParams = GetShaderLocation(Shader, "shadowParams");
        casterArea = GetShaderLocation(Shader, "casterArea");
        // DrawMesh binds material map 10 to texture slot 10 and points this sampler at it.
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = GetShaderLocation(Shader, "shadowMap");
    }

    /// <summary>Texture map slot that carries the shadow map.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Brdf;

    public Shader Shader { get; }

    /// <summary>The frame's lighting and the camera drawn now (eye position, fog).</summary>
    public void SetView(SceneLighting lighting, Camera camera)
    {
        Set(lightDirection, lighting.Direction);
        Set(lightColor, lighting.Color);
        Set(ambientSky, lighting.Sky);
        Set(ambientGround, lighting.Ground);
        SetShaderValue(Shader, wrap, lighting.Wrap, ShaderUniformDataType.Float);
        Set(viewPosition, camera.Transform.Position);
        // Fog takes the camera's background colour, so distant surfaces fade into the backdrop.
        Set(fogColor, camera.BackgroundColor.ToRgb());
        // An end that is not beyond the start switches fog off in the shader, which also avoids a
        // division by zero there.
        SetShaderValue(Shader, fogRange, new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>The frame's shadow map, or none (then nothing is shadowed).</summary>
    public void SetShadowMap(ShadowMap? map)
    {
        shadowsAvailable = map != null;
        // Forgetting the last value makes the next SetReceivesShadows send its own again.
        shadowsValue = -1;
        // The other shadow uniforms keep their old values, which the shader does not read while
        // its shadows switch is 0.
        if (map == null) return;
        SetShaderValueMatrix(Shader, lightViewProjection, map.LightViewProjection.ToRaylib());
        // Offsetting along the normal by a texel and a half, and a few centimetres of depth, keep lit faces clean.
        var parameters = new Vector3(1f / ShadowMap.Resolution, map.TexelSize * 1.5f, 0.02f * map.DepthPerUnit);
        // The bias of 0.02 is in world units and DepthPerUnit turns it into map depth: at 0.05
        // depth per unit it becomes 0.001.
        SetShaderValue(Shader, shadowParams, parameters, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, casterArea, map.CasterArea, ShaderUniformDataType.Vec4);
    }

    /// <summary>Per draw: whether this surface takes shadows.</summary>
    public void SetReceivesShadows(bool receives)
    {
        // Needs both a surface that takes shadows and a map from SetShadowMap.
        int value = receives && shadowsAvailable ? 1 : 0;
        if (value == shadowsValue) return;
        shadowsValue = value;
        SetShaderValue(Shader, shadows, value, ShaderUniformDataType.Int);
    }

    public void SetShading(MaterialShading shading)
    {
        // Any shading other than Unlit counts as lit.
        int value = shading == MaterialShading.Unlit ? 1 : 0;
        if (value == unlitValue) return;
        unlitValue = value;
        SetShaderValue(Shader, unlit, value, ShaderUniformDataType.Int);
    }

    public void Dispose() => UnloadShader(Shader);

    private void Set(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
