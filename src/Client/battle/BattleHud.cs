using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;

public delegate void OnPressItem(bool pressed);
public delegate void OnClickItem();
public delegate void OnDragItem(Vector3 point);

/// <summary>Places UI objects over points of the battle scene.</summary>
internal static class BattleUi
{
    /// <summary>Moves <paramref name="ui"/> (depth 0) over <paramref name="world"/> as the main camera sees it; false without cameras.</summary>
    public static bool PlaceOver(SceneObject ui, Vector3 world)
    {
        var main = Camera.Main;
        var uiCamera = UIManager.Instance?.UiCamera ?? UiRoot.Current?.UiCamera;
        if (main == null || uiCamera == null)
        {
            return false;
        }

        var viewport = main.WorldToViewport(world);
        var p = uiCamera.ViewportToWorld(new Vector3(viewport.X, viewport.Y, 0f));
        ui.Position = new Vector3(p.X, p.Y, 0f);
        return true;
    }
}

/// <summary>The hero skill bar of a stage battle: one button per hero, by position id.</summary>
public sealed class ViewBattleSkill : PopupPanel
{
    private ViewHeroSkillItem[]? m_heros;

    /// <summary>The buttons in hierarchy order; button i belongs to the hero of position id i.</summary>
    public IReadOnlyList<ViewHeroSkillItem> Heros => m_heros ??= Owner.GetComponentsInChildren<ViewHeroSkillItem>(includeInactive: true).ToArray();

    protected override void OnCreated() => m_heros = Owner.GetComponentsInChildren<ViewHeroSkillItem>(includeInactive: true).ToArray();

    protected override void OnStarted()
    {
        base.OnStarted();
        // The back-to-castle button of the layout does nothing during a stage; it stays hidden.
        Owner.FindChild("Btn_BackToCastle")?.SetActive(false);
    }

    public void UpdateHeroCount(int heroCount)
    {
        var heros = Heros;
        for (int i = 0; i < heros.Count; i++)
        {
            heros[i].Owner.SetActive(i < heroCount);
        }
    }
}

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
        float s = 1f + 0.08f * MathF.Sin(m_pulse * 8f);
        Owner.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Binds a hero unit of the player's side to its skill button.</summary>
public static class BattleSkillHelp
{
    public static void RegisterBattleSkill(CAIHeroPlayer hero)
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        if (ui.VoBattleSill == null)
        {
            ui.ShowBattleScene();
        }

        var bar = ui.VoBattleSill;
        var heros = bar?.Heros;
        if (heros == null || (uint)hero.m_aiPosId >= (uint)heros.Count)
        {
            return;
        }

        var item = heros[hero.m_aiPosId];
        hero.RegistDataListener(f =>
        {
            if (item.BarHp != null)
            {
                item.BarHp.Value = f;
            }

            if (f <= 0f)
            {
                hero.RemoveDataListener();
            }
        }, f =>
        {
            float v = Math.Clamp(f, 0f, 1f);
            if (item.BarMp != null)
            {
                item.BarMp.Value = v;
            }

            if (v >= 1f)
            {
                item.PlayMpMaxAnim();
            }
        }, null);
        item.InitHead(hero.m_aiPlayerID, pressed =>
        {
            if (pressed)
            {
                hero.StartSpecialSkillState();
            }
            else
            {
                bool aiming = hero.m_waitSpecialSkillState;
                hero.EndSpecialSkillState();
                if (aiming && hero.m_playAttackMP[CAIBasePlayer.SpecialSlot] == -1f)
                {
                    Log.Info("battle: hero " + hero.m_aiPlayerID.ToString(CultureInfo.InvariantCulture) + " casts its special skill");
                }
            }
        }, hero.DoSkill, hero.UpdateSpecialSkillState);
    }
}

/// <summary>The life bars of a stage battle: pooled bars kept over their units' heads.</summary>
public sealed class ViewBattleMonsterBlood : PopupPanel
{
    public static readonly Vector3 _disPos = new(1000f, 1000f, 0f);

