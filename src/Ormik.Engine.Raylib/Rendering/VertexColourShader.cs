using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Raylib's batch drawn with its vertex colours only: no texture is sampled, which on a software
/// rasteriser is most of the cost of a large plain-coloured area such as the sky's gradient.
/// </summary>
public sealed class VertexColourShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 vColor;
        void main()
        {
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main() { finalColor = vColor; }
        """;

    Shader _shader;

    public VertexColourShader()
    {
        if (!ShaderPrograms.TryLoad(Vertex, Fragment, out _shader))
            throw new InvalidOperationException("The plain-colour shader did not compile on this GPU (GLSL 330 is needed); the raylib log above says why.");
    }

    /// <summary>Draws what follows in the batch with vertex colours only, until <see cref="End"/>.</summary>
    public void Begin() => RL.BeginShaderMode(_shader);

    public static void End() => RL.EndShaderMode();

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
