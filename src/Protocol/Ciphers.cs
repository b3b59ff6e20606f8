/*
 * Enciphers byte ranges with RC4 and computes running CRC-32 checksums, two independent jobs. The
 * RC4 overloads all end in the one taking a range and a byte key, which keeps no state between
 * calls. A CRC32 instance carries its checksum from one update to the next until reset.
 */
using System.Text;

namespace Common_Base;

/// <summary>RC4 applied in place; enciphering and deciphering are the same operation.</summary>
public static class RC4Helper
{
    public static void RC4(byte[] bytesData, string key) =>
        RC4(bytesData, 0, bytesData?.Length ?? 0, key);

    public static void RC4(byte[] bytesData, byte[] key) =>
        RC4(bytesData, 0, bytesData?.Length ?? 0, key);

    public static void RC4(byte[] bytesData, int offset, int count, string key) =>
        RC4(bytesData, offset, count, Encoding.UTF8.GetBytes(key ?? string.Empty));

    /// <summary>
    /// The keystream restarts on each call, so a range enciphered in one call must not be
    /// deciphered in separate pieces.
    /// </summary>
    public static void RC4(byte[] bytesData, int offset, int count, byte[] key)
    {
        if (bytesData == null || count <= 0) return;
        // Subtracting keeps the check free of the overflow that offset + count could reach.
        if (offset < 0 || offset > bytesData.Length || count > bytesData.Length - offset)
            throw new ArgumentOutOfRangeException(nameof(count), "range outside the data");
        if (key == null || key.Length == 0)
        {
            // Without a key RC4 is undefined; leave the data as it is rather than fail the caller.
            Network.ProtocolLog.Error("RC4: empty key, data left unchanged");
            return;
        }

        Span<byte> s = stackalloc byte[256];
        for (int i = 0; i < 256; i++) s[i] = (byte)i;
        for (int i = 0, j = 0; i < 256; i++)
        {
            j = (j + s[i] + key[i % key.Length]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
        }

        for (int n = 0, i = 0, j = 0; n < count; n++)
        {
            i = (i + 1) & 0xFF;
            j = (j + s[i]) & 0xFF;
            (s[i], s[j]) = (s[j], s[i]);
            bytesData[offset + n] ^= s[(s[i] + s[j]) & 0xFF];
        }
    }
}

/// <summary>A running CRC-32 (reflected, polynomial 0xEDB88320); calls may be chained.</summary>
public class CRC32
{
    private static readonly uint[] crcTable = BuildTable();

    /// <summary>
    /// Held in finished form, so getValue can be read between updates; 0 is the checksum of no
    /// data.
    /// </summary>
    private uint crc;

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit: for n = 128, seven shifts leave 1 and the eighth yields
            // 0xEDB88320.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public void update(byte[] buf) => update(buf, 0, buf?.Length ?? 0);

    public void update(byte[] buf, int off, int len)
    {
        if (buf == null || len <= 0) return;
        if (off < 0 || off > buf.Length || len > buf.Length - off)
            throw new ArgumentOutOfRangeException(nameof(len), "range outside the buffer");
        // Undoes the final inversion of the previous update, so chained pieces give the same
        // checksum as one buffer.
        uint c = crc ^ 0xFFFFFFFFu;
        for (int n = off; n < off + len; n++)
            c = crcTable[(c ^ buf[n]) & 0xFF] ^ (c >> 8);
        crc = c ^ 0xFFFFFFFFu;
    }

    public uint getValue() => crc;

    public void reset() => crc = 0;
}
