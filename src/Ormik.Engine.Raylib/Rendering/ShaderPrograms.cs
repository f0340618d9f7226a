using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>Compiles a GLSL program from source through raylib and tells whether it really built.</summary>
static class ShaderPrograms
{
    /// <summary>
    /// The program of these sources; false when it did not compile or link. Raylib hands back its
    /// default program then, which must not be taken for ours (nor unloaded).
    /// </summary>
    public static bool TryLoad(string vertex, string fragment, out Shader shader)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return true;
        shader = default;
        return false;
    }
}
