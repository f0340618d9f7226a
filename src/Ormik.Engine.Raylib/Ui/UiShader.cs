using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// The interface's shader: textured quads and texts as raylib draws them, and rounded panels as a
/// single quad whose corners are cut per pixel. A panel then costs the rasteriser two triangles
/// instead of twenty or more (a software rasteriser pays for every triangle it is handed, and the
/// HUD draws about fifty panels a frame); its corners come out anti-aliased.
/// </summary>
public sealed class UiShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A panel's quad runs its texture coordinates from -1 to 1 across it, so their change from
    // pixel to pixel gives its half size in pixels; its normal, (radius, 1, -1) before raylib makes
    // it unit length, gives the radius as x / y. Every other quad has a normal with z >= 0.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 halfSize = 1.0 / max(abs(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.y))), vec2(1e-6));
            if (fragShape.z < 0.0)
            {
                float r = fragShape.x / fragShape.y;
                vec2 q = abs(fragTexCoord * halfSize) - halfSize + r;
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
            }
            else finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    Shader _shader;

    UiShader(Shader shader) { _shader = shader; }

    /// <summary>The compiled shader, or null (with the reason) where this GPU cannot compile it.</summary>
    public static UiShader? TryLoad(out string? problem)
    {
        if (!ShaderPrograms.TryLoad(Vertex, Fragment, out var shader))
        {
            problem = "the interface shader did not compile on this GPU (GLSL 330 is needed; the raylib log above says why)";
            return null;
        }
        problem = null;
        return new UiShader(shader);
    }

    /// <summary>Draws what follows in the batch through this shader, until <see cref="End"/>.</summary>
    public void Begin() => RL.BeginShaderMode(_shader);

    public static void End() => RL.EndShaderMode();

    /// <summary>
    /// Draws one white panel of this size and corner radius through the shader into a target of
    /// its own, over black, and reads back each pixel's red level (row by row as the target holds
    /// them): how a check on a GL context sees the corners come out.
    /// </summary>
    internal byte[] DrawPanelForCheck(int width, int height, float radius)
    {
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(Raylib_cs.Color.Black);
            Begin();
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            RoundedRects.DrawShaded(0, 0, width, height, radius, Raylib_cs.Color.White);
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            End();
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                var red = new byte[width * height];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++) red[y * width + x] = RL.GetImageColor(image, x, y).R;
                return red;
            }
            finally { RL.UnloadImage(image); }
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
