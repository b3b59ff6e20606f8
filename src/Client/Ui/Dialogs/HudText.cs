using System.Collections;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>
/// A floating text (the common piece "HudText"): it rises and fades by its own tweens and destroys itself when the
/// fade ends.
/// </summary>
public sealed class HudText : Component
{
    // A piece whose template lost its fade still goes away.
    private const float FallbackLifeSeconds = 3f;

    public Label? labText;
    public Sprite? sprBg;

    /// <summary>Tweens set in the template; the alpha tweens among them end the piece.</summary>
    public List<Tween>? tweenAnims;

    /// <summary>Set in the template; not read.</summary>
    public bool playTween;

    private FadeTween? _twAlpha;

    public Label? LabText => labText ??= TsTools.FindChildCom<Label>(Owner, "Lab_Hud");

    public Sprite? SprBg => sprBg ??= TsTools.FindChildCom<Sprite>(Owner, "Spr_Bg");

    protected override void OnCreated()
    {
        _ = LabText;
        _ = SprBg;
        _twAlpha = Owner.GetComponent<FadeTween>();
        if (_twAlpha != null)
        {
            _twAlpha.OnFinished.Add(DestroySelf);
        }
        else
        {
            Log.Warning("HudText: no fade tween on '" + Owner.Name + "'; it goes away after " + FallbackLifeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            CallLater(nameof(DestroySelf), FallbackLifeSeconds);
        }
    }

    /// <summary>Shows <paramref name="content"/> in the given colour, plays the template's tweens and stays for <paramref name="stay"/> seconds.</summary>
    public void Add(string content, float r, float g, float b, float a, float stay)
    {
        var label = LabText;
        if (label != null)
        {
            label.Color = new Rgba(r, g, b, a);
            label.Text = content ?? string.Empty;
        }

        if (tweenAnims != null)
        {
            foreach (var tween in tweenAnims)
            {
                if (tween is FadeTween fade && !ReferenceEquals(fade, _twAlpha))
                {
                    _twAlpha = fade;
                    fade.OnFinished.Add(DestroySelf);
                }
            }

            foreach (var tween in tweenAnims)
            {
                tween?.PlayForward();
            }
        }

        StartRoutine(Stay(stay));
    }

    private static IEnumerator Stay(float seconds)
    {
        yield return new WaitSeconds(seconds);
    }

    private void DestroySelf()
    {
        if (IsAlive)
        {
            SceneObject.Destroy(Owner);
        }
    }
}
