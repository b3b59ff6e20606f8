using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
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
    /// <summary>An empty stand has already taken the hero being added.</summary>
    public static bool isLock;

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
