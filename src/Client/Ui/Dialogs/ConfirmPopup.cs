using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>
/// The base of the confirmation popups: a text, a title and buttons that each run an action and dismiss the popup.
/// Each show rebinds the buttons, so an earlier caller's actions no longer run.
/// </summary>
public abstract class ConfirmPopup : PopupPanel
{
    /// <summary>
    /// Replaces the listeners of <paramref name="button"/> with one that dismisses the popup and runs
    /// <paramref name="action"/>: dismissed first when <paramref name="dismissFirst"/> (an action that asks for
    /// another confirmation then gets it shown, not closed at once), else after the action. With
    /// <paramref name="once"/> the button acts once per show.
    /// </summary>
    protected void Bind(Button? button, Action? action, bool dismissFirst, bool once = false)
    {
        if (button == null) return;
        button.OnClick.Clear();
        Action click = dismissFirst
            ? () =>
            {
                Dismiss();
                action?.Invoke();
            }
        : () =>
        {
            action?.Invoke();
            Dismiss();
        };
        if (once) button.OnClick.AddOnce(click);
        else button.OnClick.Add(click);
    }

    /// <summary>What a button does after (or before) its action: closes the popup.</summary>
    protected virtual void Dismiss() => Close();

    protected static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
