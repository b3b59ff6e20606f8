using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Engine;
using Engine.RaylibBackend;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>Shapes that hold still are drawn merged: they look as they did piece by piece, and leave the merge when they change.</summary>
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
    public void Merged_shapes_look_as_they_did_one_by_one_in_a_few_draw_calls()
    {
        Display.Require();
        var (single, early, _) = Render(frames: 3);
        var (merged, late, reused) = Render(frames: ShapeBatcher.StableFrames + 8);

        // Six shapes (the capsule in three pieces) one by one at first; then one merged mesh and one batch of lines,
        // and once the view has its kept picture, the lines alone.
        Assert.Equal(8 + 1, early[^1]);
        int mergedAt = late.IndexOf(1 + 1);
        Assert.True(mergedAt > 0, string.Join(",", late));
        Assert.False(reused[mergedAt]);
        Assert.Equal(1, late[^1]);
        int differing = 0;
        for (int y = 0; y < single.Height; y++)
            for (int x = 0; x < single.Width; x++)
                if (!Near(single.Rgb(x, y), merged.Rgb(x, y), 24))
                    differing++;
        // Edges may land a pixel apart (the corners are moved on the processor instead of the GPU); nothing more.
        Assert.True(differing < single.Width * single.Height / 200, $"{differing} pixels differ between the pieces and the merged mesh");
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

        // Not a pixel apart: a view that comes to rest does not change its picture.
        int differing = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
                if (drawn.Rgb(x, y) != copied.Rgb(x, y))
                    differing++;
        Assert.Equal(0, differing);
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
