/*
 * Pins down DataHelper, which turns messages into bodies or packets and turns received bodies back
 * into messages. Outgoing tests go through ObjectToBytes and ObjectToTCPOutPacket and check size,
 * compression flag and refusal. Incoming ones hand hand-made or deflated bytes to BytesToObject,
 * which inflates when the start looks like zlib and otherwise decodes the bytes as they are.
 * Deflate and Bomb build bodies that Compress would not, at a chosen level or an exact inflated
 * size, and WireFormatTests.Encode supplies the plain encoding to compare with. Failures are
 * expected as null results, with LogCapture showing what was reported.
 */
using System.IO.Compression;
using Client.MailStatus;
using Network;
using ProtoBuf;

namespace Client.Tests.Net;

/// <summary>Message bodies: compression on the way out, recognition and inflation on the way in.</summary>
// Shares the engine log with tests that count its entries.
[Collection(Support.GameDataCollection.Name)]
public class DataHelperTests
{
    /// <summary>A mail whose body is exactly <paramref name="size"/> bytes: tag 11 text of filler.</summary>
    private static response.UserMail MailOfSize(int size, Func<int, char> filler)
    {
        // Key (1 byte) + length varint (2 bytes for 128..16383) + text.
        int textLength = size - 3;
        // The sum holds only for text of 128 to 16383 one-byte characters. For size 257 the text
        // is 254 long, and 1 + 2 + 254 = 257.
        return new response.UserMail { content = new string(Enumerable.Range(0, textLength).Select(filler).ToArray()) };
    }

    /// <summary>
    /// The limit is exclusive: 256 bytes stay raw, and 257 are the first to be compressed. The last
    /// assertion shows that either form decodes to the same text.
    /// </summary>
    [Theory]
    [InlineData(256, false, false)]
    [InlineData(257, true, true)]
    [InlineData(4000, true, true)]
    public void Compresses_only_bodies_longer_than_256_bytes(int size, bool expectZip, bool expectDeflated)
    {
        response.UserMail mail = MailOfSize(size, _ => 'a');
        Assert.Equal(size, WireFormatTests.Encode(mail).Length);

        byte[]? body = DataHelper.ObjectToBytes(mail, out bool zip);

        Assert.NotNull(body);
        Assert.Equal(expectZip, zip);
        Assert.Equal(expectDeflated, DataHelper.ChcekUnpress(body));
        Assert.Equal(mail.content, DataHelper.BytesToObject<response.UserMail>(body, 0, body.Length)!.content);
    }

    [Fact]
    public void Incompressible_body_goes_out_raw_but_flagged()
    {
        // The fixed seed makes the noise the same on each run. Its 254 bytes plus a one-byte key
        // and a two-byte length make 257, just over the compression limit.
        var random = new Random(7);
        var noise = new Noise { data = new byte[254] };
        random.NextBytes(noise.data);
        byte[] raw = WireFormatTests.Encode(noise);
        Assert.Equal(257, raw.Length);
        // Guards the premise of the test: if this noise ever did shrink, the raw fallback below
        // would not be reached.
        Assert.True(DataHelper.Compress(raw).Length >= raw.Length);

        byte[]? body = DataHelper.ObjectToBytes(noise, out bool zip);

        Assert.True(zip);
        Assert.Equal(raw, body);

        TCPOutPacket packet = DataHelper.ObjectToTCPOutPacket(noise, new TCPOutPacketPool(1), 134)!;
        // Byte 2 of the header carries the compression flag. It is 0x08 here although the body is
        // raw, so a receiver has to look at the body's first bytes and not rely on the flag alone.
        Assert.Equal(0x08, packet.PacketBytes![2]);
        // The frame is the 13-byte header plus the body, 13 + 257 = 270 bytes, and the body starts
        // at index 13.
        Assert.Equal(raw.Length + 13, packet.m_lastLength);
        Assert.Equal(raw, packet.PacketBytes[13..]);
    }