    private readonly List<ProgressBar> _bloodBar = new();
    private readonly Queue<ProgressBar> _queBar = new();
    private readonly Dictionary<ProgressBar, SceneObject> _dicFollowTar = new();
    private readonly List<ProgressBar> m_followed = new();
    private ProgressBar? _aiBloodBar;

    public int FreeCount => _queBar.Count;

    public int InUseCount => _dicFollowTar.Count;

    protected override void OnCreated()
    {
        _aiBloodBar = TsTools.FindChildCom<ProgressBar>(Owner, "AIBloodBar");
        // The panel's own bars are those its layout shows: a bar missed here would stay in sight, unparked.
        foreach (var bar in Owner.GetComponentsInChildren<ProgressBar>())
        {
            if (!ReferenceEquals(bar, _aiBloodBar))
            {
                _bloodBar.Add(bar);
            }
        }

        _aiBloodBar?.Owner.SetActive(false);
        foreach (var bar in _bloodBar)
        {
            PushBar(bar);
        }
    }

    public ProgressBar? PopBar(SceneObject? head, bool isHero)
    {
        ProgressBar? bar = null;
        while (_queBar.Count > 0 && bar is not { IsAlive: true })
        {
            bar = _queBar.Dequeue();
        }

        if (bar is not { IsAlive: true })
        {
            if (_aiBloodBar == null)
            {
                return null;
            }

            bar = _aiBloodBar.Owner.Clone(Owner).GetComponent<ProgressBar>();
            if (bar == null)
            {
                return null;
            }
        }

        if (bar.Foreground != null)
        {
            bar.Foreground.Color = isHero ? Rgba.Green : Rgba.Red;
        }

        bar.Owner.SetActive(false);
        if (head != null)
        {
            BattleUi.PlaceOver(bar.Owner, head.Position);
            _dicFollowTar[bar] = head;
        }

        return bar;
    }

    /// <summary>Takes a bar back (parked, free); a bar already free is not queued twice.</summary>
    public void PushBar(ProgressBar bar)
    {
        if (!bar.IsAlive)
        {
            return;
        }

        bar.Owner.LocalPosition = _disPos;
        _dicFollowTar.Remove(bar);
        if (!_queBar.Contains(bar))
        {
            _queBar.Enqueue(bar);
        }
    }

    /// <summary>Every bar free again: the panel's own and the clones it made.</summary>
    public void Reset()
    {
        // Clones go back too (into the same queue), so a new battle reuses them instead of cloning more.
        m_followed.Clear();
        m_followed.AddRange(_dicFollowTar.Keys);
        _dicFollowTar.Clear();
        _queBar.Clear();
        foreach (var bar in _bloodBar)
        {
            PushBar(bar);
        }

        foreach (var bar in m_followed)
        {
            if (!_bloodBar.Contains(bar))
            {
                PushBar(bar);
            }
        }
    }

    protected override void OnLateUpdate()
    {
        foreach (var (bar, head) in _dicFollowTar)
        {
            if (bar.IsAlive && head.IsAlive)
            {
                BattleUi.PlaceOver(bar.Owner, head.Position);
            }
        }
    }
}

/// <summary>The link of one unit to its life bar.</summary>
public sealed class BloodBarHelper
{
    public CAIHeroPlayer? m_heroPlayer;
    public ProgressBar? bloodBar;
    public ViewBattleMonsterBlood? barManger;

    internal SSList.Element<BloodBarHelper>? m_element;

    public void RegisterBloodBar()
    {
        var unit = m_heroPlayer;
        if (unit == null)
        {
            return;
        }

        unit.releasePlayerHP = OnDestory;
        unit.RegistDataListener(f =>
        {
            var bar = bloodBar;
            if (bar == null || !bar.IsAlive)
            {
                return;
            }

            bar.Owner.SetActive(true);

            bar.Value = f;
            if (f <= 0f)
            {
                barManger?.PushBar(bar);
                bloodBar = null;
                unit.RemoveDataListener();
            }
        }, _ => { }, shown =>
        {
            if (bloodBar is { IsAlive: true } bar)
            {
                bar.Owner.SetActive(shown);
            }
        });
    }

