namespace Client.HeroesItems;

/// <summary>
/// The hero detail's model: the hero in the model view, the drag control turning it. The detail keeps its own
/// content: the model view is removed the moment it hides, and would take hosted content with it.
/// </summary>
public partial class ViewHeroDetail
{
    private ViewShowHeroModel? m_modelView;

    /// <summary>The model view showing this hero, while the panel is open.</summary>
    public ViewShowHeroModel? ModelView => m_modelView is { IsAlive: true } v ? v : null;

    // The hero's model in the model view, with the detail's content moved under the view's UI root and the drag
    // control turning the model; sets shown when the model view shows it.
    private void ShowHeroModel(ref bool shown)
    {
        if (m_modelView is not { IsAlive: true } || !m_modelView.Owner.ActiveInTree)
        {
            m_modelView = ViewShowHeroModel.Open(0f);
        }

        var view = m_modelView;
        if (view == null || characterData == null || string.IsNullOrEmpty(characterData.model)) return;
        view.ShowHeroLeftMiddle(characterData.model, System.Numerics.Vector3.Zero);
        if (DragHero != null && DragHero.GetComponent<Engine.Ui.DragRotate>() is { } drag) drag.Target = view.TsShowHero;
        shown = true;
    }

    // Closes the model view when it is open.
    private void CloseModel()
    {
        if (m_modelView is { IsAlive: true } view) view.Close();
        m_modelView = null;
    }
}
