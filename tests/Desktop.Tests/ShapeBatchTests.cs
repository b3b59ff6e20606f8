using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>Shapes are drawn merged: each frame while they move, once and kept while they hold still, alike either way; a piece leaves the kept merge when it changes.</summary>
[Collection(WindowCollection.Name)]
public class ShapeBatchTests
{
    private static readonly Rgba Clear = Rgba.FromBytes(20, 30, 60);

    /// <summary>Changing pieces: at <see cref="AtFrame"/> the box moves right, the sphere is switched off and the cylinder dims (a hit's flash).</summary>
    private sealed class LateChange : Component
    {
        public const int AtFrame = ShapeBatcher.StableFrames + 10;
        public SceneObject? Mover;
        public SceneObject? Hidden;
        public ShapeRenderer? Dimmed;

        protected override void OnUpdate()
        {
            if (Clock.FrameCount != AtFrame)
                return;
            Mover!.LocalPosition += new Vector3(4f, 0f, 0f);
            Hidden!.SetActive(false);
            Dimmed!.Brightness = 0.3f;
        }
    }

    /// <summary>The last frame's picture, and per frame its mesh draws and whether its still shapes were copied from the kept picture.</summary>
    private static (PngImage Png, List<int> MeshDraws, List<bool> Reused) Render(int frames, bool withChange = false)
    {
        EngineHost.Reset();
        var shot = Path.Combine(Path.GetTempPath(), $"batch-{Guid.NewGuid():N}.png");
        var stats = Path.ChangeExtension(shot, ".tsv");
        // The merged shapes and their kept picture on their own: a frame drawn over the last one where nothing changed
        // would draw none of them.
        bool patch = RaylibRenderBackend.PatchFrames;
        RaylibRenderBackend.PatchFrames = false;
        try
        {
            Scenes.Register("Batch", root =>
            {
                var cam = SceneObject.Create("Cam", root);
                cam.LocalPosition = new Vector3(0f, 1f, -9f);
                cam.LocalEuler = new Vector3(6f, 0f, 0f);
                cam.AddComponent<Camera>().ClearColor = Clear;
                // A model of every kind, one of them mirrored, several with outlines, in two models.
                var left = Models.Instantiate(Models.Parse(XDocument.Parse("<Model/>"), "Test/Left")!, root)!;
                var right = Models.Instantiate(Models.Parse(XDocument.Parse("<Model/>"), "Test/Right")!, root)!;
                var box = Add(left, ShapeKind.Box, Rgba.FromBytes(220, 50, 40), new Vector3(-3f, 0f, 0f), new Vector3(1.2f), outline: true);
                var cylinder = Add(left, ShapeKind.Cylinder, Rgba.FromBytes(40, 170, 180), new Vector3(-1.2f, 0f, 0f), new Vector3(1f, 1.6f, 1f), outline: true);
                Add(left, ShapeKind.Box, Rgba.FromBytes(230, 200, 60), new Vector3(-1.2f, -1.6f, 0f), new Vector3(-1.5f, 0.4f, 1f), outline: false);
                var sphere = Add(right, ShapeKind.Sphere, Rgba.FromBytes(60, 80, 230), new Vector3(1f, 0f, 0f), new Vector3(1.4f), outline: true);
                Add(right, ShapeKind.Capsule, Rgba.FromBytes(200, 90, 200), new Vector3(3f, 0f, 0f), new Vector3(0.8f, 1.8f, 0.8f), outline: false);
                Add(right, ShapeKind.Plane, Rgba.FromBytes(90, 200, 90), new Vector3(0f, -2.2f, 2f), new Vector3(10f, 1f, 4f), outline: false);
                if (withChange)
                {
                    var change = root.AddComponent<LateChange>();
                    change.Mover = box.Owner;
                    change.Hidden = sphere.Owner;
                    change.Dimmed = cylinder;
                }
            });
            int code = RaylibWindow.Run(
                new WindowSettings { Title = "batch test", Width = 400, Height = 240, MaxFrames = frames, ScreenshotPath = shot, StatsPath = stats, Multisampling = Multisampling.Off },
                () => Scenes.Load("Batch"));
            Assert.Equal(0, code);
            var rows = File.ReadLines(stats).Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
            return (PngImage.Read(shot), rows.Select(r => int.Parse(r[5], CultureInfo.InvariantCulture)).ToList(), rows.Select(r => r[11] == "1").ToList());
        }
        finally
        {
            RaylibRenderBackend.PatchFrames = patch;
            EngineHost.Reset();
            File.Delete(shot);
            File.Delete(stats);
        }
    }