    /// <summary>The unit is gone: its bar goes back once and the link returns to its pool.</summary>
    public void OnDestory()
    {
        if (bloodBar != null)
        {
            barManger?.PushBar(bloodBar);
            m_heroPlayer?.RemoveDataListener();
        }

        bloodBar = null;
        m_heroPlayer = null;
        barManger = null;
        BloodBarManage.Release(this);
    }
}

/// <summary>Hands out the links of units to their life bars.</summary>
public static class BloodBarManage
{
    public static SSList.SList<BloodBarHelper> bloodBarHelperList = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static void InitNewBloodBar(CAIHeroPlayer unit)
    {
        var panel = UIManager.Instance?.VoMonsterBlood;
        if (panel == null)
        {
            return;
        }

        var element = bloodBarHelperList.Pop()!;
        var link = element.baseElement;
        link.m_element = element;
        link.bloodBar = panel.PopBar(unit.HeadTransform(), unit.m_aiPlayerID < 2600);
        link.barManger = panel;
        link.m_heroPlayer = unit;
        link.RegisterBloodBar();
    }

    internal static void Release(BloodBarHelper link)
    {
        var element = link.m_element;
        link.m_element = null;
        bloodBarHelperList.Push(element);
    }

    public static void Reset() => bloodBarHelperList = new SSList.SList<BloodBarHelper>();
}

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

/// <summary>A pooled floating number, made at once under the HUD text panel.</summary>
public sealed class HudFightTextObj
{
    public HudFightText? m_hudFightText;

    public HudFightText? Ensure()
    {
        if (m_hudFightText is { IsAlive: true })
        {
            return m_hudFightText;
        }

        var made = GlobalData.NEWUI<HudFightText>(UIManager.Instance?.m_hudTextPanel);
        made?.Owner.SetActive(false);
        m_hudFightText = made;
        return made;
    }
}

/// <summary>The pool of floating numbers.</summary>
public static class HudFightTextManage
{
    public static SSList.SList<HudFightTextObj> m_hudFightManagePool = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static int Count => m_hudFightManagePool.m_currentBusyCount;

    /// <summary>Floating numbers over one unit at once, at most (a number lives about a second).</summary>
    public const int ShownPerUnit = 4;

    /// <summary>While the battle scene starts: the pool grown to <paramref name="count"/> numbers, each made (hidden) from its template.</summary>
    public static void Preload(int count)
    {
        if (UIManager.Instance?.m_hudTextPanel == null) return;
        m_hudFightManagePool.Reserve(count, static t => t.Ensure()?.Reserve());
    }

    public static HudFightText? GetNewHudFight()
    {
        var element = m_hudFightManagePool.Pop()!;
        var text = element.baseElement.Ensure();
        if (text == null)
        {
            m_hudFightManagePool.Push(element);
            return null;
        }

        text.m_remove = false;
        text.Owner.SetActive(true);
        return text;
    }

    /// <summary>Side offsets of the places a number may start from, in UI units: over its unit, then alternately left and right.</summary>
    [KeptAcrossResets("a table of constant offsets")]
    public static readonly float[] LaneOffsets = { 0f, -64f, 64f, -128f, 128f };

    /// <summary>Height offsets tried for each side offset: at the unit's head, a little higher, higher still.</summary>
    [KeptAcrossResets("a table of constant offsets")]
    public static readonly float[] RowOffsets = { 0f, 32f, 64f };

    /// <summary>Height of a number's box, and the width of one of its characters, in UI units (the label's size 26 font).</summary>
    public const float BoxHeight = 30f, CharWidth = 16f;

