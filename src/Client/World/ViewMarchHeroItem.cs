/*
 * Draws a hero card and turns clicks on it into calls to the callbacks its owner supplies. Init
 * stores the hero and the selection callback, then Refresh draws the parts that follow the
 * picker's selection, and FirstFill draws the texts that stay fixed for the hero. While a picker
 * is live, its selection is the authority: Refresh copies the state from it, and a click only
 * flips the local mark before reporting the change.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>One hero card of the march hero picker; also the card of the march-skill view.</summary>
public sealed class ViewMarchHeroItem : Component
{
    public response.UserHero? UserHeroData;
    public CharacterClientData? ClientData;
    public int _id;
    public int LeadNum = 1000;
    public int m_index = -1;
    public bool _isExped;
    public Action<bool, int>? onSelectHero;
    public Action<bool, int>? onShowDetail;

    private Label? m_lev;
    private Label? m_leadType;
    private Label? m_leadNum;
    private Label? m_name;
    private Sprite? m_head;
    private SceneObject? m_selectMark;
    private bool m_found;

    protected override void OnCreated()
    {
        Find();
        BindWhileEnabled(ViewSelectMarchHero.SelectionChanged, Refresh);
    }

    private void Find()
    {
        // Both OnCreated and Init call this, whichever comes first; the flag keeps the click
        // handlers from being added twice, which would make one click toggle the card twice.
        if (m_found) return;
        m_found = true;
        m_lev = TsTools.FindChildCom<Label>(Owner, "Lab_Lev");
        m_leadType = TsTools.FindChildCom<Label>(Owner, "Lab_LeadType");
        m_leadNum = TsTools.FindChildCom<Label>(Owner, "Lab_LeadNum");
        m_name = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        m_head = TsTools.FindChildCom<Sprite>(Owner, "Spr_Head");
        m_selectMark = Owner.FindChild("Select");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClick);
        TsTools.FindChildCom<Button>(Owner, "Spr_Head")?.OnClick.Add(OnHead);
    }

    public void Init(response.UserHero hero, Action<bool, int>? callback)
    {
        Find();
        UserHeroData = hero;
        ClientData = hero.ClientData;
        _id = ClientData?.id ?? 0;
        onSelectHero = callback;
        Refresh();
        // A card that has already started gets no further OnStarted, so a new hero's texts must be
        // filled here; otherwise OnStarted does it.
        if (HasStarted) FirstFill();
    }

    protected override void OnStarted() => FirstFill();

    private void FirstFill()
    {
        var row = ClientData;
        if (row == null) return;
        if (m_head != null) m_head.SpriteName = row.icon;
        // The type is padded to three digits to form the text key, so 3 gives "SBtype_003".
        if (m_leadType != null) m_leadType.Text = LanguageString.GetLang("SBtype_" + row.corpsType.ToString("000", CultureInfo.InvariantCulture));
        if (m_leadNum != null) m_leadNum.Text = LeadNum.ToString(CultureInfo.InvariantCulture);
        if (m_name != null) m_name.Text = LanguageString.GetLang(row.name);
    }

    public void Refresh()
    {
        var row = ClientData;
        if (row == null) return;
        if (ViewSelectMarchHero.Instance is { } picker)
        {
            // Without a live picker the mark and m_index keep their last values, so the card also
            // works outside the picker.
            _isExped = picker.IsSelectHero(row.id, out m_index);
        }

        if (m_head != null) m_head.SpriteName = row.icon;
        if (m_lev != null) m_lev.Text = "1";
        ShowMark();
    }

    private void ShowMark()
    {
        m_selectMark?.SetActive(_isExped);
    }

    public void OnClick()
    {
        // A full selection refuses only heroes not yet chosen; a chosen one can still be clicked
        // to take it out.
        if (ViewSelectMarchHero.Instance is { } picker && picker.IsSelectMaxCount() && !picker.IsSelectHero(_id, out _))
        {
            UIManager.Instance?.AddHudText(ViewSelectMarchHero.FullText);
            return;
        }

        // The flag flips first, so the callback receives the new state: true for adding the hero,
        // false for removing it.
        _isExped = !_isExped;
        ShowMark();
        onSelectHero?.Invoke(_isExped, _id);
    }

    private void OnHead()
    {
        Log.Warning("选中的hero id todo  显示军团技能列表");
        // Passes id 0 when the card has no table row, so the receiver must cope with it.
        onShowDetail?.Invoke(true, ClientData?.id ?? 0);
    }
}
