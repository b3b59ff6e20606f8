using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Meshes for the engine's primitive shapes and the flat shader that draws them.
/// Each shape fits the unit cube centred on its object; the capsule's pieces carry their local offsets.
/// The shader shades each facet from a fixed sun direction (no lights in the scene): solid colours alone would turn
/// every sphere into a disc. A piece's colour is the material's times its vertices' (white in the library, the
/// piece's own in a merged mesh), so one material draws a merged mesh of many colours in one call.
/// </summary>
internal sealed unsafe class ShapeLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec4 tint;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 worldPos;
        in vec4 tint;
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
            vec4 c = colDiffuse * tint;
            finalColor = vec4(min(c.rgb * shade, vec3(1.0)), c.a);
        }
        """;

    // Facets enough to read as round under flat shading, and few: a city holds hundreds of these.
    private const int SphereRings = 12;
    private const int SphereSlices = 18;
    private const int CylinderSlices = 24;

    private readonly Dictionary<ShapeKind, Piece[]> _pieces = new();
    private readonly List<Mesh> _meshes = new();
    private Material _material;
    private readonly Shader _shader;
    private readonly int _sunLoc;
    private readonly int _eyeLoc;

    public ShapeLibrary()
    {
        // Flat shading takes its normals from the screen, so corners are shared: a box is its 8 corners.
        var box = Upload(Geometry.Box());
        var sphere = Upload(Geometry.Sphere(0.5f, SphereRings, SphereSlices));
        var cylinder = Upload(Geometry.Cylinder(0.5f, 1f, CylinderSlices));
        var plane = Upload(Geometry.Plane());
        var capBody = Upload(Geometry.Cylinder(0.25f, 0.5f, CylinderSlices - 4));
        var capEnd = Upload(Geometry.Sphere(0.25f, SphereRings - 4, SphereSlices - 4));

        _pieces[ShapeKind.Box] = [box];
        _pieces[ShapeKind.Sphere] = [sphere];
        _pieces[ShapeKind.Cylinder] = [cylinder];
        _pieces[ShapeKind.Plane] = [plane];
        _pieces[ShapeKind.Capsule] =
        [
            capBody,
            capEnd with { Offset = Matrix4x4.CreateTranslation(0f, 0.25f, 0f) },
            capEnd with { Offset = Matrix4x4.CreateTranslation(0f, -0.25f, 0f) },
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

    /// <summary>One mesh of a shape, at its offset inside the shape's unit cube, with its corners kept for merging.</summary>
    private readonly record struct Piece(Mesh Mesh, Geometry Geometry, Matrix4x4 Offset);

    /// <summary>Uploads a geometry with white vertex colours (the material's colour tints it).</summary>
    private Piece Upload(Geometry g)
    {
        var mesh = new Mesh
        {
            VertexCount = g.Corners.Count,
            TriangleCount = g.Indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(g.Corners.Count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(g.Corners.Count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < g.Corners.Count; i++)
        {
            mesh.Vertices[3 * i] = g.Corners[i].X;
            mesh.Vertices[3 * i + 1] = g.Corners[i].Y;
            mesh.Vertices[3 * i + 2] = g.Corners[i].Z;
        }
        for (int i = 0; i < g.Indices.Count; i++)
            mesh.Indices[i] = g.Indices[i];
        new Span<byte>(mesh.Colors, g.Corners.Count * 4).Fill(255);
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        return new Piece(mesh, g, Matrix4x4.Identity);
    }

    /// <summary>Corners and corner indices a shape adds to a merged mesh.</summary>
    public (int Vertices, int Indices) Size(ShapeKind kind)
    {
        if (!_pieces.TryGetValue(kind, out var pieces))
            return (0, 0);
        int v = 0, n = 0;
        foreach (var p in pieces)
        {
            v += p.Geometry.Corners.Count;
            n += p.Geometry.Indices.Count;
        }
        return (v, n);
    }

    /// <summary>
    /// Writes a shape at <paramref name="model"/> (raylib space, row-vector form) into a merged mesh's arrays from corner
    /// <paramref name="vertex"/> and index <paramref name="index"/>, in its colour; a mirrored transform gets its triangles
    /// turned back outwards. Returns the next free corner and index.
    /// </summary>
    public (int Vertex, int Index) Bake(ShapeKind kind, Matrix4x4 model, Color color, float* vertices, byte* colors, ushort* indices, int vertex, int index)
    {
        if (!_pieces.TryGetValue(kind, out var pieces))
            return (vertex, index);
        foreach (var p in pieces)
        {
            var m = p.Offset * model;
            var g = p.Geometry;
            for (int i = 0; i < g.Corners.Count; i++)
            {
                var v = Vector3.Transform(g.Corners[i], m);
                int at = vertex + i;
                vertices[3 * at] = v.X;
                vertices[3 * at + 1] = v.Y;
                vertices[3 * at + 2] = v.Z;
                colors[4 * at] = color.R;
                colors[4 * at + 1] = color.G;
                colors[4 * at + 2] = color.B;
                colors[4 * at + 3] = color.A;
            }

            // Swapping two corners of each triangle turns its face the other way.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < g.Indices.Count; i += 3)
            {
                indices[index + i] = (ushort)(vertex + g.Indices[i]);
                indices[index + i + 1] = (ushort)(vertex + g.Indices[mirrored ? i + 2 : i + 1]);
                indices[index + i + 2] = (ushort)(vertex + g.Indices[mirrored ? i + 1 : i + 2]);
            }

            vertex += g.Corners.Count;
            index += g.Indices.Count;
        }
        return (vertex, index);
    }

    /// <summary>Draws a merged mesh, whose vertices are in world space (raylib's) and carry their colours.</summary>
    public void DrawMerged(Mesh mesh)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        DrawCalls++;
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
        foreach (var p in pieces)
            Raylib.DrawMesh(p.Mesh, _material, Handedness.ToRaylibLayout(p.Offset * model));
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

/// <summary>
/// The corners and triangles (corner indices, counter-clockwise seen from outside, as raylib culls) of a primitive
/// in its unit space. Corners are shared between facets: the flat shader needs no normals.
/// </summary>
internal sealed class Geometry
{
    public readonly List<Vector3> Corners = new();
    public readonly List<ushort> Indices = new();

    public static Geometry Box()
    {
        var g = new Geometry();
        for (int i = 0; i < 8; i++)
            g.Corners.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        // Each face by its four corners, going round it.
        int[][] faces = [[0, 2, 6, 4], [1, 3, 7, 5], [0, 1, 5, 4], [2, 3, 7, 6], [0, 1, 3, 2], [4, 5, 7, 6]];
        foreach (var f in faces)
        {
            var outward = (g.Corners[f[0]] + g.Corners[f[1]] + g.Corners[f[2]] + g.Corners[f[3]]) * 0.25f;
            g.Triangle(f[0], f[1], f[2], outward);
            g.Triangle(f[0], f[2], f[3], outward);
        }
        return g;
    }

    /// <summary>A square in x-z facing +y.</summary>
    public static Geometry Plane()
    {
        var g = new Geometry();
        g.Corners.AddRange([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)]);
        g.Triangle(0, 1, 2, Vector3.UnitY);
        g.Triangle(0, 2, 3, Vector3.UnitY);
        return g;
    }

    /// <summary>A centred cylinder along y: a ring of corners at each end, the side as one quad per slice, each cap a fan.</summary>
    public static Geometry Cylinder(float radius, float height, int slices)
    {
        var g = new Geometry();
        float h = height * 0.5f;
        for (int i = 0; i < slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var rim = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
            g.Corners.Add(rim with { Y = -h });
            g.Corners.Add(rim with { Y = h });
        }

        for (int i = 0; i < slices; i++)
        {
            int j = (i + 1) % slices;
            int b0 = 2 * i, t0 = 2 * i + 1, b1 = 2 * j, t1 = 2 * j + 1;
            var outward = (g.Corners[b0] + g.Corners[b1]) * 0.5f;
            g.Triangle(b0, b1, t1, outward);
            g.Triangle(b0, t1, t0, outward);
            if (i > 0 && i < slices - 1)
            {
                g.Triangle(1, t0, t1, Vector3.UnitY);
                g.Triangle(0, b0, b1, -Vector3.UnitY);
            }
        }
        return g;
    }

    /// <summary>A sphere of rings (latitude bands) and slices, a single corner at each pole.</summary>
    public static Geometry Sphere(float radius, int rings, int slices)
    {
        var g = new Geometry();
        g.Corners.Add(new Vector3(0f, radius, 0f));
        for (int r = 1; r < rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s < slices; s++)
            {
                float lon = MathF.Tau * s / slices;
                g.Corners.Add(radius * new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)));
            }
        }
        int south = g.Corners.Count;
        g.Corners.Add(new Vector3(0f, -radius, 0f));

        int At(int ring, int slice) => ring == 0 ? 0 : ring == rings ? south : 1 + (ring - 1) * slices + slice % slices;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = At(r, s), b = At(r, s + 1), c = At(r + 1, s + 1), d = At(r + 1, s);
                var outward = (g.Corners[a] + g.Corners[b] + g.Corners[c] + g.Corners[d]) * 0.25f;
                if (r > 0)
                    g.Triangle(a, b, c, outward);
                if (r < rings - 1)
                    g.Triangle(a, c, d, outward);
            }
        }
        return g;
    }

    /// <summary>Adds a triangle of three corners, wound so it faces <paramref name="outward"/>.</summary>
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        bool flip = Vector3.Dot(Vector3.Cross(Corners[b] - Corners[a], Corners[c] - Corners[a]), outward) < 0f;
        Indices.Add((ushort)a);
        Indices.Add((ushort)(flip ? c : b));
        Indices.Add((ushort)(flip ? b : c));
    }
}
