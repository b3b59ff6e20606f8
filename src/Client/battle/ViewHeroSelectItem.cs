using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>
/// A stand of the expedition's hero selection. It takes one hero when the hero is added and keeps it until the hero
/// is removed; meanwhile it moves to the hero's place in the battle order. An empty stand takes the added hero only
/// when no other empty stand has taken it (the shared lock); a tap on a stand that holds a hero removes the hero.
/// Only the stands of the live picker follow its changes.
/// </summary>
public abstract class ViewSelectHeroItemBase : Component
{
    /// <summary>An empty stand has already taken the hero being added.</summary>
    public static bool isLock;
    private static readonly bool s_reset = StaticReset.Join(() => isLock = false);

    /// <summary>The hero shown; its id is −1 while the stand is empty.</summary>
    public response.UserHero UserHeroData = new() { heroId = -1 };

    /// <summary>The character row of the hero shown, or null.</summary>
    public CharacterClientData? ClientData;

    /// <summary>The local position of each place of the selection.</summary>
    public Vector3[] posVecArr = Array.Empty<Vector3>();

    public Button? m_button;

    private Action? m_reset;

    public bool IsEmpty => UserHeroData.heroId == -1;

    protected override void OnCreated()
    {
        m_button = Owner.GetComponent<Button>();
        m_button?.OnClick.Add(OnClick);
    }

    protected override void OnEnabled()
    {
        ViewSelectHero.SelectHeroCallBack += m_reset ??= ReSet;
        SetUI();
    }

    protected override void OnDisabled()
    {
        ViewSelectHero.SelectHeroCallBack -= m_reset;
        Empty();
    }

    /// <summary>After each accepted change of the selection.</summary>
    public void ReSet()
    {
        var picker = ViewSelectHero.Instance;
        if (picker == null || picker != Owner.GetComponentInParent<ViewSelectHero>()) return;
        if (ViewSelectHero.isAdd)
        {
            if (IsEmpty)
            {
                // A hero the picker dropped (no character row) has no place to go to.
                if (isLock || !picker.IsSelectHero(ViewSelectHero.changeHeroID, out int at) || at >= posVecArr.Length) return;
                isLock = true;
                UserHeroData = new response.UserHero { heroId = ViewSelectHero.changeHeroID };
                ClientData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, UserHeroData.heroId);
                if (Owner.GetComponent<SpringMove>() is { } spring) spring.Enabled = false;
                Owner.LocalPosition = posVecArr[at];
                SetUI();
            }
            else if (picker.IsSelectHero(UserHeroData.heroId, out int index) && index < posVecArr.Length)
            {
                SpringMove.Begin(Owner, posVecArr[index], 8f);
            }

            return;
        }

        if (!IsEmpty && UserHeroData.heroId == ViewSelectHero.changeHeroID)
        {
            Empty();
        }
        else if (!IsEmpty && picker.IsSelectHero(UserHeroData.heroId, out int index) && index < posVecArr.Length)
        {
            SpringMove.Begin(Owner, posVecArr[index], 10f);
        }

        SetUI();
    }

    /// <summary>Shows the stand's hero, or its empty look.</summary>
    public virtual void SetUI()
    {
    }

    public void OnClick()
    {
        if (ViewSelectHero.Instance is { } picker && !IsEmpty) picker.SelectHeroChange(false, UserHeroData.heroId);
    }

    private void Empty()
    {
        UserHeroData = new response.UserHero { heroId = -1 };
        ClientData = null;
    }
}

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
