using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Merges the opaque shapes that hold still into a few meshes, so a city of hundreds of pieces costs a few draw calls.
/// A shape whose transform, colour, kind and layer stay the same for <see cref="StableFrames"/> frames joins a batch of
/// its layer, where the other pieces of its model already are when there is room; a piece that changes, hides or goes
/// away leaves its batch, which is rebuilt once, and is drawn on its own until it holds still again. Moving models
/// (a cart crossing the city) therefore cost their own pieces and nothing else. A batch holds the models of one patch of
/// ground (<see cref="CellSize"/>), so a camera skips the batches outside its view. The outlines of batched pieces are kept
/// too, in world space, and only the silhouettes of round shapes are worked out again, when the eye moves.
/// Nothing is allocated in a frame where nothing changes.
/// </summary>
internal sealed unsafe class ShapeBatcher : IDisposable
{
    /// <summary>Frames a shape must hold still before it is merged: a piece that moves every frame never costs a rebuild.</summary>
    public const int StableFrames = 30;

    /// <summary>Corners per batch: what 16-bit corner indices reach, and small enough that rebuilding one stays cheap.</summary>
    public const int BatchVertices = 60_000;

    /// <summary>Side of the square of ground (world units, x and z) whose models share batches.</summary>
    public const float CellSize = 24f;

    /// <summary>Frames after which the record of a shape no longer drawn is dropped.</summary>
    private const int ForgetAfter = 600;

    private readonly ShapeLibrary _library;
    private readonly Dictionary<ShapeRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Batch> _batchOfModel = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = new();
    // Sized up front: the first clean-up comes long after loading, in the middle of play.
    private readonly List<ShapeRenderer> _forget = new(1024);
    private readonly List<SceneObject> _forgetModels = new(256);
    private readonly List<Vector3> _unit = new();
    private readonly List<Entry> _order = new();
    private int _frame;
    private int _entriesMade;
    private int _batchesMade;
    private readonly List<Batch> _drawOrder = new();
    private bool _drawOrderStale;

    private static readonly Comparison<Batch> SmallestFirst = (a, b) => a.Footprint != b.Footprint ? a.Footprint.CompareTo(b.Footprint) : a.Serial.CompareTo(b.Serial);

    /// <summary>Higher top first; pieces level with each other keep the order they were first seen in, so the picture never depends on the sort.</summary>
    private static readonly Comparison<Entry> HighestFirst = (a, b) => a.Top != b.Top ? b.Top.CompareTo(a.Top) : a.Serial.CompareTo(b.Serial);

    private readonly LineBuffer.Program _lineProgram;
    private readonly List<Vector3> _nudged = new();

    public ShapeBatcher(ShapeLibrary library)
    {
        _library = library;
        _lineProgram = new LineBuffer.Program();
    }

    /// <summary>Opaque shapes of this frame that are not in a batch: drawn one by one.</summary>
    public List<ShapeRenderer> Loose { get; } = new();

