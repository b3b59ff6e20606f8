using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Segments kept on the GPU and drawn in one call: the outlines of a batch, which change only when the batch or the eye
/// does. Sent vertex by vertex through raylib's immediate batch instead, thousands of segments cost about a millisecond
/// of the main thread every frame. Draws what raylib's line drawing draws: the vertex colours, depth-tested.
/// </summary>
internal sealed unsafe class LineBuffer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 tint;
        void main()
        {
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 tint;
        out vec4 finalColor;
        void main() { finalColor = tint; }
        """;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const uint GlLines = 0x0001;

    private readonly Program _program;
    private uint _vao, _positions, _colors;
    private int _vertices;

    public LineBuffer(Program program) => _program = program;

    /// <summary>The shader that draws kept lines, one per window (its GL objects belong to that window's context).</summary>
    internal sealed class Program : IDisposable
    {
        public readonly Shader Shader;
        public readonly int Mvp = -1, Position = -1, Color = -1;
        public readonly delegate* unmanaged<uint, int, int, void> DrawArrays;

        public Program()
        {
            DrawArrays = (delegate* unmanaged<uint, int, int, void>)RaylibWindow.GlProc("glDrawArrays");
            Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
            if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault())
            {
                Mvp = Raylib.GetShaderLocation(Shader, "mvp");
                Position = Raylib.GetShaderLocationAttrib(Shader, "vertexPosition");
                Color = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
            }
        }

        public float[] Positions = [];
        public byte[] Colors = [];

        public T[] Stage<T>(ref T[] array, int length)
        {
            if (array.Length < length)
                array = new T[Math.Max(length, array.Length * 2)];
            return array;
        }

        /// <summary>Whether lines can be kept here; otherwise they are drawn through raylib's immediate batch.</summary>
        public bool Works => DrawArrays != null && Mvp >= 0 && Position >= 0 && Color >= 0;

        public void Dispose()
        {
            if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault())
                Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>Segments held now.</summary>
    public int Segments => _vertices / 2;

    /// <summary>Replaces the segments: <paramref name="ends"/> in pairs (raylib space), a colour per segment.</summary>
    public void Set(List<Vector3> ends, List<Color> colors)
    {
        Release();
        int n = ends.Count & ~1;
        if (n == 0 || !_program.Works)
            return;
        // Built again each frame the view moves: the staging arrays are the program's, grown once.
        var pos = _program.Stage(ref _program.Positions, n * 3);
        var col = _program.Stage(ref _program.Colors, n * 4);
        for (int i = 0; i < n; i++)
        {
            pos[3 * i] = ends[i].X;
            pos[3 * i + 1] = ends[i].Y;
            pos[3 * i + 2] = ends[i].Z;
            var c = colors[i / 2];
            col[4 * i] = c.R;
            col[4 * i + 1] = c.G;
            col[4 * i + 2] = c.B;
            col[4 * i + 3] = c.A;
        }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* p = pos)
            _positions = Rlgl.LoadVertexBuffer(p, n * 3 * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)_program.Position, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)_program.Position);
        fixed (byte* p = col)
            _colors = Rlgl.LoadVertexBuffer(p, n * 4, false);
        Rlgl.SetVertexAttribute((uint)_program.Color, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute((uint)_program.Color);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _vertices = n;
    }

    /// <summary>Draws the segments with raylib's current view and projection. False when there are none.</summary>
    public bool Draw()
    {
        if (_vertices == 0)
            return false;
        // Whatever raylib has queued goes first, as it would have with immediate lines.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_program.Shader.Id);
        Rlgl.SetUniformMatrix(_program.Mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.EnableVertexArray(_vao);
        _program.DrawArrays(GlLines, 0, _vertices);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return true;
    }

    private void Release()
    {
        if (_vao != 0)
            Rlgl.UnloadVertexArray(_vao);
        if (_positions != 0)
            Rlgl.UnloadVertexBuffer(_positions);
        if (_colors != 0)
            Rlgl.UnloadVertexBuffer(_colors);
        _vao = _positions = _colors = 0;
        _vertices = 0;
    }

    public void Dispose() => Release();
}
