using System.Globalization;
using Network;

namespace LocalServer;

/// <summary>Names of command ids for the log: the request enumeration below 10000, the push one above.</summary>
internal static class CommandNames
{
    public static string Of(int id)
    {
        string? name = id >= 10000 && id < 20000
            ? Enum.GetName(typeof(TcpServerGameCmds), id)
            : Enum.GetName(typeof(TCPGameServerCmds), id);
        string number = id.ToString(CultureInfo.InvariantCulture);
        return name == null ? number : $"{name}({number})";
    }
}
