using System.Globalization;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>Told every new count of a selector.</summary>
public delegate void MultipleSelectHandler(long count);

/// <summary>
/// The base of every count selector: a count label, minus and plus buttons, a slider (count ÷ maximum) and a field
/// that opens the keypad. The slider's notice of a change the selector made itself is ignored; a drag by the player
/// sets the count.
/// </summary>
public abstract class MultipleSelectBase : PopupPanel
{
    public SceneObject? tr;
    public Button? m_inputCountBtn;
    public Label? m_selectCountLabel;
    public Button? m_subCountBtn;
    public Button? m_addCountBtn;
    public Slider? m_slider;

    public long m_selectCount = 1;
    public long m_minCount;
    public long m_maxCount;
    public MultipleSelectHandler? m_multipleSelectCallBack;

    public bool isInit;
    public bool isUseAddSub;
    public bool isInputChange;

    /// <summary>Creation step: finds the widgets and binds them.</summary>
    protected override void OnCreated()
    {
        tr = Owner;
        m_inputCountBtn = TsTools.FindChildCom<Button>(tr, "InputBG");
        m_selectCountLabel = TsTools.FindChildCom<Label>(tr, "SelectCountLabel");
        m_subCountBtn = TsTools.FindChildCom<Button>(tr, "SubBtn");
        m_addCountBtn = TsTools.FindChildCom<Button>(tr, "AddBtn");
        m_slider = TsTools.FindChildCom<Slider>(tr, "Slider");
        m_inputCountBtn?.OnClick.Add(InputOnClick);
        m_subCountBtn?.OnClick.Add(SubOnClick);
        m_addCountBtn?.OnClick.Add(AddOnClick);
        m_slider?.OnChange.Add(SliderChange);
        isInit = true;
    }

    public void Init(long p_default, long p_min, long p_max, MultipleSelectHandler? p_callBack)
    {
        m_selectCount = p_default;
        m_minCount = p_min;
        m_maxCount = p_max;
        m_multipleSelectCallBack = p_callBack;
        RefreshUI();
    }

    public virtual void RefreshUI()
    {
        if (!isInit)
        {
            return;
        }

        isUseAddSub = true;
        isInputChange = true;
        SetCountLabel(m_selectCount);
        SetSliderValue(Ratio(m_selectCount));
        ResultChange();
    }

    public virtual void ResultChange() => m_multipleSelectCallBack?.Invoke(m_selectCount);

    public void SetCountLabel(long p_count)
    {
        if (m_selectCountLabel != null)
        {
            m_selectCountLabel.Text = p_count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves the slider; its notice of this move is swallowed by the flag the caller set.</summary>
    public void SetSliderValue(float p_value)
    {
        if (m_slider != null)
        {
            m_slider.Value = p_value;
        }

        // The slider tells its listeners only when its value changes: a flag whose notice never came would swallow
        // the player's next drag.
        isUseAddSub = false;
        isInputChange = false;
    }

    public void InputOnClick() => ViewCalculator.ShowViewCalculator(m_selectCount, m_maxCount, InputCallBack);

    public void InputCallBack(long p_count)
    {
        isInputChange = true;
        m_selectCount = p_count;
        SetCountLabel(m_selectCount);
        SetSliderValue(Ratio(m_selectCount));
        ResultChange();
    }

    public void SliderChange(float p_value)
    {
        if (isUseAddSub)
        {
            isUseAddSub = false;
            return;
        }

        if (isInputChange)
        {
            isInputChange = false;
            return;
        }

        float value = m_slider?.Value ?? p_value;
        m_selectCount = (long)(value * (double)m_maxCount);
        if (m_selectCount < m_minCount)
        {
            m_selectCount = m_minCount;
            if (m_slider != null)
            {
                // Inside the slider's own notice: shown, not announced again.
                m_slider.Value = Ratio(m_minCount);
            }
        }

        SetCountLabel(m_selectCount);
        ResultChange();
        isUseAddSub = false;
    }

    public virtual void SubOnClick()
    {
        // The floor is 1, not the minimum.
        if (m_selectCount > 1)
        {
            m_selectCount--;
        }

        AddSubChange();
    }

    public void AddOnClick()
    {
        if (m_selectCount < m_maxCount)
        {
            m_selectCount++;
        }

        AddSubChange();
    }

    public void AddSubChange()
    {
        isUseAddSub = true;
        SetCountLabel(m_selectCount);
        SetSliderValue(Ratio(m_selectCount));
        ResultChange();
    }

    // Without a maximum the slider rests at its start.
    private float Ratio(long p_count) => m_maxCount > 0 ? (float)((double)p_count / m_maxCount) : 0f;
}
