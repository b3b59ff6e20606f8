using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Meshes for the engine's primitive shapes and the flat shader that draws them.
/// Each shape fits the unit cube centred on its object; pieces carry a local offset where raylib's mesh sits elsewhere.
/// The shader shades each facet from a fixed sun direction (no lights in the scene): solid colours alone would turn
/// every sphere into a disc.
/// </summary>
internal sealed unsafe class ShapeLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 worldPos;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 eyePos;
        out vec4 finalColor;
        void main()
        {
            // The facet's normal from screen-space derivatives: flat shading whatever normals the mesh has.
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            if (dot(n, eyePos - worldPos) < 0.0) n = -n;
            float lit = max(dot(n, sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float shade = 0.42 + 0.18 * sky + 0.45 * lit;
            finalColor = vec4(min(colDiffuse.rgb * shade, vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly Dictionary<ShapeKind, (Mesh Mesh, Matrix4x4 Offset)[]> _pieces = new();
    private readonly List<Mesh> _meshes = new();
    private Material _material;
    private readonly Shader _shader;
    private readonly int _sunLoc;
    private readonly int _eyeLoc;

    public ShapeLibrary()
    {
        var box = Keep(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Keep(Raylib.GenMeshSphere(0.5f, 14, 20));
        var cylinder = Keep(Raylib.GenMeshCylinder(0.5f, 1f, 24));
        var plane = Keep(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        var capBody = Keep(Raylib.GenMeshCylinder(0.25f, 0.5f, 20));
        var capEnd = Keep(Raylib.GenMeshSphere(0.25f, 10, 16));

        _pieces[ShapeKind.Box] = [(box, Matrix4x4.Identity)];
        _pieces[ShapeKind.Sphere] = [(sphere, Matrix4x4.Identity)];
        // raylib's cylinder stands on y = 0; ours is centred.
        _pieces[ShapeKind.Cylinder] = [(cylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f))];
        _pieces[ShapeKind.Plane] = [(plane, Matrix4x4.Identity)];
        _pieces[ShapeKind.Capsule] =
        [
            (capBody, Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
            (capEnd, Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
            (capEnd, Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
        ];

        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("Shapes: flat shader did not compile; shapes are drawn in plain colours");
            _sunLoc = _eyeLoc = -1;
        }
        else
        {
            _material.Shader = _shader;
            _sunLoc = Raylib.GetShaderLocation(_shader, "sunDir");
            _eyeLoc = Raylib.GetShaderLocation(_shader, "eyePos");
        }
    }

    private Mesh Keep(Mesh mesh)
    {
        _meshes.Add(mesh);
        return mesh;
    }

    /// <summary>Meshes drawn since the count was last set to zero.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Sets the eye and the sun (both in raylib's space) for the camera about to draw.</summary>
    public void SetView(Vector3 eye, Vector3 sunDirection)
    {
        if (_sunLoc >= 0)
        {
            var sun = Vector3.Normalize(sunDirection);
            Raylib.SetShaderValue(_shader, _sunLoc, &sun, ShaderUniformDataType.Vec3);
        }
        if (_eyeLoc >= 0)
            Raylib.SetShaderValue(_shader, _eyeLoc, &eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws one shape; <paramref name="model"/> is its transform in raylib's space, row-vector form.</summary>
    public void Draw(ShapeKind kind, Matrix4x4 model, Color color)
    {
        if (!_pieces.TryGetValue(kind, out var pieces))
            return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        foreach (var (mesh, offset) in pieces)
            Raylib.DrawMesh(mesh, _material, Handedness.ToRaylibLayout(offset * model));
        DrawCalls += pieces.Length;
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
            Raylib.UnloadMesh(m);
        _meshes.Clear();
        if (_sunLoc >= 0)
            Raylib.UnloadShader(_shader);
    }
}
