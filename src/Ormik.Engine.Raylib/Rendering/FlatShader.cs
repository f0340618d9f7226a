using Raylib_cs;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// The one shader the world is drawn with: a directional sun, soft ambient light, linear distance
/// fog, vertex colours times the material colour, an unlit path and alpha for see-through parts.
/// Matrices are uploaded as System.Numerics lays them out and multiplied from the left (v * M).
/// </summary>
public sealed class FlatShader : IDisposable
{
    // Lighting is worked out per vertex: the world is faceted, so a face's corners share its normal
    // and the result matches per-pixel lighting at a fraction of the cost on a software rasteriser.
    // Fog goes by depth along the view, which is linear across a face, so it too is worked out per
    // vertex and only clamped and mixed per pixel.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uUnlit;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraForward;
        uniform vec2 uFog;
        out vec4 vColor;
        out float vFog;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vec4 base = vertexColor * uColor;
            if (uUnlit > 0.5)
            {
                vColor = vec4(base.rgb + uEmission, base.a);
                vFog = 0.0;
            }
            else
            {
                vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMatrix).xyz);
                float sun = max(dot(n, -uLightDir), 0.0);
                // Faces turned to the sky get a little more of the ambient light than walls and undersides.
                float sky = 0.75 + 0.25 * n.y;
                vColor = vec4(base.rgb * (uAmbient * sky + uLightColor * sun) + uEmission, base.a);
                // Without fog (end not past start) the share stays 0.
                vFog = uFog.y > uFog.x ? (dot(world.xyz - uCameraPos, uCameraForward) - uFog.x) / (uFog.y - uFog.x) : 0.0;
            }
            gl_Position = world * uViewProj;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 vColor;
        in float vFog;
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(vColor.rgb, uFogColor, clamp(vFog, 0.0, 1.0)), vColor.a);
        }
        """;

    Shader _shader;
    readonly int _model, _normal, _viewProj, _color, _emission, _unlit, _lightDir, _lightColor, _ambient, _cameraPos, _cameraForward, _fogColor, _fog;

    public FlatShader()
    {
        if (!ShaderPrograms.TryLoad(Vertex, Fragment, out _shader))
            throw new InvalidOperationException("The world shader did not compile on this GPU (GLSL 330 is needed); the raylib log above says why.");
        _model = Loc("uModel"); _normal = Loc("uNormalMatrix"); _viewProj = Loc("uViewProj");
        _color = Loc("uColor"); _emission = Loc("uEmission"); _unlit = Loc("uUnlit");
        _lightDir = Loc("uLightDir"); _lightColor = Loc("uLightColor"); _ambient = Loc("uAmbient");
        _cameraPos = Loc("uCameraPos"); _cameraForward = Loc("uCameraForward"); _fogColor = Loc("uFogColor"); _fog = Loc("uFog");
    }

    int Loc(string name) => RL.GetShaderLocation(_shader, name);

    public void Bind() => Rlgl.EnableShader(_shader.Id);
    public static void Unbind() => Rlgl.DisableShader();

    public void SetFrame(in Matrix4x4 viewProj, Vector3 cameraPos, Vector3 cameraForward, Vector3 lightDir, Vector3 lightColor, Vector3 ambient,
                         Vector3 fogColor, float fogStart, float fogEnd)
    {
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        Set3(_cameraPos, cameraPos);
        Set3(_cameraForward, cameraForward);
        Set3(_lightDir, lightDir);
        Set3(_lightColor, lightColor);
        Set3(_ambient, ambient);
        Set3(_fogColor, fogColor);
        Set2(_fog, new Vector2(fogStart, fogEnd));
    }

    public void SetObject(in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color, Color emission, bool unlit)
    {
        Rlgl.SetUniformMatrix(_model, model);
        Rlgl.SetUniformMatrix(_normal, normalMatrix);
        Set4(_color, new Vector4(color.r, color.g, color.b, color.a));
        Set3(_emission, new Vector3(emission.r, emission.g, emission.b));
        Set1(_unlit, unlit ? 1f : 0f);
    }

    static unsafe void Set1(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    static unsafe void Set2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    static unsafe void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static unsafe void Set4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
