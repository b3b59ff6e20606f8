using System.Numerics;
using Client.BattleSim;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>One floating number over a unit: rises and fades in real time, then waits to be taken back.</summary>
public sealed class HudFightText : Component
{
    public const float Life = 0.9f;
    public static readonly Vector3 m_removeVector = new(1000f, -1000f, 1000f);

    /// <summary>How fast a number rises, in UI units a second.</summary>
    public const float RiseSpeed = 80f;

    public Label? m_label;
    public bool m_remove;
    private float m_age = -1f;
    private Vector3 m_start;

    /// <summary>Where the number was placed, before <see cref="HudFightTextManage.Spread"/> moved it into its lane.</summary>
    public Vector3 PlacedAt { get; private set; }

    /// <summary>The lane the number rises in beside the others over the same unit (0: straight above it).</summary>
    public int Lane { get; private set; }

    /// <summary>Seconds since the number started rising (negative while it does not).</summary>
    public float Age => m_age;

    protected override void OnCreated() => m_label ??= TsTools.FindChildCom<Label>(Owner, "Lab_Normal");

    public void InitContent(SKILL_HURT_TYPE hudType, string content)
    {
        m_label ??= TsTools.FindChildCom<Label>(Owner, "Lab_Normal");
        if (m_label != null)
        {
            if (hudType is SKILL_HURT_TYPE.SKILL_HURT_TYPE_Mofa or SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli)
            {
                m_label.Text = content;
                m_label.Color = Rgba.Red;
            }
            else if (hudType == SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP)
            {
                m_label.Text = content;
                m_label.Color = Rgba.Green;
            }
        }

        Owner.SetActive(true);

        m_age = 0f;
        m_start = Owner.LocalPosition;
    }

    // As long as the longest number shown ("-" and the digits of a large hit): the label's buffer grows to it here.
    private const string LongestText = "-00000000000";

    /// <summary>While the battle loads: the label's text buffer made as large as a number needs, so showing one allocates nothing.</summary>
    public void Reserve()
    {
        if (m_label == null) return;
        m_label.Text = LongestText;
        m_label.Text = string.Empty;
    }

    /// <summary>Placed again after <see cref="InitContent"/>: the rise starts from here.</summary>
    public void Anchor()
    {
        m_start = Owner.LocalPosition;
        PlacedAt = m_start;
        Lane = 0;
    }

    /// <summary>Moves the number sideways into a lane; the rise starts from there.</summary>
    public void MoveToLane(int lane, Vector3 offset)
    {
        Lane = lane;
        m_start = PlacedAt + offset;
        Owner.LocalPosition = m_start;
    }

    protected override void OnUpdate()
    {
        if (m_age < 0f || m_remove)
        {
            return;
        }

        m_age += Clock.UnscaledDelta;
        Owner.LocalPosition = m_start + new Vector3(0f, RiseSpeed * m_age, 0f);
        if (m_label != null)
        {
            m_label.Alpha = Math.Clamp(1.5f - m_age / Life * 1.5f, 0f, 1f);
        }

        if (m_age >= Life)
        {
            m_remove = true;
            m_age = -1f;
        }
    }

    /// <summary>Parked and hidden.</summary>
    public void Clear()
    {
        m_age = -1f;
        if (IsAlive)
        {
            Owner.Position = m_removeVector;
            Owner.SetActive(false);
        }
    }
}
