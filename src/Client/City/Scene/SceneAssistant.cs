using Engine;

namespace Client.City.Scene;

/// <summary>One decoration the city keeps an eye on: its transform, or nothing once forgotten.</summary>
public sealed class SceneAssistant
{
    public SceneObject? m_gameTrans;
}

/// <summary>
/// The moving decorations of the city scene: each one near the camera (in x) is shown, the others are hidden, so
/// the city draws only the decorations the player can see. The check runs every 0.3 s, not every frame, and walks
/// the pool without allocating. Main thread only.
/// </summary>
public static class SceneAssistantManage
{
    /// <summary>Seconds between two visibility checks.</summary>
    public const float CheckInterval = 0.3f;

    /// <summary>A decoration is shown while its x lies less than this from the camera's x (z plays no part).</summary>
    public const float VisibleDistanceX = 12f;

    public static SSList.SList<SceneAssistant> m_SceneAssistantPool = new();

    /// <summary>The main camera's transform, taken by <see cref="InitSceneAssistantManage"/>.</summary>
    public static SceneObject? m_cameraTrans;

    /// <summary>Seconds to the next check.</summary>
    public static float m_checkTime = CheckInterval;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>Starts keeping an eye on a decoration.</summary>
    public static void RegisterSceneAssistantObj(SceneObject? tr)
    {
        if (tr == null) return;
        var element = m_SceneAssistantPool.Pop();
        if (element != null) element.baseElement.m_gameTrans = tr;
    }

    /// <summary>Forgets every decoration of an earlier city and takes the main camera.</summary>
    public static void InitSceneAssistantManage()
    {
        ForgetAll();
        m_cameraTrans = Camera.Main?.Owner;
    }

    /// <summary>The per-frame step of the city scene.</summary>
    public static void UpdateCheck() => UpdateCheck(Clock.Delta);

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds: once the check is due, every decoration is shown exactly
    /// when it stands near the camera in x; a decoration (or the camera) that no longer exists is forgotten.
    /// </summary>
    public static void UpdateCheck(float deltaTime)
    {
        m_checkTime -= deltaTime;
        if (m_checkTime >= 0f) return;
        m_checkTime = CheckInterval;

        var camera = m_cameraTrans;
        var seek = m_SceneAssistantPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var record = e.baseElement;
            var decoration = record.m_gameTrans;
            if (decoration is { IsAlive: true } && camera is { IsAlive: true })
            {
                bool near = MathF.Abs(decoration.Position.X - camera.Position.X) < VisibleDistanceX;
                decoration.SetActive(near);
                continue;
            }

            // The walk has stepped past this element already, so it may go back now.
            record.m_gameTrans = null;
            m_SceneAssistantPool.Push(e);
        }
    }

    /// <summary>Forgets every decoration; the city's driver calls it when it is destroyed.</summary>
    public static void Destory() => ForgetAll();

    /// <summary>No decorations, no camera, the check due in <see cref="CheckInterval"/> (tests and restarts).</summary>
    public static void Reset()
    {
        m_SceneAssistantPool = new SSList.SList<SceneAssistant>();
        m_cameraTrans = null;
        m_checkTime = CheckInterval;
    }

    private static void ForgetAll()
    {
        var seek = m_SceneAssistantPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement()) e.baseElement.m_gameTrans = null;
        m_SceneAssistantPool.ClearAllBusy();
    }
}
