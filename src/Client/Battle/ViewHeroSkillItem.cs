/*
 * Turns presses, drags and clicks on a hero's battle button into callbacks, and shows that hero's
 * state. InitHead supplies the hero and the three callbacks, while OnCreated connects the input
 * listener and watches the life bar. A drag reports ground points only after the pointer has left
 * the button. The full-energy pulse runs from PlayMpMaxAnim until a click, a release or the hero's
 * death stops it.
 */
using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

public delegate void OnPressItem(bool pressed);

public delegate void OnClickItem();

public delegate void OnDragItem(Vector3 point);

/// <summary>One hero's button: head, life and energy bars; press to aim the special skill, drag off to aim, release to fire.</summary>
public sealed class ViewHeroSkillItem : Component
{
    public static readonly Rgba Grey = Rgba.FromBytes(0x81, 0x81, 0x81);

    public ProgressBar? BarHp;
    public ProgressBar? BarMp;
    public Sprite? m_head;
    public int m_heroId;
    public OnPressItem? OnPressItem;
    public OnClickItem? OnClickItem;
    public OnDragItem? OnDragItem;
    /// <summary>
    /// True from the press until a drag first leaves the button. It is not set again before the
    /// next press, so coming back over the button keeps aiming.
    /// </summary>
    public bool _isDragInSelf;
    public bool _isStartDrag;

    /// <summary>The ring shown while the energy is full (the pulse alone is easy to miss).</summary>
    public SceneObject? m_ready;

    /// <summary>The full-energy pulse (the layout's "IsShowScale" parameter).</summary>
    public bool IsShowScale { get; private set; }

    public bool IsGray { get; private set; }

    private float m_pulse;

    protected override void OnCreated()
    {
        BarHp = TsTools.FindChildCom<ProgressBar>(Owner, "HeroBar/ProBar_Hp");
        BarMp = TsTools.FindChildCom<ProgressBar>(Owner, "HeroBar/ProBar_Mp");
        m_head = TsTools.FindChildCom<Sprite>(Owner, "Btn_Skill/Spr_Head");
        m_ready = Owner.FindChild("Btn_Skill/Spr_Ready");
        m_ready?.SetActive(false);
        // The life bar itself signals death: any change to 0 or below turns the button grey, with
        // no separate call needed.
        BarHp?.OnChange.Add(v =>
        {
            if (v <= 0f)
            {
                ToGray();
            }
        });
        var listener = UiEventListener.Get(Owner);
        listener.onPress = (_, down) => OnPress(down);
        listener.onDrag = (_, _) => OnDrag();
        listener.onClick = _ => onClickSkillItem();
    }

    protected override void OnEnabled()
    {
        // Before InitHead the id is still 0 and there is no head to look up; after it, each
        // enabling restores the icon.
        if (m_heroId > 0)
        {
            ShowHead();
        }
    }

    public void InitHead(int heroId, OnPressItem? onPress, OnClickItem? onClick, OnDragItem? onDrag)
    {
        m_heroId = heroId;
        OnPressItem = onPress;
        OnClickItem = onClick;
        OnDragItem = onDrag;
        // Looks the sprite up if OnCreated has not found it yet, so InitHead does not depend on
        // running after it.
        m_head ??= TsTools.FindChildCom<Sprite>(Owner, "Btn_Skill/Spr_Head");
        ShowHead();
    }

    private void ShowHead()
    {
        var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, m_heroId);
        if (m_head != null && row != null)
        {
            m_head.SpriteName = row.icon;
        }
    }

    public void PlayMpMaxAnim()
    {
        IsShowScale = true;
        m_ready?.SetActive(true);
    }

    /// <summary>
    /// Resets phase and scale together, so the button does not stay frozen at a swollen size and
    /// the next pulse starts from scale 1. The alive check guards the only access to Owner.
    /// </summary>
    public void StopMpMaxAnim()
    {
        IsShowScale = false;
        m_pulse = 0f;
        m_ready?.SetActive(false);

        if (IsAlive)
        {
            Owner.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Stops the pulse first, because OnUpdate would otherwise go on scaling a grey button. No
    /// method of this class clears IsGray or shows the bars again.
    /// </summary>
    public void ToGray()
    {
        StopMpMaxAnim();
        IsGray = true;
        if (m_head != null)
        {
            m_head.Color = Grey;
        }

        BarHp?.Owner.SetActive(false);
        BarMp?.Owner.SetActive(false);
    }

    public void onClickSkillItem()
    {
        OnClickItem?.Invoke();
        StopMpMaxAnim();
    }

    private void OnPress(bool down)
    {
        // The callback runs before the flags are reset, so on release it can still read whether
        // this press was dragged and whether it stayed inside.
        OnPressItem?.Invoke(down);
        if (down)
        {
            _isDragInSelf = true;
        }
        else
        {
            _isStartDrag = false;
            _isDragInSelf = false;
            StopMpMaxAnim();
        }
    }

    // Each move of a press: inside the button nothing aims; once the press has left it, every ground point hit aims.
    private void OnDrag()
    {
        _isStartDrag = true;
        if (_isDragInSelf)
        {
            // The pointer often hovers a child, such as the head sprite, so descendants count as
            // the button too.
            _isDragInSelf = UiInput.Hovered is { } over && (ReferenceEquals(over, Owner) || over.IsDescendantOf(Owner));
            if (_isDragInSelf)
            {
                return;
            }
        }

        if (OnDragItem == null || Camera.Main is not { } cam)
        {
            return;
        }

        // A ray that hits nothing reports nothing, so the receiver keeps the last point it was
        // given.
        if (RayCasts.Cast(cam.ScreenToRay(Input.PointerPosition), out var hit))
        {
            OnDragItem(hit.Point);
        }
    }

    // The pulse of a full energy bar, in real time (it also pulses while the game is paused).
    protected override void OnUpdate()
    {
        if (!IsShowScale)
        {
            return;
        }

        m_pulse += Clock.UnscaledDelta;
        // The scale swings between 0.92 and 1.08; at 8 radians a second one full pulse takes about
        // 0.79 seconds.
        float s = 1f + 0.08f * MathF.Sin(m_pulse * 8f);
        Owner.LocalScale = new Vector3(s, s, 1f);
    }
}
