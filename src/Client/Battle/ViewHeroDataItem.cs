/*
 * Shows one owned hero and turns taps into selection requests. Init supplies the hero and the
 * callback; a tap reports the wanted state through that callback, and the picker's change event
 * then brings the card back to RefreshUI, which reads the real state from the picker.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>A hero card of the picker.</summary>
public sealed class ViewHeroDataItem : Component
{
    public response.UserHero? UserHeroData;
    public CharacterClientData? CharacterData;
    public Action<bool, int>? onSelectHero;
    public bool _isExped;
    public SceneObject? TsSelect;

    protected override void OnCreated()
    {
        TsSelect = Owner.FindChild("TsSelect");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClick);
        // Bound only while enabled, so a hidden card misses changes; RefreshUI rereads everything
        // and needs no history.
        BindWhileEnabled(ViewSelectHero.SelectionChanged, RefreshUI);
    }

    public void Init(response.UserHero hero, Action<bool, int> callback)
    {
        UserHeroData = hero;
        CharacterData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, hero.heroId);
        onSelectHero = callback;
        RefreshUI();
    }

    public void RefreshUI()
    {
        // The table row's id comes first, then the server's hero id, then 0 for a card that Init
        // has not filled.
        int id = CharacterData?.id ?? UserHeroData?.heroId ?? 0;
        _isExped = ViewSelectHero.Instance?.IsSelectHero(id, out _) ?? false;
        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Head") is { } head && CharacterData != null) head.SpriteName = CharacterData.icon;
        if (TsTools.FindChildCom<Label>(Owner, "Lab_Rank") is { } rank) rank.Text = "1";
        if (TsTools.FindChildCom<Label>(Owner, "Lab_Lev") is { } lev) lev.Text = "1";
        if (TsTools.FindChildCom<Sprite>(Owner, "Spr_Rank") is { } rankSprite) rankSprite.SpriteName = string.Empty;
        (TsSelect ??= Owner.FindChild("TsSelect"))?.SetActive(_isExped);
    }

    public void OnClick()
    {
        var picker = ViewSelectHero.Instance;
        // A full picker blocks only additions: with five heroes chosen, a sixth card is refused,
        // but a chosen card can still be tapped to remove its hero.
        if (picker != null && picker.IsSelectMaxCount() && !_isExped)
        {
            UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("PVEui_012") + "[-]");
            return;
        }

        _isExped = !_isExped;
        onSelectHero?.Invoke(_isExped, UserHeroData?.heroId ?? 0);
    }
}
