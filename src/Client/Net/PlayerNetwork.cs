using Client.Foundation;
using Client.Foundation.Utils;
using Client.Net;
using Client.Ui.Framework;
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
        private static readonly bool s_reset = StaticReset.Join(ResetStatics);

        /// <summary>Command id to handler. The last handler registered for an id receives every later frame with that id.</summary>
        public Dictionary<int, OnReceiveServerMsgHandler?> m_msgHandlers = new();

        // Command id to what runs when the server refuses that command (status 1 or more); the last registered wins.
        private readonly Dictionary<int, Action> m_refusalHandlers = new();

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

        /// <summary>Most frames that may wait for dispatch; a server that sends more is dropped.</summary>
        public const int MaxWaitingFrames = 50_000;

        /// <summary>Most body bytes that may wait for dispatch; a server that sends more is dropped.</summary>
        public const long MaxWaitingBytes = 32L * 1024 * 1024;

        /// <summary>Seconds of one frame spent on dispatch at most; what is left waits, in order, for the next frame.</summary>
        public const double DispatchBudgetSeconds = 0.004;

        // Filled on socket threads, guarded by its own lock (the queue itself). Records, not closures: nothing is
        // allocated per frame once the queues have grown to the traffic.
        private readonly Queue<SocketConnectEventArgs> m_waitMessageList = new();

        // The records being run; main thread only. Those the budget leaves go first in the next frame.
        private readonly Queue<SocketConnectEventArgs> m_currentMessageList = new();

        // Frames and body bytes in both queues; changed under the waiting queue's lock.
        private int m_pendingFrames;
        private long m_pendingBytes;

        // Set on a socket thread when the bound was passed: frames are refused until the next connect starts. The
        // main thread drops the connection once (m_floodDropped).
        private volatile bool m_flooded;
        private bool m_floodDropped;

        public static PlayerNetwork? Instance => s_instance;

        /// <summary>Frames received and not yet dispatched (tests and diagnostics).</summary>
        public int WaitingCount
        {
            get
            {
                lock (m_waitMessageList)
                {
                    return m_pendingFrames;
                }
            }
        }

        /// <summary>The clock of the dispatch budget (tests pass one they move by hand).</summary>
        public TimeProvider DispatchClock { get; set; } = TimeProvider.System;

        /// <summary>A new connect starts: frames are taken again after a flood was dropped.</summary>
        public void AcceptFramesAgain()
        {
            lock (m_waitMessageList)
            {
                m_flooded = false;
                m_floodDropped = false;
            }
        }

        /// <summary>No instance (tests).</summary>
        public static void ResetStatics() => s_instance = null;

        // True while the table is built: there each command id is registered once, by the feature that owns it.
        private bool m_buildingTable;

        private readonly List<int> m_refusedRegistrations = new();

        /// <summary>Command ids registered a second time while a table was built, over this object's life; each was refused (tests and diagnostics).</summary>
        public IReadOnlyList<int> RefusedRegistrations => m_refusedRegistrations;

        /// <summary>A new table: the network object's own handlers, then those of every feature.</summary>
        public void InitSeverMsgHandler()
        {
            m_msgHandlers = new Dictionary<int, OnReceiveServerMsgHandler?>();
            m_buildingTable = true;
            try
            {
                RegisterOwnedHandlers();
                ClientFeatures.RegisterHandlers(this);
            }
            finally
            {
                m_buildingTable = false;
            }
        }

        /// <summary>
        /// Registers <paramref name="handler"/> for <paramref name="cmd"/>. Later, a request's reply handler replaces any
        /// handler there; while the table is built, a second registration of an id is refused and logged, because one of
        /// two features would silently lose its pushes.
        /// </summary>
        public void SetMsgHandler(int cmd, OnReceiveServerMsgHandler? handler)
        {
            if (m_buildingTable && m_msgHandlers.ContainsKey(cmd))
            {
                m_refusedRegistrations.Add(cmd);
                Log.Error("command " + TCPCmdHandler.CommandName(cmd) + " registered twice: the first handler stays");
                return;
            }

            m_msgHandlers[cmd] = handler;
        }

        /// <summary>
        /// What runs from now on for every frame of <paramref name="cmd"/> that comes back with an error status (the
        /// reply handler is not called for those); it replaces any other.
        /// </summary>
        public void SetRefusalHandler(int cmd, Action onRefused) => m_refusalHandlers[cmd] = onRefused;

        /// <summary>
        /// Hands a frame event to the main thread (socket thread): it is dispatched in a later frame, in arrival order.
        /// Past the bound on waiting frames or bytes the record is dropped and the connection is dropped next frame.
        /// </summary>
        public void Enqueue(SocketConnectEventArgs e)
        {
            lock (m_waitMessageList)
            {
                if (!m_flooded && m_pendingFrames < MaxWaitingFrames && m_pendingBytes + e.bytesSize <= MaxWaitingBytes)
                {
                    m_waitMessageList.Enqueue(e);
                    m_pendingFrames++;
                    m_pendingBytes += e.bytesSize;
                    return;
                }

                m_flooded = true;
            }

            SocketEventManage.Remove(e);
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
                    if (e.CmdID == (int)TCPGameServerCmds.CMD_LOGIN_ON)
                    {
                        // A refused login leaves no connection behind, so the login panel's button starts a new one.
                        finishLogin = false;
                        Global.GetTCPClient().Disconnect();
                    }

                    // A sender waiting for this reply (a disabled button, an in-flight mark) learns it will not come.
                    if (m_refusalHandlers.TryGetValue(e.CmdID, out var onRefused))
                    {
                        onRefused();
                    }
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
        /// The per-frame step: move the waiting frames behind those left from the last frame, dispatch them in order
        /// until the frame's budget is spent (a handler's failure is logged and the next frame runs), count real time
        /// for the ping, and sweep the released event records. A flooding server is dropped first.
        /// </summary>
        private void Frame()
        {
            if (Global.TakeConnectFailure())
            {
                // A failed connect is told on the main thread, in the frame after it.
                UIManager.Instance?.AddHudText(LoginFailedText);
            }

            if (Global.TakeConnectionClosed())
            {
                Global.ForgetAwaitedReplies();
            }

            if (m_flooded && !m_floodDropped)
            {
                m_floodDropped = true;
                DropFlood();
            }

            lock (m_waitMessageList)
            {
                while (m_waitMessageList.Count > 0)
                {
                    m_currentMessageList.Enqueue(m_waitMessageList.Dequeue());
                }
            }

            var clock = DispatchClock;
            long deadline = clock.GetTimestamp() + (long)(DispatchBudgetSeconds * clock.TimestampFrequency);
            int doneFrames = 0;
            long doneBytes = 0;
            while (m_currentMessageList.Count > 0)
            {
                var e = m_currentMessageList.Dequeue();
                // Counted off once after the loop, not under the socket thread's lock for every frame event.
                doneFrames++;
                doneBytes += e.bytesSize;

                try
                {
                    ProcessSocketMessage(e);
                }
                catch (Exception ex)
                {
                    // One handler's fault must not cost the frames behind it (pushes are not sent again).
                    Log.Write("异常" + ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? string.Empty, LogKind.Exception);
                }

                // At least one frame each frame, so a slow handler never stalls the queue.
                if (clock.GetTimestamp() >= deadline)
                {
                    break;
                }
            }

            if (doneFrames > 0)
            {
                lock (m_waitMessageList)
                {
                    m_pendingFrames -= doneFrames;
                    m_pendingBytes -= doneBytes;
                }
            }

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

        /// <summary>
        /// The server sent more than the client can hold waiting: the connection is dropped, what waits is thrown away
        /// (a flood is no state worth applying) and the player gets the "NETWORK FAIL!!!" box with its reconnect.
        /// </summary>
        private void DropFlood()
        {
            Global.GetTCPClient().Disconnect();
            int dropped;
            lock (m_waitMessageList)
            {
                dropped = m_pendingFrames;
                while (m_waitMessageList.Count > 0)
                {
                    SocketEventManage.Remove(m_waitMessageList.Dequeue());
                }

                while (m_currentMessageList.Count > 0)
                {
                    SocketEventManage.Remove(m_currentMessageList.Dequeue());
                }

                m_pendingFrames = 0;
                m_pendingBytes = 0;
            }

            Log.Error($"the server sends faster than the client can take (more than {MaxWaitingFrames} frames or {MaxWaitingBytes} bytes waiting): connection dropped, {dropped} frames thrown away");
            Global.ShowMessage();
        }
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
