using System.Globalization;
using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.World;

/// <summary>
/// One of the five formation slots of the march hero picker. A new hero goes to the first empty slot that refreshes
/// (the shared lock keeps the others from taking it too); filled slots spring to the place of their hero's index.
/// </summary>
public sealed class ViewHeroMarchSelectItem : Component
{
    /// <summary>An empty slot of the live picker has already taken the hero being added.</summary>
    public static bool isLock => ViewSelectMarchHero.Instance?.Picking.SlotLock ?? false;

    [KeptAcrossResets("a table of constant positions")]
    public static readonly Vector3[] posVecArr =
    {
        new(0f, 119f, 0f), new(-133f, 90f, 0f), new(133f, 90f, 0f), new(-266f, 57f, 0f), new(266f, 57f, 0f),
    };

    public response.UserHero UserHeroData = new() { heroId = -1 };
    public CharacterClientData? ClientData;

    private SceneObject? m_select;
    private SceneObject? m_bg;
    private Sprite? m_head;
    private Label? m_rank;
    private Label? m_lev;
    private Sprite? m_rankSprite;
    private bool m_found;

    protected override void OnCreated()
    {
        Find();
        BindWhileEnabled(ViewSelectMarchHero.SelectionChanged, Refresh);
    }

    private void Find()
    {
        if (m_found) return;
        m_found = true;
        m_select = Owner.FindChild("Select");
        m_bg = Owner.FindChild("Img_Bg");
        m_head = TsTools.FindChildCom<Sprite>(Owner, "Select/Spr_Head");
        m_rank = TsTools.FindChildCom<Label>(Owner, "Select/Lab_Rank");
        m_lev = TsTools.FindChildCom<Label>(Owner, "Select/Lab_Lev");
        m_rankSprite = TsTools.FindChildCom<Sprite>(Owner, "Select/Spr_Rank");
        Owner.GetComponent<Button>()?.OnClick.Add(OnClick);
    }

    protected override void OnEnabled()
    {
        Find();
        Look();
    }

    protected override void OnDisabled()
    {
        UserHeroData = new response.UserHero { heroId = -1 };
        ClientData = null;
    }

    public bool IsEmpty => UserHeroData.heroId == -1;

    public void Refresh()
    {
        // Only the slots of the live picker follow its changes; a slot of an earlier panel that was never disabled
        // must not take the new hero.
        var picker = ViewSelectMarchHero.Instance;
        if (picker == null || picker != Owner.GetComponentInParent<ViewSelectMarchHero>()) return;
        var step = picker.Picking.Follow(UserHeroData.heroId, posVecArr.Length);
        if (step.Kind == SlotStepKind.Take) UserHeroData = new response.UserHero { heroId = picker.Picking.LastChangedId };
        else if (step.Kind == SlotStepKind.Empty) UserHeroData = new response.UserHero { heroId = -1 };
        step.Move(Owner, posVecArr);
        if (step.Redraw) Look();
    }

    private void Look()
    {
        ClientData = IsEmpty ? null : TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, UserHeroData.heroId);
        bool filled = ClientData != null;
        m_select?.SetActive(filled);
        m_bg?.SetActive(filled);
        if (ClientData == null) return;
        if (m_head != null) m_head.SpriteName = ClientData.icon;
        if (m_rank != null) m_rank.Text = "1";
        if (m_lev != null) m_lev.Text = "1";
        if (m_rankSprite != null) m_rankSprite.SpriteName = string.Empty;
    }

    public void OnClick()
    {
        var panel = ViewMarchTroops.Instance;
        if (panel != null && !panel.IsSelectHero)
        {
            panel.ChangeState(true);
            Log.Warning("打开英雄选择面板");
            return;
        }

        Log.Info("march slot hero " + UserHeroData.heroId.ToString(CultureInfo.InvariantCulture));
        if (ViewSelectMarchHero.Instance is { } picker && !IsEmpty) picker.SelectHeroChange(false, UserHeroData.heroId);
    }
}
