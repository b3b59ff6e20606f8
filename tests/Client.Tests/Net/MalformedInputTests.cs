/*
 * Feeds damaged and random bytes to TCPInPacket and DataHelper.BytesToObject and asserts that they
 * neither throw, stall nor allocate without limit. Seeds encodes valid messages, MutatedStream
 * wraps edited copies in frames, and the first test passes them on in reads of random size; a
 * delivered frame raises an event whose handler runs the decoders over its body. The second test
 * skips the framing and damages compressed bodies directly. Inputs come from seeded Random
 * instances, so the number and order of draws matter: one extra draw changes the inputs after it.
 */
using Client.MailStatus;
using Network;

namespace Client.Tests.Net;

/// <summary>
/// Random and mutated byte streams against the reassembler and the decoder: nothing escapes as an
/// exception, every call makes progress, and the memory a body can claim stays bounded.
/// Fixed seed and fixed counts, so a failure reproduces.
/// </summary>
// Shares the engine log with tests that count its entries.
[Collection(Support.GameDataCollection.Name)]
public class MalformedInputTests
{
    private const int Streams = 1500;

    // Inflation is capped at 16 MiB; what a body may allocate on top of that is its decoded objects.
    private const long MaxBytesPerBody = 48L << 20;

    /// <summary>
    /// A body goes through all six target types, so at least five of them read bytes that were not
    /// written for them. For the first test a null and an object are equally good results.
    /// </summary>
    private static readonly Func<byte[], int, object?>[] Decoders =
    {
        (b, n) => DataHelper.BytesToObject<response.LoginResponse>(b, 0, n),
        (b, n) => DataHelper.BytesToObject<world.WorldInfoResp>(b, 0, n),
        (b, n) => DataHelper.BytesToObject<fight.FightReplayLog>(b, 0, n),
        (b, n) => DataHelper.BytesToObject<List<world.UserMarchInfo>>(b, 0, n),
        (b, n) => DataHelper.BytesToObject<map.MapInfo>(b, 0, n),
        (b, n) => DataHelper.BytesToObject<string>(b, 0, n),
    };

    /// <summary>
    /// Plain, compressed and empty bodies are mixed so that edits reach the decoder, the inflater
    /// and the zero-length case.
    /// </summary>
    private static byte[][] Seeds()
    {
        var world = new world.WorldInfoResp { k = 2 };
        for (int i = 0; i < 40; i++)
        {
            world.points.Add(new world.PointInfo { id = i, x = i, y = i * 3, name = "point" + i, ownerUid = -i });
            world.march.Add(new world.MarchInfo { marchId = i, target = new common.Position { x = i }, tag = "t" });
        }

        var replay = new fight.FightReplayLog { attacker = new fight.ReplayMember { uid = 5, heroes = { 1, 2 } }, result = fight.FightResult.VICTORY };
        for (int i = 0; i < 30; i++)
        {
            replay.steps.Add(new fight.ReplayStep { step = i, round = i / 3, armyId = 101, targetArmyId = 102, killed = i * 1000L });
        }

        return new[]
        {
            WireFormatTests.Encode(new response.LoginResponse { gameUid = 1, buildings = { new response.UserBuilding { position = 1 } }, kingdom = new response.UserKingdomInfo { currentKingdom = 2 } }),
            WireFormatTests.Encode(world),
            DataHelper.Compress(WireFormatTests.Encode(world)),
            DataHelper.Compress(WireFormatTests.Encode(replay)),
            WireFormatTests.Encode(new List<world.UserMarchInfo> { new() { marchInfo = new world.MarchInfo { marchId = 3 }, hero = { 1 } } }),
            Array.Empty<byte>(),
        };
    }

