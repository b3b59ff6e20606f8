using System.Collections;
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.MailStatus;

/// <summary>
/// The status bar in the top-left corner: might, diamonds, level, VIP level, and the energy (home city) or power
/// (world map). In the home city it counts the energy up once a second from the server's last energy record.
/// </summary>
public sealed class ViewRoleBaseInfo : Component, IRoleInfoView
{
    public const string EnergyRoutine = "EnergyTicks";

    public Label? _labMight;
    public Label? _labLv;
    public Label? _labVip;
    public Label? _labDimaond;
    public Label? _labPower;
    public Label? _labEnergy;
    public SceneObject? _tsPower;
    public SceneObject? _tsEnegery;
    public Sprite? _sprHead;
    public Button? _btnAddDmd;
    public Button? _btnEnergy;
    public Button? _btnPower;
    public Button? _btnLaird;
    /// <summary>The bar follows the resources, the energy and the might: from its first start, while it is enabled.</summary>
    public bool isStart => HasStarted && IsActiveAndEnabled;
    public readonly WaitSeconds _ticks = new(1f);

    /// <summary>
    /// The energy at <paramref name="serverNowSeconds"/> (Unix seconds): the synced amount plus the whole recovery
    /// steps since the sync, at most the maximum. A step length or step size of 0 restores nothing; a sync time ahead
    /// of now counts as now.
    /// </summary>
    public static int ComputeEnergy(response.EnergyInfo e, double serverNowSeconds)
    {
        double elapsed = Math.Max(0, serverNowSeconds - e.energySyncTime);
        long steps = e.energyRestore > 0 ? (long)Math.Floor((float)(elapsed / e.energyRestore)) : 0;
        long energy = e.actionEnergy + steps * e.energyRestorePoint;
        return (int)Math.Min(energy, e.energyMax);
    }

    /// <summary>The server clock as Unix seconds with fractions.</summary>
    public static double ServerNowSeconds() => (GlobalData.GetServerUtcNow() - DateTime.UnixEpoch).TotalSeconds;

    protected override void OnCreated()
    {
        var tr = Owner;
        _labMight = TsTools.FindChildCom<Label>(tr, "Might/Lab_Might");
        _labLv = TsTools.FindChildCom<Label>(tr, "Lv/Lab_Lv");
        _labVip = TsTools.FindChildCom<Label>(tr, "Vip/Lab_Vip");
        _labDimaond = TsTools.FindChildCom<Label>(tr, "Diamond/Lab_Diamond");
        _tsPower = tr.FindChild("Power");
        _tsEnegery = tr.FindChild("Enegry");
        _labPower = TsTools.FindChildCom<Label>(_tsPower, "Lab_Power");
        _labEnergy = TsTools.FindChildCom<Label>(_tsEnegery, "Lab_Enegry");
        _btnEnergy = TsTools.FindChildCom<Button>(_tsEnegery, "Btn_Enegry");
        _btnPower = TsTools.FindChildCom<Button>(_tsPower, "Btn_Power");
        _btnLaird = TsTools.FindChildCom<Button>(tr, "Btn_Laird");
        _sprHead = TsTools.FindChildCom<Sprite>(_btnLaird?.Owner, "Spr_Head");
        _btnAddDmd = TsTools.FindChildCom<Button>(tr, "Diamond/Btn_Add_Dmd");
        _tsEnegery?.SetActive(true);
        _tsPower?.SetActive(false);
        if (GlobalData.RoleData.Energy is { } energy) energy.CurEnergy = 0;
    }

    protected override void OnStarted()
    {
        _btnEnergy?.OnClick.Add(() => ViewEneryTips.ShowEnergy(0));
        _btnPower?.OnClick.Add(NotInService);
        _btnLaird?.OnClick.Add(NotInService);
        BindWhileEnabled(GlobalData.ResourceChanged, ReshourceChange);
        BindWhileEnabled(GlobalData.EnergyChanged, EnergyChg);
        BindWhileEnabled(GlobalData.MightChanged, MightChg);
        InitProp();
    }

    private static void NotInService() => UIManager.Instance?.AddHudText(LanguageString.GetLang("LS_003"));

    /// <summary>Castle: energy shown and counted; Kindom: power shown, counting stopped; other states: nothing.</summary>
    public void ChangePowerState(EmSceneState sceneState)
    {
        if (sceneState == EmSceneState.Castle)
        {
            _tsPower?.SetActive(false);
            _tsEnegery?.SetActive(true);
            StopRoutine(EnergyRoutine);
            StartRoutine(EnergyRoutine);
        }
        else if (sceneState == EmSceneState.Kindom)
        {
            _tsPower?.SetActive(true);
            _tsEnegery?.SetActive(false);
            StopRoutine(EnergyRoutine);
        }
    }

    public void InitProp()
    {
        ReshourceChange();
        EnergyChg();
        MightChg(MightType.All);
    }

    // The texts are written into characters that the labels copy only when they differ: a resource change, which
    // production raises every second or two, and the energy's count each second make no string.
    public void ReshourceChange()
    {
        if (GlobalData.RoleData.Energy == null) return;
        Span<char> chars = stackalloc char[StringUtils.MaxChars];
        _labDimaond?.SetText(chars[..StringUtils.FormatDiamon(GlobalData.RoleData.Diamond, chars)]);
        _labVip?.SetText("1");
        _labPower?.SetText("0");
        _labLv?.SetText("1");
    }

    public void EnergyChg()
    {
        var e = GlobalData.RoleData.Energy;
        if (e != null) ShowEnergy(e.actionEnergy, e.energyMax);
    }

    public void MightChg(MightType type)
    {
        if (type != MightType.All) return;
        Span<char> chars = stackalloc char[StringUtils.MaxChars];
        _labMight?.SetText(chars[..StringUtils.FormatNum(GlobalData.RoleData.Might?.power ?? 0, chars)]);
    }

    /// <summary>The energy as current/maximum.</summary>
    private void ShowEnergy(int current, int max)
    {
        if (_labEnergy == null) return;
        Span<char> chars = stackalloc char[24];
        current.TryFormat(chars, out int at, default, CultureInfo.InvariantCulture);
        chars[at++] = '/';
        max.TryFormat(chars[at..], out int written, default, CultureInfo.InvariantCulture);
        _labEnergy.SetText(chars[..(at + written)]);
    }

    /// <summary>Once a second: the energy counted from the last record, shown as current/maximum.</summary>
    private IEnumerator EnergyTicks()
    {
        while (true)
        {
            var e = GlobalData.RoleData.Energy;
            if (e != null && e.CurEnergy <= e.energyMax)
            {
                e.CurEnergy = ComputeEnergy(e, ServerNowSeconds());
                ShowEnergy(e.CurEnergy, e.energyMax);
            }

            yield return _ticks;
        }
    }
}