    /// <summary>
    /// Moves a freshly placed number to the nearest start (over its unit first, then beside and above) where its box
    /// meets none of the numbers in flight. Every number rises at the same speed, so boxes apart when a number starts
    /// stay apart until they fade: each one can be read. When every start is taken, the one that overlaps least wins.
    /// </summary>
    public static void Spread(HudFightText text)
    {
        float halfWidth = HalfWidth(text);
        var placed = text.PlacedAt;
        int bestLane = 0, bestRow = 0;
        float bestOverlap = float.MaxValue;
        for (int row = 0; row < RowOffsets.Length; row++)
        {
            for (int lane = 0; lane < LaneOffsets.Length; lane++)
            {
                var at = placed + new Vector3(LaneOffsets[lane], RowOffsets[row], 0f);
                float overlap = Overlap(text, at, halfWidth);
                if (overlap < bestOverlap)
                {
                    bestOverlap = overlap;
                    bestLane = lane;
                    bestRow = row;
                }

                if (overlap <= 0f)
                {
                    Move(text, lane, row);
                    return;
                }
            }
        }

        Move(text, bestLane, bestRow);
    }

    private static void Move(HudFightText text, int lane, int row)
    {
        if (lane != 0 || row != 0)
        {
            text.MoveToLane(lane, new Vector3(LaneOffsets[lane], RowOffsets[row], 0f));
        }
    }

    private static float HalfWidth(HudFightText text) => (text.m_label?.Text.Length ?? 4) * CharWidth * 0.5f + 4f;

    // The area shared by the box at a start and the boxes of the numbers in flight, where they are now.
    private static float Overlap(HudFightText text, Vector3 at, float halfWidth)
    {
        float total = 0f;
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var other = e.baseElement.m_hudFightText;
            if (other == null || ReferenceEquals(other, text) || !other.IsAlive || other.m_remove || other.Age < 0f)
            {
                continue;
            }

            var p = other.Owner.LocalPosition;
            float w = MathF.Min(at.X + halfWidth, p.X + HalfWidth(other)) - MathF.Max(at.X - halfWidth, p.X - HalfWidth(other));
            float h = BoxHeight - MathF.Abs(at.Y - p.Y);
            if (w > 0f && h > 0f)
            {
                total += w * h;
            }
        }

        return total;
    }

    public static void UpdateHudTextClear()
    {
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var text = e.baseElement.m_hudFightText;
            if (text == null || !text.IsAlive || text.m_remove)
            {
                text?.Clear();
                m_hudFightManagePool.Push(e);
            }
        }
    }

    public static void ClearHudTextManage()
    {
        var seek = m_hudFightManagePool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            if (e.baseElement.m_hudFightText is { } text)
            {
                text.Clear();
                text.m_remove = true;
            }
        }

        m_hudFightManagePool.ClearAllBusy();
    }

    public static void Reset() => m_hudFightManagePool = new SSList.SList<HudFightTextObj>();
}

/// <summary>The stage's head-up display: sector, countdown, pause, next sector and exit.</summary>
public sealed class ViewRpgCopyMap : Component
{
    public Label? m_process;
    public Label? m_time;
    public SceneObject? m_imgStart;
    public SceneObject? m_imgPause;
    public SceneObject? BtnNext;
    public SceneObject? BtnExit;
    public int _timeLife;
    public float _timeLeft;
    private int m_shownSeconds = -1;
    public bool isHideNext = true;

    protected override void OnCreated()
    {
        m_process = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Process");
        m_time = TsTools.FindChildCom<Label>(Owner, "BG/Lab_Time");
        m_imgStart = Owner.FindChild("Btn_Option/Img_Start");
        m_imgPause = Owner.FindChild("Btn_Option/Img_Pause");
        BtnNext = Owner.FindChild("Btn_Next");
        BtnExit = Owner.FindChild("Btn_Exit");
        m_imgPause?.SetActive(true);
        m_imgStart?.SetActive(false);
        BtnNext?.SetActive(false);
        TsTools.FindChildCom<Button>(Owner, "Btn_Option")?.OnClick.Add(OnOption);
        TsTools.FindChildCom<Button>(Owner, "Btn_Next")?.OnClick.Add(OnNext);
        TsTools.FindChildCom<Button>(Owner, "Btn_Exit")?.OnClick.Add(OnExit);
    }

