namespace LocalServer.Framing;

/// <summary>
/// Cuts the encoded frames of one answer into the socket writes that carry them: normally one write per
/// frame; joined, all frames in one write; split, no write longer than the chunk size, so that chunk
/// borders fall inside headers and, when joined as well, across frames.
/// </summary>
internal static class WritePlan
{
    public static List<byte[]> Plan(IReadOnlyList<byte[]> frames, bool join, int splitSize)
    {
        IEnumerable<byte[]> units = join && frames.Count > 1 ? new[] { frames.SelectMany(f => f).ToArray() } : frames;
        var writes = new List<byte[]>();
        foreach (var unit in units)
        {
            if (splitSize <= 0 || unit.Length <= splitSize)
            {
                writes.Add(unit);
                continue;
            }

            for (int offset = 0; offset < unit.Length; offset += splitSize)
                writes.Add(unit.AsSpan(offset, Math.Min(splitSize, unit.Length - offset)).ToArray());
        }

        return writes;
    }
}
