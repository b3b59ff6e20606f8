namespace LocalServer.Framing;

/// <summary>
/// Reads the client's frames off a stream. A header that breaks the frame rules (wrong magic, a length
/// outside 0..131071) means the stream has lost its alignment; the reader then reports it and the
/// connection is closed, since nothing after it can be trusted.
/// </summary>
internal sealed class ClientFrameReader
{
    private readonly Stream m_stream;
    private readonly byte[] m_header = new byte[FrameFormat.ClientHeaderLength];

    public ClientFrameReader(Stream stream) => m_stream = stream;

    /// <summary>The next frame; null when the peer closed the connection between frames.</summary>
    /// <exception cref="FrameException">The stream cannot be read as frames any further.</exception>
    public async Task<ClientFrame?> ReadAsync(CancellationToken cancel)
    {
        int got = await ReadAtLeastAsync(m_header, cancel).ConfigureAwait(false);
        if (got == 0) return null;
        if (got < m_header.Length)
            throw new FrameException($"connection closed inside a header ({got} of {m_header.Length} bytes)");

        var header = FrameFormat.ReadClientHeader(m_header);
        if (header.Magic != FrameFormat.Magic)
            throw new FrameException($"bad magic 0x{header.Magic:X4}");
        if (header.BodyLength < 0 || header.BodyLength >= FrameFormat.MaxBodyLength)
            throw new FrameException($"body length {header.BodyLength} outside 0..{FrameFormat.MaxBodyLength - 1}");

        var body = new byte[header.BodyLength];
        got = await ReadAtLeastAsync(body, cancel).ConfigureAwait(false);
        if (got < body.Length)
            throw new FrameException($"connection closed inside a body ({got} of {body.Length} bytes)");

        return Decode(header, body);
    }

    private static ClientFrame Decode(FrameFormat.ClientHeader header, byte[] body)
    {
        const byte known = FrameFormat.FlagCompressed | FrameFormat.FlagEncrypted;
        if ((header.Flags & ~known) != 0)
            return new ClientFrame(header.CommandId, header.Flags, body, body.Length) { BodyError = $"unknown flag bits 0x{header.Flags:X2}", BodyErrorStatus = ServerStatus.UnsupportedFrame };
        if ((header.Flags & FrameFormat.FlagEncrypted) != 0)
            return new ClientFrame(header.CommandId, header.Flags, body, body.Length) { BodyError = "encrypted bodies are not supported", BodyErrorStatus = ServerStatus.UnsupportedFrame };

        // The compressed flag only says the client tried: a body that did not shrink goes out raw with the flag set.
        if ((header.Flags & FrameFormat.FlagCompressed) != 0 && Zlib.HasHeader(body))
        {
            if (!Zlib.TryInflate(body, out var plain, out var error))
                return new ClientFrame(header.CommandId, header.Flags, body, body.Length) { BodyError = error };
            return new ClientFrame(header.CommandId, header.Flags, plain, body.Length) { WasCompressed = true };
        }

        return new ClientFrame(header.CommandId, header.Flags, body, body.Length);
    }

    private async Task<int> ReadAtLeastAsync(byte[] buffer, CancellationToken cancel)
    {
        if (buffer.Length == 0) return 0;
        return await m_stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
    }
}

/// <summary>The byte stream cannot be read as frames any further.</summary>
internal sealed class FrameException : Exception
{
    public FrameException(string message) : base(message)
    {
    }
}