    public void Init(int seconds)
    {
        _timeLife = seconds;
        _timeLeft = seconds;
        m_shownSeconds = -1;
        UpdateProcess();
    }

    public void UpdateProcess()
    {
        if (m_process == null)
        {
            return;
        }

        var stage = Global.CopyMapData;
        m_process.Text = stage?.MapData == null || stage.MapData.Sectors.All(s => s == null)
            ? "--"
            : (stage.SectorId + 1).ToString(CultureInfo.InvariantCulture) + "/" + stage.MapData.Sectors.Length.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        switch (Global.CopyMapData.StateCopy)
        {
            case CopyState.Fighting:
                if (!isHideNext)
                {
                    BtnNext?.SetActive(false);
                    isHideNext = true;
                }

                if (_timeLeft > 0f)
                {
                    _timeLeft = Math.Max(0f, _timeLeft - Clock.Delta);
                    // The text changes once a second and goes in as characters: the frame makes no string.
                    if (m_time != null && (int)_timeLeft != m_shownSeconds)
                    {
                        m_shownSeconds = (int)_timeLeft;
                        Span<char> chars = stackalloc char[TimeUtil.ClockChars];
                        m_time.SetText(chars[..TimeUtil.GetDDHHMMSS(TimeSpan.FromSeconds(m_shownSeconds), ':', chars)]);
                    }
                }

                break;
            case CopyState.WaitMove:
                if (isHideNext)
                {
                    BtnNext?.SetActive(true);
                    isHideNext = false;
                }

                break;
        }
    }

    public void OnOption()
    {
        Clock.TimeScale = Clock.TimeScale == 1f ? 0f : 1f;
        m_imgStart?.SetActive(Clock.TimeScale != 1f);
        m_imgPause?.SetActive(Clock.TimeScale == 1f);
    }

    public void OnNext()
    {
        CBattleScene.Instance?.GotoNextSector();
        BtnNext?.SetActive(false);
        isHideNext = true;
    }

    public void OnExit()
    {
        Clock.TimeScale = 1f;
        var ui = UIManager.Instance;
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
        SceneObject.Destroy(Owner);
        ui?.DestroyRpgMap();
    }
}

/// <summary>The defeat panel; closing it returns to the home city.</summary>
public sealed class ViewRpgBattleDefeated : PopupPanel
{
    public static ViewRpgBattleDefeated? ShowViewRpgBattleDefeated() =>
        UINodeManager.Instance?.ShowUINodes<ViewRpgBattleDefeated>(UIMANAGE_MUTEX.BattleResult, UIManager.Instance?.m_anchorCenter, 5f);

    protected override void OnCreated()
    {
        SetText("BG/TitleLabel", "LS_000");
        SetText("BG/Des1Label", "LS_001");
        SetText("BG/Des2Label", "LS_002");
    }

    private void SetText(string path, string key)
    {
        var label = TsTools.FindChildCom<Label>(Owner, path);
        if (label != null)
        {
            label.Text = LanguageString.GetLang(key);
        }
    }

    public override void Close()
    {
        base.Close();
        var ui = UIManager.Instance;
        ui?.DestroyRpgMap();
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
    }
}

/// <summary>The victory panel: dropped items, experience and resources; closing it returns to the home city.</summary>
public sealed class ViewRpgBattleResult : PopupPanel
{
    private Grid? m_dropGrid;
    private Label? m_exp;
    private ViewResourceItem? m_resource;
    private readonly List<SceneObject> m_cells = new();

    /// <summary>The dropped item ids shown, in order (one per cell).</summary>
    public List<int> ShownItems { get; } = new();

    protected override void OnCreated()
    {
        m_dropGrid = TsTools.FindChildCom<Grid>(Owner, "DropGrid");
        m_exp = TsTools.FindChildCom<Label>(Owner, "Bottom/Lab_Exp");
        m_resource = TsTools.FindChildCom<ViewResourceItem>(Owner, "Bottom/ViewResourceItem");
    }

    /// <summary>The victory panel's places of the heroes' models, one widget per line-up position ("0".."4").</summary>
    public const string HeroPlacesPath = "HeroPlaces";

