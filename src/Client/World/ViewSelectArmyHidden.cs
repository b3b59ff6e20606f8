using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Network;

namespace Client.World;

/// <summary>
/// The shelter's hiding panel (slot 57): the soldiers to hide for the duration chosen in the shelter's first popup, the
/// lord toggle, and the request that hides them. The server's answer replaces the player's soldier list.
/// </summary>
public sealed class ViewSelectArmyHidden : ViewSelectArmyBase
{
    public const float RemoveTime = 5f;

    /// <summary>The duration texts by duration index.</summary>
    [KeptAcrossResets("a table of constant text keys")]
    public static readonly string[] timeArr = { "TSJZtext_2", "TSJZtext_3", "TSJZtext_4", "TSJZtext_5" };

    private static ViewSelectArmyHidden? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public bool m_isSelectLord;
    public Label? m_hiddenTimeLabel;

    /// <summary>The panel made last, while it lives (it counts as alive until the registry removes it).</summary>
    public static ViewSelectArmyHidden? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The duration index in use, 0..3: the one chosen in the shelter's duration popup (0 without the shelter).</summary>
    public static int SelectIndex => Math.Clamp(ClientFeatures.Hooks.WorldViews.ShelterDurationIndex.Run?.Invoke() ?? 0, 0, timeArr.Length - 1);

    protected override bool SelectAllOnShow => true;

    protected override long TotalShown => m_soliderTotal;

    protected override string ClearText(string key) => LanguageString.String(key);

    public static void ResetStatics()
    {
        s_instance = null;
    }

    /// <summary>Shows the panel in slot 57 under the centre anchor.</summary>
    public static ViewSelectArmyHidden? ShowViewSelectArmyHidden() =>
        UINodeManager.Instance?.ShowUINodes<ViewSelectArmyHidden>(UIMANAGE_MUTEX.UIMANAGE_ViewSelectArmyHiddden, UIManager.Instance?.m_anchorCenter, RemoveTime);

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
    }

    protected override void OnPrepare()
    {
        m_hiddenTimeLabel = TsTools.FindChildCom<Label>(Owner, "HiddenTimeLabel");
        TsTools.FindChildCom<Toggle>(Owner, "SelectHero")?.OnChange.Add(value => m_isSelectLord = value);
        TsTools.FindChildCom<Button>(Owner, "SureBtn")?.OnClick.Add(SendHiddenArmy);
    }

    protected override void OnRefreshed()
    {
        if (m_hiddenTimeLabel != null) m_hiddenTimeLabel.Text = LanguageString.String(timeArr[SelectIndex]);
    }

    /// <summary>Sends the hide request (nothing chosen: a red notice, nothing sent) and closes the panel.</summary>
    public void SendHiddenArmy()
    {
        if (m_selectSoliderTotal <= 0)
        {
            UIManager.Instance?.AddHudText("[ff0000]没有选择士兵[-]");
            return;
        }

        var req = new request.ArmyListReq { isImmediately = m_isSelectLord, code = SelectIndex + 1 };
        foreach (var (id, count) in ChosenPairs())
        {
            req.armyList.Add(new request.ItemReq { item = new common.ItemSpec { itemId = id, itemCount = (int)Math.Clamp(count, 0, int.MaxValue) } });
        }

        Global.SendData(req, TCPGameServerCmds.ARMY_HIDDEN, s_onHiddenArmy);
        Close();
    }

    private static readonly OnReceiveServerMsgHandler s_onHiddenArmy = OnReceiveHiddenArmy;

    /// <summary>The server's soldier list after the hiding, in place of the player's list as a whole.</summary>
    public static void OnReceiveHiddenArmy(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveHiddenArmy");
        var list = DataHelper.BytesToObject<response.UserArmyList>(e.bytesData, 0, e.bytesSize);
        if (list == null) return;
        GlobalData.LstArmy = list.armyList;
    }
}