    /// <summary>Batches rebuilt so far (tests and statistics).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Shapes currently merged.</summary>
    public int Merged
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _batches.Count; i++)
                n += _batches[i].Members.Count;
            return n;
        }
    }

    public int BatchCount => _batches.Count;

    /// <summary>Goes up whenever what the batches draw could differ: a rebuild or a batch gone.</summary>
    public int Version { get; private set; }

    /// <summary>Vertices in the merged meshes.</summary>
    public int Vertices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _batches.Count; i++)
                n += _batches[i].Vertices;
            return n;
        }
    }

    /// <summary>Sorts this frame's opaque shapes into batched and loose ones and rebuilds what changed. Once per frame.</summary>
    public void Update(IReadOnlyList<ShapeRenderer> shapes)
    {
        _frame++;
        Loose.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            bool opaque = s.Color.A >= 0.999f;
            if (!_entries.TryGetValue(s, out var e))
            {
                if (!opaque)
                    continue;
                e = new Entry(s, _entriesMade++);
                _entries.Add(s, e);
            }

            e.Seen = _frame;
            var world = s.Owner.LocalToWorld;
            int layer = s.Owner.Layer;
            // Brightness too: a battle unit that stood still long enough to be merged still flashes when it is hit.
            if (!opaque || e.World != world || e.Color != s.Color || e.Brightness != s.Brightness || e.Kind != s.Shape || e.Layer != layer || e.Outline != s.Outline)
            {
                e.World = world;
                e.Color = s.Color;
                e.Brightness = s.Brightness;
                e.Kind = s.Shape;
                e.Layer = layer;
                e.Outline = s.Outline;
                e.Stable = 0;
                e.Batch?.Remove(e);
            }
            else if (e.Stable < StableFrames)
            {
                e.Stable++;
            }

            if (!opaque)
                continue;
            if (e.Batch == null && e.Stable >= StableFrames)
                Join(e);
            if (e.Batch == null)
                Loose.Add(s);
        }

        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            // Hidden, switched off or destroyed since the last frame: out of the batch.
            for (int m = batch.Members.Count - 1; m >= 0; m--)
            {
                if (batch.Members[m].Seen != _frame)
                    batch.Remove(batch.Members[m]);
            }

            if (batch.Dirty)
                Rebuild(batch);
        }

        if (_frame % ForgetAfter == 0)
            Forget();
    }

    /// <summary>Draws the batches of the layers the camera sees that lie at least partly in its view.</summary>
    public void DrawBatches(Camera camera)
    {
        if (_drawOrderStale)
        {
            // Small patches first, the wide ground last: what stands on the ground hides it before it is shaded.
            _drawOrder.Clear();
            _drawOrder.AddRange(_batches);
            _drawOrder.Sort(SmallestFirst);
            _drawOrderStale = false;
        }

        for (int b = 0; b < _drawOrder.Count; b++)
        {
            var batch = _drawOrder[b];
            if (batch.HasMesh && camera.SeesLayer(batch.Layer) && InView(camera, batch.Min, batch.Max))
                _library.DrawMerged(batch.Mesh);
        }
    }

    /// <summary>
    /// False when the box (engine space) lies wholly outside one side of the camera's view volume; true when it may
    /// show. Conservative: a box across a corner of the view is drawn.
    /// </summary>
    internal static bool InView(Camera camera, Vector3 min, Vector3 max)
    {
        var rect = camera.PixelRect;
        float aspect = rect.Height > 0f ? rect.Width / rect.Height : 1f;
        bool ortho = camera.Projection == Projection.Orthographic;
        float ty = ortho ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tx = ty * aspect;
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToCamera(corner);
            // The view's half width and height at this depth (the same at every depth when orthographic).
            float wx = ortho ? tx : p.Z * tx, wy = ortho ? ty : p.Z * ty;
            if (p.X < -wx) left++;
            if (p.X > wx) right++;
            if (p.Y < -wy) below++;
            if (p.Y > wy) above++;
            if (p.Z < camera.Near) near++;
            if (p.Z > camera.Far) far++;
        }

        return left < 8 && right < 8 && below < 8 && above < 8 && near < 8 && far < 8;
    }

    /// <summary>
    /// Draws the outlines of the batched pieces the camera sees, from lines kept per batch (or, where the GL cannot keep
    /// them, queued in raylib's batch); <paramref name="silhouetteEye"/> is where silhouettes are seen from (engine
    /// space), <paramref name="eye"/> the camera in raylib's space. True when lines were queued in raylib's batch.
    /// </summary>
    public bool DrawOutlines(Camera camera, Vector3 silhouetteEye, Vector3 eye)
    {
        bool any = false;
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (batch.Outlined.Count == 0 || !camera.SeesLayer(batch.Layer) || !InView(camera, batch.Min, batch.Max))
                continue;
            if (!batch.LinesValid || batch.LinesEye != silhouetteEye)
                BuildLines(batch, silhouetteEye, eye);
            if (batch.Kept != null)
            {
                if (batch.Kept.Draw())
                    _library.DrawCalls++;
            }
            else
            {
                any |= DrawLines(batch, eye);
            }
        }

        return any;
    }

    private void Join(Entry e)
    {
        var model = ModelOf(e.Shape.Owner);
        int size = _library.Size(e.Kind).Vertices;
        if (!_batchOfModel.TryGetValue(model, out var batch) || batch.Layer != e.Layer || batch.Vertices + size > BatchVertices)
        {
            var p = model.Position;
            var cell = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            batch = null;
            for (int i = 0; i < _batches.Count && batch == null; i++)
            {
                var candidate = _batches[i];
                if (candidate.Layer == e.Layer && candidate.Cell == cell && candidate.Vertices + size <= BatchVertices)
                    batch = candidate;
            }

            if (batch == null)
            {
                batch = new Batch(e.Layer, cell, _batchesMade++);
                _batches.Add(batch);
                _drawOrderStale = true;
            }

            _batchOfModel[model] = batch;
        }

        batch.Add(e, size);
    }

    /// <summary>The model a piece belongs to (the nearest object with a model instance), or the piece itself.</summary>
    private static SceneObject ModelOf(SceneObject piece)
    {
        for (var o = piece; o != null; o = o.Parent)
        {
            if (o.GetComponent<ModelInstance>() != null)
                return o;
        }

        return piece;
    }

    private void Rebuild(Batch batch)
    {
        Rebuilds++;
        Version++;
        batch.Dirty = false;
        batch.LinesValid = false;
        if (batch.HasMesh)
        {
            Raylib.UnloadMesh(batch.Mesh);
            batch.HasMesh = false;
        }

        batch.Outlined.Clear();
        int corners = 0, count = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var e in batch.Members)
        {
            var (v, n) = _library.Size(e.Kind);
            corners += v;
            count += n;
            if (e.Outline)
                batch.Outlined.Add(e);
            // Every shape fits its unit cube: the batch's box holds the cubes' corners.
            float top = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var c = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), e.World);
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
                top = MathF.Max(top, c.Y);
            }

            e.Top = top;
        }

        batch.Min = min;
        batch.Max = max;
        batch.Footprint = max.X >= min.X && max.Z >= min.Z ? (max.X - min.X) * (max.Z - min.Z) : 0f;
        _drawOrderStale = true;
        // Highest tops first: the views look down on the city, so what stands on the ground (and the plaza on the grass)
        // is drawn before what it hides, and the hidden pixels fail the depth test instead of being shaded and then
        // overwritten. On a software renderer that shading is most of the frame.
        _order.Clear();
        _order.AddRange(batch.Members);
        _order.Sort(HighestFirst);

        if (count == 0)
            return;
        var vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
        var colors = (byte*)Raylib.MemAlloc((uint)(corners * 4));
        var indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        (int vertex, int index) = (0, 0);
        foreach (var e in _order)
            (vertex, index) = _library.Bake(e.Kind, Handedness.ToRaylib(e.World), RaylibRenderBackend.ShapeColor(e.Color, e.Brightness), vertices, colors, indices, vertex, index);

        var mesh = new Mesh { VertexCount = vertex, TriangleCount = index / 3, Vertices = vertices, Colors = colors, Indices = indices };
        Raylib.UploadMesh(ref mesh, false);
        // The GPU has the corners now; the index list stays, as raylib draws indexed meshes by whether they have one.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        batch.Mesh = mesh;
        batch.HasMesh = true;
    }

    private void BuildLines(Batch batch, Vector3 silhouetteEye, Vector3 eye)
    {
        batch.Lines.Clear();
        batch.LineColors.Clear();
        foreach (var e in batch.Outlined)
        {
            if (!Matrix4x4.Invert(e.World, out var toLocal))
                continue;
            _unit.Clear();
            ShapeOutlines.Build(e.Kind, Vector3.Transform(silhouetteEye, toLocal), _unit);
            var c = RaylibRenderBackend.ShapeColor(e.Color, e.Brightness);
            var edge = RaylibRenderBackend.EdgeColor(c);
            for (int i = 0; i + 1 < _unit.Count; i += 2)
            {
                batch.Lines.Add(Handedness.ToRaylib(Vector3.Transform(_unit[i], e.World)));
                batch.Lines.Add(Handedness.ToRaylib(Vector3.Transform(_unit[i + 1], e.World)));
                batch.LineColors.Add(edge);
            }
        }

        batch.LinesEye = silhouetteEye;
        batch.LinesValid = true;
        if (!_lineProgram.Works)
            return;
        // The eye is fixed until the lines are built again, so each segment is nudged towards it once, here.
        _nudged.Clear();
        for (int i = 0; i < batch.Lines.Count; i++)
            _nudged.Add(RaylibRenderBackend.Nudged(batch.Lines[i], eye));
        batch.Kept ??= new LineBuffer(_lineProgram);
        batch.Kept.Set(_nudged, batch.LineColors);
    }

    private static bool DrawLines(Batch batch, Vector3 eye)
    {
        var lines = batch.Lines;
        for (int i = 0; i + 1 < lines.Count; i += 2)
            RaylibRenderBackend.Line(lines[i], lines[i + 1], batch.LineColors[i / 2], eye);
        return lines.Count > 0;
    }

    private void Forget()
    {
        _forget.Clear();
        foreach (var (shape, e) in _entries)
        {
            if (e.Seen < _frame - ForgetAfter && e.Batch == null)
                _forget.Add(shape);
        }

        foreach (var shape in _forget)
            _entries.Remove(shape);

        _forgetModels.Clear();
        foreach (var (model, _) in _batchOfModel)
        {
            if (!model.IsAlive)
                _forgetModels.Add(model);
        }

        foreach (var model in _forgetModels)
            _batchOfModel.Remove(model);

        for (int b = _batches.Count - 1; b >= 0; b--)
        {
            if (_batches[b].Members.Count == 0 && !_batches[b].HasMesh)
            {
                var empty = _batches[b];
                empty.Kept?.Dispose();
                _batches.RemoveAt(b);
                _drawOrderStale = true;
                Version++;
                _forgetModels.Clear();
                foreach (var (model, batch) in _batchOfModel)
                {
                    if (ReferenceEquals(batch, empty))
                        _forgetModels.Add(model);
                }

                foreach (var model in _forgetModels)
                    _batchOfModel.Remove(model);
            }
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            if (batch.HasMesh)
                Raylib.UnloadMesh(batch.Mesh);
            batch.HasMesh = false;
            batch.Kept?.Dispose();
            batch.Kept = null;
        }

        _lineProgram.Dispose();

        _batches.Clear();
        _drawOrder.Clear();
        _entries.Clear();
        _batchOfModel.Clear();
    }

    private sealed class Entry(ShapeRenderer shape, int serial)
    {
        public readonly ShapeRenderer Shape = shape;

        /// <summary>Order of first sight, which ties in the drawing order keep.</summary>
        public readonly int Serial = serial;

        /// <summary>Highest point of the piece's box (world y), as of the last rebuild of its batch.</summary>
        public float Top;
        public Matrix4x4 World;
        public Rgba Color;
        public float Brightness = 1f;
        public ShapeKind Kind;
        public int Layer;
        public bool Outline;
        public int Stable;
        public int Seen;
        public Batch? Batch;
        public int Size;
        public int Index;
    }

    private sealed class Batch(int layer, (int X, int Z) cell, int serial)
    {
        public readonly int Layer = layer;
        public readonly (int X, int Z) Cell = cell;

        /// <summary>Order of making, which ties in the drawing order keep.</summary>
        public readonly int Serial = serial;

        /// <summary>Area of the box seen from above (x by z), as of the last rebuild.</summary>
        public float Footprint;
        public Vector3 Min;
        public Vector3 Max;
        public readonly List<Entry> Members = new();
        public readonly List<Entry> Outlined = new();
        public readonly List<Vector3> Lines = new();
        public readonly List<Color> LineColors = new();
        public Mesh Mesh;
        public bool HasMesh;
        public bool Dirty;
        public bool LinesValid;
        public Vector3 LinesEye;

        /// <summary>The outlines on the GPU, nudged for <see cref="LinesEye"/>; null where lines cannot be kept.</summary>
        public LineBuffer? Kept;
        public int Vertices;

        public void Add(Entry e, int size)
        {
            e.Batch = this;
            e.Size = size;
            e.Index = Members.Count;
            Members.Add(e);
            Vertices += size;
            Dirty = true;
        }

        /// <summary>Takes a piece out (the last one fills its place, so this stays constant time).</summary>
        public void Remove(Entry e)
        {
            int last = Members.Count - 1;
            var moved = Members[last];
            Members[e.Index] = moved;
            moved.Index = e.Index;
            Members.RemoveAt(last);
            Vertices -= e.Size;
            e.Batch = null;
            Dirty = true;
        }
    }
}
