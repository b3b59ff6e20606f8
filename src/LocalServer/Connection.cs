using System.Net.Sockets;
using LocalServer.Commands;
using LocalServer.Framing;

namespace LocalServer;

/// <summary>
/// One client connection: reads requests, answers each through the command table, applies the faults. A connection
/// silent for longer than the server's login or idle timeout is closed, so half-open sockets do not pile up. Once the
/// client has asked for its pushes ("push"), a timer on the server's clock also finishes the city's work as it falls
/// due and pushes it, so a finished building reaches the client without waiting for its next request.
/// </summary>
internal sealed class Connection
{
    /// <summary>How often the timer looks for work that has fallen due (server time).</summary>
    public static readonly TimeSpan SettleInterval = TimeSpan.FromSeconds(1);

    private readonly GameServer m_server;
    private readonly TcpClient m_client;
    private readonly NetworkStream m_stream;
    private readonly Session m_session;
    private readonly CancellationTokenSource m_cancel;
    private readonly Task m_firstByteGate;
    private readonly int m_number;
    private readonly CancellationTokenSource m_silence;
    private readonly CancellationTokenRegistration m_silenceClose;

    // One writer at a time, held from building an answer until it is written: pushes of the timer never slip in
    // between, so the client sees every record of a queue in the order the server made them.
    private readonly SemaphoreSlim m_sendGate = new(1, 1);
    private Task? m_settleTask;

    public Connection(GameServer server, TcpClient client, int number, CancellationToken serverCancel)
    {
        m_server = server;
        m_client = client;
        m_client.NoDelay = true; // split writes must leave as separate segments, not be merged by the sender
        m_stream = client.GetStream();
        m_session = new Session(server.Players);
        m_number = number;
        m_cancel = CancellationTokenSource.CreateLinkedTokenSource(serverCancel);
        m_silence = new CancellationTokenSource(server.LoginTimeout, server.TimeoutClock);
        m_silenceClose = m_silence.Token.Register(Close);
        var delay = server.Faults.FirstByteDelay;
        // Counted from the accept, as the client counts its connect timeout from its connect.
        m_firstByteGate = delay > TimeSpan.Zero ? Task.Delay(delay, server.Time, m_cancel.Token) : Task.CompletedTask;
    }

    public int Number => m_number;

    /// <summary>The device logged in here; null before the login.</summary>
    public string? DeviceId => m_session.DeviceId;

    public void Close()
    {
        try
        {
            m_cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The connection already ended on its own.
        }

        m_client.Dispose();
    }

    /// <summary>Serves the connection until it ends; gives how it ended, for the log.</summary>
    public async Task<string> RunAsync()
    {
        var reader = new ClientFrameReader(m_stream);
        string end = "closed by the client";
        try
        {
            while (true)
            {
                var frame = await reader.ReadAsync(m_cancel.Token).ConfigureAwait(false);
                if (frame == null) break;
                if (!await AnswerAsync(frame).ConfigureAwait(false))
                {
                    end = "closed by the close fault";
                    break;
                }

                // The silence is counted from the answer: a write stuck on a peer that stopped reading is cut too.
                RestartSilence();
            }
        }
        catch (FrameException e)
        {
            end = "closed: " + e.Message;
        }
        catch (OperationCanceledException)
        {
            end = ClosedByServer;
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            end = m_cancel.IsCancellationRequested ? ClosedByServer : "dropped: " + e.Message;
        }
        finally
        {
            await m_silenceClose.DisposeAsync().ConfigureAwait(false);
            await StopSettlingAsync().ConfigureAwait(false);
            m_client.Dispose();
            m_cancel.Dispose();
            m_silence.Dispose();
            m_sendGate.Dispose();
        }

        return end;
    }

    private void RestartSilence() => m_silence.CancelAfter(m_session.LoggedIn ? m_server.IdleTimeout : m_server.LoginTimeout);

    private string ClosedByServer => !m_silence.IsCancellationRequested ? "closed by the server"
        : m_session.LoggedIn ? $"closed: silent for {m_server.IdleTimeout.TotalSeconds:0} s"
        : $"closed: no login within {m_server.LoginTimeout.TotalSeconds:0} s";

    private async Task StopSettlingAsync()
    {
        if (m_settleTask == null) return;
        try
        {
            m_cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }

        // The loop ends on the cancellation; what it met on its way out has been logged by it.
        await m_settleTask.ConfigureAwait(false);
    }

