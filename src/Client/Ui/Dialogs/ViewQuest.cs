using Client.Foundation.State;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Ui.Dialogs;

/// <summary>
/// The tabbed quest panel (slot 7): each tab toggle under "Draggable/Tabs" shows or hides its page under
/// "Draggable/Panels"; a page is made from its template the first time its tab turns on and is kept afterwards.
/// </summary>
public sealed class ViewQuest : PopupPanel
{
    private readonly Dictionary<EmTabType, Component> _dicPanels = new(4);
    private SceneObject? _tsPanelsRoot;
    private SceneObject? _tsTabRoot;

    protected override void OnCreated()
    {
        _tsPanelsRoot = Owner.FindChild("Draggable/Panels");
        _tsTabRoot = Owner.FindChild("Draggable/Tabs");
        if (_tsTabRoot == null)
        {
            return;
        }

        foreach (var toggle in _tsTabRoot.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            var tab = toggle;
            tab.OnChange.Add(on => ChangePanel((EmTabType)tab.TabType, on));
        }
    }

    public void ChangePanel(EmTabType p_tab, bool p_show)
    {
        if (_dicPanels.TryGetValue(p_tab, out var page) && page.IsAlive)
        {
            page.Owner.SetActive(p_show);
            return;
        }

        _dicPanels.Remove(p_tab);
        if (!p_show || _tsPanelsRoot == null)
        {
            return;
        }

        Component? made = p_tab switch
        {
            EmTabType.Quest_Turf or EmTabType.Quest_Guild => GlobalData.NEWUI<ViewQuestTurf>(_tsPanelsRoot),
            EmTabType.Quest_Admin or EmTabType.Quest_Vip => GlobalData.NEWUI<ViewQuestAdmin>(_tsPanelsRoot),
            _ => null,
        };

        if (made != null)
        {
            _dicPanels[p_tab] = made;
        }
    }
}

/// <summary>The turf (and guild) page of the quest panel.</summary>
public sealed class ViewQuestTurf : Component
{
}

/// <summary>The admin (and VIP) page of the quest panel.</summary>
public sealed class ViewQuestAdmin : Component
{
}