    protected override void OnEnabled() => ShowHeroModels?.Invoke(Global.TeamCopyData.LstHeros, Owner.FindChild(HeroPlacesPath));

    /// <summary>Shows the stage's heroes in the model panel, on the given places, when the victory panel shows.</summary>
    public static Action<List<CAIBasePlayer>, SceneObject?>? ShowHeroModels = ViewShowHeroModel.ShowTeam;

    /// <summary>Closes the model panel with the victory panel.</summary>
    public static Action? HideHeroModels = ViewShowHeroModel.CloseCurrent;
    private static readonly bool s_reset = StaticReset.Join(() => (ShowHeroModels, HideHeroModels) = (ViewShowHeroModel.ShowTeam, ViewShowHeroModel.CloseCurrent));

    public void ShowRewardLst(response.PvePanelInfo? battleRes)
    {
        OnCreatedOnce();
        Global.UpdateChapterData(Global.CurLevelData.map_id, battleRes?.currentUserPve);
        // The levels the victory opened join their chapters' cached lists, so the stage map shows them.
        foreach (var opened in battleRes?.unlockUserPve ?? new List<response.UserPve>())
        {
            var row = TableTool.GetTableDataRow<LevelClientData>(TableType.LevelClientData, opened.levelId);
            if (row != null) Global.UpdateChapterData(row.map_id, opened);
        }
        foreach (var cell in m_cells)
        {
            if (cell.IsAlive) SceneObject.Destroy(cell);
        }

        m_cells.Clear();
        ShownItems.Clear();
        var reward = battleRes?.reward;
        if (reward == null)
        {
            Log.Error("关卡奖励为空！");
            return;
        }

        foreach (var spec in reward.itemList)
        {
            ShownItems.Add(spec.itemId);
            var cell = GlobalData.NEWUI<ViewRpgGood>(m_dropGrid?.Owner, resetPos: true);
            if (cell != null)
            {
                cell.Init(spec.itemId);
                m_cells.Add(cell.Owner);
            }
        }

        if (m_dropGrid != null)
        {
            m_dropGrid.RepositionNow = true;
        }

        if (m_exp != null)
        {
            m_exp.Text = reward.exp.ToString(CultureInfo.InvariantCulture);
        }

        if (reward.resource != null)
        {
            m_resource?.InitResource(reward.resource);
        }
    }

    private void OnCreatedOnce()
    {
        m_dropGrid ??= TsTools.FindChildCom<Grid>(Owner, "DropGrid");
        m_exp ??= TsTools.FindChildCom<Label>(Owner, "Bottom/Lab_Exp");
        m_resource ??= TsTools.FindChildCom<ViewResourceItem>(Owner, "Bottom/ViewResourceItem");
    }

    public override void Close()
    {
        base.Close();
        var ui = UIManager.Instance;
        ui?.DestroyRpgMap();
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
        HideHeroModels?.Invoke();
    }
}

/// <summary>The stage battle's views and shortcuts of the UI root.</summary>
public partial class UIManager
{
    public const string ViewRpgCopyMapTemplate = "ViewRpgCopyMap";

    /// <summary>The hero skill bar, while it is open.</summary>
    public ViewBattleSkill? VoBattleSill => m_voBattleSkill is { IsAlive: true } v ? v : null;

    /// <summary>The life-bar panel, once made (it stays for later battles).</summary>
    public ViewBattleMonsterBlood? VoMonsterBlood => m_voMonsterBlood is { IsAlive: true } v ? v : null;

    /// <summary>The stage HUD, while it exists.</summary>
    public ViewRpgCopyMap? VoRpgCopyMap => m_voRpgCopyMap is { IsAlive: true } v ? v : null;

    private ViewBattleSkill? m_voBattleSkill;
    private ViewBattleMonsterBlood? m_voMonsterBlood;
    private ViewRpgCopyMap? m_voRpgCopyMap;

