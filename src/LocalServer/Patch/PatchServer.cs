/*
 * Serves a patch over HTTP/1.1 on the loopback. Start binds the port and launches AcceptLoop,
 * which hands each client to Serve without waiting for it; Serve reads the request head, passes it
 * to Answer and then closes the connection. Answer looks the name up in the content and chooses
 * between an injected fault, an error status, the whole body and a range. The request list and the
 * task list are shared between connections, and each is guarded by a lock on itself. Port and
 * BaseUrl throw until Start has run, and DisposeAsync waits for the accept loop and then for the
 * open connections.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LocalServer.Patch;

/// <summary>One request the patch server received: the file asked for and the first byte of the range, if any.</summary>
public sealed record PatchRequest(string Name, long? RangeFrom);

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that serves a patch: the enciphered "AppendIndex.xml" and the files it lists,
/// with range requests (206, and 416 past the end). One request per connection. It is a test peer: GET only, no
/// keep-alive, no other host.
/// </summary>
public sealed class PatchServer : IAsyncDisposable
{
    /// <summary>
    /// A request whose blank line does not arrive within this many bytes gets no answer; its
    /// connection is just closed.
    /// </summary>
    private const int MaxHeadBytes = 8192;
    private static readonly System.Buffers.SearchValues<char> QueryOrFragment = System.Buffers.SearchValues.Create("?#");

    private readonly PatchContent m_content;
    private readonly string m_key;
    private readonly Action<string> m_log;
    private readonly int m_requestedPort;
    private readonly CancellationTokenSource m_cancel = new();
    private readonly List<PatchRequest> m_requests = new();
    /// <summary>
    /// Tasks of the connections being served. Finished ones are pruned at each accept, so the list
    /// does not grow with the number of requests.
    /// </summary>
    private readonly List<Task> m_connections = new();
    private TcpListener? m_listener;
    private Task? m_acceptTask;

    public PatchServer(PatchContent content, string rc4Key, int port = 0, Action<string>? log = null)
    {
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port), port, "port must be in 0..65535");
        m_content = content;
        m_key = rc4Key;
        m_requestedPort = port;
        m_log = log ?? Console.WriteLine;
    }

    /// <summary>The bound port, known once started.</summary>
    public int Port => (m_listener?.LocalEndpoint as IPEndPoint)?.Port ?? throw new InvalidOperationException("the patch server is not started");

    /// <summary>The base address the client takes as its CDN base.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    public PatchContent Content => m_content;

    /// <summary>The requests so far, in arrival order.</summary>
    public IReadOnlyList<PatchRequest> Requests
    {
        get
        {
            // Returns a copy, so a caller can enumerate it while further requests are being
            // recorded.
            lock (m_requests) return m_requests.ToArray();
        }
    }

    public void Start()
    {
        m_listener = new TcpListener(IPAddress.Loopback, m_requestedPort);
        m_listener.Start();
        m_acceptTask = AcceptLoop(m_cancel.Token);
    }

    public async ValueTask DisposeAsync()
    {
        m_cancel.Cancel();
        m_listener?.Stop();
        // The loop must have ended before the tasks are copied below; until then it could still
        // add a connection that nobody would wait for.
        if (m_acceptTask != null) await m_acceptTask.ConfigureAwait(false);
        Task[] open;
        lock (m_connections) open = m_connections.ToArray();
        await Task.WhenAll(open).ConfigureAwait(false);
        m_cancel.Dispose();
    }

    private async Task AcceptLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener!.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so a slow client does not hold up the next accept. Serve swallows the
            // usual network and cancellation errors itself.
            var task = Serve(client, token);
            lock (m_connections)
            {
                m_connections.RemoveAll(t => t.IsCompleted);
                m_connections.Add(task);
            }
        }
    }

    private async Task Serve(TcpClient client, CancellationToken token)
    {
        // Disposes the client on every way out, and that closing is what carries out the
        // "Connection: close" of the answers.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            // One limit of 30 seconds for the whole exchange, reading and writing together.
            // Because the source is linked to the server's token, stopping the server ends the
            // exchange early too.
            timeout.CancelAfter(TimeSpan.FromSeconds(30));
            string? head = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
            if (head == null) return;
            await Answer(stream, head, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stops: nothing to answer.
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int used = 0;
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used), token).ConfigureAwait(false);
            if (n == 0) return null;
            used += n;
            // Decodes everything received so far, not just the new bytes, so a blank line split
            // between two reads ("\r\n\r", then "\n") is still found.
            string text = Encoding.ASCII.GetString(buffer, 0, used);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return text[..end];
        }

        return null;
    }

    private async Task Answer(NetworkStream stream, string head, CancellationToken token)
    {
        string[] lines = head.Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length != 3 || !first[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await Status(stream, 400, "Bad Request", token).ConfigureAwait(false);
            return;
        }

        if (first[0] != "GET")
        {
            await Status(stream, 405, "Method Not Allowed", token).ConfigureAwait(false);
            return;
        }

        string target = first[1];
        // The query is cut off before unescaping, so an escaped question mark stays in the name:
        // "/a%3Fb?x=1" gives "a?b".
        int query = target.AsSpan().IndexOfAny(QueryOrFragment);
        if (query >= 0) target = target[..query];
        string name = Uri.UnescapeDataString(target.TrimStart('/'));
        long? from = null;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0 || !line[..colon].Trim().Equals("Range", StringComparison.OrdinalIgnoreCase)) continue;
            string value = line[(colon + 1)..].Trim();
            // Only the open-ended form is understood: "bytes=100-" has 10 characters, so the 3
            // from position 6 are parsed and give 100. Forms such as "bytes=0-99" or "bytes=-5"
            // leave the start null, and the whole body is sent with 200.
            if (value.StartsWith("bytes=", StringComparison.Ordinal) && value.EndsWith('-') &&
                long.TryParse(value.AsSpan(6, value.Length - 7), NumberStyles.None, CultureInfo.InvariantCulture, out long start))
                from = start;
        }

        // Recorded before the lookup and the faults, so requests that end in 404, 416 or a fault
        // are listed as well; those refused above with 400 or 405 are not.
        lock (m_requests) m_requests.Add(new PatchRequest(name, from));

        byte[]? body = name == PatchContent.IndexName ? m_content.IndexBody(m_key) : m_content.Files.GetValueOrDefault(name);
        m_content.Faults.TryGetValue(name, out var fault);
        // Checked before the missing-body case, so a status fault also works for a name that has
        // no file.
        if (fault?.Status is int status)
        {
            m_log($"patch {name}: {status} (fault)");
            await Status(stream, status, "Fault", token).ConfigureAwait(false);
            return;
        }

        // Dropping the start here makes the rest answer 200 with the whole body, while the
        // recorded request keeps the range that was asked for.
        if (fault?.IgnoreRange == true) from = null;
        if (body == null)
        {
            m_log($"patch {name}: 404");
            await Status(stream, 404, "Not Found", token).ConfigureAwait(false);
            return;
        }

        long offset = from ?? 0;
        // With a 10-byte body, a range from 9 gets one byte and a range from 10 gets 416. An empty
        // body asked for without a range passes through and is answered 200 with length 0.
        if (offset >= body.Length && from != null)
        {
            m_log($"patch {name}: 416 (has {body.Length} bytes, asked from {offset})");
            await Write(stream, $"HTTP/1.1 416 Range Not Satisfiable\r\nContent-Range: bytes */{body.Length}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token).ConfigureAwait(false);
            return;
        }

        int count = (int)(body.Length - offset);
        var headText = new StringBuilder();
        headText.Append(from != null ? "HTTP/1.1 206 Partial Content\r\n" : "HTTP/1.1 200 OK\r\n");
        headText.Append("Content-Type: application/octet-stream\r\nConnection: close\r\n");
        // The last position is inclusive: 1000 bytes from 400 give "bytes 400-999/1000" with a
        // count of 600.
        if (from != null) headText.Append(CultureInfo.InvariantCulture, $"Content-Range: bytes {offset}-{body.Length - 1}/{body.Length}\r\n");
        if (fault?.Chunked == true) headText.Append("Transfer-Encoding: chunked\r\n");
        else headText.Append(CultureInfo.InvariantCulture, $"Content-Length: {count}\r\n");
        headText.Append("\r\n");
        await Write(stream, headText.ToString(), token).ConfigureAwait(false);

        // The head has already announced the full count, so stopping short leaves the client with
        // a truncated body. A drop value of at least the count sends everything.
        if (fault?.DropAfter is int drop)
        {
            await stream.WriteAsync(body.AsMemory((int)offset, Math.Min(drop, count)), token).ConfigureAwait(false);
            m_log($"patch {name}: dropped after {Math.Min(drop, count)} of {count} bytes (fault)");
            return; // the connection closes with the body unfinished
        }

        if (fault?.Chunked == true)
        {
            const int chunk = 700;
            // Each chunk is its size in hex, the data and a line break: 1500 bytes go out as 700,
            // 700 and 100, with sizes 2bc, 2bc and 64.
            for (int at = (int)offset; at < body.Length; at += chunk)
            {
                int n = Math.Min(chunk, body.Length - at);
                await Write(stream, n.ToString("x", CultureInfo.InvariantCulture) + "\r\n", token).ConfigureAwait(false);
                await stream.WriteAsync(body.AsMemory(at, n), token).ConfigureAwait(false);
                await Write(stream, "\r\n", token).ConfigureAwait(false);
            }

            // The zero-size chunk marks the end of the body; without it the client could not tell
            // a complete body from a broken one.
            await Write(stream, "0\r\n\r\n", token).ConfigureAwait(false);
        }
        else
        {
            await stream.WriteAsync(body.AsMemory((int)offset, count), token).ConfigureAwait(false);
        }

        // Reached only when all writes went through; if the client leaves midway, the exception
        // goes to Serve and no line is logged.
        m_log($"patch {name}: {(from != null ? 206 : 200)} ({count} bytes from {offset})");
    }

    /// <summary>
    /// The explicit zero length tells the client that no body follows.
    /// </summary>
    private static Task Status(NetworkStream stream, int status, string reason, CancellationToken token) =>
        Write(stream, $"HTTP/1.1 {status} {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", token);

    private static async Task Write(NetworkStream stream, string text, CancellationToken token) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).ConfigureAwait(false);
}
