using System.Globalization;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>
/// The numeric keypad (slot 55). Digits append to the result, which never exceeds the maximum; the first clear
/// after the keypad is shown empties it, later clears drop the last digit; confirm hands the result over and closes.
/// The digit of a key is its place among the children of "BG/NumberParent", 0 first.
/// </summary>
public sealed class ViewCalculator : PopupPanel
{
    public SceneObject? tr;
    public Label? m_resultLabel;
    public SceneObject? m_numberParent;
    public Button? m_clearBtn;
    public Button? m_ackBtn;
    public long m_result;
    public long m_maxCount;
    public bool isOnceClear = true;
    public Action<long>? AckCallBack;

    public static ViewCalculator? ShowViewCalculator(long p_default, long p_max, Action<long>? p_callBack)
    {
        var registry = UINodeManager.Instance;
        if (registry == null)
        {
            Log.Warning("ViewCalculator: no panel registry");
            return null;
        }

        var view = registry.ShowUINodes<ViewCalculator>(UIMANAGE_MUTEX.UIMANAGE_ViewCalculator, UIManager.Instance?.m_anchorCenter, 5f);
        if (view == null)
        {
            return null;
        }

        view.AckCallBack = p_callBack;
        view.m_result = p_default;
        view.m_maxCount = p_max;
        view.ChangeNumber(p_default, false);
        return view;
    }

    protected override void OnCreated()
    {
        tr = Owner;
        m_resultLabel = TsTools.FindChildCom<Label>(tr, "BG/Input/ReslutLabel");
        m_numberParent = tr.FindChild("BG/NumberParent");
        m_clearBtn = TsTools.FindChildCom<Button>(tr, "BG/ClearBtn");
        m_ackBtn = TsTools.FindChildCom<Button>(tr, "BG/AckBtn");
        if (m_numberParent != null)
        {
            foreach (var key in m_numberParent.Children)
            {
                var digitKey = key;
                var button = key.GetComponent<Button>();
                if (button != null)
                {
                    button.OnClick.Add(() => NuberOnClick(digitKey));
                }
                else
                {
                    UiEventListener.Get(key).onClick = NuberOnClick;
                }
            }
        }

        m_clearBtn?.OnClick.Add(ClearOnClick);
        m_ackBtn?.OnClick.Add(AckOnClick);
    }

    protected override void OnEnabled() => isOnceClear = true;

    public void Init(long p_default, long p_max, Action<long>? p_callBack)
    {
        AckCallBack = p_callBack;
        m_result = p_default;
        m_maxCount = p_max;
        RefreshUI();
    }

    public void RefreshUI() => ShowResult();

    /// <summary>With <paramref name="p_multiply"/> the digit <paramref name="p_value"/> is appended; either way the result is capped at the maximum and shown.</summary>
    public void ChangeNumber(long p_value, bool p_multiply)
    {
        if (p_multiply)
        {
            // A result that would overflow is above any maximum anyway.
            m_result = m_result > (long.MaxValue - p_value) / 10 ? long.MaxValue : m_result * 10 + p_value;
        }

        if (m_result > m_maxCount)
        {
            m_result = m_maxCount;
        }

        ShowResult();
    }

    public void NuberOnClick(SceneObject p_key) => ChangeNumber(p_key.SiblingIndex, true);

    public void ClearOnClick()
    {
        m_result = isOnceClear ? 0 : m_result / 10;
        isOnceClear = false;
        ShowResult();
    }

    /// <summary>Closes first, then hands the number on: an action that opens this panel again keeps it open.</summary>
    public void AckOnClick()
    {
        var callBack = AckCallBack;
        long result = m_result;
        Close();
        callBack?.Invoke(result);
    }

    private void ShowResult()
    {
        if (m_resultLabel != null)
        {
            m_resultLabel.Text = m_result.ToString(CultureInfo.InvariantCulture);
        }
    }
}
