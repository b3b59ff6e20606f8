using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.RaylibBackend;

/// <summary>What one window frame cost.</summary>
public readonly record struct FrameSample(
    double StepMs,
    double Draw3DMs,
    double DrawUiMs,
    double FrameMs,
    int MeshDraws,
    int UiFlushes,
    long Bytes,
    int Gc0,
    int Gc1,
    int Gc2,
    bool StillViewReused = false,
    bool UiReused = false,
    bool Patched = false);

/// <summary>
/// Per-frame statistics of the window: the engine step (without the drawing), the 3D and UI drawing, the whole frame
/// (with the swap), the mesh draw calls of the 3D view, the UI's batch flushes, the bytes allocated on the main thread,
/// the collections that ran, whether the 3D view's still shapes came from their kept picture, whether the UI was laid
/// over from its kept picture, and whether the frame was drawn over the last one's picture, anew only where it changed. Samples go into a list sized up front, so recording costs the frame nothing; the
/// table and a summary (median and 95th percentile) are written once, at the end.
/// </summary>
public sealed class FrameStats
{
    private FrameSample[] _samples;
    private int _count;
    private int _firstFrame;
    private int _framesSeen;

    public FrameStats(int capacity = 1 << 14) => _samples = new FrameSample[Math.Max(16, capacity)];

    public int Count => _count;

    public FrameSample this[int index] => (uint)index < (uint)_count ? _samples[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Keeps one frame's sample. Call between frames: growing the list is not charged to a frame.</summary>
    public void Add(in FrameSample sample)
    {
        if (_count == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[_count++] = sample;
        _framesSeen++;
    }

    /// <summary>Forgets the frames so far (loading, warm-up): the summary covers what comes next.</summary>
    public void Restart()
    {
        _firstFrame = _framesSeen;
        _count = 0;
    }

    /// <summary>The value below which the given share of the samples lie (nearest rank); 0 without samples.</summary>
    public static double Percentile(List<double> sorted, double share)
    {
        if (sorted.Count == 0)
        {
            return 0;
        }

        int rank = (int)Math.Ceiling(share * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Median and 95th percentile of every column, over the frames kept.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"# summary of {_count} frames (from frame {_firstFrame + 1}): median / 95th percentile\n");
        Line(sb, "step_ms", s => s.StepMs, "F3");
        Line(sb, "draw3d_ms", s => s.Draw3DMs, "F3");
        Line(sb, "drawui_ms", s => s.DrawUiMs, "F3");
        Line(sb, "frame_ms", s => s.FrameMs, "F3");
        Line(sb, "mesh_draws", s => s.MeshDraws, "F0");
        Line(sb, "ui_flushes", s => s.UiFlushes, "F0");
        Line(sb, "bytes", s => s.Bytes, "F0");
        long gc0 = 0, gc1 = 0, gc2 = 0;
        for (int i = 0; i < _count; i++)
        {
            gc0 += _samples[i].Gc0;
            gc1 += _samples[i].Gc1;
            gc2 += _samples[i].Gc2;
        }

        sb.Append(CultureInfo.InvariantCulture, $"collections\t{gc0}\t{gc1}\t{gc2}\n");
        int reused = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_samples[i].StillViewReused)
                reused++;
        }

        sb.Append(CultureInfo.InvariantCulture, $"still_view_reused\t{reused}\n");
        int uiReused = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_samples[i].UiReused)
                uiReused++;
        }

        sb.Append(CultureInfo.InvariantCulture, $"ui_reused\t{uiReused}\n");
        int patched = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_samples[i].Patched)
                patched++;
        }

        sb.Append(CultureInfo.InvariantCulture, $"patched\t{patched}\n");
        return sb.ToString();
    }

    /// <summary>The median of one column over the frames kept.</summary>
    public double Median(Func<FrameSample, double> column) => Percentile(Sorted(column), 0.5);

    /// <summary>The 95th percentile of one column over the frames kept.</summary>
    public double Percentile95(Func<FrameSample, double> column) => Percentile(Sorted(column), 0.95);

    /// <summary>Writes the table (one tab-separated line per frame) and the summary.</summary>
    public void Write(TextWriter writer)
    {
        writer.Write("frame\tstep_ms\tdraw3d_ms\tdrawui_ms\tframe_ms\tmesh_draws\tui_flushes\tbytes\tgc0\tgc1\tgc2\tstill_reused\tui_reused\tpatched\n");
        for (int i = 0; i < _count; i++)
        {
            var s = _samples[i];
            writer.Write(string.Create(CultureInfo.InvariantCulture,
                $"{_firstFrame + i + 1}\t{s.StepMs:F3}\t{s.Draw3DMs:F3}\t{s.DrawUiMs:F3}\t{s.FrameMs:F3}\t{s.MeshDraws}\t{s.UiFlushes}\t{s.Bytes}\t{s.Gc0}\t{s.Gc1}\t{s.Gc2}\t{(s.StillViewReused ? 1 : 0)}\t{(s.UiReused ? 1 : 0)}\t{(s.Patched ? 1 : 0)}\n"));
        }

        writer.Write(Summary());
    }

    /// <summary>Writes the file; false (logged) when it cannot be written.</summary>
    public bool Write(string path)
    {
        OwnFiles.DeclarePath(path);
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
            Write(writer);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Stats: cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    private List<double> Sorted(Func<FrameSample, double> column)
    {
        var values = new List<double>(_count);
        for (int i = 0; i < _count; i++)
        {
            values.Add(column(_samples[i]));
        }

        values.Sort();
        return values;
    }

    private void Line(StringBuilder sb, string name, Func<FrameSample, double> column, string format)
    {
        var sorted = Sorted(column);
        sb.Append(name).Append('\t')
            .Append(Percentile(sorted, 0.5).ToString(format, CultureInfo.InvariantCulture)).Append('\t')
            .Append(Percentile(sorted, 0.95).ToString(format, CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>Milliseconds between two <see cref="Stopwatch"/> timestamps.</summary>
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
