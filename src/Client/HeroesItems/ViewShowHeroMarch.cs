using System.Globalization;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The small hero view beside the march hero selection: the hero's card and its four march skills at rank 1. Row k
/// always stands for skill slot k (a slot without a skill keeps a hidden row), so showing another hero re-fills the
/// rows in place without them drifting off their slots. The rows are made afresh each time the view is shown.
/// </summary>
public sealed class ViewShowHeroMarch : Component
{
    public const int SkillSlots = 4;

    /// <summary>The row template, hidden in the layout.</summary>
    public SceneObject? objSkillMarchInfoItem;

    public Grid? tabMarchSkills;
    public Button? BtnClose;

    /// <summary>The rows shown, one per skill slot.</summary>
    public List<ViewSkillMarchInfoItem> lstSkill = new();

    protected override void OnCreated()
    {
        objSkillMarchInfoItem ??= Owner.FindChild("ViewSkillMarchInfoItem");
        objSkillMarchInfoItem?.SetActive(false);
        BtnClose?.OnClick.Add(() => Owner.SetActive(false));
    }

    protected override void OnDisabled()
    {
        foreach (var row in lstSkill)
        {
            if (row.IsAlive) SceneObject.Destroy(row.Owner);
        }

        lstSkill.Clear();
    }

    /// <summary>Shows <paramref name="hero"/>: its card and its march skills, rank 1's values.</summary>
    public void Init(response.UserHero? hero)
    {
        var row = hero?.ClientData;
        if (hero == null || row == null)
        {
            return;
        }

        bool fresh = lstSkill.Count == 0;
        for (int i = 0; i < SkillSlots; i++)
        {
            int id = CharacterClientDataExtent.GetCharacterMarchSkillID(row, i);
            var skill = id >= 0 ? TableTool.GetTableDataRow<LegionSkillClientData>(TableType.LegionSkillData, id) : null;
            if (skill == null)
            {
                Log.Warning("找不到军团技能：" + i.ToString(CultureInfo.InvariantCulture) + "_" + id.ToString(CultureInfo.InvariantCulture));
            }

            var item = fresh ? MakeRow(i) : lstSkill[i];
            if (item == null)
            {
                continue;
            }

            item.Init(1, skill, false, !fresh);
            item.Owner.SetActive(skill != null);
        }

        tabMarchSkills?.Reposition();
        // The hero's card (child "ViewMarchHeroItem") shows the hero.
        ClientFeatures.Hooks.WorldViews.ShowHeroCard.Run?.Invoke(this, hero);
    }

    private ViewSkillMarchInfoItem? MakeRow(int slot)
    {
        var copy = objSkillMarchInfoItem == null || tabMarchSkills == null ? null : GlobalData.Instantiate(objSkillMarchInfoItem);
        var item = copy?.GetComponent<ViewSkillMarchInfoItem>();
        if (copy == null || item == null)
        {
            return null;
        }

        copy.Name = "MarchSkill_" + slot.ToString(CultureInfo.InvariantCulture);
        GlobalData.AddChild(tabMarchSkills!.Owner, copy, false, -1);
        lstSkill.Add(item);
        return item;
    }
}
