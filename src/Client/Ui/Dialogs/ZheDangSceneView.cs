using System.Numerics;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>Called while the cover hides the screen: the battle moves to its next sector.</summary>
public delegate void GetTruePosition();

/// <summary>
/// The cover that slides across the screen while a stage battle moves to its next sector (slot 14): it slides for
/// 0.8 s, runs <see cref="TruePosFunc"/> under cover, slides on for 2.3 s and hides.
/// </summary>
public sealed class ZheDangSceneView : PopupPanel
{
    public const float FirstSlideSeconds = 0.8f;
    public const float SecondSlideSeconds = 2.3f;

    // 5 scene units a second, a scene unit being half the screen height as the UI lays the screen out.
    private const float SlideSpeed = 5f;

    public Sprite? m_sprite;
    public float m_moveTime1 = -1f;
    public float m_moveTime2 = -1f;
    public GetTruePosition? TruePosFunc;

    private Vector3 m_spriteStart;

    protected override void OnCreated()
    {
        if (m_sprite != null)
        {
            m_spriteStart = m_sprite.Owner.LocalPosition;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        InitZheDangScene();
    }

    /// <summary>Restarts both timers (and the cover from its starting place, so a reused cover slides in again).</summary>
    public void InitZheDangScene()
    {
        m_moveTime1 = FirstSlideSeconds;
        m_moveTime2 = SecondSlideSeconds;
        if (m_sprite != null)
        {
            m_sprite.Owner.LocalPosition = m_spriteStart;
        }
    }

    protected override void OnUpdate()
    {
        float delta = Clock.Delta;
        if (m_moveTime1 > 0f)
        {
            m_moveTime1 -= delta;
            if (m_moveTime1 < 0f && TruePosFunc != null)
            {
                TruePosFunc();
                m_moveTime1 = -1f;
            }

            Slide(delta);
        }
        else if (m_moveTime2 > 0f)
        {
            m_moveTime2 -= delta;
            if (m_moveTime2 < 0f)
            {
                UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.ZheDangSceneView, 1f);
            }

            Slide(delta);
        }
    }

    private void Slide(float delta)
    {
        if (m_sprite is not { IsAlive: true })
        {
            return;
        }

        var height = UiRoot.Current?.DesignHeight ?? 720f;
        m_sprite.Owner.Translate(new Vector3(SlideSpeed * delta * height * 0.5f, 0f, 0f), inWorld: true);
    }
}
