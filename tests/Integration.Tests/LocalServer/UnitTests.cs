/*
 * Tests the server's building blocks without opening a connection: zlib compression, frame
 * encoding, write planning, and the parsing of faults and command-line arguments. Compression is
 * checked in both directions against .NET's ZLibStream, so an error shared by Compress and
 * TryInflate can't hide. Frames are compared byte by byte with a 15-byte header followed by the
 * body. Random bodies use fixed seeds, which keeps each run the same.
 */
using System.IO.Compression;
using System.Text;
using LocalServer;
using LocalServer.Framing;

namespace Integration.Tests.LocalServerTests;

/// <summary>The server's own zlib, frame and command-line code, checked against independent references.</summary>
public sealed class UnitTests
{
    /// <summary>
    /// The sizes cover an empty body, a single byte, a short body and one longer than the 65535
    /// bytes that a stored deflate block can hold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    [InlineData(70000)]
    public void Zlib_streams_are_read_by_a_standard_inflater_and_standard_streams_are_read_back(int size)
    {
        // The bytes repeat every 251 positions, so the two larger sizes contain matches to
        // compress.
        var data = Enumerable.Range(0, size).Select(i => (byte)(i * 7 % 251)).ToArray();
        byte[] ours = Zlib.Compress(data);
        Assert.Equal(new byte[] { 0x78, 0x9C }, ours[..2]);
        // Empty input still makes a full stream: the two header bytes, an empty final block (03
        // 00) and the Adler-32 of nothing, which is 1, in big-endian order.
        if (size == 0) Assert.Equal(new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }, ours);
        using (var inflater = new ZLibStream(new MemoryStream(ours), CompressionMode.Decompress))
        using (var plain = new MemoryStream())
        {
            inflater.CopyTo(plain);
            Assert.Equal(data, plain.ToArray());
        }

