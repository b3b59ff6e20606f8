/*
 * Switches between the item sub-pages of a window through its tabs and captions those tabs in the
 * player's language. OnCreated gathers the pages by type before binding the tabs, because
 * ChangePanel looks pages up in that dictionary.
 */
using Client.Foundation.Lang;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>The item page of the hero window: sub-pages by tab, each a grid of item cells filling in a wave.</summary>
public sealed class ViewRpgItem : PageBaseRpgHero
{
    public readonly Dictionary<EmTabType, PageBaseRpgItem> _dicPanels = new();
    public SceneObject? _tsPanelsRoot;
    public SceneObject? _tsTabRoot;

    protected override void OnCreated()
    {
        _tsPanelsRoot = Owner.FindChild("Pages");
        _tsTabRoot = Owner.FindChild("Tabs");
        // Each page gets its InitData call as it is added, before the tabs are bound.
        TabPages.Collect(_tsPanelsRoot, _dicPanels, page => page.PageType, added: page => page.InitData(0, 0));
        TabPages.Bind(_tsTabRoot, ChangePanel);
        Caption("Tag_Consumable", "消耗品");
        Caption("Tag_Fragment", "碎片");
        Caption("Tag_ComposeBook", "合成书");
        Caption("Tag_Metal", "勋章");
        Caption("Tag_Trophie", "战利品");
    }

    private void Caption(string name, string key)
    {
        // A tab that is absent or has no label is skipped without a message.
        if (_tsTabRoot?.FindDescendant(name)?.GetComponent<Label>() is { } label) label.Text = LanguageString.GetLang(key);
    }

    public void ChangePanel(EmTabType tabType, bool isShow) => TabPages.Show(_dicPanels, tabType, isShow);
}
