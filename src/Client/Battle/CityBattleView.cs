/*
 * Shows how many soldiers each side has left, as a number and a bar, and stops or resumes the
 * replay through Clock.TimeScale. CityBattleCamera.Restart passes in the starting totals through
 * InitCityBattleView; after that OnUpdate polls CBaseAiCorpsManage.m_totalSoldierNum and
 * UpdateSlider writes only what changed. InitCityBattleView and OnStarted may run in either order,
 * because both call Find before they touch a part. A part missing from the prefab stays null and
 * is skipped.
 */
using System.Globalization;
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The replay's HUD: both sides' names and soldiers left, a stop button, and continue and finish while stopped.</summary>
public sealed class CityBattleView : PopupPanel
{
    public const string OwnSideKey = "YJzb_015";
    public const string OwnBar = "bar_blue", OtherBar = "bar_red";

    public Label? AttackName, DefendName, AttackPower, DefendPower;
    public Slider? AttackSlider, DefendSlider;
    public Sprite? AttackBKGround, DefendBKGround;
    public SceneObject? ContinueAndFinish;
    public int m_totalSoliderNumAttack, m_totalSoliderNumDefend;

    private bool m_found;
    /// <summary>
    /// The counts last written to the HUD. -1 matches no real count, so the next UpdateSlider
    /// writes both sides.
    /// </summary>
    private int m_shownAttack = -1, m_shownDefend = -1;

    private void Find()
    {
        // The search runs once even when it finds nothing: a part absent at the first call stays
        // null, so callers must check for it.
        if (m_found) return;
        m_found = true;
        AttackName = TsTools.FindChildCom<Label>(Owner, "Top/AttackName");
        DefendName = TsTools.FindChildCom<Label>(Owner, "Top/DefendName");
        AttackPower = TsTools.FindChildCom<Label>(Owner, "Top/AttackPower");
        DefendPower = TsTools.FindChildCom<Label>(Owner, "Top/DefendPower");
        AttackSlider = TsTools.FindChildCom<Slider>(Owner, "Top/AttackSlider");
        DefendSlider = TsTools.FindChildCom<Slider>(Owner, "Top/DefendSlider");
        AttackBKGround = TsTools.FindChildCom<Sprite>(Owner, "Top/AttackBKGround");
        DefendBKGround = TsTools.FindChildCom<Sprite>(Owner, "Top/DefendBKGround");
        ContinueAndFinish = Owner.FindChild("ContinueAndFinish");
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Find();
        ContinueAndFinish?.SetActive(false);
        TsTools.FindChildCom<Button>(Owner, "StopBtn")?.OnClick.Add(OnStop);
        TsTools.FindChildCom<Button>(Owner, "ContinueAndFinish/ContinueBtn")?.OnClick.Add(OnContinue);
        TsTools.FindChildCom<Button>(Owner, "ContinueAndFinish/FinishBtn")?.OnClick.Add(OnFinish);
    }

    /// <summary>
    /// leftSelf is true when the player attacks; the attacker's widgets then get the player's own
    /// name and colours, and the defender's get enemyName. The totals must be stored before
    /// UpdateSlider runs, since Share divides by them.
    /// </summary>
    public void InitCityBattleView(bool leftSelf, string enemyName, int soliderAttackNum, int soliderDefendNum)
    {
        Find();
        m_totalSoliderNumAttack = soliderAttackNum;
        m_totalSoliderNumDefend = soliderDefendNum;
        string own = LanguageString.String(OwnSideKey);
        SetText(AttackName, leftSelf ? own : enemyName);
        SetText(DefendName, leftSelf ? enemyName : own);
        if (AttackBKGround != null) AttackBKGround.Color = leftSelf ? new Rgba(0f, 0f, 1f, 1f) : new Rgba(1f, 0f, 0f, 1f);
        if (DefendBKGround != null) DefendBKGround.Color = leftSelf ? new Rgba(1f, 0f, 0f, 1f) : new Rgba(0f, 0f, 1f, 1f);
        // The bars take their side's colour too, so a defender's own bar is blue like its background.
        SetBar(AttackSlider, leftSelf ? OwnBar : OtherBar);
        SetBar(DefendSlider, leftSelf ? OtherBar : OwnBar);
        // Forces a rewrite for a second battle: going from 200 of 200 to 200 of 400 leaves the
        // count unchanged, yet the bar must drop to 0.5.
        m_shownAttack = m_shownDefend = -1;
        UpdateSlider(soliderAttackNum, soliderDefendNum);
    }

    protected override void OnUpdate()
    {
        // Index 0 is the attacking side and 1 the defending side, as in Restart.
        var n = CBaseAiCorpsManage.m_totalSoldierNum;
        UpdateSlider(n[0], n[1]);
    }

    /// <summary>Each slider is the share of its side's soldiers left; a side that started with none shows an empty bar.</summary>
    public void UpdateSlider(int soliderNumAttack, int soliderNumDefend)
    {
        Find();
        if (soliderNumAttack != m_shownAttack)
        {
            m_shownAttack = soliderNumAttack;
            if (AttackSlider != null) AttackSlider.Value = Share(soliderNumAttack, m_totalSoliderNumAttack);
            SetText(AttackPower, soliderNumAttack.ToString(CultureInfo.InvariantCulture));
        }

        if (soliderNumDefend != m_shownDefend)
        {
            m_shownDefend = soliderNumDefend;
            if (DefendSlider != null) DefendSlider.Value = Share(soliderNumDefend, m_totalSoliderNumDefend);
            SetText(DefendPower, soliderNumDefend.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The cast comes before the division, as integer division would give 0 for any partial loss:
    /// 50 of 200 gives 0.25. A count above the total is held at 1.
    /// </summary>
    public static float Share(int current, int total) => total <= 0 ? 0f : Math.Clamp((float)current / total, 0f, 1f);

    /// <summary>
    /// Read from the panel's visibility, not from the clock, so code that changes only the time
    /// scale does not change this.
    /// </summary>
    public bool Paused => ContinueAndFinish is { ActiveSelf: true };

    /// <summary>
    /// Works as a toggle: a second press resumes. Without the panel it returns before touching the
    /// clock, so the replay is not stopped with no continue button to show.
    /// </summary>
    public void OnStop()
    {
        Find();
        if (ContinueAndFinish == null) return;
        if (ContinueAndFinish.ActiveSelf)
        {
            ContinueAndFinish.SetActive(false);
            Clock.TimeScale = 1f;
        }
        else
        {
            ContinueAndFinish.SetActive(true);
            Clock.TimeScale = 0f;
        }
    }

    public void OnContinue()
    {
        Clock.TimeScale = 1f;
        ContinueAndFinish?.SetActive(false);
    }

    public void OnFinish() => UIManager.Instance?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetBar(Slider? slider, string sprite)
    {
        // A slider without a Sprite as its foreground keeps its look.
        if (slider?.Foreground is Sprite fg) fg.SpriteName = sprite;
    }
}
