using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the shapes that move (figures, effects, glass) in a few calls: each frame their corners are written, already
/// in world space and in their colours, into meshes kept on the GPU, and each mesh is drawn once. The meshes and their
/// corner arrays are made on first need and kept, so a frame allocates nothing; shapes keep the order they were added
/// in, which is the order their triangles are drawn (far-to-near glass stays far to near). A frame with more corners
/// than one mesh holds goes on in the next mesh, after drawing the full one.
/// </summary>
internal sealed unsafe class FrameMerge : IDisposable
{
    /// <summary>Corners per mesh: what 16-bit corner indices reach.</summary>
    public const int MeshVertices = 60_000;

    /// <summary>Corner indices per mesh: room for the triangles of the densest shape at full corners.</summary>
    public const int MeshIndices = MeshVertices * 6;

    private readonly ShapeLibrary _library;
    private readonly List<Chunk> _chunks = new();
    private int _current;
    private int _vertex;
    private int _index;

    public FrameMerge(ShapeLibrary library) => _library = library;

    /// <summary>Shapes added since the frame began.</summary>
    public int Shapes { get; private set; }

    /// <summary>Starts a frame: its runs of shapes (each ended by <see cref="End"/>) fill the meshes from the first.</summary>
    public void BeginFrame()
    {
        _current = 0;
        _vertex = _index = 0;
        Shapes = 0;
    }

    /// <summary>Adds a shape at <paramref name="model"/> (raylib space, row-vector form) in its colour.</summary>
    public void Add(ShapeKind kind, Matrix4x4 model, Color color)
    {
        var (v, n) = _library.Size(kind);
        if (v == 0)
            return;
        if (_vertex + v > MeshVertices || _index + n > MeshIndices)
            Flush();
        if (_current == _chunks.Count)
            _chunks.Add(new Chunk());
        var c = _chunks[_current];
        (_vertex, _index) = _library.Bake(kind, model, color, c.Vertices, c.Colors, c.Indices, _vertex, _index);
        Shapes++;
    }

    /// <summary>Draws the shapes added since the last draw, in one call per mesh they filled.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (_index == 0)
            return;
        var c = _chunks[_current];
        c.Upload(_vertex, _index);
        _library.DrawMerged(c.Mesh);
        // Further shapes go to the next mesh: this one's buffers belong to the draw just queued.
        _current++;
        _vertex = _index = 0;
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
            c.Dispose();
        _chunks.Clear();
    }

    /// <summary>One mesh on the GPU, made for its full size once, and the arrays its corners are written into.</summary>
    private sealed class Chunk : IDisposable
    {
        public readonly float* Vertices;
        public readonly byte* Colors;
        public readonly ushort* Indices;
        public Mesh Mesh;

        public Chunk()
        {
            Vertices = (float*)Raylib.MemAlloc(MeshVertices * 3 * sizeof(float));
            Colors = (byte*)Raylib.MemAlloc(MeshVertices * 4);
            Indices = (ushort*)Raylib.MemAlloc(MeshIndices * sizeof(ushort));
            Mesh = new Mesh { VertexCount = MeshVertices, TriangleCount = MeshIndices / 3, Vertices = Vertices, Colors = Colors, Indices = Indices };
            Raylib.UploadMesh(ref Mesh, true);
        }

        /// <summary>Sends the first corners and indices to the GPU; the mesh draws that many triangles.</summary>
        public void Upload(int vertices, int indices)
        {
            Rlgl.UpdateVertexBuffer(Mesh.VboId[Mesh.VboIdIndexVertices], Vertices, vertices * 3 * sizeof(float), 0);
            Rlgl.UpdateVertexBuffer(Mesh.VboId[Mesh.VboIdIndexColors], Colors, vertices * 4, 0);
            Rlgl.UpdateVertexBufferElements(Mesh.VboId[Mesh.VboIdIndexIndices], Indices, indices * sizeof(ushort), 0);
            Mesh.TriangleCount = indices / 3;
        }

        public void Dispose()
        {
            // UnloadMesh frees the arrays the mesh points at too.
            Raylib.UnloadMesh(Mesh);
        }
    }
}