    [Fact]
    public void Missing_message_gives_an_empty_unflagged_body()
    {
        byte[]? body = DataHelper.ObjectToBytes<request.LoginReq>(null, out bool zip);

        // A null message yields an empty array, which keeps it apart from a message that fails to
        // serialise and yields null.
        Assert.Equal(Array.Empty<byte>(), body);
        Assert.False(zip);
    }

    [Fact]
    public void A_message_that_cannot_be_serialised_gives_no_packet()
    {
        using var log = new Support.LogCapture();
        var pool = new TCPOutPacketPool(1);

        // The getter of Broken throws while the message is being written. ObjectToBytes must turn
        // that into null with the flag cleared, not let the exception out.
        Assert.Null(DataHelper.ObjectToBytes(new Unserialisable(), out bool zip));
        Assert.False(zip);
        Assert.Null(DataHelper.ObjectToTCPOutPacket(new Unserialisable(), pool, 1));
        // A plain object has no protobuf contract, so it fails for a different reason and ends in
        // the same null packet.
        Assert.Null(DataHelper.ObjectToTCPOutPacket(new object(), pool, 1));
        Assert.Contains(log.Errors, e => e.Contains("request 1 not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void Default_level_zlib_starts_78_9C()
    {
        byte[] compressed = DataHelper.Compress(new byte[1000]);

        Assert.Equal(new byte[] { 0x78, 0x9C }, compressed[..2]);
        // Uncompress recognises the 78 9C start and restores the input, which closes the round
        // trip.
        Assert.Equal(new byte[1000], DataHelper.Uncompress(compressed));
    }

    public static TheoryData<string, CompressionLevel> RecognisedLevels => new()
    {
        { "78 9C default", CompressionLevel.Optimal },
        { "78 DA best", CompressionLevel.SmallestSize },
    };

    [Theory]
    [MemberData(nameof(RecognisedLevels))]
    public void Bodies_starting_with_a_recognised_zlib_header_are_inflated(string name, CompressionLevel level)
    {
        var points = new world.WorldInfoResp { k = 1 };
        for (int i = 0; i < 50; i++)
        {
            points.points.Add(new world.PointInfo { id = i, x = i, y = 2 * i, pointType = 3, name = "res" });
        }

        // Deflate is used in place of DataHelper.Compress because the compression level has to
        // vary from case to case.
        byte[] body = Deflate(WireFormatTests.Encode(points), level);
        Assert.True(DataHelper.ChcekUnpress(body), name);

        var decoded = DataHelper.BytesToObject<world.WorldInfoResp>(body, 0, body.Length);

        Assert.NotNull(decoded);
        Assert.Equal(50, decoded.points.Count);
        // The last point has i = 49, so y = 2 * 49 = 98. Reading it shows that the body was
        // inflated to its end.
        Assert.Equal(98, decoded.points[49].y);
    }

    [Fact]
    public void Lowest_level_zlib_78_01_is_not_recognised_and_is_decoded_raw()
    {
        byte[] body = Deflate(WireFormatTests.Encode(new common.Position { k = 1 }), CompressionLevel.Fastest);
        Assert.Equal(new byte[] { 0x78, 0x01 }, body[..2]);

        Assert.False(DataHelper.ChcekUnpress(body));
        // Bytes that do not look compressed come back as the same array, with no copy, so a caller
        // can compare references to learn that nothing was inflated.
        Assert.Same(body, DataHelper.Uncompress(body));
        // Read as a protobuf body it is malformed (tag 15 then a truncated varint or worse): nothing, no throw.
        var decoded = DataHelper.BytesToObject<common.Position>(body, 0, body.Length);
        // Either outcome passes, null or a message with some other k. What matters is that the
        // real value 1 is not read out of a body that was never inflated.
        Assert.True(decoded == null || decoded.k != 1);
    }

    [Fact]
    public void Raw_body_that_happens_to_start_78_9C_does_not_inflate_and_is_decoded_as_it_came()
    {
        // Field 15 as the varint 0x9C 0x01 (undeclared), then k = 1: a plain body behind a zlib-looking start.
        byte[] body = { 0x78, 0x9C, 0x01, 0x08, 0x01 };
        using var log = new Support.LogCapture();

        // Inflation is tried because of the first two bytes and fails, after which the same bytes
        // are decoded as plain protobuf. The empty warning list below shows that this fallback is
        // treated as normal.
        Assert.Equal(1, DataHelper.BytesToObject<common.Position>(body, 0, body.Length)?.k);
        Assert.Same(body, DataHelper.Uncompress(body));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Truncated_or_corrupt_zlib_bodies_are_undecodable()
    {
        var mail = new response.UserMail { content = new string('x', 3000), title = "t" };
        byte[] body = DataHelper.Compress(WireFormatTests.Encode(mail));

        // The undamaged body must decode first, so that the nulls below can only come from the
        // damage.
        Assert.NotNull(DataHelper.BytesToObject<response.UserMail>(body, 0, body.Length));
        // Dropping one byte cuts into the checksum that ends a zlib stream. Most of the text may
        // inflate by then, yet the whole body is refused and no partial message is returned.
        Assert.Null(DataHelper.BytesToObject<response.UserMail>(body, 0, body.Length - 1));
        Assert.Null(DataHelper.BytesToObject<response.UserMail>(body, 0, body.Length / 2));
        byte[] flipped = (byte[])body.Clone();
        // XOR with a non-zero value is certain to change the byte, whatever it held before.
        flipped[body.Length / 2] ^= 0x55;
        Assert.Null(DataHelper.BytesToObject<response.UserMail>(flipped, 0, flipped.Length));
        // Not a stream that inflates: the bytes as they came, for the caller to read or refuse.
        byte[] cut = body[..^2];
        Assert.Same(cut, DataHelper.Uncompress(cut));
    }

    [Fact]
    public void Inflation_is_capped_at_16_MiB()
    {
        // A repeated string field of 'a's: highly compressible, so a small body inflates hugely.
        byte[] atCap = Bomb(DataHelper.MaxInflatedSize);
        byte[] pastCap = Bomb(DataHelper.MaxInflatedSize + 1);
        // The oversized case must be small enough to arrive in a real frame. Otherwise the frame
        // limit would stop it first and the inflation cap would not matter.
        Assert.True(pastCap.Length < TCPCmdPacketSize.MAX_SIZE);

        Assert.NotNull(DataHelper.BytesToObject<request.StringParamList>(atCap, 0, atCap.Length));
        Assert.Null(DataHelper.BytesToObject<request.StringParamList>(pastCap, 0, pastCap.Length));
        // Past the cap Uncompress gives null, unlike a stream that fails to inflate, where it
        // hands back the input array. A caller must therefore check for null as well.
        Assert.Null(DataHelper.Uncompress(pastCap));
    }

    [Fact]
    public void Empty_buffers_ranges_and_offsets()
    {
        // An empty buffer gives nothing; zero valid bytes of a longer buffer give an empty message.
        Assert.Null(DataHelper.BytesToObject<common.Position>(Array.Empty<byte>(), 0, 0));
        Assert.Null(DataHelper.BytesToObject<common.Position>(null, 0, 0));
        var empty = DataHelper.BytesToObject<common.Position>(new byte[100], 0, 0);
        Assert.NotNull(empty);
        Assert.Equal((0, 0, 0), (empty.k, empty.x, empty.y));

        // The valid range decides, not what lies beyond it or before the offset.
        byte[] buffer = WireFormatTests.FromHex("78 9C 08 05 FF FF");
        // Offset 2 and count 2 select 08 05, which is field 1 with the value 5. Reading from index
        // 0 would meet a zlib-looking start, and reading on past the range would meet FF FF, a
        // broken key.
        Assert.Equal(5, DataHelper.BytesToObject<common.Position>(buffer, 2, 2)!.k);

        // A range outside the buffer is refused, not thrown.
        Assert.Null(DataHelper.BytesToObject<common.Position>(new byte[4], 2, 3));
        // Both ranges are impossible for 4 bytes: 2 + 3 = 5 runs past the end, and -1 lies before
        // the start.
        Assert.Null(DataHelper.BytesToObject<common.Position>(new byte[4], -1, 1));
    }

    [Fact]
    public void Bare_lists_and_texts_decode_from_field_1()
    {
        // The list holds two entries, each behind the key 0A. The first has length 2 and contains
        // 20 01, field 4 with the value 1, read back as armyLoad. The second has length 0 and must
        // still count as an entry.
        byte[] list = WireFormatTests.FromHex("0A 02 20 01 0A 00");
        byte[] text = WireFormatTests.FromHex("0A 04 74 69 6D 65");

        var marches = DataHelper.BytesToObject<List<world.UserMarchInfo>>(list, 0, list.Length);
        Assert.NotNull(marches);
        Assert.Equal(2, marches.Count);
        Assert.Equal(1, marches[0].armyLoad);
        Assert.Equal("time", DataHelper.BytesToObject<string>(text, 0, text.Length));
        Assert.Empty(DataHelper.BytesToObject<List<world.UserMarchInfo>>(new byte[100], 0, 0)!);
    }

    /// <summary>One StringParamList entry of 'a's that inflates to exactly <paramref name="inflatedSize"/> bytes.</summary>
    private static byte[] Bomb(int inflatedSize)
    {
        // Key, a four-byte length varint (the text is above 2 MiB), then the text.
        int textLength = inflatedSize - 5;
        // A varint stores 7 bits per byte, lowest group first, with the top bit set on all but the
        // last byte. For an inflated size of 16 MiB the text is 16,777,211 long, giving FB FF FF
        // 07. Four bytes fit lengths from 2,097,152 to 268,435,455; outside that range the fixed
        // overhead of 5 would be wrong.
        byte[] key = { 0x0A, (byte)(textLength | 0x80), (byte)((textLength >> 7) | 0x80), (byte)((textLength >> 14) | 0x80), (byte)(textLength >> 21) };
        using var output = new MemoryStream();
        // The inner using must end before ToArray is called, because ZLibStream writes its last
        // block and checksum only when it is closed. leaveOpen keeps the memory stream usable
        // afterwards.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(key);
            byte[] text = Enumerable.Repeat((byte)'a', 1 << 16).ToArray();
            // The text is written in 64 KiB pieces so that it is not built whole in memory. The
            // last piece is cut by Math.Min, and left may then end below zero.
            for (int left = textLength; left > 0; left -= text.Length)
            {
                zlib.Write(text, 0, Math.Min(left, text.Length));
            }
        }

        return output.ToArray();
    }

    private static byte[] Deflate(byte[] raw, CompressionLevel level)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, level, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        return output.ToArray();
    }

    /// <summary>
    /// The second case nests the first, so the check has to descend into members and report the
    /// dotted path from the outer message.
    /// </summary>
    public static TheoryData<string, object, string> MissingRequired => new()
    {
        { "a march without its target", new world.MarchInfo { marchId = 5 }, "target" },
        { "the same, one level down", new world.UserMarchInfo { marchInfo = new world.MarchInfo { marchId = 5 } }, "marchInfo.target" },
    };

    [Theory]
    [MemberData(nameof(MissingRequired))]
    public void A_message_missing_a_required_member_is_refused_logged_and_not_sent(string name, object message, string member)
    {
        using var log = new Support.LogCapture();
        var client = new TCPClient(1);

        Assert.Null(DataHelper.ObjectToBytes(message, out _));
        Assert.Null(DataHelper.ObjectToTCPOutPacket(message, client.OutPacketPool, 7));
        // The member path is logged when serialisation is refused, and the request number when no
        // packet could be made from it.
        Assert.Contains(log.Errors, e => e.Contains("required member " + member + " is absent", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("request 7 not sent", StringComparison.Ordinal));

        // With the member set the same message goes out.
        var march = message as world.MarchInfo ?? ((world.UserMarchInfo)message).marchInfo!;
        // march is either the message itself or the object inside it, so setting the target here
        // repairs the very instance that was refused above.
        march.target = new common.Position { k = 1, x = 2, y = 3 };
        Assert.NotNull(DataHelper.ObjectToBytes(message, out _));
        // The name only labels the case in the test output, and the discard marks it as used.
        _ = name;
    }

    [Fact]
    public void Undeclared_fields_are_kept_in_order_and_a_body_of_200000_of_them_decodes()
    {
        // Field 100 (undeclared by Position) as a varint, 200,000 times, between two declared fields.
        var body = new MemoryStream();
        body.Write(new byte[] { 0x08, 0x01 });
        for (int i = 0; i < 200_000; i++)
        {
            // Key 100 << 3 = 800 = 6 * 128 + 32, hence A0 06. The value stays below 128 and needs
            // a single byte, so each field takes 3 bytes and 200,000 of them take 600,000.
            body.Write(new byte[] { 0xA0, 0x06, (byte)(i % 100) });
        }

        body.Write(new byte[] { 0x10, 0x07 });
        byte[] bytes = body.ToArray();

        var position = DataHelper.BytesToObject<common.Position>(bytes, 0, bytes.Length);

        Assert.NotNull(position);
        Assert.Equal((1, 7), (position.k, position.x));
        // Passing false asks for the extension object only if one exists, so the call cannot
        // create the store it is checking for.
        var store = Assert.IsType<UnknownFieldStore>(((IExtensible)position).GetExtensionObject(false));
        Assert.Equal(600_000, store.GetLength());
        Assert.Equal(bytes.AsSpan(2, 600_000).ToArray(), store.Bytes.ToArray());
        // Written back after the declared fields, byte for byte.
        var again = WireFormatTests.Encode(position);
        // On writing, the declared fields 08 01 10 07 come first and take 4 bytes. The kept bytes
        // follow, whereas in the input they stood between the two fields.
        Assert.Equal(bytes[2..^2], again[4..]);
    }

    [Fact]
    public void Large_inflation_buffers_are_not_kept_in_the_pool()
    {
        // The text of 15 MiB stays under the inflation cap while needing far more than a small
        // pooled buffer.
        var mail = new response.UserMail { content = new string('a', 15 * 1024 * 1024) };
        byte[] body = DataHelper.Compress(WireFormatTests.Encode(mail));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(mail.content.Length, DataHelper.BytesToObject<response.UserMail>(body, 0, body.Length)!.content.Length);
        }

        // A buffer above the pooled size is made afresh each time; a small one is reused.
        var big = DataHelper.InflatePool.Rent(DataHelper.MaxPooledInflateSize + 1);
        DataHelper.InflatePool.Return(big);
        Assert.NotSame(big, DataHelper.InflatePool.Rent(DataHelper.MaxPooledInflateSize + 1));
        var small = DataHelper.InflatePool.Rent(4096);
        DataHelper.InflatePool.Return(small);
        Assert.Same(small, DataHelper.InflatePool.Rent(4096));
    }

    /// <summary>
    /// A single bytes field makes the encoded size easy to set: the data plus its key and length.
    /// </summary>
    [ProtoContract]
    private sealed class Noise
    {
        [ProtoMember(1)]
        public byte[] data { get; set; } = Array.Empty<byte>();
    }

    /// <summary>
    /// Has a valid contract, so the failure comes only when the value is read during writing.
    /// </summary>
    [ProtoContract]
    private sealed class Unserialisable
    {
        [ProtoMember(1)]
        public int Broken => throw new InvalidOperationException("no value");
    }
}
