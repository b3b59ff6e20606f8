using ProtoBuf;

namespace Network;

/// <summary>
/// Where a message keeps the fields its class does not declare, so they survive a decode and a re-encode. Each field
/// is appended to one growing buffer, in amortised constant time: a body of n unknown fields decodes in time linear
/// in n (a store that copied everything it held on each append would take time growing with n squared).
/// </summary>
public sealed class UnknownFieldStore : IExtensionResettable
{
    private readonly MemoryStream m_data = new();
    private AppendStream? m_append;
    private long m_appendStart;

    /// <summary>The store behind <paramref name="field"/>, made when <paramref name="createIfMissing"/>; else null when there is none.</summary>
    public static IExtension Get(ref IExtension? field, bool createIfMissing)
    {
        if (field == null && createIfMissing)
        {
            field = new UnknownFieldStore();
        }

        return field!;
    }

    /// <summary>The bytes held, as they came on the wire.</summary>
    public ReadOnlySpan<byte> Bytes => m_data.GetBuffer().AsSpan(0, (int)m_data.Length);

    public Stream BeginAppend()
    {
        m_appendStart = m_data.Length;
        m_data.Position = m_appendStart;
        return m_append ??= new AppendStream(m_data);
    }

    public void EndAppend(Stream stream, bool commit)
    {
        if (!commit)
        {
            m_data.SetLength(m_appendStart);
        }
    }

    public Stream BeginQuery() => new MemoryStream(m_data.GetBuffer(), 0, (int)m_data.Length, writable: false);

    public void EndQuery(Stream stream) => stream?.Dispose();

    public int GetLength() => (int)m_data.Length;

    public void Reset() => m_data.SetLength(0);

    // Writes go to the end of the store; closing it (as a caller's using may) leaves the store open.
    private sealed class AppendStream : Stream
    {
        private readonly MemoryStream m_target;

        public AppendStream(MemoryStream target) => m_target = target;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => m_target.Length;

        public override long Position
        {
            get => m_target.Position;
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => m_target.Write(buffer, offset, count);

        public override void Write(ReadOnlySpan<byte> buffer) => m_target.Write(buffer);

        public override void WriteByte(byte value) => m_target.WriteByte(value);
    }
}