    [Fact]
    public void Mutated_and_random_streams_never_throw_never_stall_and_stay_bounded()
    {
        var random = new Random(20240601);
        byte[][] seeds = Seeds();
        long worstBody = 0;
        int frames = 0;

        for (int n = 0; n < Streams; n++)
        {
            // Every fifth stream is noise of 0 to 399 bytes, 300 in all. The other 1200 start from
            // valid frames, so that damage also gets past the framing.
            byte[] stream = n % 5 == 0 ? RandomBytes(random, random.Next(0, 400)) : MutatedStream(random, seeds);
            var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
            reader.TCPCmdPacketEvent += sender =>
            {
                var packet = (TCPInPacket)sender;
                byte[] body = packet.Body.ToArray();
                foreach (var decode in Decoders)
                {
                    // This counter only grows, so the difference is what the decoder allocated in
                    // total, garbage included. The body was copied before the first reading and is
                    // not charged to it.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    decode(body, body.Length);
                    worstBody = Math.Max(worstBody, GC.GetAllocatedBytesForCurrentThread() - before);
                }

                frames++;
                return true;
            };

            // Reads of random size, as a socket delivers them; every call must consume or refuse.
            int offset = 0;
            while (offset < stream.Length)
            {
                int count = Math.Min(stream.Length - offset, random.Next(1, 700));
                int end = offset + count;
                // Only the bytes of this read are handed over, so the reader cannot look ahead at
                // data that has not arrived.
                byte[] read = stream[offset..end];
                int at = 0;
                while (at < read.Length)
                {
                    int next = reader.WriteData(read, at, read.Length - at);
                    // A negative result is a refusal and has to go with IsStreamBroken. The goto
                    // leaves both loops; a break would end only the inner one, and the broken
                    // reader would be fed the next read.
                    if (next < 0)
                    {
                        Assert.True(reader.IsStreamBroken);
                        goto nextStream;
                    }

                    // A result equal to at would repeat this loop forever, and one beyond the read
                    // would count bytes that were never supplied.
                    Assert.True(next > at && next <= read.Length, $"stream {n}: no progress at {at}");
                    at = next;
                }

                offset = end;
            }

        // Refused and fully read streams both end here. However large a length a frame announced,
        // the receive buffer must have kept its size.
        nextStream:
            Assert.Equal(TCPCmdPacketSize.MAX_SIZE, reader.PacketBytes.Length);
        }

        // Checks the inputs themselves: 1200 framed streams with three frames on average offer
        // about 3600, of which more than 1500 must arrive.
        Assert.True(frames > Streams, $"only {frames} frames were delivered; the mutations are too destructive to test the decoder");
        Assert.True(worstBody < MaxBytesPerBody, $"one body allocated {worstBody} bytes");
    }

    [Fact]
    public void Mutated_compressed_bodies_decode_only_when_they_inflate_cleanly()
    {
        var random = new Random(99);
        byte[][] compressed = Seeds().Where(DataHelper.ChcekUnpress).ToArray();

        for (int n = 0; n < 1500; n++)
        {
            // The first two bytes, the length of a zlib header, stay intact, so the damage lands
            // in the data behind them.
            byte[] body = Mutate(random, compressed[n % compressed.Length], keepHeader: true);
            bool inflates = DataHelper.Uncompress(body) != null;
            foreach (var decode in Decoders)
            {
                // The rule runs one way. A body that inflates may still decode to null, since the
                // decoders expect different messages, but an object from a stream that does not
                // inflate is an error.
                if (decode(body, body.Length) != null)
                {
                    Assert.True(inflates, $"body {n} decoded although its zlib stream is damaged");
                }
            }
        }
    }

    /// <summary>
    /// Joins one to five frames. Two thirds of the bodies are mutated, and half of those keep their
    /// first two bytes.
    /// </summary>
    private static byte[] MutatedStream(Random random, byte[][] seeds)
    {
        var stream = new List<byte>();
        int count = random.Next(1, 6);
        for (int i = 0; i < count; i++)
        {
            byte[] body = seeds[random.Next(seeds.Length)];
            if (random.Next(3) > 0)
            {
                body = Mutate(random, body, keepHeader: random.Next(2) == 0);
            }

            // Nine draws in twelve give null and announce no length. The rest announce any
            // non-negative number, -1 to -4, or a length up to three bytes off, which shifts where
            // the next frame seems to begin.
            int? announced = random.Next(12) switch
            {
                0 => random.Next(),
                1 => -random.Next(1, 5),
                2 => body.Length + random.Next(-3, 4),
                _ => null,
            };
            stream.AddRange(FrameTests.ServerFrame(random.Next(-5, 20010), random.Next(-3, 8), body, announced));
        }

        // Occasionally damage the framing itself.
        if (random.Next(4) == 0 && stream.Count > 0)
        {
            stream[random.Next(stream.Count)] = (byte)random.Next(256);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Edits a copy, because the seed arrays are reused by later iterations. The lower bound is
    /// fixed before the first edit and no edit lands below it, so a kept header survives all of
    /// them.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] source, bool keepHeader)
    {
        var bytes = new List<byte>(source);
        int edits = random.Next(1, 6);
        int from = keepHeader ? Math.Min(2, bytes.Count) : 0;
        for (int e = 0; e < edits; e++)
        {
            // The position equals the count only when nothing is left behind the bound. The
            // guarded cases then drop to default: for an empty source, cases 0, 1 and 3 insert a
            // run of 0xFF, and case 4 removes nothing.
            int at = bytes.Count > from ? random.Next(from, bytes.Count) : from;
            switch (random.Next(6))
            {
                case 0 when at < bytes.Count:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when at < bytes.Count:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3 when at < bytes.Count:
                    bytes.RemoveAt(at);
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // A run of continuation bytes: the classic endless-varint probe.
                    bytes.InsertRange(at, Enumerable.Repeat((byte)0xFF, random.Next(1, 16)));
                    break;
            }
        }

        return bytes.ToArray();
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
