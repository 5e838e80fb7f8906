using System.Numerics;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// Draws untextured surfaces with their vertex colour alone. raylib's default shader samples its white
/// texture for every pixel, and on software GL that sampling is most of what a pixel costs. Reads the
/// same vertex layout as the default shader (raylib binds attributes by these names).
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly RL.Shader _shader;
    private readonly int _mvp;

    public FlatShader()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Available = RL.Raylib.IsShaderValid(_shader) && _shader.Id != RL.Rlgl.GetShaderIdDefault();
        _mvp = Available ? RL.Raylib.GetShaderLocation(_shader, "mvp") : -1;
        if (!Available) Log.Warning("Drawing: the flat shader did not compile; untextured surfaces use the default shader.");
    }

    /// <summary>False where the GL cannot build it: the default shader then draws everything.</summary>
    public bool Available { get; }

    public void Use(Matrix4x4 mvpTransposed)
    {
        RL.Rlgl.EnableShader(_shader.Id);
        RL.Rlgl.SetUniformMatrix(_mvp, mvpTransposed);
    }

    /// <summary>From here raylib's batch draws with vertex colours alone (its shapes sample the white texture).</summary>
    public void BeginBatch() => RL.Raylib.BeginShaderMode(_shader);

    public static void EndBatch() => RL.Raylib.EndShaderMode();

    public void Dispose()
    {
        if (Available) RL.Raylib.UnloadShader(_shader);
    }
}
