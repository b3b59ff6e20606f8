using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>One notice of the message feed: shows its text and hides itself once it has been shown for 2 s.</summary>
public sealed class MessageItem : Component
{
    public const float ShowSeconds = 2f;

    public SceneObject? tr;
    public Label? m_messageLabel;
    public string m_meg = string.Empty;

    /// <summary>Seconds shown so far.</summary>
    public float time;

    protected override void OnCreated()
    {
        tr = Owner;
        m_messageLabel ??= TsTools.FindChildCom<Label>(tr, "MessageLabel");
    }

    protected override void OnEnabled()
    {
        ShowText();
        time = 0f;
    }

    protected override void OnUpdate()
    {
        time += Clock.Delta;
        if (time > ShowSeconds)
        {
            Owner.SetActive(false);
            time = 0f;
        }
    }

    public void RefreshUI(string text)
    {
        m_meg = text ?? string.Empty;
        ShowText();
    }

    private void ShowText()
    {
        if (m_messageLabel != null)
        {
            m_messageLabel.Text = m_meg;
        }
    }
}
