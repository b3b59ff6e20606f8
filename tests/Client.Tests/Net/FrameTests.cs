/*
 * Checks both directions of the framing over TCP. TCPOutPacket and its pool build request frames
 * with a 13-byte header, while TCPInPacket rebuilds server frames with a 15-byte header from reads
 * of any size. ServerFrame makes the input, Feed passes a read to WriteData until it is used up or
 * refused, and Collector records what the packet event delivers. The reassembly tests cut the
 * shared Stream in different ways and compare the outcome with Expected, where each frame arrives
 * whole. The others cover impossible lengths, refusing or throwing handlers, and Reset.
 */
using System.Buffers.Binary;
using Client.MailStatus;
using Network;

namespace Client.Tests.Net;

/// <summary>Outgoing frames and the reassembly of incoming ones.</summary>
// Shares the engine log with tests that count its entries.
[Collection(Support.GameDataCollection.Name)]
public class FrameTests
{
    /// <summary>
    /// The body is kept as hex text because records compare members by value, and a byte array
    /// would be compared by reference. The sequence comparisons below depend on this.
    /// </summary>
    internal sealed record Frame(int Cmd, int Status, string Body);

    /// <summary>A server frame: 15-byte big-endian header, then the body.</summary>
    internal static byte[] ServerFrame(int cmd, int status, byte[] body, int? announced = null)
    {
        // The header is made of magic 2, flag 1, command 2, status 2, check number 4 and body
        // length 4, which gives 15 bytes.
        var frame = new byte[15 + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, 0xBAFC);
        frame[2] = 0x08;
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(3), (short)cmd);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(5), (short)status);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(7), 0x11223344);
        // A test can announce a length other than the real one, to play a corrupt or hostile
        // header.
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(11), announced ?? body.Length);
        body.CopyTo(frame, 15);
        return frame;
    }

    internal static (TCPInPacket Reader, List<Frame> Frames) Collector()
    {
        var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        var frames = new List<Frame>();
        reader.TCPCmdPacketEvent += sender =>
        {
            var packet = (TCPInPacket)sender;
            // The values are copied out during the event, since the reader reuses its fields and
            // buffer for the next frame.
            frames.Add(new Frame(packet.PacketCmdID, packet.ErrorCode, Convert.ToHexString(packet.Body)));
            return true;
        };
        return (reader, frames);
    }

    /// <summary>Feeds one read the way the transport does: until consumed or refused.</summary>
    internal static bool Feed(TCPInPacket reader, byte[] read)
    {
        int offset = 0;
        while (offset < read.Length)
        {
            // WriteData returns the offset to go on from, or a negative number once the stream is
            // refused. An empty read never enters the loop and counts as accepted.
            offset = reader.WriteData(read, offset, read.Length - offset);
            if (offset < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The mix is deliberate: plain and compressed bodies, an empty body with a status, command 0
    /// with bare text, and a negative status. The empty body matters most for cutting, because its
    /// frame ends with its header.
    /// </summary>
    private static readonly byte[][] Stream =
    {
        ServerFrame(1, 0, WireFormatTests.Encode(new response.LoginResponse { gameUid = 9, x = 3, y = 4, resource = new common.UserResource { gold = 100 } })),
        ServerFrame(162, 5, Array.Empty<byte>()),
        ServerFrame(10000, 0, WireFormatTests.Encode(new response.UserBuilding { position = 3, itemId = 1001, level = 1 })),
        ServerFrame(10018, 0, DataHelper.Compress(WireFormatTests.Encode(new world.WorldInfoResp { k = 1, points = { new world.PointInfo { id = 1, name = "n" } } }))),
        ServerFrame(0, 0, "ping"u8.ToArray()),
        ServerFrame(10002, -1, new byte[] { 0x30, 0x01 }),
    };

    private static List<Frame> Expected()
    {
        var (reader, frames) = Collector();
        foreach (byte[] frame in Stream)
        {
            // Each frame arrives in a read of its own, so the result involves no joining and can
            // serve as the reference.
            Assert.True(Feed(reader, frame));
        }

        return frames;
    }

    [Fact]
    public void A_frame_whole_in_one_read_is_delivered_from_that_read_and_a_cut_one_from_the_reassembly_buffer()
    {
        var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        var seen = new List<(bool FromRead, int Cmd, string Body)>();
        byte[] read = [];
        reader.TCPCmdPacketEvent += sender =>
        {
            var p = (TCPInPacket)sender;
            // The handler compares against the variable read, which is set before each Feed. True
            // therefore means the body was taken straight from the current read without a copy.
            seen.Add((ReferenceEquals(p.BodyBuffer, read), p.PacketCmdID, Convert.ToHexString(p.Body)));
            return true;
        };
        byte[] a = ServerFrame(10000, 0, [1, 2, 3]), b = ServerFrame(10002, 0, [4, 5, 6, 7]), c = ServerFrame(162, 5, []);
        // a whole, then b cut inside its body; the rest of b, then c whole.
        read = [.. a, .. b[..17]];
        // The 17 bytes of b are its 15-byte header and 2 of its 4 body bytes. The next read starts
        // with the other 2, so b must be joined in the reader's own buffer, while c is whole and
        // is again served from the read.
        Assert.True(Feed(reader, read));
        read = [.. b[17..], .. c];
        Assert.True(Feed(reader, read));

        Assert.Equal([(true, 10000, "010203"), (false, 10002, "04050607"), (true, 162, "")], seen);
        // Between frames the body is the reassembly buffer's again, never a read that is gone.
        Assert.Same(reader.PacketBytes, reader.BodyBuffer);
        Assert.Equal(0, reader.BodyOffset);
    }

    [Fact]
    public void Ping_is_the_documented_13_byte_header_and_text()
    {
        TCPOutPacket ping = TCPOutPacket.MakeTCPOutPacket(new TCPOutPacketPool(5), "ping", 0, false);

        // After the 13 header bytes, whose last one gives the length 4, come the letters of ping:
        // 13 + 4 = 17 bytes in all.
        Assert.Equal("BA FC 00 00 00 00 00 00 00 00 00 00 04 70 69 6E 67", WireFormatTests.Hex(ping.PacketBytes!));
        Assert.Equal(17, ping.m_lastLength);
        Assert.Equal(17, ping.PacketDataSize);
    }

    [Fact]
    public void Request_frame_carries_id_flags_and_length_big_endian()
    {
        byte[] body = new byte[300];
        TCPOutPacket packet = TCPOutPacket.MakeTCPOutPacket(new TCPOutPacketPool(1), body, 0, body.Length, (int)TCPGameServerCmds.CMD_GET_PUSH_INFO, true);

        // 01 F4 is the command 500 and 01 2C the length 300. The flag argument only sets 08 in the
        // header: the body is passed on as it is, and its length stays 300.
        Assert.Equal("BA FC 08 01 F4 00 00 00 00 00 00 01 2C", WireFormatTests.Hex(packet.PacketBytes![..13]));
        Assert.Equal((short)500, packet.PacketCmdID);
        Assert.Equal(0x08, packet._HeaderCMD);

        // Written once: a second write is refused and changes nothing.
        Assert.False(packet.FinalWriteData(new byte[] { 1 }, 0, 1, false));
        Assert.Equal(313, packet.PacketBytes.Length);

        packet.ReleasePacket();
        Assert.Null(packet.PacketBytes);
        // The command is stored as a signed 16-bit number, so 40000, above 32767, is refused
        // instead of wrapping to a negative id.
        Assert.Throws<ArgumentOutOfRangeException>(() => TCPOutPacket.MakeTCPOutPacket(new TCPOutPacketPool(1), body, 0, 1, 40000, false));
    }

    [Fact]
    public void A_sent_small_frame_leaves_its_array_for_the_next_so_a_ping_allocates_nothing()
    {
        var pool = new TCPOutPacketPool(5);
        // A longer request went first; the ping after it writes into that request's array.
        TCPOutPacket request = TCPOutPacket.MakeTCPOutPacket(pool, "replay and more", 201, false);
        // The transport's order is release first, then push. The array of 13 + 15 = 28 bytes stays
        // with the packet, although PacketBytes reads as null until the next write.
        request.ReleasePacket();
        pool.Push(request);
        TCPOutPacket ping = TCPOutPacket.MakeTCPOutPacket(pool, "ping", 0, false);
        Assert.Same(request, ping);

        long allocated = 0;
        for (int i = 0; i < 3; i++)
        {
            // What the transport does with a packet once sent: release it and put it back.
            ping.ReleasePacket();
            pool.Push(ping);
            // Only the making of the packet is measured, because the hex conversion in the
            // assertions allocates strings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ping = TCPOutPacket.MakeTCPOutPacket(pool, "ping", 0, false);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(request, ping);
            // The reused array is longer than the frame, so only the first m_lastLength bytes are
            // valid and a sender must not take the array's own length.
            Assert.Equal("BA FC 00 00 00 00 00 00 00 00 00 00 04 70 69 6E 67", WireFormatTests.Hex(ping.PacketBytes![..ping.m_lastLength]));
        }

        Assert.Equal(0, allocated);
        // A frame beyond the kept size gets an array of its own, exactly as long.
        ping.ReleasePacket();
        pool.Push(ping);
        var big = TCPOutPacket.MakeTCPOutPacket(pool, new byte[300], 0, 300, 7, false);
        Assert.Equal(313, big.PacketBytes!.Length);
    }

    [Fact]
    public void Pool_recycles_reset_packets_and_refuses_null()
    {
        var pool = new TCPOutPacketPool(5);
        TCPOutPacket packet = TCPOutPacket.MakeTCPOutPacket(pool, "x", 7, false);
        packet.Tag = "owner";

        pool.Push(packet);
        // Push followed by Dispose must leave the packet in the pool once. If it were there twice,
        // two callers could be handed the same object.
        packet.Dispose();

        Assert.Equal(1, pool.Count);
        TCPOutPacket again = pool.Pop();
        Assert.Same(packet, again);
        Assert.Null(again.PacketBytes);
        Assert.Equal(0, again.PacketCmdID);
        Assert.Null(again.Tag);
        // A packet accepts one write only, so success here shows that recycling also cleared the
        // written state.
        Assert.True(again.FinalWriteData(new byte[2], 0, 2, false));
        var refused = Assert.Throws<ArgumentNullException>(() => pool.Push(null!));
        // Only the start is compared, as the runtime appends the parameter name to such messages.
        Assert.StartsWith("添加到TCPOutPacketPool 的item不能是空(null)", refused.Message);
    }

    [Fact]
    public void Frames_cut_at_every_byte_boundary_reassemble_identically()
    {
        List<Frame> expected = Expected();
        byte[] all = Stream.SelectMany(f => f).ToArray();

        // Both ends are included: a cut at 0 or at the full length leaves one piece empty and the
        // other whole. Each cut gets a new reader, so no state carries over.
        for (int cut = 0; cut <= all.Length; cut++)
        {
            var (reader, frames) = Collector();
            Assert.True(Feed(reader, all[..cut]));
            Assert.True(Feed(reader, all[cut..]));
            Assert.True(expected.SequenceEqual(frames), $"cut at {cut}");
        }
    }

    [Fact]
    public void Many_frames_in_one_read_and_odd_read_sizes_reassemble_identically()
    {
        List<Frame> expected = Expected();
        byte[] all = Stream.SelectMany(f => f).ToArray();

        var (whole, wholeFrames) = Collector();
        Assert.True(Feed(whole, all));
        Assert.Equal(expected, wholeFrames);

        // A header split 4, 6, 5, then reads of 1 to 7 bytes.
        var (split, splitFrames) = Collector();
        int at = 0;
        // 4 + 6 + 5 = 15, exactly the first header. The cycle after it supplies as many reads as
        // there are bytes, each of at least one, so the loop is sure to reach the end.
        foreach (int size in new[] { 4, 6, 5 }.Concat(Enumerable.Range(0, all.Length).Select(i => 1 + (i % 7))))
        {
            int take = Math.Min(size, all.Length - at);
            Assert.True(Feed(split, all.AsSpan(at, take).ToArray()));
            at += take;
            if (at == all.Length)
            {
                break;
            }
        }

        Assert.Equal(expected, splitFrames);
    }

    [Fact]
    public void Empty_body_with_a_status_completes_without_waiting_for_more()
    {
        var (reader, frames) = Collector();

        // The return value 15 shows that the whole read was used. The frame must be delivered at
        // once, since no body bytes will come to trigger it.
        Assert.Equal(15, reader.WriteData(ServerFrame(162, 5, Array.Empty<byte>()), 0, 15));

        Assert.Equal(new Frame(162, 5, ""), Assert.Single(frames));
        Assert.False(reader.IsWaitingData);
        Assert.Equal(0, reader.CmdHeaderSize);
    }

    [Fact]
    public void Largest_body_is_accepted()
    {
        var (reader, frames) = Collector();
        // 131071 is one below the first length refused in the next test. The cast wraps every 256
        // values, and the reader must accept such a body whole.
        byte[] body = Enumerable.Range(0, 131071).Select(i => (byte)i).ToArray();

        Assert.True(Feed(reader, ServerFrame(10018, 0, body)));

        // Each body byte becomes two hex characters.
        Assert.Equal(131071 * 2, Assert.Single(frames).Body.Length);
    }

    /// <summary>
    /// The cases are the first length over the limit, the largest positive number and two negative
    /// ones. A check for too large alone would let the negative ones through.
    /// </summary>
    [Theory]
    [InlineData(131072)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Impossible_body_length_breaks_the_stream(int announced)
    {
        using var log = new Support.LogCapture();
        var (reader, frames) = Collector();
        var reasons = new List<string>();
        reader.StreamBroken += (_, reason) => reasons.Add(reason);
        byte[] bad = ServerFrame(10018, 0, Array.Empty<byte>(), announced);
        byte[] good = ServerFrame(1, 0, new byte[] { 0x08, 0x01 });

        // The bad frame consists of a header only, so the refusal must come from the announced
        // length. The good frame behind it in the same read must not be delivered, because after a
        // wrong length the start of the next frame is unknown.
        Assert.Equal(-1, reader.WriteData(bad.Concat(good).ToArray(), 0, bad.Length + good.Length));

        Assert.Empty(frames);
        Assert.True(reader.IsStreamBroken);
        Assert.Contains(announced.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(reasons));
        Assert.Contains("stream broken", Assert.Single(log.Errors));
        // Stays broken: nothing more is read from this connection.
        Assert.Equal(-1, reader.WriteData(good, 0, good.Length));
        Assert.Empty(frames);
        // StreamBroken is raised once for the break, not again for each later read.
        Assert.Single(reasons);

        // A new connection starts clean.
        reader.Reset();
        Assert.False(reader.IsStreamBroken);
        Assert.True(Feed(reader, good));
        Assert.Single(frames);
    }

    [Fact]
    public void Handler_refusal_stops_reading()
    {
        var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        int calls = 0;
        // Returns false for the first frame and would return true for the second, so a count of 1
        // proves that reading stopped at the refusal.
        reader.TCPCmdPacketEvent += _ => ++calls > 1;
        byte[] two = ServerFrame(1, 0, new byte[1]).Concat(ServerFrame(2, 0, new byte[1])).ToArray();

        Assert.Equal(-1, reader.WriteData(two, 0, two.Length));

        Assert.Equal(1, calls);
        Assert.True(reader.IsStreamBroken);
    }

    [Fact]
    public void A_throwing_handler_never_sees_the_same_frame_twice()
    {
        var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        var seen = new List<int>();
        reader.TCPCmdPacketEvent += sender =>
        {
            seen.Add(((TCPInPacket)sender).PacketCmdID);
            if (seen.Count == 1)
            {
                throw new InvalidOperationException("handler fault");
            }

            return true;
        };
        byte[] first = ServerFrame(1, 0, new byte[] { 1 });
        byte[] second = ServerFrame(2, 0, new byte[] { 2 });

        // The handler's exception passes out through WriteData. The reader must already have let
        // go of frame 1 by then, or the next read would be joined to it or deliver it again.
        Assert.Throws<InvalidOperationException>(() => reader.WriteData(first, 0, first.Length));
        Assert.True(Feed(reader, second));

        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void Reset_drops_a_frame_cut_off_by_a_disconnect_and_destroy_unhooks()
    {
        var (reader, frames) = Collector();
        byte[] frame = ServerFrame(10000, 0, new byte[] { 0x08, 0x03 });

        // 16 bytes are the full header and one of the two body bytes, which leaves the reader
        // waiting in the middle of a body.
        Assert.True(Feed(reader, frame[..16]));
        Assert.True(reader.IsWaitingData);
        reader.Reset();
        Assert.Equal((false, 0, 0), (reader.IsWaitingData, reader.CmdHeaderSize, reader.PacketDataHaveSize));

        // Without the reset, the first byte of this frame would be taken as the missing body byte
        // and everything after it would be out of step.
        Assert.True(Feed(reader, frame));
        Assert.Equal(new Frame(10000, 0, "0803"), Assert.Single(frames));

        reader.Destroy();
        // With no handler attached, a complete frame is still consumed and counts as accepted.
        Assert.True(Feed(reader, frame));
        Assert.Single(frames);
    }

    [Fact]
    public void Header_fields_are_read_big_endian()
    {
        var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        TCPInPacket? seen = null;
        reader.TCPCmdPacketEvent += sender =>
        {
            seen = (TCPInPacket)sender;
            // The checks run inside the event, while the header fields still belong to this frame.
            // A failed assertion throws out through WriteData and so still fails the test.
            Assert.Equal(0xBAFC, seen._MagicNum);
            Assert.Equal(0x08, seen._HeaderCMD);
            Assert.Equal(0x11223344, seen._CheckNum);
            // The status is read as a signed number: -2 travels as FF FE and must not become
            // 65534.
            Assert.Equal(-2, seen.ErrorCode);
            Assert.Equal(10019, seen.PacketCmdID);
            Assert.Equal("0801", Convert.ToHexString(seen.Body));
            return true;
        };

        Assert.True(Feed(reader, ServerFrame(10019, -2, new byte[] { 0x08, 0x01 })));
        // Without this check the test would pass even if the event were never raised.
        Assert.NotNull(seen);
    }
}
