using System.Numerics;
using Client.BattleSim;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>
/// The stand used by the expedition: the hero's "_Flow" model standing on the stand's "Select" part, with the level
/// "Lv1" under it. The model is drawn by the model panel over the UI (scene cameras must not see it), in a container
/// that follows "Select" on the screen; it turns to face the player and stands 150 below and 100 in front of it.
/// </summary>
public sealed class ViewHeroSelectItem : ViewSelectHeroItemBase
{
    public const string defaultLevel = "Lv1";
    public const string modelExtension = "_Flow";

    public static readonly Vector3 ModelPosition = new(0f, -150f, -100f);
    public static readonly Vector3 ModelEuler = new(0f, 180f, 0f);
    public const float ModelScale = 100f;

    public SceneObject? m_select;
    public Label? m_lev;
    public SceneObject? m_hero;
    public string modelName = string.Empty;

    // The container in the model panel that follows "Select", and the load whose model the stand waits for.
    private SceneObject? m_holder;
    private int m_request;
    private bool m_modelHidden;

    public ViewHeroSelectItem()
    {
        posVecArr = new[] { new Vector3(0f, 119f, 0f), new Vector3(-200f, 100f, 0f), new Vector3(200f, 100f, 0f), new Vector3(-390f, 80f, 0f), new Vector3(390f, 80f, 0f) };
    }

    /// <summary>The model shown, while it is alive.</summary>
    public SceneObject? Model => m_hero is { IsAlive: true } m ? m : null;

    /// <summary>Where the model stands: the model panel's container that follows "Select".</summary>
    public SceneObject? Holder => m_holder is { IsAlive: true } h ? h : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_select = Owner.FindChild("Select");
        m_lev = TsTools.FindChildCom<Label>(Owner, "Select/Rank/Lab_Lev");
    }

    public override void SetUI()
    {
        var row = IsEmpty ? null : TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, UserHeroData.heroId);
        ClientData = row;
        m_select?.SetActive(row != null);
        if (row == null) return;
        if (m_lev != null) m_lev.Text = defaultLevel;
        modelName = row.model + modelExtension;
        if (Model is { } shown && shown.Name == modelName)
        {
            if (!shown.ActiveSelf && !m_modelHidden) shown.SetActive(true);
            return;
        }

        if (Model is { } old) SceneObject.Destroy(old);
        m_hero = null;
        int request = ++m_request;
        string name = modelName;
        GlobalData.NEWHERO(name, obj => ModelArrived(obj, request, name));
    }

    /// <summary>Hides the model while something covers the panel (the model panel draws over every widget).</summary>
    public void ShowModel(bool show)
    {
        m_modelHidden = !show;
        if (Model is { } model && model.ActiveSelf != show) model.SetActive(show);
    }

    private void ModelArrived(SceneObject obj, int request, string name)
    {
        // Only the newest load of a stand that still shows that hero keeps its model.
        var holder = request == m_request && IsAlive && !IsEmpty && name == modelName ? FindHolder() : null;
        if (holder == null)
        {
            SceneObject.Destroy(obj);
            return;
        }

        obj.SetParent(holder);
        obj.LocalRotation = EulerAngles.ToQuaternion(ModelEuler);
        obj.LocalPosition = ModelPosition;
        obj.LocalScale = new Vector3(ModelScale);
        ViewShowHeroModel.PutOnModelLayer(obj);
        obj.Name = name;
        CAnimationManage.Equip(obj, ClipUpdate.Frame).ChangeAnimation("stand", ClipWrap.Loop, 1f);
        if (m_modelHidden) obj.SetActive(false);
        m_hero = obj;
    }

    private SceneObject? FindHolder()
    {
        if (Holder is { } holder) return holder;
        if (m_select == null) return null;
        var view = ViewShowHeroModel.Current ?? ViewShowHeroModel.Open(5f);
        m_holder = view?.Follow(m_select);
        return m_holder;
    }
}
