using Client.Foundation;
using Engine;

/// <summary>The handler of one command id; runs on the main thread from the network object's per-frame dispatch.</summary>
public delegate void OnReceiveServerMsgHandler(Network.SocketConnectEventArgs e);

namespace Network
{
    /// <summary>
    /// The network object: the table from command id to handler, the hand-off of received frames from the socket
    /// threads to the main thread, the per-frame dispatch and the ping. The first instance is <see cref="Instance"/>;
    /// later ones do nothing. Everything but <see cref="Enqueue"/> runs on the main thread.
    /// </summary>
    public partial class PlayerNetwork : Component
    {
        /// <summary>Seconds of real time between two pings once logged in.</summary>
        public const float PingInterval = 10f;

        private static volatile PlayerNetwork? s_instance;

        /// <summary>Command id to handler. The last handler registered for an id receives every later frame with that id.</summary>
        public Dictionary<int, OnReceiveServerMsgHandler?> m_msgHandlers = new();

        /// <summary>True from the login reply until a new connect is started or the "NETWORK FAIL!!!" box is shown; the ping runs only then.</summary>
        public bool finishLogin;

        /// <summary>Real time since start-up at the previous frame.</summary>
        public double lastSinceTime;

        /// <summary>Real time elapsed since the previous frame.</summary>
        public float realDeltaTime;

        /// <summary>The ping accumulator; it grows also while not logged in.</summary>
        public float m_timeInvatal;

        /// <summary>The usage-analytics service, started with the first instance and stopped when the application quits.</summary>
        public readonly GameAnalytics m_analytics = new();

        // Filled on socket threads, guarded by its own lock (the list itself).
        private readonly List<Action> m_waitMessageList = new();

        // The actions run this frame; main thread only.
        private readonly List<Action> m_currentMessageList = new();

        public static PlayerNetwork? Instance => s_instance;

        /// <summary>Frames waiting for the next frame's dispatch (tests and diagnostics).</summary>
        public int WaitingCount
        {
            get
            {
                lock (m_waitMessageList)
                {
                    return m_waitMessageList.Count;
                }
            }
        }

        /// <summary>No instance (tests).</summary>
        public static void ResetStatics() => s_instance = null;

        /// <summary>A new table, then the handlers that the game's managers own.</summary>
        public void InitSeverMsgHandler()
        {
            m_msgHandlers = new Dictionary<int, OnReceiveServerMsgHandler?>();
            GameLink.RegisterHandlers(this); // building and queue pushes
            RegisterOwnedHandlers();
        }

        /// <summary>Registers <paramref name="handler"/> for <paramref name="cmd"/>, replacing any handler there.</summary>
        public void SetMsgHandler(int cmd, OnReceiveServerMsgHandler? handler) => m_msgHandlers[cmd] = handler;

        /// <summary>Hands a frame event to the main thread (socket thread): it is dispatched in the next frame, in arrival order.</summary>
        public void Enqueue(SocketConnectEventArgs e)
        {
            lock (m_waitMessageList)
            {
                m_waitMessageList.Add(() => ProcessSocketMessage(e));
            }
        }

        /// <summary>
        /// Runs the handler of one frame event. A frame with an error status reaches no handler: the message box shows
        /// "错误的消息号返回: " and the status instead. The record is released in every case.
        /// </summary>
        public void ProcessSocketMessage(SocketConnectEventArgs e)
        {
            try
            {
                if (e.ErrorCode < 1)
                {
                    if (m_msgHandlers.TryGetValue(e.CmdID, out var handler) && handler != null)
                    {
                        if (DebugChannel.IsListening)
                        {
                            DebugChannel.Write("Recv: " + TCPCmdHandler.CommandName(e.CmdID));
                        }

                        handler(e);
                    }
                }
                else
                {
                    // Only the text: the buttons keep what they were last bound to.
                    Global.ShowNetworkBox("错误的消息号返回: " + e.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture), null, null, false);
                    // A sender waiting for this reply (a disabled button, an in-flight mark) learns it will not come.
                    GameLink.NotifyRefused(e.CmdID);
                }
            }
            finally
            {
                SocketEventManage.Remove(e);
            }
        }

        protected override void OnCreated()
        {
            if (s_instance is { IsAlive: true })
            {
                return;
            }

            s_instance = this;
            m_analytics.StartSession();
            // The item actions reach the server through the one connection.
            ItemActionHooks.Sender ??= GlobalRequestSender.Instance;
        }

        protected override void OnStarted()
        {
            if (!ReferenceEquals(s_instance, this))
            {
                return;
            }

            InitSeverMsgHandler();
            realDeltaTime = 0f;
            lastSinceTime = Clock.RealTime;
        }

        protected override void OnUpdate()
        {
            if (ReferenceEquals(s_instance, this))
            {
                Frame();
            }
        }

        protected override void OnApplicationQuit()
        {
            if (ReferenceEquals(s_instance, this))
            {
                m_analytics.StopSession();
            }
        }

        protected override void OnDestroyed()
        {
            if (ReferenceEquals(s_instance, this))
            {
                s_instance = null;
            }
        }

        /// <summary>
        /// The per-frame step: take every waiting frame, dispatch each (a handler's failure is logged and the next
        /// frame runs), count real time for the ping, and sweep the released event records.
        /// </summary>
        private void Frame()
        {
            // Left over only if a dispatch was cut short; those frames were already handled or are lost.
            m_currentMessageList.Clear();
            lock (m_waitMessageList)
            {
                m_currentMessageList.AddRange(m_waitMessageList);
                m_waitMessageList.Clear();
            }

            for (int i = 0; i < m_currentMessageList.Count; i++)
            {
                try
                {
                    m_currentMessageList[i]();
                }
                catch (Exception ex)
                {
                    // One handler's fault must not cost the frames behind it (pushes are not sent again).
                    Log.Write("异常" + ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? string.Empty, LogKind.Exception);
                }
            }

            m_currentMessageList.Clear();

            double now = Clock.RealTime;
            realDeltaTime = (float)(now - lastSinceTime);
            lastSinceTime = now;
            m_timeInvatal += realDeltaTime;
            if (m_timeInvatal > PingInterval && finishLogin)
            {
                m_timeInvatal = 0f;
                Global.SendStrData("ping", TCPGameServerCmds.CMD_PONG);
            }

            SocketEventManage.OnFrame();
        }

        // The login and push handlers of this class and the managers' handlers join the table here.
        partial void RegisterOwnedHandlers();
    }

    /// <summary>The usage-analytics service the network object holds; events go to the engine's local analytics sink.</summary>
    public sealed class GameAnalytics
    {
        public bool IsStarted { get; private set; }

        public void StartSession() => IsStarted = true;

        public void StopSession() => IsStarted = false;

        /// <summary>Records an event while the service runs.</summary>
        public void LogEvent(string category, string action, string label = "", long value = 0)
        {
            if (IsStarted)
            {
                Analytics.LogEvent(category, action, label, value);
            }
        }

        public void LogScreen(string name)
        {
            if (IsStarted)
            {
                Analytics.LogScreen(name);
            }
        }
    }
}
