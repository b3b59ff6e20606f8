using Client.Foundation;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Hud;

/// <summary>
/// The main menu at the bottom right: guild, mail, settings, quests, bag and heroes, and a toggle that folds the row of
/// buttons away. While shown it keeps the mail badge up to date.
/// </summary>
public sealed class ViewMainOptionMenu : Component
{
    public const string OpenState = "BottomMenus";
    public const string ClosedState = "BottomMenus 0";
    public const string BaseLayer = "Base Layer";
    public const string IsOpenParameter = "IsOpen";

    /// <summary>Mail categories the badge counts.</summary>
    public const int MailCategoryCount = 4;

    private Button? _btnMenus;
    private MenuFoldAnimator? _animTogMenus;
    private Button? _btnGuild;
    private Button? _btnMail;
    private Button? _btnSetting;
    private Button? _btnQuest;
    private Button? _btnBag;
    private Button? _btnHeros;
    private SceneObject? m_mailTips;
    private Label? m_unReadLabel;

    /// <summary>True while the row of buttons is unfolded; true at creation.</summary>
    public bool isOpen = true;

    /// <summary>The fold animation of the row of buttons (child "Btns").</summary>
    public MenuFoldAnimator? Animator => _animTogMenus;

    /// <summary>The mail badge ("Btns/BtnMail/Tips").</summary>
    public SceneObject? MailTips => m_mailTips;

    /// <summary>The number on the mail badge.</summary>
    public Label? UnreadLabel => m_unReadLabel;

    protected override void OnCreated()
    {
        _btnMenus = TsTools.FindChildCom<Button>(Owner, "Btn_Toggle");
        var buttons = Owner.FindChild("Btns");
        _animTogMenus = buttons?.GetComponent<MenuFoldAnimator>();
        _btnGuild = TsTools.FindChildCom<Button>(buttons, "BtnGuild");
        _btnMail = TsTools.FindChildCom<Button>(buttons, "BtnMail");
        _btnSetting = TsTools.FindChildCom<Button>(buttons, "BtnSetting");
        _btnQuest = TsTools.FindChildCom<Button>(buttons, "BtnQuest");
        _btnBag = TsTools.FindChildCom<Button>(buttons, "BtnBag");
        _btnHeros = TsTools.FindChildCom<Button>(buttons, "BtnHeros");
        m_mailTips = buttons?.FindChild("BtnMail/Tips");
        m_unReadLabel = TsTools.FindChildCom<Label>(buttons, "BtnMail/Tips/Count_Label");

        _btnGuild?.OnClick.Add(NotInService);
        _btnSetting?.OnClick.Add(NotInService);
        _btnQuest?.OnClick.Add(NotInService);
        _btnMail?.OnClick.Add(OnMailClick);
        _btnBag?.OnClick.Add(OnBagClick);
        _btnHeros?.OnClick.Add(OnHerosClick);
        _btnMenus?.OnClick.Add(OnToggleClick);
        if (Hooks.MailChanged.Run?.Invoke() is { } mailChanged) BindWhileEnabled(mailChanged, RefreshMailTips);
    }

    protected override void OnEnabled()
    {
        Hooks.RequestMailList.Run?.Invoke();
        RefreshMailTips();
    }

    /// <summary>Folds or unfolds the row of buttons.</summary>
    public void OnToggleClick()
    {
        isOpen = !isOpen;
        if (_animTogMenus == null)
        {
            return;
        }

        _animTogMenus.SetBool(IsOpenParameter, isOpen);
        _animTogMenus.Play(isOpen ? OpenState : ClosedState, BaseLayer);
    }

    /// <summary>Sums the unread mails of the four categories: the badge shows the sum when above 0.</summary>
    public void RefreshMailTips()
    {
        int sum = 0;
        for (int i = 0; i < MailCategoryCount; i++)
        {
            sum += Hooks.CountUnreadMail.Run?.Invoke(i) ?? 0;
        }

        if (m_mailTips is { IsAlive: true })
        {
            m_mailTips.SetActive(sum > 0);
        }

        if (m_unReadLabel != null)
        {
            m_unReadLabel.Text = sum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void NotInService() => UIManager.Instance?.AddNotInService();

    private void OnMailClick()
    {
        bool opened = Hooks.OpenMailWindow.Run?.Invoke() ?? false;
        if (!opened)
        {
            NotInService();
        }
    }

    private void OnBagClick()
    {
        bool opened = Hooks.OpenBag.Run?.Invoke() ?? false;
        if (!opened)
        {
            NotInService();
        }
    }

    private static void OnHerosClick() => UIManager.Instance?.ShowRpgHeroBag();

    // ---- what the mail store and the bag supply ----

    private static ScreenHooks Hooks => ClientFeatures.Hooks.Screens;
}