    partial void ShowStageBattleViews()
    {
        var nodes = UINodeManager.Instance;
        var bottom = UiRoot.Current?.AnchorBottomCenter ?? m_anchorCenter;
        if (nodes != null)
        {
            m_voBattleSkill = nodes.ShowUINodes<ViewBattleSkill>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleSkill, bottom, PanelRemoveTime);
            m_voBattleSkill?.UpdateHeroCount(Global.TeamCopyData.LstHeroId.Count);
            m_voMonsterBlood = nodes.ShowUINodes<ViewBattleMonsterBlood>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleMonsterBlood, bottom, PanelRemoveTime);
        }

        if (VoRpgCopyMap == null)
        {
            m_voRpgCopyMap = GlobalData.NEWUI<ViewRpgCopyMap>(m_anchorTopLeft, resetPos: true);
            m_voRpgCopyMap?.Init(Global.getIntConstantConfigParam("pve_time"));
        }
    }

    partial void DestroyStageTimerView()
    {
        if (m_voRpgCopyMap is { IsAlive: true } hud)
        {
            SceneObject.Destroy(hud.Owner);
        }

        m_voRpgCopyMap = null;
    }

    /// <summary>The stage's end: the defeat panel, or the victory sent to the server and its panel with the rewards.</summary>
    public void PopBattleResult(bool success)
    {
        if (!success)
        {
            ViewRpgBattleDefeated.ShowViewRpgBattleDefeated();
            return;
        }

        var level = Global.CurLevelData;
        Global.SendData(new request.PveReq { levelId = level.id, mapId = level.map_id, star = 3 }, Network.TCPGameServerCmds.PVE_END, e =>
        {
            var info = Network.DataHelper.BytesToObject<response.PvePanelInfo>(e.bytesData, 0, e.bytesSize);
            var panel = UINodeManager.Instance?.ShowUINodes<ViewRpgBattleResult>(UIMANAGE_MUTEX.BattleResult, m_anchorCenter, 5f);
            panel?.ShowRewardLst(info);
        });
    }

    /// <summary>A floating number over a point of the battle scene.</summary>
    public void AddFightText(Vector3 position, string text, SKILL_HURT_TYPE type)
    {
        var hud = HudFightTextManage.GetNewHudFight();
        if (hud == null)
        {
            return;
        }

        hud.InitContent(type, text);
        if (m_hudTextPanel is { IsAlive: true } panel && !ReferenceEquals(hud.Owner.Parent, panel))
        {
            hud.Owner.SetParent(panel);
        }

        hud.Owner.LocalScale = Vector3.One;
        BattleUi.PlaceOver(hud.Owner, position);
        hud.Anchor();
        HudFightTextManage.Spread(hud);
    }
}

/// <summary>The game's side of the battle hooks: camera, sector judgement, numbers, aim indicators, city-battle end.</summary>
public static partial class RegisterRPG
{
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static AverageHeroCenterCallBack? s_center;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static RPGBattleFinish? s_finish;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static RPGHurtMessage? s_hurt;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static StartSpecialSkillState? s_startAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static UpdateSpecialSkillState? s_updateAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static EndSpecialSkillState? s_endAim;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static CityBattleFinished? s_cityFinish;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static SetBattleSkill? s_skill;
    [KeptAcrossResets("the delegate object of a static method, made once so a registration allocates nothing")]
    private static SetBattleSkill? s_blood;

    static partial void RegisterSceneHooks()
    {
        GlobalRPG.averageHeroCenterCallBack = s_center ??= AverageHeroCenterCallBack;
        GlobalRPG.rpgBattleFinish = s_finish ??= RPGBattleFinish;
        GlobalRPG.rpgHurtMessage = s_hurt ??= RPGHurtMessage;
        GlobalRPG.startSpecialSkillState = s_startAim ??= StartSpecialSkillState;
        GlobalRPG.updateSpecialSkillState = s_updateAim ??= UpdateSpecialSkillState;
        GlobalRPG.endSpecialSkillState = s_endAim ??= EndSpecialSkillState;
        GlobalRPG.cityBattleFinished = s_cityFinish ??= CityBattleFinish;
        GlobalRPG.setBattleSkill = s_skill ??= BattleSkillHelp.RegisterBattleSkill;
        GlobalRPG.initBattleBlood = s_blood ??= BloodBarManage.InitNewBloodBar;
    }

