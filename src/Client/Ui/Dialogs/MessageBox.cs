using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>What a message box button does.</summary>
public delegate void OnBtnClick();

/// <summary>
/// The OK/Cancel box for connection trouble and server errors (slot 20). The actions stay set until a user sets them
/// again, and both buttons hide the box for good, so the next box reuses it.
/// </summary>
public sealed class MessageBox : ConfirmPopup
{
    public Button? m_messageOk;
    public Button? m_messageCancel;
    public Label? m_messageContent;

    public OnBtnClick? m_onBtnClickOK;
    public OnBtnClick? m_onBtnClickCancel;

    protected override void OnStarted()
    {
        m_messageOk?.OnClick.Add(OnBtnClickOK);
        m_messageCancel?.OnClick.Add(OnBtnClickCancel);
        base.OnStarted();
    }

    public void OnBtnClickOK()
    {
        m_onBtnClickOK?.Invoke();
        Dismiss();
    }

    public void OnBtnClickCancel()
    {
        m_onBtnClickCancel?.Invoke();
        Dismiss();
    }

    // Hidden for good, not closed: the next box reuses this one.
    protected override void Dismiss() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.MessageBox, -1f);

    public void SetPromptLabel(string text) => SetText(m_messageContent, text);
}