    private static ShapeRenderer Add(SceneObject parent, ShapeKind kind, Rgba color, Vector3 position, Vector3 scale, bool outline)
    {
        var obj = SceneObject.Create(kind.ToString(), parent);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        var s = obj.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = color;
        s.Outline = outline;
        return s;
    }

    [SkippableFact]
    public void Shapes_look_the_same_merged_each_frame_and_merged_once_still_in_a_few_draw_calls()
    {
        Display.Require();
        var (single, early, _) = Render(frames: 3);
        var (merged, late, reused) = Render(frames: ShapeBatcher.StableFrames + 8);

        // Before they have held still, the six shapes are written into the frame's merged mesh: one draw and one batch
        // of lines; then one kept merged mesh and the lines, and once the view has its kept picture, the lines alone.
        Assert.Equal(1 + 1, early[^1]);
        Assert.All(late, d => Assert.InRange(d, 1, 2));
        int keptAt = reused.IndexOf(true);
        Assert.True(keptAt > ShapeBatcher.StableFrames, string.Join(",", reused));
        Assert.Equal(1, late[^1]);
        int differing = 0;
        for (int y = 0; y < single.Height; y++)
            for (int x = 0; x < single.Width; x++)
                if (!Near(single.Rgb(x, y), merged.Rgb(x, y), 24))
                    differing++;
        // Edges may land a pixel apart (the kept mesh is drawn into the kept picture and copied back); nothing more.
        Assert.True(differing < single.Width * single.Height / 200, $"{differing} pixels differ between the frame's merged mesh and the kept one");
    }

    [SkippableFact]
    public void A_merged_piece_that_moves_hides_or_dims_leaves_the_merge_at_once()
    {
        Display.Require();
        var (before, _, reusedBefore) = Render(frames: LateChange.AtFrame - 1, withChange: true);
        var (after, draws, _) = Render(frames: LateChange.AtFrame + 2, withChange: true);
        // The view was at rest before the change: its merged shapes came from the kept picture, which the change ends.
        Assert.True(reusedBefore[^1]);

        var (boxX, boxY) = Find(before, c => R(c) > 120 && G(c) < 70 && B(c) < 70);
        var (cylX, cylY) = Find(before, c => G(c) > 120 && B(c) > 120 && R(c) < 90);
        var (sphereX, sphereY) = Find(before, c => B(c) > 120 && R(c) < 90 && G(c) < 110);
        Assert.True(boxX >= 0 && sphereX >= 0 && cylX >= 0, "the box, the sphere and the cylinder were not all drawn before the change");
        // The merged cylinder shows its new brightness.
        Assert.True(G(after.Rgb(cylX, cylY)) < G(before.Rgb(cylX, cylY)) / 2, $"the dimmed cylinder is {after.Rgb(cylX, cylY):x6}, was {before.Rgb(cylX, cylY):x6}");
        // The box has gone from where it stood, and the sphere from the picture.
        Assert.False(R(after.Rgb(boxX, boxY)) > 120 && G(after.Rgb(boxX, boxY)) < 70, "the moved box is still drawn at its old place");
        Assert.Equal((-1, -1), Find(after, c => B(c) > 120 && R(c) < 90 && G(c) < 110));
        Assert.NotEqual((-1, -1), Find(after, c => R(c) > 120 && G(c) < 70 && B(c) < 70));
        // The moved box is drawn on its own now, beside the rebuilt merge.
        Assert.True(draws[^1] >= 2, string.Join(",", draws.TakeLast(4)));
    }