    public static void AverageHeroCenterCallBack(Vector3 centre) => CBattleCamera.Instance?.SetCameraLookAtArmPosition(centre, 0f);

    public static void RPGBattleFinish() => CBattleScene.Instance?.JudgeBattleResult();

    /// <summary>The text of a life change: "-12" for damage, "+30" for healing, nothing for other kinds.</summary>
    public static string? HurtText(SKILL_HURT_TYPE type, float value) => type switch
    {
        SKILL_HURT_TYPE.SKILL_HURT_TYPE_Mofa or SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli => SignedText(s_minusMade, s_minusTexts, '-', (int)value),
        SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP => SignedText(s_plusMade, s_plusTexts, '+', (int)value),
        _ => null,
    };

    // A battle deals the same few amounts over and over. The texts of the small ones are made while the battle's scene
    // loads; larger ones are made once at their first hit and kept up to a bound, past which a text is made each time
    // (rare amounts only).
    public const int HurtTextsMade = 2048;
    private const int HurtTextsKept = 4096;
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static string[]? s_minusMade;
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static string[]? s_plusMade;
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static readonly Dictionary<int, string> s_minusTexts = new(HurtTextsKept);
    [KeptAcrossResets("the texts of numbers, the same in every run")]
    private static readonly Dictionary<int, string> s_plusTexts = new(HurtTextsKept);

    /// <summary>The texts of the amounts below <see cref="HurtTextsMade"/>, made once (at a battle's loading).</summary>
    public static void PreloadHurtTexts()
    {
        s_minusMade ??= MakeTexts('-');
        s_plusMade ??= MakeTexts('+');
    }

    private static string[] MakeTexts(char sign)
    {
        var texts = new string[HurtTextsMade];
        for (int n = 0; n < texts.Length; n++) texts[n] = sign + n.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string SignedText(string[]? made, Dictionary<int, string> cache, char sign, int n)
    {
        if (made != null && (uint)n < (uint)made.Length) return made[n];
        if (cache.TryGetValue(n, out var text)) return text;
        text = sign + n.ToString(CultureInfo.InvariantCulture);
        if (cache.Count < HurtTextsKept) cache.Add(n, text);
        return text;
    }

    public static void RPGHurtMessage(SKILL_HURT_TYPE type, float value, Vector3 position)
    {
        var ui = UIManager.Instance;
        if (value == 0f || ui == null || HurtText(type, value) is not { } text)
        {
            return;
        }

        ui.AddFightText(position, text, type);
    }

    public static void StartSpecialSkillState(SceneObject hero, int attackRangeType, float damageRange1)
    {
        var cam = CBattleCamera.Instance;
        cam?.ShowHeroSelectRangle(hero, attackRangeType, damageRange1, 1f);
        cam?.ShowHeroAttackRangle(hero, attackRangeType);
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("RPGBattle", "SkillRelease", "BtnStart");
    }

    public static void UpdateSpecialSkillState(SceneObject hero, Vector3 targetpos, Vector3 selectedPos, int attackRangeType, float hitMaxDistance)
    {
        var cam = CBattleCamera.Instance;
        cam?.UpdateHeroAttackRangle(hero, targetpos, attackRangeType, hitMaxDistance);
        cam?.UpdateHeroSelectRangle(hero, selectedPos);
    }

    public static void EndSpecialSkillState()
    {
        var cam = CBattleCamera.Instance;
        cam?.CloseHeroAttackRangle();
        cam?.CloseHeroSeletRangle();
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("RPGBattle", "SkillRelease", "BtnEnd");
    }

    /// <summary>A finished city-battle replay: its result panel.</summary>
    public static void CityBattleFinish(int ownSide, int[] deadSoldierNum) => UIManager.Instance?.PopCityBattleResult(ownSide, deadSoldierNum);
}
