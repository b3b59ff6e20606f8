using System.Collections;
using System.Text;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>The energy tip (slot 27): what energy is for, and the time to the next point and to full, twice a second.</summary>
public sealed class ViewEneryTips : PopupPanel
{
    public const float RemoveTime = 10f;
    public const string TipRoutine = "EnergyTicks";

    public Label? LabContent;
    public readonly StringBuilder _sbContent = new();
    public readonly StringBuilder _sbTimer = new();
    private char[] _chars = Array.Empty<char>();
    public float _nextTimer;
    public float _totalTimer;
    public readonly WaitSeconds _ticks = new(0.5f);

    public static ViewEneryTips? ShowEnergy(int type)
    {
        var tip = UINodeManager.Instance?.ShowUINodes<ViewEneryTips>(UIMANAGE_MUTEX.ShowEnergyTips, UIManager.Instance?.m_anchorTopLeft, RemoveTime);
        tip?.InitContent(type);
        return tip;
    }

    /// <summary>
    /// The changing part of the tip for an energy record at <paramref name="serverNowSeconds"/>: full, or the times to
    /// the next point and to full. A step length or size of 0 gives no times (nothing restores).
    /// </summary>
    public static string TimerText(response.EnergyInfo e, double serverNowSeconds) =>
        AppendTimerText(new StringBuilder(), e, serverNowSeconds).ToString();

    /// <summary>Appends <see cref="TimerText"/> to <paramref name="sb"/>, making no string of its own.</summary>
    public static StringBuilder AppendTimerText(StringBuilder sb, response.EnergyInfo e, double serverNowSeconds)
    {
        sb.Append("[00ff00]");
        if (e.CurEnergy > e.energyMax)
        {
            sb.Append(LanguageString.GetLang("YXtl_006"));
        }
        else if (e.energyRestore > 0 && e.energyRestorePoint > 0)
        {
            double r = e.energyRestore, p = e.energyRestorePoint;
            double elapsed = Math.Max(0, serverNowSeconds - e.energySyncTime);
            long n = (long)Math.Floor((float)(elapsed / r));
            double missing = e.energyMax - (n * p + e.actionEnergy);
            if (missing < 1)
            {
                sb.Append(LanguageString.GetLang("YXtl_006"));
            }
            else
            {
                // The next step ends (n + 1) steps after the sync and restores p points at once; full needs as many
                // further steps as the missing points take, a last partial step counting whole.
                double next = (n + 1) * r - elapsed;
                double full = next + (Math.Ceiling(missing / p) - 1) * r;
                AppendTime(sb.Append('\n').Append(LanguageString.GetLang("YXtl_004")), next);
                AppendTime(sb.Append('\n').Append(LanguageString.GetLang("YXtl_005")), full);
            }
        }

        return sb.Append("[-]");
    }

    private static void AppendTime(StringBuilder sb, double seconds)
    {
        Span<char> chars = stackalloc char[TimeUtil.DurationChars];
        sb.Append(chars[..TimeUtil.GetDDHHMMSS((int)Math.Min(int.MaxValue, Math.Ceiling((float)seconds)), chars)]);
    }

    protected override void OnCreated() => LabContent ??= TsTools.FindChildCom<Label>(Owner, "Body/LabContent");

    protected override void OnDisabled() => StopRoutine(TipRoutine);

    public void InitContent(int type)
    {
        _sbContent.Clear();
        StopRoutine(TipRoutine);
        if (type != 0)
        {
            if (LabContent != null) LabContent.Text = string.Empty;
            return;
        }

        _sbContent.Append(LanguageString.GetLang("YXtl_000")).Append('\n').Append(LanguageString.GetLang("YXtl_001")).Append('\n').Append('\n');
        StartRoutine(TipRoutine);
    }

    private IEnumerator EnergyTicks()
    {
        while (true)
        {
            var e = GlobalData.RoleData.Energy;
            if (e != null && LabContent != null)
            {
                // Built in the tip's own builder and character buffer: the label copies the characters when they
                // changed, so the twice-a-second update makes no string.
                AppendTimerText(_sbTimer.Clear().Append(_sbContent), e, ViewRoleBaseInfo.ServerNowSeconds());
                if (_chars.Length < _sbTimer.Length) _chars = new char[Math.Max(64, 2 * _sbTimer.Length)];
                _sbTimer.CopyTo(0, _chars, _sbTimer.Length);
                LabContent.SetText(_chars.AsSpan(0, _sbTimer.Length));
            }

            yield return _ticks;
        }
    }
}
