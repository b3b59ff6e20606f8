using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Engine;
using Engine.Ui;

namespace Client.Battle;

/// <summary>
/// A stand of the expedition's hero selection. It takes one hero when the hero is added and keeps it until the hero
/// is removed; meanwhile it moves to the hero's place in the battle order. An empty stand takes the added hero only
/// when no other empty stand has taken it (the shared lock); a tap on a stand that holds a hero removes the hero.
/// Only the stands of the live picker follow its changes.
/// </summary>
public abstract class ViewSelectHeroItemBase : Component
{
    /// <summary>An empty stand of the live picker has already taken the hero being added.</summary>
    public static bool isLock => ViewSelectHero.Instance?.Picking.SlotLock ?? false;

    /// <summary>The hero shown; its id is −1 while the stand is empty.</summary>
    public response.UserHero UserHeroData = new() { heroId = -1 };

    /// <summary>The character row of the hero shown, or null.</summary>
    public CharacterClientData? ClientData;

    /// <summary>The local position of each place of the selection.</summary>
    public Vector3[] posVecArr = Array.Empty<Vector3>();

    public Button? m_button;

    public bool IsEmpty => UserHeroData.heroId == -1;

    protected override void OnCreated()
    {
        m_button = Owner.GetComponent<Button>();
        m_button?.OnClick.Add(OnClick);
        BindWhileEnabled(ViewSelectHero.SelectionChanged, ReSet);
    }

    protected override void OnEnabled() => SetUI();

    protected override void OnDisabled() => Empty();

    /// <summary>After each accepted change of the selection.</summary>
    public void ReSet()
    {
        var picker = ViewSelectHero.Instance;
        if (picker == null || picker != Owner.GetComponentInParent<ViewSelectHero>()) return;
        var step = picker.Picking.Follow(UserHeroData.heroId, posVecArr.Length);
        if (step.Kind == SlotStepKind.Take)
        {
            UserHeroData = new response.UserHero { heroId = picker.Picking.LastChangedId };
            ClientData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, UserHeroData.heroId);
        }
        else if (step.Kind == SlotStepKind.Empty)
        {
            Empty();
        }

        step.Move(Owner, posVecArr);
        if (step.Redraw) SetUI();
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
