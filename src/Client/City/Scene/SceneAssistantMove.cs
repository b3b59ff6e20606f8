using System.Numerics;
using Engine;

namespace Client.City.Scene;

/// <summary>
/// A decoration that drifts across the city (a cart, birds, a boat): it moves at a constant speed in world space and
/// jumps back to its start once it has passed its end. A speed of 0 on an axis switches that axis's end off.
/// </summary>
public sealed class SceneAssistantMove : Component
{
    public const float DefaultSpeedX = 0.1f;
    public const float DefaultSpeedZ = 0f;
    public const float DefaultInitX = -22f;
    public const float DefaultInitZ = 0f;
    public const float DefaultEndX = 25f;
    public const float DefaultEndZ = 0f;

    public float m_moveSpeedX = DefaultSpeedX;
    public float m_moveSpeedZ = DefaultSpeedZ;
    public float m_maxMoveInitX = DefaultInitX;
    public float m_maxMoveInitZ = DefaultInitZ;
    public float m_maxMoveEndX = DefaultEndX;
    public float m_maxMoveEndZ = DefaultEndZ;

    /// <summary>Movement per second, fixed before the first frame.</summary>
    public Vector3 m_moveDir;

    /// <summary>Where the decoration jumps back to: the start in x and z at its own height.</summary>
    public Vector3 m_initPos;

    // Registered here rather than on creation: the city's driver empties the registry before its own first frame,
    // and it is made before the decorations, so its start runs first and the decorations of the scene take part.
    protected override void OnStarted()
    {
        m_moveDir = new Vector3(m_moveSpeedX, 0f, m_moveSpeedZ);
        m_initPos = new Vector3(m_maxMoveInitX, Owner.Position.Y, m_maxMoveInitZ);
        SceneAssistantManage.RegisterSceneAssistantObj(Owner);
    }

    protected override void OnUpdate() => Move(Clock.Delta);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Move(float deltaTime)
    {
        var p = Owner.Position + m_moveDir * deltaTime;
        Owner.Position = p;
        bool back;
        if (m_moveSpeedX > 0f && p.X >= m_maxMoveEndX || m_moveSpeedX < 0f && p.X <= m_maxMoveEndX)
        {
            back = true;
        }
        else
        {
            back = m_moveSpeedZ > 0f && p.Z >= m_maxMoveEndZ || m_moveSpeedZ < 0f && p.Z <= m_maxMoveEndZ;
        }

        if (back) Owner.Position = m_initPos;
    }
}