        // (A standard deflater writes nothing at all for empty input, so there is no stream to read back.)
        foreach (var level in size == 0 ? Array.Empty<CompressionLevel>() : new[] { CompressionLevel.Fastest, CompressionLevel.Optimal, CompressionLevel.SmallestSize })
        {
            using var output = new MemoryStream();
            // Disposing the ZLibStream writes the final block and the checksum, so this inner
            // using must end before output is read.
            using (var zlib = new ZLibStream(output, level, leaveOpen: true))
                zlib.Write(data);
            Assert.True(Zlib.TryInflate(output.ToArray(), out var back, out var error), error);
            Assert.Equal(data, back);
        }
    }

    [Fact]
    public void Adler32_matches_the_published_value_and_a_changed_checksum_is_refused()
    {
        Assert.Equal(0x11E60398u, Zlib.Adler32(Encoding.ASCII.GetBytes("Wikipedia")));
        byte[] stream = Zlib.Compress(Encoding.ASCII.GetBytes("Wikipedia"));
        // The last byte belongs to the Adler-32 trailer. Flipping one bit there leaves the
        // compressed data intact, so only the checksum comparison can refuse the stream.
        stream[^1] ^= 1;
        Assert.False(Zlib.TryInflate(stream, out _, out var error));
        Assert.Contains("Adler", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_that_would_inflate_beyond_the_limit_is_refused()
    {
        // One byte over the limit, made of zeros so that the compressed input stays small while
        // its output is too large.
        byte[] bomb = Zlib.Compress(new byte[Zlib.MaxInflatedSize + 1]);
        Assert.False(Zlib.TryInflate(bomb, out _, out var error));
        Assert.Contains("exceeds", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(256, false)]
    [InlineData(257, true)]
    public void Message_bodies_are_compressed_strictly_above_256_bytes(int size, bool compressed)
    {
        var body = new byte[size]; // zeros shrink well
        byte[] frame = ServerFrame.Raw(10002, body).Encode();
        Assert.Equal(compressed ? 0x08 : 0x00, frame[2]);
        // At 256 bytes the frame is exactly 15 + 256 long, so the comparison is false; at 257 the
        // zeros shrink and it is true.
        Assert.Equal(compressed, frame.Length < 15 + size);
    }

    [Fact]
    public void A_body_that_does_not_shrink_goes_raw_with_the_flag_set_and_the_header_is_big_endian()
    {
        // Random bytes don't get smaller under deflate, which forces the raw path although the
        // body is above 256 bytes.
        var random = new Random(7);
        var body = new byte[300];
        random.NextBytes(body);
        byte[] frame = ServerFrame.Raw(10012, body, status: 3).Encode();
        // After BA FC comes the flag 08, then the id 10012 as 27 1C, the status 3 as 00 03, four
        // bytes that are zero here, and the length 300 as 00 00 01 2C.
        Assert.Equal(new byte[] { 0xBA, 0xFC, 0x08, 0x27, 0x1C, 0x00, 0x03, 0, 0, 0, 0, 0x00, 0x00, 0x01, 0x2C }, frame[..15]);
        Assert.Equal(body, frame[15..]);
    }

    [Fact]
    public void A_body_the_client_could_not_take_is_never_framed()
    {
        // The content is random so that compression can't bring this length down to one that would
        // be accepted.
        var body = new byte[131072];
        new Random(3).NextBytes(body);
        Assert.Throws<InvalidOperationException>(() => ServerFrame.Raw(1, body).Encode());
        Assert.Equal(15, ServerFrame.Raw(1, body).Announcing(131072).Encode().Length); // only the oversize fault announces it
    }

    [Fact]
    public void Write_plans_keep_the_bytes_and_cut_where_asked()
    {
        // The lengths are 17, 15 and 20, 52 in all, and each frame has its own fill byte, so lost
        // or reordered bytes show up.
        var frames = new List<byte[]> { new byte[17], Enumerable.Repeat((byte)1, 15).ToArray(), Enumerable.Repeat((byte)2, 20).ToArray() };
        byte[] all = frames.SelectMany(f => f).ToArray();

        // A split size of 0 means no cutting: one write per frame, or a single write when joined.
        Assert.Equal(3, WritePlan.Plan(frames, join: false, splitSize: 0).Count);
        Assert.Equal(all, Assert.Single(WritePlan.Plan(frames, join: true, splitSize: 0)));

        var split = WritePlan.Plan(frames, join: false, splitSize: 6);
        Assert.All(split, w => Assert.InRange(w.Length, 1, 6));
        Assert.Equal(3 + 3 + 4, split.Count); // cut per frame: 6+6+5, 6+6+3, 6+6+6+2
        Assert.Equal(all, split.SelectMany(w => w).ToArray());

        // Joining comes before cutting, so 52 bytes give eight writes of 6 and one of 4, where
        // cutting per frame gave ten.
        var joinedSplit = WritePlan.Plan(frames, join: true, splitSize: 6);
        Assert.Equal(9, joinedSplit.Count); // 52 bytes: borders fall across frames
        Assert.Equal(all, joinedSplit.SelectMany(w => w).ToArray());
    }

    [Theory]
    [InlineData("delay=5001", nameof(FaultOptions.FirstByteDelay), "00:00:05.0010000")]
    [InlineData("error", nameof(FaultOptions.ErrorOn), "-1")]
    [InlineData("error=9@115", nameof(FaultOptions.ErrorStatus), "9")]
    [InlineData("error=9@115", nameof(FaultOptions.ErrorOn), "115")]
    [InlineData("close@500", nameof(FaultOptions.CloseOn), "500")]
    [InlineData("oversize", nameof(FaultOptions.OversizeOn), "1")]
    [InlineData("oversize=200000@115", nameof(FaultOptions.OversizeLength), "200000")]
    [InlineData("split=3", nameof(FaultOptions.SplitWrites), "3")]
    [InlineData("join", nameof(FaultOptions.JoinWrites), "True")]
    [InlineData("unknown-ids", nameof(FaultOptions.UnknownIds), "True")]
    [InlineData("compress-all", nameof(FaultOptions.CompressAll), "True")]
    public void Faults_parse_from_the_command_line(string text, string property, string expected)
    {
        var faults = FaultOptions.Parse(text, FaultOptions.None);
        // Reflection lets one test body read properties of different types; the invariant
        // conversion to text makes them comparable with the expected strings.
        object? value = typeof(FaultOptions).GetProperty(property)!.GetValue(faults);
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Covers an unknown name, numbers outside the accepted range, and text where a number belongs.
    /// Each must end in exactly a FormatException.
    /// </summary>
    [Theory]
    [InlineData("slow")]
    [InlineData("split=0")]
    [InlineData("delay=soon")]
    [InlineData("error=0")]
    [InlineData("error=40000")]
    [InlineData("close@x")]
    public void Bad_faults_are_refused(string text) =>
        Assert.Throws<FormatException>(() => FaultOptions.Parse(text, FaultOptions.None));

    /// <summary>
    /// Port 0 is accepted, while 70000 and -1 are not. The loopback must be written as an address,
    /// since "localhost" is refused, and an option lacking its value fails like an unknown one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "0" }, true)]
    [InlineData(new[] { "--port", "9933", "--fault", "join", "--fault", "split=2" }, true)]
    [InlineData(new[] { "--host", "127.0.0.1" }, true)]
    [InlineData(new[] { "--host", "0.0.0.0" }, false)]
    [InlineData(new[] { "--host", "localhost" }, false)]
    [InlineData(new[] { "--port", "70000" }, false)]
    [InlineData(new[] { "--port", "-1" }, false)]
    [InlineData(new[] { "--port" }, false)]
    [InlineData(new[] { "--verbose" }, false)]
    public void The_command_line_accepts_only_known_options_and_the_loopback(string[] args, bool ok)
    {
        Assert.Equal(ok, Program.TryParse(args, out _, out var error));
        if (ok)
        {
            // The error text is empty on success and filled on failure, so callers can print it
            // whenever parsing returns false.
            Assert.Empty(error);
        }
        else
        {
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void Repeated_faults_add_up()
    {
        // The second --fault must keep what the first one set.
        Assert.True(Program.TryParse(new[] { "--fault", "join", "--fault", "split=2", "--seed", "x.json" }, out var options, out _));
        Assert.Equal((true, 2, "x.json"), (options.Faults.JoinWrites, options.Faults.SplitWrites, options.SeedPath));
    }
}
