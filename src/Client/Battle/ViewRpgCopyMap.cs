/*
 * Shows the sector and the remaining time of a running stage and handles its pause, next and exit
 * buttons. Init sets the time; after that OnUpdate follows the stage's state each frame, counting
 * down while it is Fighting and offering the next button while it is WaitMove. Nothing here acts
 * when the time reaches zero: the display just stops there.
 */
using System.Globalization;
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.Battle;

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
    /// <summary>
    /// The whole second last written to the label. −1 matches no real value, so the first frame
    /// after Init always writes the text.
    /// </summary>
    private int m_shownSeconds = -1;
    /// <summary>
    /// Mirrors the next button: true while it is hidden. It lets OnUpdate switch the button only on
    /// a change of state, so code that shows or hides the button must set both.
    /// </summary>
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
        // SectorId counts from zero, so id 0 of three sectors reads "1/3". Missing map data, an
        // empty sector array or one holding only nulls gives "--".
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

                // Time runs only while fighting, so the walk between sectors costs none. The cast
                // drops the fraction: 60 seconds less a 0.02 frame is 59.98 and shows as 59.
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
        // Any scale other than 1 counts as paused, so a press then returns to normal speed. The
        // icons are set from the new scale: Img_Start while stopped, Img_Pause while running.
        Clock.TimeScale = Clock.TimeScale == 1f ? 0f : 1f;
        m_imgStart?.SetActive(Clock.TimeScale != 1f);
        m_imgPause?.SetActive(Clock.TimeScale == 1f);
    }

    public void OnNext()
    {
        CBattleScene.Instance?.GotoNextSector();
        // Hides the button at once instead of waiting for Fighting. If the state is still WaitMove
        // at the next update, OnUpdate shows it again.
        BtnNext?.SetActive(false);
        isHideNext = true;
    }

    public void OnExit()
    {
        // The time scale is global, so leaving while paused would otherwise carry the stop into
        // the home scene.
        Clock.TimeScale = 1f;
        var ui = UIManager.Instance;
        ui?.ChangeToMap(GameScenes.MainSceneName, EmSceneState.Castle);
        SceneObject.Destroy(Owner);
        ui?.DestroyRpgMap();
    }
}