    /// <summary>Starts the timer that pushes finished work; once per connection.</summary>
    private void StartSettling()
    {
        if (m_settleTask != null) return;
        m_server.WriteLog($"#{m_number} pushes on: finished work goes out when due");
        // The first tick is set here, before the answer that turns pushes on is written: a clock moved by someone who
        // has read that answer is already seen by it.
        var firstTick = Task.Delay(SettleInterval, m_server.Time, m_cancel.Token);
        m_settleTask = Task.Run(() => SettleLoopAsync(firstTick));
    }

    private async Task SettleLoopAsync(Task firstTick)
    {
        var token = m_cancel.Token;
        var tick = firstTick;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await tick.ConfigureAwait(false);
                // The next tick is set before this one's pushes go out, for the same reason: time that passes once the
                // client has seen them is never lost to a timer not yet made.
                tick = Task.Delay(SettleInterval, m_server.Time, token);
                await PushDueAsync("timer", token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The connection went away; its read loop reports how.
            if (!token.IsCancellationRequested) m_server.WriteLog($"#{m_number} timer stopped: {e.Message}");
        }
    }

    /// <summary>
    /// Writes, soon, what the server's march clock has just queued for this connection's player; nothing before the
    /// client has asked for its pushes (until then its next answer takes them).
    /// </summary>
    public void PushQueuedSoon()
    {
        if (m_settleTask == null) return;
        _ = Task.Run(async () =>
        {
            try
            {
                await PushDueAsync("clock", m_cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The connection is ending; its read loop reports how.
            }
        });
    }

    // The due city work, the world's changes queued for the player and its unsent mail, written under the send gate.
    private async Task PushDueAsync(string origin, CancellationToken token)
    {
        await m_sendGate.WaitAsync(token).ConfigureAwait(false);
        try
        {
            List<ServerFrame> frames;
            var player = m_session.Player!; // pushes start only after a login
            lock (player.SyncRoot)
            {
                frames = CityWork.SettleDueFrames(player, m_server.Time.GetUtcNow().ToUnixTimeSeconds());
                frames.AddRange(Commands.World.WorldPushes.Take(player));
                frames.AddRange(Commands.Mail.MailCommands.UnsentFrames(player));
                frames.AddRange(Commands.MightWork.ChangedFrames(player));
            }

            if (frames.Count > 0) await WriteAsync(frames, origin).ConfigureAwait(false);
        }
        finally
        {
            m_sendGate.Release();
        }
    }

    /// <summary>Answers one request; false when the close fault ends the connection.</summary>
    private async Task<bool> AnswerAsync(ClientFrame frame)
    {
        await m_sendGate.WaitAsync(m_cancel.Token).ConfigureAwait(false);
        try
        {
            return await AnswerLockedAsync(frame).ConfigureAwait(false);
        }
        finally
        {
            m_sendGate.Release();
        }
    }

    private async Task<bool> AnswerLockedAsync(ClientFrame frame)
    {
        var faults = m_server.Faults;
        string name = CommandNames.Of(frame.CommandId);
        m_server.WriteLog($"#{m_number} recv {name} len={frame.WireLength}{(frame.WasCompressed ? " zip" : "")}");

        if (FaultOptions.Triggers(faults.CloseOn, frame.CommandId))
        {
            m_server.WriteLog($"#{m_number} fault: close instead of answering {name}");
            return false;
        }

        var context = new CommandContext(m_session, frame, m_server.Time.GetUtcNow().ToUnixTimeSeconds());
        string? deviceBefore = m_session.DeviceId;
        try
        {
            // Decoding happens here, outside the lock: a body that is slow to read delays only this connection.
            var handler = m_server.Commands.Prepare(context);
            if (handler != null)
            {
                lock (m_server.Players.SyncRoot)
                {
                    handler(context);
                    // Mail that the command left the player goes out right after its answer.
                    // So do the changes of the shared world that other players made since the last look.
                    if (context.FailReason == null && context.Session.Player is { } player)
                    {
                        context.PushAll(Commands.Mail.MailCommands.UnsentFrames(player));
                        context.PushAll(Commands.World.WorldPushes.Take(player));
                        // Last: the might of what the command and the pushes before it changed.
                        context.PushAll(Commands.MightWork.ChangedFrames(player));
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            context.Fail(ServerStatus.InternalError, $"handler failed: {e.GetType().Name}: {e.Message}");
        }

        if (m_session.DeviceId is { } device && device != deviceBefore)
            m_server.Claim(this, device, deviceBefore);

        // Counted again before the answer goes out, so a client that has read it is already held to the new window.
        RestartSilence();

        if (context.FailReason != null)
            m_server.WriteLog($"#{m_number} refused {name} status={context.Frames[0].Status}: {context.FailReason}");

        var frames = new List<ServerFrame>(context.Frames);
        if (FaultOptions.Triggers(faults.ErrorOn, frame.CommandId))
        {
            m_server.WriteLog($"#{m_number} fault: error status {faults.ErrorStatus} for {name}");
            frames = new List<ServerFrame> { ServerFrame.Error(frame.CommandId, faults.ErrorStatus) };
        }

        if (FaultOptions.Triggers(faults.GarbleOn, frame.CommandId) && frames.Count > 0)
        {
            m_server.WriteLog($"#{m_number} fault: garbled ({faults.GarbleKind}) body for {name}");
            frames[0] = ServerFrame.Verbatim(frames[0].CommandId, Garbled(faults.GarbleKind));
        }

        if (FaultOptions.Triggers(faults.OversizeOn, frame.CommandId) && frames.Count > 0)
        {
            m_server.WriteLog($"#{m_number} fault: oversize header for {name}");
            frames = new List<ServerFrame> { frames[0].Announcing(faults.OversizeLength) };
        }

        if (faults.UnknownIds)
            frames.InsertRange(0, faults.UnknownIdList.Select(id => ServerFrame.Raw(id, new byte[] { 0x08, 0x01 })));

        List<byte[]> encoded;
        try
        {
            encoded = frames.Select(f => f.Encode(faults.CompressAll)).ToList();
        }
        catch (InvalidOperationException e)
        {
            // An answer too large for the client's buffer: say so rather than send what it cannot read.
            m_server.WriteLog($"#{m_number} refused {name} status={ServerStatus.InternalError}: {e.Message}");
            frames = new List<ServerFrame> { ServerFrame.Error(frame.CommandId, ServerStatus.InternalError) };
            encoded = new List<byte[]> { frames[0].Encode() };
        }

        // The client asks for its pushes once its city has loaded; from then on finished work is pushed as it falls due.
        // The timer's pushes wait for the send gate, held here, so none goes out ahead of this answer.
        if (frame.CommandId == (int)Network.TCPGameServerCmds.CMD_GET_PUSH_INFO && frames.Count > 0 && frames[0].Status == 0
            && frames[0].CommandId == frame.CommandId)
            StartSettling();

        await m_firstByteGate.ConfigureAwait(false);
        foreach (var write in WritePlan.Plan(encoded, faults.JoinWrites, faults.SplitWrites))
            await m_stream.WriteAsync(write, m_cancel.Token).ConfigureAwait(false);

        LogSent(frames, encoded, "");
        return true;
    }

    private static readonly Lazy<byte[]> BombBody = new(() =>
    {
        using var output = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(output, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(new byte[17 * 1024 * 1024]);
        return output.ToArray();
    });

    private static byte[] Garbled(GarbleKind kind) => kind == GarbleKind.Bomb ? BombBody.Value : new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF };

    // The timer's pushes: the same encoding and log lines as an answer's, without the faults that shape answers.
    private async Task WriteAsync(List<ServerFrame> frames, string origin)
    {
        var faults = m_server.Faults;
        var encoded = frames.Select(f => f.Encode(faults.CompressAll)).ToList();
        await m_firstByteGate.ConfigureAwait(false);
        foreach (var write in WritePlan.Plan(encoded, faults.JoinWrites, faults.SplitWrites))
            await m_stream.WriteAsync(write, m_cancel.Token).ConfigureAwait(false);
        LogSent(frames, encoded, " (" + origin + ")");
    }

    private void LogSent(List<ServerFrame> frames, List<byte[]> encoded, string origin)
    {
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            bool zip = (encoded[i][2] & FrameFormat.FlagCompressed) != 0;
            string length = f.AnnouncedLength is int announced ? $"announced={announced}" : $"len={encoded[i].Length - FrameFormat.ServerHeaderLength}";
            m_server.WriteLog($"#{m_number} send {CommandNames.Of(f.CommandId)} status={f.Status} {length}{(zip ? " zip" : "")}{origin}");
        }
    }
}
