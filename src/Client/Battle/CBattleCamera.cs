/*
 * Turns and moves the camera after a followed point, and drives the two projections that show a
 * skill's aim. SetCameraLookAtArmPosition only stores the goal, facing and direction; OnUpdate
 * then eases the rotation and travels while m_startMove is set. The projection methods work apart
 * from that: Show places and activates, Update follows the aim and also turns the hero, Close
 * parks and deactivates. Each of them returns without effect when its projector is missing or
 * destroyed.
 */
using System.Numerics;
using Client.BattleSim;
using Engine;

namespace Client.Battle;

/// <summary>
/// The battle's main camera: turns towards and travels after the centre of the living heroes, and shows the two
/// ground projections of a special skill's aim.
/// </summary>
public sealed class CBattleCamera : Component
{
    private static CBattleCamera? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public Vector3 m_armposition;
    public Quaternion m_quaternion = Quaternion.Identity;
    public Vector3 moveDir;
    public bool m_startMove;
    public BattleProjector? m_projectorCom;
    public BattleProjector? m_projectorComAdd;

    private bool m_hasTarget;

    public static CBattleCamera? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    protected override void OnCreated()
    {
        // The first living camera keeps the role; a later one does not replace it, and OnDestroyed
        // clears the reference only for its holder.
        if (Instance == null)
        {
            s_instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>The point to follow (the second argument has no effect).</summary>
    public void SetCameraLookAtArmPosition(Vector3 armPosition, float viewRangeChange)
    {
        if (!float.IsFinite(armPosition.X) || !float.IsFinite(armPosition.Z))
        {
            // No living hero: there is no centre, and the camera stays where it was.
            return;
        }

        m_armposition = armPosition;
        m_hasTarget = true;
        var d = armPosition - Owner.Position;
        if (d != Vector3.Zero)
        {
            m_quaternion = BattleMath.Look(d);
        }

        var n = BattleMath.Normalize(d);
        // Height is dropped after normalising, so a steep view slows the travel: an offset of (0,
        // -12, 16) gives (0, 0, 0.8), which is 1.6 units per second at the speed used in OnUpdate.
        moveDir = new Vector3(n.X, 0f, n.Z);
        if (d.Length() > 19f && !m_startMove)
        {
            m_startMove = true;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Clock.Delta;
        if (m_hasTarget)
        {
            var current = Owner.Rotation;
            var target = m_quaternion;
            // A quaternion and its negative are the same rotation; the sign with the non-negative
            // dot product turns the shorter way.
            if (Quaternion.Dot(current, target) < 0f)
            {
                target = -target;
            }

            // At a delta of 0.02 the blend covers 6% of the way; the clamp stops a delta above a
            // third of a second from overshooting.
            Owner.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, target, Math.Clamp(3f * dt, 0f, 1f)));
        }

        if (m_startMove)
        {
            if (Vector3.Distance(Owner.Position, m_armposition) > 20f)
            {
                Owner.Position += moveDir * (2f * dt);
            }
            else
            {
                m_startMove = false;
            }
        }
    }

    private static Quaternion Down(SceneObject hero)
    {
        // For a level hero this looks almost straight down, stopping just short of 90 degrees,
        // where yaw and roll can no longer be told apart.
        var e = hero.Euler;
        return EulerAngles.ToQuaternion(new Vector3(e.X + 89.9f, e.Y, e.Z));
    }

    public void ShowHeroAttackRangle(SceneObject hero, int rangeType)
    {
        if (m_projectorCom is not { IsAlive: true } p)
        {
            return;
        }

        var o = p.Owner;
        o.SetParent(null);
        o.Position = new Vector3(2f, 10f, 2f);
        o.Rotation = Down(hero);
        o.SetActive(true);
        p.orthographicSize = 1.5f;
    }

    public void UpdateHeroAttackRangle(SceneObject hero, Vector3 targetPos, int rangeType, float range)
    {
        if (rangeType == (int)AttackRange.AttackRange_All || m_projectorCom is not { IsAlive: true } p)
        {
            return;
        }

        // Half the side of the drawn square: a range of 3 covers 6 units.
        p.orthographicSize = range;
        p.Owner.SetParent(hero);
        p.Owner.LocalPosition = new Vector3(0f, 20f, 0f);
        p.Owner.LocalScale = Vector3.One;
        var d = targetPos - hero.Position;
        if (d.LengthSquared() > 1e-8f)
        {
            hero.Rotation = BattleMath.Look(d);
        }
    }

    public void CloseHeroAttackRangle()
    {
        if (m_projectorCom is not { IsAlive: true } p)
        {
            return;
        }

        // Detached first, or the projector would stay under the hero it was last aimed with and
        // the parked position would move along with that hero.
        p.Owner.SetParent(null);
        p.Owner.Position = new Vector3(-25f, 10f, -6f);
        p.Owner.SetActive(false);
    }

    public void ShowHeroSelectRangle(SceneObject hero, int rangeType, float range1, float range2)
    {
        if (m_projectorComAdd is not { IsAlive: true } p)
        {
            return;
        }

        var o = p.Owner;
        o.SetParent(null);
        o.Rotation = Down(hero);
        o.SetActive(true);
        // A range type outside 0 to 4 keeps the previous image, size and position, though the
        // projector is already active.
        switch (rangeType)
        {
            case 0:
            case 1:
                // The shift holds the right edge at x = 3: a range1 of 2 draws 4 units centred on
                // x = 1, from -1 to 3.
                Select(p, "SelectedImage", range1, 1f, new Vector3(3f - range1, 10f, -2f));
                break;
            case 2:
                Select(p, "SectorImage", range1 / 0.8f, 1f, new Vector3(5f - 2f * range1, 10f, 0f));
                break;
            case 3:
                // Width comes from range2 and depth from range1: with 2 and 3 the size is 4 and
                // the aspect 1.5, so 12 by 8 units. The zero test avoids a division by zero.
                Select(p, "SectorImage", 2f * range1, range1 != 0f ? range2 / range1 : 1f, new Vector3(5f - 2f * range2, 10f, 0f));
                break;
            case 4:
                Select(p, null, 1f, 1f, new Vector3(5f, 10f, 0f));
                break;
        }
    }

    // The images come from the image category; the flat look needs only their names, so they apply at once.
    private static void Select(BattleProjector p, string? image, float size, float aspect, Vector3 position)
    {
        p.ShadowTex = image;
        p.orthographicSize = size;
        p.aspectRatio = aspect;
        p.Owner.Position = position;
    }

    public void UpdateHeroSelectRangle(SceneObject hero, Vector3 targetPos)
    {
        if (m_projectorComAdd is not { IsAlive: true } p)
        {
            return;
        }

        p.Owner.Position = new Vector3(targetPos.X, 20f, targetPos.Z);
        var d = targetPos - hero.Position;
        // Without the height difference the hero turns on the spot and does not tilt towards the
        // target.
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f)
        {
            hero.Rotation = BattleMath.Look(d);
        }

        // Comes after the hero's turn, so the projector takes the new facing.
        p.Owner.Rotation = Down(hero);
    }

    public void CloseHeroSeletRangle()
    {
        if (m_projectorComAdd is not { IsAlive: true } p)
        {
            return;
        }

        p.Owner.Position = new Vector3(-30f, 10f, -2f);
        p.Owner.SetActive(false);
    }

    public static void ResetStatics() => s_instance = null;
}
