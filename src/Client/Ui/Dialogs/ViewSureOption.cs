using Client.Foundation.Lang;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>
/// The confirmation dialog (slot 22): two buttons ("BG/Type0") or one ("BG/Type1"). Every show replaces the buttons'
/// listeners, so an earlier caller's actions no longer run; either button closes the dialog and then runs its action, so
/// an action that asks for another confirmation gets it shown, not closed at once.
/// </summary>
public sealed class ViewSureOption : ConfirmPopup
{
    public const string DefaultTitleKey = "TS_tip_002";
    public const string DefaultSureKey = "Button_000";
    public const string DefaultCancelKey = "JZui_006";

    private Button? _btnSure;
    private Label? _labSure;
    private Button? _btnCancle;
    private Label? _labCancle;
    private Label? _labContent;
    private Label? _labTittle;
    private SceneObject? type0;
    private SceneObject? type1;
    private Button? type1BtnSure;
    private Label? type1SureLabel;

    protected override void OnCreated()
    {
        var tr = Owner;
        _btnSure = TsTools.FindChildCom<Button>(tr, "BG/Type0/Btn_Sure");
        _labSure = TsTools.FindChildCom<Label>(tr, "BG/Type0/Btn_Sure/Lab_Sure");
        _btnCancle = TsTools.FindChildCom<Button>(tr, "BG/Type0/Btn_Cancle");
        _labCancle = TsTools.FindChildCom<Label>(tr, "BG/Type0/Btn_Cancle/Lab_Cancle");
        _labContent = TsTools.FindChildCom<Label>(tr, "BG/Lab_Content");
        _labTittle = TsTools.FindChildCom<Label>(tr, "BG/Lab_Tittle");
        type0 = tr.FindChild("BG/Type0");
        type1 = tr.FindChild("BG/Type1");
        type1BtnSure = TsTools.FindChildCom<Button>(tr, "BG/Type1/Btn_Sure");
        type1SureLabel = TsTools.FindChildCom<Label>(tr, "BG/Type1/Btn_Sure/Lab_Sure");
    }

    /// <summary>The two-button form. Empty texts take the default title, confirm and cancel texts.</summary>
    public static ViewSureOption? ShowSureOption(Action? onSure, Action? onCancle, string content, string? tilttle, string? sure, string? cancle)
    {
        var view = Show();
        if (view == null)
        {
            return null;
        }

        tilttle = Default(tilttle, DefaultTitleKey);
        sure = Default(sure, DefaultSureKey);
        cancle = Default(cancle, DefaultCancelKey);

        view.Bind(view._btnSure, onSure, dismissFirst: true);
        view.Bind(view._btnCancle, onCancle, dismissFirst: true);
        SetText(view._labContent, content);
        SetText(view._labTittle, tilttle);
        SetText(view._labSure, LanguageString.GetLang(sure));
        SetText(view._labCancle, LanguageString.GetLang(cancle));
        view.type0?.SetActive(true);
        view.type1?.SetActive(false);
        return view;
    }

    /// <summary>The one-button form; its button acts once per show.</summary>
    public static ViewSureOption? ShowSureOption(Action? onSure, string content, string? tilttle, string? sure)
    {
        var view = Show();
        if (view == null)
        {
            return null;
        }

        tilttle = Default(tilttle, DefaultTitleKey);
        sure = Default(sure, DefaultSureKey);

        view.Bind(view.type1BtnSure, onSure, dismissFirst: true, once: true);
        SetText(view._labContent, content);
        SetText(view._labTittle, tilttle);
        SetText(view.type1SureLabel, LanguageString.GetLang(sure));
        view.type0?.SetActive(false);
        view.type1?.SetActive(true);
        return view;
    }

    private static ViewSureOption? Show()
    {
        var registry = UINodeManager.Instance;
        if (registry == null)
        {
            Log.Warning("ViewSureOption: no panel registry");
            return null;
        }

        return registry.ShowUINodes<ViewSureOption>(UIMANAGE_MUTEX.SureOption, UIManager.Instance?.m_anchorCenter, 5f);
    }

    private static string Default(string? text, string key) => string.IsNullOrEmpty(text) ? LanguageString.GetLang(key) : text;
}
