using System.Collections.Generic;
using System.Text;

/// <summary>The CDN base addresses, handed out in turn, and the reading of configuration bytes.</summary>
public static partial class GlobalData
{
    /// <summary>Index of the CDN base address handed out last.</summary>
    public static int innerUpdateIndex;

    /// <summary>The CDN base addresses, in insertion order.</summary>
    public static List<string>? m_cdnUpdateFromUrl = new();

    /// <summary>The key of the enciphered configuration files: part of the client's settings, never logged.</summary>
    public static string RC4_KEY_ENCRYPT => Client.Foundation.ClientSettings.Rc4Key;

    /// <summary>
    /// The next CDN base address, or nothing with an empty list. The index moves before it is read, so the first read
    /// after start gives the second entry of a list of two or more.
    /// </summary>
    public static string? innerUpdateCdnUrl
    {
        get
        {
            // The patch downloader's thread reads it too.
            lock (s_cdnLock)
            {
                var list = m_cdnUpdateFromUrl;
                if (list == null || list.Count == 0) return null;
                innerUpdateIndex = (innerUpdateIndex + 1) % list.Count;
                if (innerUpdateIndex < 0) innerUpdateIndex += list.Count;
                return list[innerUpdateIndex];
            }
        }
    }

    private static readonly object s_cdnLock = new();

    public static void InsertNewInnerURL(string strURL)
    {
        lock (s_cdnLock)
        {
            m_cdnUpdateFromUrl ??= new List<string>();
            m_cdnUpdateFromUrl.Add(strURL);
        }
    }

    /// <summary>Empties the list; the index stays where it was.</summary>
    public static void ClearCDNUrl()
    {
        lock (s_cdnLock) m_cdnUpdateFromUrl?.Clear();
    }

    /// <summary>Text of configuration bytes: leading bytes of 128 or more (a byte-order mark) are skipped, the rest is UTF-8.</summary>
    public static string StringFromBytes(byte[]? bytes)
    {
        if (bytes == null) return string.Empty;
        int start = 0;
        while (start < bytes.Length && bytes[start] >= 128) start++;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// Deciphers <paramref name="bytes"/> in place when <paramref name="isEncryped"/> (the caller's array changes) and
    /// returns their text; whether the text is well formed is the reader's business.
    /// </summary>
    public static string GetServerCfgFromBytes(byte[]? bytes, bool isEncryped)
    {
        if (bytes == null) return string.Empty;
        if (isEncryped) Common_Base.RC4Helper.RC4(bytes, RC4_KEY_ENCRYPT);
        return StringFromBytes(bytes);
    }

    private static void ResetCdn()
    {
        lock (s_cdnLock)
        {
            innerUpdateIndex = 0;
            m_cdnUpdateFromUrl = new List<string>();
        }
    }
}
