using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// The pipeline's GLSL programs by name: the plain copy, the depth edges, the tunnel ripple and the
/// heat shimmer. Each is compiled on first use; uniform locations are cached per name so a frame
/// looks nothing up twice and allocates nothing.
/// </summary>
public sealed class EffectShaders : IDisposable
{
    public const string Copy = "Ormik/Copy", DepthEdges = "Ormik/DepthEdges", TunnelDistort = "Ormik/TunnelDistort",
        HeatShimmer = "Ormik/HeatShimmer", CopyDepth = "Ormik/CopyDepth";

    /// <summary>Every program this library knows, for the compile check.</summary>
    public static readonly string[] All = [Copy, DepthEdges, TunnelDistort, HeatShimmer, CopyDepth];

    // The triangle lies on the far plane: where a pass needs only the pixels the world covers, the
    // depth test "greater" throws out those still holding the clear (see RaylibRenderContext).
    const string FullScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vUv;
        void main()
        {
            vUv = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    const string CopyFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uSource;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(uSource, vUv).rgb, 1.0); }
        """;

    // Edges are where depth bends: the second difference of linear depth across a pixel, relative
    // to its distance, is zero on any flat face however steep and large at creases and silhouettes.
    // uFlipY is 1 when the depth texture holds its rows upside down (copied so from the window).
    const string EdgeFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        uniform vec2 uNearFar;
        uniform vec4 uEdgeColor;
        uniform vec2 uEdgeRange;
        uniform float uFlipY;
        out vec4 finalColor;
        float lin(float d)
        {
            float n = uNearFar.x, f = uNearFar.y;
            return 2.0 * n * f / (f + n - (d * 2.0 - 1.0) * (f - n));
        }
        void main()
        {
            vec2 uv = vec2(vUv.x, mix(vUv.y, 1.0 - vUv.y, uFlipY));
            float c = lin(texture(uSource, uv).r);
            float l = lin(texture(uSource, uv - vec2(uTexel.x, 0.0)).r);
            float r = lin(texture(uSource, uv + vec2(uTexel.x, 0.0)).r);
            float d = lin(texture(uSource, uv - vec2(0.0, uTexel.y)).r);
            float u = lin(texture(uSource, uv + vec2(0.0, uTexel.y)).r);
            float bend = max(abs(l + r - 2.0 * c), abs(u + d - 2.0 * c)) / c;
            float e = smoothstep(uEdgeRange.x, uEdgeRange.y, bend);
            if (e < 0.02) discard;
            finalColor = vec4(uEdgeColor.rgb, uEdgeColor.a * e);
        }
        """;

    // A refracting ripple: inside the tunnel's mask the scene behind is looked up a little to the
    // side, by a travelling wave plus a push along the mask's edge, so its rim bends like glass.
    const string DistortFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D _TunnelDistortBgTexture;
        uniform sampler2D _TunnelDistortTexture;
        uniform vec2 uTexel;
        uniform float uTime;
        uniform float uStrength;
        out vec4 finalColor;
        void main()
        {
            float k = clamp(texture(_TunnelDistortTexture, vUv).a * 4.0, 0.0, 1.0);
            if (k <= 0.0) { finalColor = vec4(texture(_TunnelDistortBgTexture, vUv).rgb, 1.0); return; }
            vec2 s = uTexel * 10.0;
            float gx = texture(_TunnelDistortTexture, vUv + vec2(s.x, 0.0)).a - texture(_TunnelDistortTexture, vUv - vec2(s.x, 0.0)).a;
            float gy = texture(_TunnelDistortTexture, vUv + vec2(0.0, s.y)).a - texture(_TunnelDistortTexture, vUv - vec2(0.0, s.y)).a;
            vec2 wave = vec2(sin(vUv.y * 55.0 + uTime * 3.0), cos(vUv.x * 40.0 - uTime * 2.2));
            vec2 offset = (wave * 0.006 + vec2(gx, gy) * 0.03) * k * uStrength;
            finalColor = vec4(texture(_TunnelDistortBgTexture, vUv + offset).rgb, 1.0);
        }
        """;

    // The copy-depth program exists for devices where depth is copied through a draw; framebuffer
    // blits do it here, but it is kept compiling so that path stays sound.
    const string CopyDepthFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uSource;
        out vec4 finalColor;
        void main() { gl_FragDepth = texture(uSource, vUv).r; finalColor = vec4(0.0); }
        """;

    const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 uModel;
        uniform mat4 uViewProj;
        out vec4 vColor;
        void main()
        {
            vColor = vertexColor;
            gl_Position = (vec4(vertexPosition, 1.0) * uModel) * uViewProj;
        }
        """;

    // Heat over a boost pad: the finished picture, read back from the colour copy a little to the
    // side in rising waves; the vertex alpha fades it out towards the top.
    const string ShimmerFragment = """
        #version 330
        in vec4 vColor;
        uniform sampler2D _CopyColorTexture;
        uniform vec2 uInvResolution;
        uniform float uTime;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy * uInvResolution;
            float w = sin(gl_FragCoord.y * 0.21 - uTime * 11.0) + 0.5 * sin(gl_FragCoord.x * 0.13 + uTime * 7.0);
            uv.x += w * 0.007 * vColor.a;
            uv.y += abs(w) * 0.004 * vColor.a;
            finalColor = vec4(texture(_CopyColorTexture, uv).rgb, 1.0);
        }
        """;

    /// <summary>A compiled program and its cached uniform locations.</summary>
    public sealed class Program
    {
        readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
        internal Program(string name, Shader shader) { Name = name; Shader = shader; }
        public string Name { get; }
        public Shader Shader { get; }
        public uint Id => Shader.Id;

        /// <summary>The uniform's location, -1 when the program has none of that name.</summary>
        public int Location(string uniform)
        {
            if (_locations.TryGetValue(uniform, out int loc)) return loc;
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
            return loc;
        }
    }

    readonly Dictionary<string, Program> _programs = new(StringComparer.Ordinal);

    /// <summary>The program of that name, compiled now if it was not; an unknown name or a compile failure throws with the reason.</summary>
    public Program Get(string name)
    {
        if (_programs.TryGetValue(name, out var p)) return p;
        var (vs, fs) = Sources(name);
        RaylibLog.BeginHold();
        Shader shader;
        bool built;
        List<string> said;
        try { built = ShaderPrograms.TryLoad(vs, fs, out shader); }
        finally { said = RaylibLog.EndHold(); }
        if (!built)
            throw new InvalidOperationException($"Shader '{name}' did not compile on this GPU (GLSL 330 is needed): {string.Join(" | ", said)}");
        p = new Program(name, shader);
        _programs[name] = p;
        return p;
    }

    static (string Vertex, string Fragment) Sources(string name) => name switch
    {
        Copy => (FullScreenVertex, CopyFragment),
        DepthEdges => (FullScreenVertex, EdgeFragment),
        TunnelDistort => (FullScreenVertex, DistortFragment),
        CopyDepth => (FullScreenVertex, CopyDepthFragment),
        HeatShimmer => (MeshVertex, ShimmerFragment),
        _ => throw new InvalidOperationException($"No shader named '{name}'; known: {string.Join(", ", All)}."),
    };

    public void Dispose()
    {
        foreach (var p in _programs.Values) RL.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