    [SkippableFact]
    public void A_view_at_rest_copies_its_kept_picture_which_looks_as_drawn()
    {
        Display.Require();
        var (copied, draws, reused) = Render(frames: ShapeBatcher.StableFrames + 8);
        Assert.False(reused[0]);
        Assert.True(reused[^1] && reused[^2], string.Join(",", reused.Select(r => r ? 1 : 0)));
        // The last frame that drew its merged shapes (into the kept picture), frames counted from one.
        int drawnAt = reused.FindLastIndex(r => !r) + 1;
        var (drawn, drawnDraws, drawnReused) = Render(frames: drawnAt);
        Assert.False(drawnReused[^1]);
        Assert.True(drawnDraws[^1] > draws[^1], $"{drawnDraws[^1]} draws drawing, {draws[^1]} copying");

        // The frame before that drew them straight to the window (the view had just been set up): the kept picture
        // stands at most a shade apart from it, at a few edge pixels.
        var (direct, _, directReused) = Render(frames: drawnAt - 1);
        Assert.False(directReused[^1]);
        int apart = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
                if (!Near(direct.Rgb(x, y), drawn.Rgb(x, y), 3))
                    apart++;
        Assert.True(apart < drawn.Width * drawn.Height / 500, $"{apart} pixels differ between the window's picture and the kept one");

        // Not a pixel apart: a view that comes to rest does not change its picture.
        int differing = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
                if (drawn.Rgb(x, y) != copied.Rgb(x, y))
                    differing++;
        Assert.Equal(0, differing);
    }

    /// <summary>Moves its object a little every frame, so its shape never holds still long enough to be kept merged.</summary>
    private sealed class Drift : Component
    {
        protected override void OnUpdate() => Owner.LocalPosition += new Vector3(0f, (Clock.FrameCount & 1) == 0 ? 0.001f : -0.001f, 0f);
    }

    [SkippableFact]
    public void Many_moving_shapes_draw_in_a_call_per_full_mesh_first_to_last()
    {
        Display.Require();
        EngineHost.Reset();
        var shot = Path.Combine(Path.GetTempPath(), $"drift-{Guid.NewGuid():N}.png");
        var stats = Path.ChangeExtension(shot, ".tsv");
        // More spheres than one merged mesh holds: the frame's meshes overflow into a second.
        const int Columns = 20, Rows = 17;
        try
        {
            Scenes.Register("Drift", root =>
            {
                var cam = SceneObject.Create("Cam", root);
                cam.LocalPosition = new Vector3(0f, 0f, -24f);
                cam.AddComponent<Camera>().ClearColor = Clear;
                for (int r = 0; r < Rows; r++)
                {
                    for (int c = 0; c < Columns; c++)
                    {
                        bool first = r == 0 && c == 0, last = r == Rows - 1 && c == Columns - 1;
                        var color = first ? Rgba.FromBytes(230, 40, 40) : last ? Rgba.FromBytes(40, 60, 235) : Rgba.FromBytes(60, 190, 70);
                        var s = Add(root, ShapeKind.Sphere, color, new Vector3((c - (Columns - 1) / 2f) * 1.6f, ((Rows - 1) / 2f - r) * 1.1f, 0f), new Vector3(0.9f), outline: false);
                        s.Owner.AddComponent<Drift>();
                    }
                }
            });
            int code = RaylibWindow.Run(
                new WindowSettings { Title = "drift test", Width = 400, Height = 240, MaxFrames = 12, ScreenshotPath = shot, StatsPath = stats, Multisampling = Multisampling.Off },
                () => Scenes.Load("Drift"));
            Assert.Equal(0, code);
            var draws = File.ReadLines(stats).Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => int.Parse(l.Split('\t')[5], CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(2, draws[^1]);
            var png = PngImage.Read(shot);
            Assert.NotEqual((-1, -1), Find(png, c => R(c) > 150 && G(c) < 80 && B(c) < 80));
            Assert.NotEqual((-1, -1), Find(png, c => B(c) > 150 && R(c) < 80 && G(c) < 100));
            Assert.NotEqual((-1, -1), Find(png, c => G(c) > 120 && R(c) < 100 && B(c) < 100));
        }
        finally
        {
            EngineHost.Reset();
            File.Delete(shot);
            File.Delete(stats);
        }
    }

    private static (int X, int Y) Find(PngImage png, Func<int, bool> match)
    {
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (match(png.Rgb(x, y)))
                    return (x, y);
        return (-1, -1);
    }
}
