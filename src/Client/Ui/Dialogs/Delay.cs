/*
 * Hides its object on enabling and shows it again through a delayed call, with isShow marking the
 * wait.
 */
using Engine;

namespace Client.Ui.Dialogs;

/// <summary>Shows its object <see cref="delayTime"/> seconds after something enables it.</summary>
public sealed class Delay : Component
{
    public float delayTime = 1f;
    public bool isShow;

    protected override void OnEnabled()
    {
        if (isShow)
        {
            return;
        }

        isShow = true;
        CallLater(nameof(DelayFunc), delayTime);
        Owner.SetActive(false);
    }

    public void DelayFunc()
    {
        // isShow is still true here, so the OnEnabled this causes returns early instead of hiding
        // the object again.
        Owner.SetActive(true);
        isShow = false;
    }
}
