/*
 * Redraws a rendered picture through a fragment shader that softens jagged edges. The constructor
 * compiles the shader and looks up its one size-dependent uniform, Draw sets that uniform and
 * covers the target with the picture, and Dispose frees the shader.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Fast approximate antialiasing of the 3D image (render textures have no multisampling): edges
/// are found by their luma contrast and blended along their direction.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    /// <summary>
    /// The four diagonal neighbours give the edge direction, limited to 8 texels per axis. Mix a
    /// takes two taps at a sixth of it either way, at most 1.33 texels off; mix b adds two at half,
    /// at most 4 texels. If b's luma leaves the range of the five first samples, it has reached
    /// past the edge and a is used. On an even area the direction is zero and the colour stays as
    /// it was.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lnw = Luma(nw), lne = Luma(ne), lsw = Luma(sw), lse = Luma(se), lm = Luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texel;

    public EdgeSmoothing()
    {
        shader = LoadShaderFromMemory(null, FragmentSource);
        texel = GetShaderLocation(shader, "texel");
    }

    /// <summary>Draws <paramref name="source"/> smoothed over the whole bound target (same size, upright).</summary>
    public void Draw(Texture2D source)
    {
        // Without a valid shader the picture is still drawn, only unsmoothed.
        var size = new Vector2(source.Width, source.Height);
        bool valid = IsShaderValid(shader);
        if (valid)
        {
            // One texel in texture coordinates: a source 1000 by 500 gives (0.001, 0.002).
            SetShaderValue(shader, texel, Vector2.One / size, ShaderUniformDataType.Vec2);
            BeginShaderMode(shader);
        }
        // Render textures are stored bottom-up; the negative height draws them upright.
        DrawTexturePro(source, new Rectangle(0, 0, size.X, -size.Y), new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0f, Color.White);
        if (valid) EndShaderMode();
    }

    public void Dispose() => UnloadShader(shader);
}
