using Client.Ui.Framework;

namespace Client.Battle;

/// <summary>The hero skill bar of a stage battle: one button per hero, by position id.</summary>
public sealed class ViewBattleSkill : PopupPanel
{
    private ViewHeroSkillItem[]? m_heros;

    /// <summary>The buttons in hierarchy order; button i belongs to the hero of position id i.</summary>
    public IReadOnlyList<ViewHeroSkillItem> Heros => m_heros ??= Owner.GetComponentsInChildren<ViewHeroSkillItem>(includeInactive: true).ToArray();

    protected override void OnCreated() => m_heros = Owner.GetComponentsInChildren<ViewHeroSkillItem>(includeInactive: true).ToArray();

    protected override void OnStarted()
    {
        base.OnStarted();
        // The back-to-castle button of the layout does nothing during a stage; it stays hidden.
        Owner.FindChild("Btn_BackToCastle")?.SetActive(false);
    }

    public void UpdateHeroCount(int heroCount)
    {
        var heros = Heros;
        for (int i = 0; i < heros.Count; i++)
        {
            heros[i].Owner.SetActive(i < heroCount);
        }
    }
}
