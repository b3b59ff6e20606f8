/*
 * Measures the cost of turning server bytes into messages by running one synthetic traffic sample
 * through four routes of increasing depth. BuildBodies makes the message list, BuildStream frames
 * it, and Setup stores both before any benchmark method runs. The two bare methods walk the list
 * directly; the other two push the stream through Feed into a packet reader whose event either
 * decodes on the spot (OnFrame) or goes through the client's queue to handlers ending in Handled.
 * Both readers live across passes, so each pass relies on the stream ending exactly at a frame's
 * end.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Client.Foundation;
using Engine;
using Network;
using ProtoBuf;

namespace Benchmarks;

/// <summary>
/// Reassembling and decoding a stream of mixed server frames (a login reply, building pushes, compressed
/// world answers), read in socket-sized chunks, against protobuf-net decoding the same bodies directly.
/// The floor is <c>BareInflateDecode</c>: it inflates the compressed bodies and decodes every one, which any
/// receiver must do. <c>FramedDecode</c> adds the reassembly (goal: within 1.1x the floor); <c>ReceivePath</c> is
/// the game's whole path, from the reassembler through the command router, the hand-off queue and the per-frame
/// dispatch to handlers that decode (goal: within 1.3x, allocating no more than the floor, that is nothing beyond
/// the messages). <c>BareDecode</c> decodes the raw message bytes, for reference. The Goal column says whether each
/// goal is met; the MB/s column counts the bytes of the framed stream.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ThroughputConfig))]
public class FrameDecodeBench
{
    /// <summary>
    /// With 120 pushes and 4 answers the step is 120 / 4 = 30, so a world answer follows pushes 0,
    /// 30, 60 and 90. Together with the login that makes 1 + 120 + 4 = 125 frames. Keep the first a
    /// multiple of the second, or the number of answers no longer equals the constant.
    /// </summary>
    private const int BuildingPushes = 120;
    private const int WorldAnswers = 4;

    // The host process that prints the summary never runs the setup, so the stream sizes are rebuilt there.
    private static readonly Lazy<long> CompressedStreamBytes = new(() => BuildStream(BuildBodies(true)).Length);
    /// <summary>
    /// Rebuilding gives the right size only because the messages are made from constants and loop
    /// indexes: a random or clock value in them could make this length differ from the stream being
    /// timed.
    /// </summary>
    private static readonly Lazy<long> RawStreamBytes = new(() => BuildStream(BuildBodies(false)).Length);

    /// <summary>
    /// Holds whole frames only, back to back, so a reader that has consumed it is ready to take it
    /// again from the start.
    /// </summary>
    private byte[] m_stream = Array.Empty<byte>();
    /// <summary>
    /// Raw is the plain protobuf body and Wire is what the frame carries. Both are the same array
    /// unless the entry is a compressed world answer, so neither may be modified in place.
    /// </summary>
    private (int Cmd, byte[] Raw, byte[] Wire)[] m_bodies = Array.Empty<(int, byte[], byte[])>();
    /// <summary>
    /// Raises OnFrame, which decodes immediately; m_receiver is a separate reader because its event
    /// leads to the client's callback instead.
    /// </summary>
    private TCPInPacket m_reader = null!;
    /// <summary>
    /// Storing each decoded message in a field keeps the result observable, so the JIT can't drop
    /// the decoding as dead work.
    /// </summary>
    private object? m_sink;
    private int m_frames;
    private PlayerNetwork m_network = null!;
    private TCPInPacket m_receiver = null!;
    /// <summary>
    /// Counted in Handled, so it rises when a message has been dispatched and decoded, not when its
    /// frame was reassembled.
    /// </summary>
    private int m_handled;

    private sealed class ThroughputConfig : ManualConfig
    {
        public ThroughputConfig()
        {
            // Ratios are printed as plain numbers, which can be read directly against the 1.1 and
            // 1.3 limits below.
            SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Value);
            AddColumn(new ThroughputColumn());
            // Methods are matched by name; a benchmark without an arm here, such as the two bare
            // ones, shows a dash.
            AddColumn(new GoalColumn((summary, c) => c.Descriptor.WorkloadMethod.Name switch
            {
                nameof(FramedDecode) => GoalColumn.Ratio(summary, c, 1.1, allocationFloor: false),
                nameof(ReceivePath) => GoalColumn.Ratio(summary, c, 1.3, allocationFloor: true),
                _ => "-",
            }));
        }
    }

    /// <summary>Megabytes of framed stream per second, from the mean time of one pass.</summary>
    private sealed class ThroughputColumn : IColumn
    {
        public string Id => nameof(ThroughputColumn);

        public string ColumnName => "MB/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Framed stream megabytes (10^6) processed per second";

        /// <summary>
        /// The mean is in nanoseconds, so dividing by 1e9 gives seconds and by 1e6 gives megabytes:
        /// 50,000 bytes in 100,000 ns is 500.0 MB/s. The size is that of the framed stream for the
        /// bare methods too, which keeps the rows comparable. A missing report or mean gives a
        /// dash.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            double? mean = report?.ResultStatistics?.Mean;
            bool compressed = benchmarkCase.Parameters[nameof(CompressedWorld)] is true;
            long bytes = compressed ? CompressedStreamBytes.Value : RawStreamBytes.Value;
            return mean is > 0 ? (bytes / (mean.Value / 1e9) / 1e6).ToString("F1", CultureInfo.InvariantCulture) : "-";
        }

        /// <summary>
        /// The style is ignored, so a summary's unit settings don't change the figure.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }

    /// <summary>
    /// Whether the world answers travel compressed, as the server sends them; without compression the
    /// ratio shows the cost of reassembly and body recognition alone.
    /// </summary>
    [Params(true, false)]
    public bool CompressedWorld { get; set; }

    /// <summary>
    /// The order matters: the stream is built from the bodies, and both must exist before the trial
    /// passes. Each trial pass compares a count with the number of bodies and throws on a mismatch,
    /// so a run that loses frames stops here instead of reporting a flattering time.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        m_bodies = BuildBodies(CompressedWorld);
        m_stream = BuildStream(m_bodies);
        m_reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        m_reader.TCPCmdPacketEvent += OnFrame;
        Console.WriteLine(
            $"// FrameDecodeBench: {m_bodies.Length} frames, {m_stream.Length} bytes framed, " +
            $"{m_bodies.Sum(b => b.Raw.Length)} bytes of messages; login {m_bodies[0].Raw.Length} B, " +
            $"world {m_bodies.First(b => b.Cmd == (int)TcpServerGameCmds.WORLD_INFO).Raw.Length} B raw / " +
            $"{m_bodies.First(b => b.Cmd == (int)TcpServerGameCmds.WORLD_INFO).Wire.Length} B on the wire");

        // The framed path must see exactly the frames the bare path decodes.
        FramedDecode();
        if (m_frames != m_bodies.Length)
        {
            throw new InvalidOperationException($"reassembled {m_frames} of {m_bodies.Length} frames");
        }

        // The game's receiving side as the client wires it, without the socket: the client's own completion
        // callback routes each frame, its event goes to the network object's queue, and frames dispatch it.
        EngineHost.Reset();
        // The network state is static and would outlive an earlier case in the same process, so it
        // is cleared before the new network object is made.
        PlayerNetwork.ResetStatics();
        Global.ResetNetwork();
        m_network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        EngineHost.Step(0f);
        // Each handler decodes exactly bytesSize bytes from the start of its event's buffer. A
        // message type added to BuildBodies needs a handler here as well as an arm in OnFrame and
        // Decode.
        m_network.SetMsgHandler((int)TCPGameServerCmds.CMD_LOGIN_ON, e => Handled(DataHelper.BytesToObject<response.LoginResponse>(e.bytesData, 0, e.bytesSize)));
        m_network.SetMsgHandler((int)TcpServerGameCmds.BUILDING_INFO, e => Handled(DataHelper.BytesToObject<response.UserBuilding>(e.bytesData, 0, e.bytesSize)));
        m_network.SetMsgHandler((int)TcpServerGameCmds.WORLD_INFO, e => Handled(DataHelper.BytesToObject<world.WorldInfoResp>(e.bytesData, 0, e.bytesSize)));
        var client = Global.GetTCPClient();
        client.SocketConnect = Global.SocketConnect;
        m_receiver = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        // The client's callback is attached directly to the reader, so Feed takes the place of the
        // socket. The client must already have its SocketConnect callback by the time frames
        // arrive.
        m_receiver.TCPCmdPacketEvent += client.TCPCmdPacketEvent;
        if (ReceivePath() != m_bodies.Length)
        {
            throw new InvalidOperationException($"the receive path handled {m_handled} of {m_bodies.Length} frames");
        }
    }

    /// <summary>
    /// Clears the same static network and engine state that Setup fills, so the next case doesn't
    /// inherit the queue owner or its handlers.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Global.ResetNetwork();
        PlayerNetwork.ResetStatics();
        EngineHost.Reset();
    }

    /// <summary>
    /// Reads Raw and so never inflates; its work is the same for both values of CompressedWorld.
    /// </summary>
    [Benchmark]
    public int BareDecode()
    {
        int n = 0;
        foreach (var (cmd, raw, _) in m_bodies)
        {
            m_sink = Decode(cmd, raw);
            n++;
        }

        return n;
    }

    /// <summary>
    /// The body itself decides whether it is inflated, not the parameter. The inflating branch can
    /// name WorldInfoResp outright because BuildBodies compresses no other type; compressing
    /// another message would require choosing by command here too. The deserializer reads straight
    /// from the zlib stream, so no array for the whole inflated body is made in between.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int BareInflateDecode()
    {
        int n = 0;
        foreach (var (cmd, _, wire) in m_bodies)
        {
            if (DataHelper.ChcekUnpress(wire))
            {
                using var zlib = new ZLibStream(new MemoryStream(wire), CompressionMode.Decompress);
                m_sink = Serializer.Deserialize<world.WorldInfoResp>(zlib);
            }
            else
            {
                m_sink = Decode(cmd, wire);
            }

            n++;
        }

        return n;
    }

    /// <summary>
    /// Decoding happens inside Feed, through OnFrame, so the count is complete as soon as Feed
    /// returns.
    /// </summary>
    [Benchmark]
    public int FramedDecode()
    {
        m_frames = 0;
        Feed(m_reader);
        return m_frames;
    }

    /// <summary>
    /// Feed only gets the messages as far as the queue; the handlers run in the engine steps that
    /// follow. The steps pass zero time, and the loop ends only if they keep draining the queue.
    /// </summary>
    [Benchmark]
    public int ReceivePath()
    {
        m_handled = 0;
        Feed(m_receiver);
        // Dispatch runs within a time budget per frame: frames until the queue is empty.
        while (m_network.WaitingCount > 0)
        {
            EngineHost.Step(0f);
        }

        return m_handled;
    }

    private void Handled(object? message)
    {
        m_sink = message;
        m_handled++;
    }

    /// <summary>The stream in socket-sized reads, as the transport delivers them.</summary>
    private void Feed(TCPInPacket reader)
    {
        // Chunks are cut without regard to frame borders, so a header or body may be split between
        // two reads. WriteData returns the offset to continue from, and the inner loop calls it
        // again until the chunk is used up, which requires that offset to advance on each call.
        byte[] stream = m_stream;
        for (int start = 0; start < stream.Length; start += TCPCmdPacketSize.RECV_MAX_SIZE)
        {
            int end = Math.Min(stream.Length, start + TCPCmdPacketSize.RECV_MAX_SIZE);
            int offset = start;
            while (offset < end)
            {
                offset = reader.WriteData(stream, offset, end - offset);
            }
        }
    }

    /// <summary>
    /// The body is a slice of the reader's own buffer, starting at BodyOffset, and is decoded
    /// before returning rather than kept. A frame with an unknown command leaves null in the sink
    /// but is still counted, so the check in Setup proves the number of frames, not their types.
    /// </summary>
    private bool OnFrame(object sender)
    {
        var packet = (TCPInPacket)sender;
        byte[] body = packet.BodyBuffer;
        int at = packet.BodyOffset, length = packet.PacketDataSize;
        m_sink = packet.PacketCmdID switch
        {
            (int)TCPGameServerCmds.CMD_LOGIN_ON => DataHelper.BytesToObject<response.LoginResponse>(body, at, length),
            (int)TcpServerGameCmds.BUILDING_INFO => DataHelper.BytesToObject<response.UserBuilding>(body, at, length),
            (int)TcpServerGameCmds.WORLD_INFO => DataHelper.BytesToObject<world.WorldInfoResp>(body, at, length),
            _ => null,
        };
        m_frames++;
        return true;
    }

    /// <summary>
    /// The login comes first, and Setup's printout relies on that when it reads entry 0. Push 45,
    /// for example, gets position 45 % 40 = 5 and level 1 + 45 % 25 = 21, so values vary while
    /// staying the same from run to run.
    /// </summary>
    private static (int Cmd, byte[] Raw, byte[] Wire)[] BuildBodies(bool compressedWorld)
    {
        var bodies = new List<(int, byte[], byte[])>();
        byte[] login = Encode(LoginReply());
        bodies.Add(((int)TCPGameServerCmds.CMD_LOGIN_ON, login, login));
        for (int i = 0; i < BuildingPushes; i++)
        {
            byte[] push = Encode(new response.UserBuilding { position = i % 40, level = 1 + i % 25, itemId = 100000 + i, state = i % 3, finishTime = 1719835200 + i });
            bodies.Add(((int)TcpServerGameCmds.BUILDING_INFO, push, push));
            if (i % (BuildingPushes / WorldAnswers) == 0)
            {
                byte[] world = Encode(WorldAnswer(i));
                bodies.Add(((int)TcpServerGameCmds.WORLD_INFO, world, compressedWorld ? DataHelper.Compress(world) : world));
            }
        }

        return bodies.ToArray();
    }

    private static byte[] BuildStream((int Cmd, byte[] Raw, byte[] Wire)[] bodies)
    {
        using var stream = new MemoryStream();
        foreach (var (cmd, _, wire) in bodies)
        {
            stream.Write(ServerFrame(cmd, wire));
        }

        return stream.ToArray();
    }

    /// <summary>
    /// The last arm takes any command other than the first two as a world answer.
    /// </summary>
    private static object Decode(int cmd, byte[] raw) => cmd switch
    {
        (int)TCPGameServerCmds.CMD_LOGIN_ON => Serializer.Deserialize<response.LoginResponse>((ReadOnlySpan<byte>)raw),
        (int)TcpServerGameCmds.BUILDING_INFO => Serializer.Deserialize<response.UserBuilding>((ReadOnlySpan<byte>)raw),
        _ => Serializer.Deserialize<world.WorldInfoResp>((ReadOnlySpan<byte>)raw),
    };

    /// <summary>
    /// Builds a 15-byte header and then the body, with numbers in big-endian order: 0xBAFC at 0,
    /// the command at 3, the body length at 11. Bytes 2 and 5 to 10 stay zero. A 300-byte body
    /// gives a 315-byte frame whose length field reads 00 00 01 2C. The command must fit in 16
    /// bits, as the cast keeps only those.
    /// </summary>
    private static byte[] ServerFrame(int cmd, byte[] body)
    {
        var frame = new byte[15 + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, 0xBAFC);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(3), (short)cmd);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(11), body.Length);
        body.CopyTo(frame, 15);
        return frame;
    }

    private static byte[] Encode<T>(T message)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>
    /// One large message with many nested lists, in contrast to the small pushes. The items object
    /// has to be set in the initializer because its inner list is filled further down.
    /// </summary>
    private static response.LoginResponse LoginReply()
    {
        var login = new response.LoginResponse
        {
            gameUid = 1234567890123,
            resource = new common.UserResource { food = 500000, wood = 400000, ore = 300000, stone = 200000, silver = 100000, gold = 5000 },
            items = new response.UserItems(),
            kingdom = new response.UserKingdomInfo { originalKingdom = 1, currentKingdom = 1 },
            energyInfo = new response.EnergyInfo { actionEnergy = 80, energyMax = 100, energySyncTime = 1719835200, energyRestorePoint = 1, energyRestore = 360 },
            x = 256,
            y = 512,
            power = 987654,
        };
        for (int i = 0; i < 40; i++)
        {
            login.buildings.Add(new response.UserBuilding { position = i, level = 1 + i % 25, itemId = 100000 + i * 100, finishTime = 1719835200 });
        }

        for (int i = 0; i < 6; i++)
        {
            login.queues.Add(new response.UserQueue { qid = i, type = 1 + i, itemId = 100000 + i, startTime = 1719835200, finishTime = 1719838800, lastTime = 3600 });
        }

        for (int i = 0; i < 12; i++)
        {
            login.armyList.Add(new response.UserArmy { armyId = 101 + i, freeCount = 10000 + i, wounded = i * 10 });
            login.userHeroList.Add(new response.UserHero { heroId = i + 1, level = 10 + i, quality = 1 + i % 5, rank = 1 + i % 3 });
        }

        for (int i = 0; i < 60; i++)
        {
            login.items.items.Add(new common.ItemSpec { itemId = 200000 + i, itemCount = 1 + i });
        }

        for (int i = 0; i < 8; i++)
        {
            login.buffList.Add(new common.BuffInfo { buffId = 300 + i, value = 1000 + i });
            login.userStateList.Add(new response.UserState { effectId = 900000 + i, startTime = 1719835200, endTime = 1719921600 });
        }

        return login;
    }

    /// <summary>
    /// The seed keeps ids apart between answers: seed 30 gives points 3000 to 3024 and marches 300
    /// to 305, while seed 0 gives 0 to 24 and 0 to 5. The 25 points fill a 5 by 5 square, so i = 7
    /// lands at x = 252, y = 501.
    /// </summary>
    private static world.WorldInfoResp WorldAnswer(int seed)
    {
        var world = new world.WorldInfoResp { k = 1 };
        for (int i = 0; i < 25; i++)
        {
            world.points.Add(new world.PointInfo
            {
                id = seed * 100 + i, x = 250 + i % 5, y = 500 + i / 5, gridType = 1, pointType = 1 + i % 5, level = 1 + i % 10,
                itemId = 5000 + i, name = "point" + i, ownerUid = 1000 + i, amount = 100000 + i, k = 1, gatherSpeed = 3000, armyLoad = 50000,
            });
        }

        for (int i = 0; i < 6; i++)
        {
            world.march.Add(new world.MarchInfo
            {
                uid = 2000 + i, marchId = seed * 10 + i, target = new common.Position { k = 1, x = 250 + i, y = 500 + i },
                startPoint = new common.Position { k = 1, x = 200, y = 450 }, marchArrive = 1719835500, marchStartTime = 1719835200, state = 1, name = "m" + i,
            });
        }

        return world;
    }
}
