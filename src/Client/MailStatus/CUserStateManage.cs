using Client.Foundation.State;
using Client.Foundation.Utils;
using Engine;

namespace Client.MailStatus;

/// <summary>Effect ids of the player's timed states that the client looks for.</summary>
public enum StateType
{
    /// <summary>The peace shield.</summary>
    Shield = 900000,
}

/// <summary>Raised when the state store gained an effect.</summary>
public delegate void UserStateHandler();

/// <summary>One stored timed effect of the player.</summary>
public class StateData
{
    public response.UserState? m_userState;

    public response.UserState? UserState
    {
        get => m_userState;
        set => m_userState = value;
    }

    /// <summary>The effect's id, or -1 without a record.</summary>
    public int EffectID => m_userState?.effectId ?? -1;

    public void InitState(response.UserState? state) => m_userState = state;

    public void Clear()
    {
    }
}

/// <summary>
/// The player's timed state effects (such as the peace shield) as the server last sent them, one per effect id.
/// An effect whose end has passed stays; readers compare its end time with the server clock. Main thread only.
/// </summary>
public static class CUserStateManage
{
    public static event UserStateHandler? UserStateCallBack;

    private static readonly Dictionary<int, SSList.Element<StateData>> m_stateElementDic = new();

    private static SSList.SList<StateData> m_stateListPool = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>Updates the effect with the same id, or adds it and raises <see cref="UserStateCallBack"/>.</summary>
    public static void UpdateAddState(response.UserState? state)
    {
        if (state == null) return;

        if (m_stateElementDic.TryGetValue(state.effectId, out var element))
        {
            element.baseElement.InitState(state);
            return;
        }

        IntsertNewState(state);
        UserStateCallBack?.Invoke();
    }

    /// <summary>Adds an effect in a new pooled entry.</summary>
    public static void IntsertNewState(response.UserState? state)
    {
        if (state == null) return;
        var element = GetNewStateData();
        if (element == null) return;
        element.baseElement.InitState(state);
        m_stateElementDic[state.effectId] = element;
    }

    /// <summary>A free entry taken from the pool (the pool grows as needed).</summary>
    public static SSList.Element<StateData>? GetNewStateData() => m_stateListPool.Pop();

    /// <summary>The stored effect with this id, or none.</summary>
    public static StateData? GetState(int effectId) =>
        m_stateElementDic.TryGetValue(effectId, out var element) ? element.baseElement : null;

    public static StateData? GetState(StateType type) => GetState((int)type);

    /// <summary>Every stored effect, most recently added first.</summary>
    public static List<StateData> GetAllStates()
    {
        var all = new List<StateData>();
        var seek = m_stateListPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement()) all.Add(e.baseElement);
        return all;
    }

    /// <summary>The state push: one effect added or updated. An undecodable body changes nothing.</summary>
    public static void OnReceiveState(byte[]? bytesData, int bytesSize)
    {
        Log.Info("OnReceiveState");
        UpdateAddState(Network.DataHelper.BytesToObject<response.UserState>(bytesData, 0, bytesSize));
    }

    /// <summary>
    /// Replaces the whole store by the login reply's effects, so that a second login does not keep the
    /// previous account's states.
    /// </summary>
    public static void ReplaceFromLogin(response.LoginResponse? reply)
    {
        if (reply == null) return;
        Clear();
        foreach (var state in reply.userStateList) UpdateAddState(state);
    }

    /// <summary>The login handler's entry: see <see cref="ReplaceFromLogin"/>.</summary>
    public static void LoginReceive(response.LoginResponse? reply) => ReplaceFromLogin(reply);

    /// <summary>
    /// Seconds from the server's now to the end time <paramref name="shieldTime"/> (seconds since 1970, whole
    /// seconds counted), with fractions: positive while the end lies ahead, 0 or below once it has passed.
    /// -1 when there is no end time (0 or below).
    /// </summary>
    public static double ShieldLeftTime(double shieldTime)
    {
        if (double.IsNaN(shieldTime) || shieldTime <= 0) return -1;

        int seconds = shieldTime >= int.MaxValue ? int.MaxValue : (int)shieldTime;
        var end = TimeUtil.UtcFromSeconds(seconds);
        return (end - GlobalData.GetServerUtcNow()).TotalSeconds;
    }

    private static void Clear()
    {
        m_stateListPool.ClearAllBusy();
        m_stateElementDic.Clear();
    }

    /// <summary>An empty store without subscribers (tests and restarts).</summary>
    public static void Reset()
    {
        m_stateElementDic.Clear();
        m_stateListPool = new SSList.SList<StateData>();
        UserStateCallBack = null;
    }
}
