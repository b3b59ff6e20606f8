using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>
/// The base of panels that list rows cloned from a title and a content template into a scrolled grid. Rows are
/// made while the panel is shown (<see cref="InitData"/> and <see cref="RefreshUI"/> of the subclass) and destroyed
/// when it hides.
/// </summary>
public class ViewStatisticsBase : PopupPanel
{
    public SceneObject? tr;
    public SceneObject? m_titleItem;
    public SceneObject? m_contentItem;
    public SceneObject? m_gridTr;
    public Grid? m_grid;
    public List<SceneObject> itemTrList = new();

    protected override void OnCreated()
    {
        tr = Owner;
        m_titleItem = tr.FindChild("ItemParent/TitelItem");
        m_contentItem = tr.FindChild("ItemParent/ContentItem");
        m_gridTr = tr.FindChild("MailScroll/Grid");
        m_grid = TsTools.FindChildCom<Grid>(tr, "MailScroll/Grid");
    }

    protected override void OnEnabled()
    {
        InitData();
        RefreshUI();
    }

    protected override void OnDisabled() => DestroyItem(itemTrList);

    protected virtual void InitData()
    {
    }

    protected virtual void RefreshUI()
    {
    }

    /// <summary>A new row cloned from <paramref name="p_template"/> at the end of the grid; null without a template or grid.</summary>
    public SceneObject? CreateItem(SceneObject? p_template)
    {
        if (p_template is not { IsAlive: true } || m_gridTr is not { IsAlive: true })
        {
            return null;
        }

        var item = p_template.Clone(m_gridTr);
        GlobalData.AddChild(m_gridTr, item, false, -1);
        item.SetActive(true);
        itemTrList.Add(item);
        m_grid?.Reposition();
        return item;
    }

    public void DestroyItem(List<SceneObject> p_list)
    {
        foreach (var item in p_list)
        {
            if (item.IsAlive)
            {
                SceneObject.Destroy(item);
            }
        }

        p_list.Clear();
    }
}
