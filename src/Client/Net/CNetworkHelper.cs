using Engine;
using Network;

namespace Client.Net;

/// <summary>
/// A stand-alone connection check for a scene: its own client connects once and, while connected, sends an empty
/// command 0 once a second. Nothing subscribes to its events; no game code creates it.
/// </summary>
public class CNetworkHelper : Component
{
    public string temp_IP = "127.0.0.1";
    public int temp_Port = 9935;
    public float m_timeInvatal;

    private readonly TCPClient m_client = new(1);

    public TCPClient Client => m_client;

    protected override void OnStarted()
    {
        m_client.Connect(temp_IP, temp_Port);
    }

    protected override void OnUpdate()
    {
        if (!m_client.Connected)
        {
            return;
        }

        m_timeInvatal += Clock.Delta;
        if (m_timeInvatal > 1f)
        {
            m_client.SendData(TCPOutPacket.MakeTCPOutPacket(m_client.OutPacketPool, string.Empty, (int)TCPGameServerCmds.CMD_PONG, false));
            m_timeInvatal = 0f;
        }
    }

    protected override void OnDestroyed()
    {
        m_client.Disconnect();
    }
}
