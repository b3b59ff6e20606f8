using System.Globalization;
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// One hero in detail (slot 23): name, title, might and level; the primary attributes with their growth and the
/// derived attributes; the four march skills and up to four battle skills, each with a tip. Everything comes from
/// the hero record and the game tables; nothing is sent. A second hero shown on the open panel replaces every
/// text, line and skill row of the first.
/// </summary>
public sealed partial class ViewHeroDetail : PopupPanel
{
    /// <summary>Skill slots of each kind.</summary>
    public const int SkillSlots = 4;

    // Looks of the page buttons: the shown page's and the other's.
    private const string TabOn = "tab_on";
    private const string TabOff = "tab_off";

    public response.UserHero? userHeroData;
    public int heroId;
    public CharacterClientData? characterData;

    /// <summary>The march skill rows made so far, by slot.</summary>
    public List<ViewSkillMarchInfoItem> lstMarchInfoItems = new();

    /// <summary>The battle skill cells filled so far.</summary>
    public List<ViewRpgSkillInfoItem> lstRpgSkillInfoItems = new();

    /// <summary>The derived attribute lines made so far.</summary>
    public List<ViewHeroDetailPropItem> lstDetailPropItems = new();

    public SceneObject? HeroDetail;
    public SceneObject? DragHero;
    public ViewShowPropTips? PropTips;
    public ViewShowSkillTips? SkillTips;
    public ViewShowMarchSkillTips? MarchSkillTips;
    public SceneObject? PropInfo;
    public SceneObject? SkillInfo;
    public SceneObject? BasePropInfo;
    public SceneObject? DetailPropInfo;
    public Grid? Tab_DetailProp;
    public ViewHeroPropItem? Prop_Strength;
    public ViewHeroPropItem? Prop_Agility;
    public ViewHeroPropItem? Prop_Intelligence;
    public Label? Lab_HeroDesc;
    public SceneObject? MarchSkillInfo;
    public SceneObject? RpgSkillInfo;
    public Table? Tab_MarchSkill;
    public Label? Lab_CtrlNum;
    public Label? Lab_CtrlType;
    public SceneObject? PropItemTemplate;
    public SceneObject? MarchItemSmall;
    public SceneObject? MarchItemBig;
    public Label? Lab_Name;
    public Label? Lab_NickName;
    public Label? Lab_Might;
    public Label? Lab_Lev;
    public SceneObject? Lab_Exp;
    public SceneObject? Bar_Exp;

    /// <summary>Shown in place of the hero's model while no model view shows it.</summary>
    public Sprite? Spr_HeroIcon;

    private bool m_setUp;
    private bool m_modelShown;

    /// <summary>Shows the panel under the centre anchor with <paramref name="hero"/>; null without a registry or template.</summary>
    public static ViewHeroDetail? ShowHeroDetailInfo(response.UserHero? hero)
    {
        if (hero == null)
        {
            return null;
        }

        var view = UINodeManager.Instance?.ShowUINodes<ViewHeroDetail>(UIMANAGE_MUTEX.SpeedUp, UIManager.Instance?.m_anchorCenter, 0f);
        view?.Init(hero);
        return view;
    }

    protected override void OnCreated()
    {
        var tr = Owner;
        HeroDetail = tr.FindChild("HeroDetail");
        DragHero = tr.FindChild("DragHero");
        PropTips = TsTools.FindChildCom<ViewShowPropTips>(tr, "HeroDetail/Tips/ViewShowPropTips");
        SkillTips = TsTools.FindChildCom<ViewShowSkillTips>(tr, "HeroDetail/Tips/ViewShowSkillTips");
        MarchSkillTips = TsTools.FindChildCom<ViewShowMarchSkillTips>(tr, "HeroDetail/Tips/ViewShowMarchSkillTips");
        var detail = tr.FindChild("HeroDetail/Detail");
        PropInfo = detail?.FindChild("PropInfo");
        SkillInfo = detail?.FindChild("SkillInfo");
        BasePropInfo = PropInfo?.FindChild("BasePropInfo");
        DetailPropInfo = PropInfo?.FindChild("DetailPropInfo");
        Tab_DetailProp = TsTools.FindChildCom<Grid>(DetailPropInfo, "Scroll View/Tab_DetailProp");
        Prop_Strength = TsTools.FindChildCom<ViewHeroPropItem>(BasePropInfo, "Prop_Strength");
        Prop_Agility = TsTools.FindChildCom<ViewHeroPropItem>(BasePropInfo, "Prop_Agility");
        Prop_Intelligence = TsTools.FindChildCom<ViewHeroPropItem>(BasePropInfo, "Prop_Intelligence");
        Lab_HeroDesc = TsTools.FindChildCom<Label>(BasePropInfo, "ScrollView/Lab_HeroDesc");
        MarchSkillInfo = SkillInfo?.FindChild("MarchSkillInfo");
        RpgSkillInfo = SkillInfo?.FindChild("RpgSkillInfo");
        Tab_MarchSkill = TsTools.FindChildCom<Table>(MarchSkillInfo, "Tab_MarchSkill");
        Lab_CtrlNum = TsTools.FindChildCom<Label>(MarchSkillInfo, "Lab_CtrlNum");
        Lab_CtrlType = TsTools.FindChildCom<Label>(MarchSkillInfo, "Lab_CtrlType");
        PropItemTemplate = detail?.FindChild("ViewHeroDetailPropItem");
        MarchItemSmall = detail?.FindChild("ViewSkillMarchInfoItem_Small");
        MarchItemBig = detail?.FindChild("ViewSkillMarchInfoItem_Big");
        var baseInfo = tr.FindChild("HeroDetail/BaseInfo");
        Lab_Name = TsTools.FindChildCom<Label>(baseInfo, "Lab_Name");
        Lab_NickName = TsTools.FindChildCom<Label>(baseInfo, "Lab_NickName");
        Lab_Might = TsTools.FindChildCom<Label>(baseInfo, "Lab_Might");
        Lab_Lev = TsTools.FindChildCom<Label>(baseInfo, "Lab_Lev");
        Lab_Exp = baseInfo?.FindChild("Lab_Exp");
        Bar_Exp = baseInfo?.FindChild("Bar_Exp");
        Spr_HeroIcon = TsTools.FindChildCom<Sprite>(tr, "ModelStand/Spr_HeroIcon");

        Bind(detail, "Btn_PropInfo", () => ShowInfo(true));
        Bind(detail, "Btn_SkillInfo", () =>
        {
            ShowInfo(false);
            InitSkillData();
        });
        Bind(SkillInfo, "Btn_RpgSkill", () => ShowSkillKind(march: false));
        Bind(SkillInfo, "Btn_MarchSkill", () => ShowSkillKind(march: true));
        Bind(PropInfo, "Btn_ChgPropInfo", ChangePropView);
        BindLine(Prop_Strength);
        BindLine(Prop_Agility);
        BindLine(Prop_Intelligence);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        m_setUp = true;
        Fill();
    }

    /// <summary>Binds the hero; a panel already filled shows the new hero at once, skills included.</summary>
    public void Init(response.UserHero hero)
    {
        userHeroData = hero;
        heroId = hero.heroId;
        characterData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, heroId);
        if (characterData == null)
        {
            Log.Warning("ViewHeroDetail: hero " + heroId.ToString(CultureInfo.InvariantCulture) + " has no character row");
        }

        ShowModel();
        if (m_setUp)
        {
            ClearSkills();
            Fill();
        }
    }

    /// <summary>Name, title, might and level; no experience is shown.</summary>
    public void InitBaseData()
    {
        var hero = userHeroData;
        var row = characterData;
        if (hero == null || row == null)
        {
            return;
        }

        SetText(Lab_Name, LanguageString.GetLang(row.name));
        // Title and description may hold a text key or the text itself: a key is looked up, a text shows as it stands.
        SetText(Lab_NickName, LanguageString.GetLang(row.title));
        SetText(Lab_Might, LanguageString.GetLang("YXty_004") + GlobalData.GetHeroMightById(row.id, hero.level, hero.rank).ToString(CultureInfo.InvariantCulture));
        SetText(Lab_Lev, hero.level.ToString(CultureInfo.InvariantCulture));
        Lab_Exp?.SetActive(false);
        Bar_Exp?.SetActive(false);
        if (Spr_HeroIcon != null)
        {
            Spr_HeroIcon.SpriteName = row.icon;
            Spr_HeroIcon.Owner.SetActive(!m_modelShown);
        }
    }

    /// <summary>The attribute lines at the hero's level and rank: the three primary ones, then every derived one above 0.</summary>
    public void InitPropData()
    {
        var hero = userHeroData;
        if (hero == null)
        {
            return;
        }

        BasePropInfo?.SetActive(true);
        DetailPropInfo?.SetActive(false);
        int level = hero.level, rank = hero.rank;
        characterData = CharacterAttrib.GetCharacterArrtib(heroId, level, rank, AttribValue.AttribValue_Str, out float str) ?? characterData;
        CharacterAttrib.GetCharacterArrtib(heroId, level, rank, AttribValue.AttribValue_Dex, out float dex);
        CharacterAttrib.GetCharacterArrtib(heroId, level, rank, AttribValue.AttribValue_Int, out float intel);
        Prop_Strength?.Init(EmPropType.Strength, (int)str, CharacterAttrib.getAttrGrow(heroId, AttribType.AttribType_Str, rank));
        Prop_Agility?.Init(EmPropType.Agility, (int)dex, CharacterAttrib.getAttrGrow(heroId, AttribType.AttribType_Dex, rank));
        Prop_Intelligence?.Init(EmPropType.Intelligence, (int)intel, CharacterAttrib.getAttrGrow(heroId, AttribType.AttribType_Int, rank));
        SetText(Lab_HeroDesc, LanguageString.GetLang(characterData?.description ?? string.Empty));

        foreach (var old in lstDetailPropItems)
        {
            if (old.IsAlive) SceneObject.Destroy(old.Owner);
        }

        lstDetailPropItems.Clear();
        if (PropItemTemplate == null || Tab_DetailProp == null)
        {
            return;
        }

        for (int a = 0; a <= (int)AttribValue.AttribValue_MagicPThrough; a++)
        {
            CharacterAttrib.GetCharacterArrtib(heroId, level, rank, (AttribValue)a, out float value);
            if (value <= 0f)
            {
                continue;
            }

            var copy = GlobalData.Instantiate(PropItemTemplate);
            var line = copy?.GetComponent<ViewHeroDetailPropItem>();
            if (copy == null || line == null)
            {
                continue;
            }

            copy.Name = "Prop_" + a.ToString(CultureInfo.InvariantCulture);
            GlobalData.AddChild(Tab_DetailProp.Owner, copy, false, -1);
            copy.SetActive(true);
            line.Init((AttribValue)a, MathF.Ceiling(value));
            BindLine(line);
            lstDetailPropItems.Add(line);
        }

        Tab_DetailProp.Reposition();
    }

    /// <summary>The troop line and the skill rows: made on the first call, shown again on later ones.</summary>
    public void InitSkillData()
    {
        var hero = userHeroData;
        var row = characterData;
        if (hero == null || row == null)
        {
            return;
        }

        SetText(Lab_CtrlNum, "1000");
        SetText(Lab_CtrlType, LanguageString.GetLang("SBtype_" + row.corpsType.ToString("000", CultureInfo.InvariantCulture)));
        if (lstMarchInfoItems.Count == 0)
        {
            MakeMarchRows(hero, row);
        }
        else
        {
            foreach (var item in lstMarchInfoItems)
            {
                if (!item.IsAlive || Tab_MarchSkill == null) continue;
                GlobalData.AddChild(Tab_MarchSkill.Owner, item.Owner, false, -1);
                item.Owner.SetActive(true);
            }

            Tab_MarchSkill?.Reposition();
        }

        if (lstRpgSkillInfoItems.Count == 0)
        {
            FillRpgCells(row);
        }
    }

    /// <summary>The attribute tip of a primary line.</summary>
    public void ShowProptips(ViewHeroPropItem line)
    {
        if (PropTips == null) return;
        PropTips.Owner.SetActive(true);
        PropTips.InitSkillData(line.Name, line.Value, line.Desc, line is ViewHeroDetailPropItem ? string.Empty : line.DescEffect);
    }

    /// <summary>The attribute tip of a derived line (no effect text).</summary>
    public void ShowProptips(ViewHeroDetailPropItem line) => ShowProptips((ViewHeroPropItem)line);

    /// <summary>The march skill tip of a row: the row's rank, skill and description.</summary>
    public void ShowLegionSkillTips(ViewSkillMarchInfoItem row)
    {
        if (MarchSkillTips == null) return;
        MarchSkillTips.Owner.SetActive(true);
        MarchSkillTips.InitSkillData(row.Rank, row.LegionSkillData, row.Desc);
    }

    /// <summary>The battle skill tip.</summary>
    public void ShowSkillTips(int type, int lev, SkillData data)
    {
        if (SkillTips == null) return;
        SkillTips.Owner.SetActive(true);
        SkillTips.InitSkillData(type, lev, data);
    }

    /// <summary>Closing the panel closes the model view too.</summary>
    public override void Close()
    {
        CloseModel();
        m_modelShown = false;
        base.Close();
    }

    private void Fill()
    {
        InitBaseData();
        InitPropData();
        if (SkillInfo is { ActiveSelf: true })
        {
            InitSkillData();
        }
    }

    private void MakeMarchRows(response.UserHero hero, CharacterClientData row)
    {
        if (Tab_MarchSkill == null)
        {
            return;
        }

        for (int i = 0; i < SkillSlots; i++)
        {
            var (id, unlock) = i switch
            {
                0 => (row.corpsSkillType1, row.corpsSkillJunjie1),
                1 => (row.corpsSkillType2, row.corpsSkillJunjie2),
                2 => (row.corpsSkillType3, row.corpsSkillJunjie3),
                _ => (row.corpsSkillType4, row.corpsSkillJunjie4),
            };
            var skill = id >= 0 ? TableTool.GetTableDataRow<LegionSkillClientData>(TableType.LegionSkillData, id) : null;
            var template = i == 0 ? MarchItemBig : MarchItemSmall;
            if (skill == null || template == null)
            {
                continue;
            }

            var copy = GlobalData.Instantiate(template);
            var item = copy?.GetComponent<ViewSkillMarchInfoItem>();
            if (copy == null || item == null)
            {
                continue;
            }

            copy.Name = "MarchSkill_" + i.ToString(CultureInfo.InvariantCulture);
            GlobalData.AddChild(Tab_MarchSkill.Owner, copy, false, -1);
            copy.SetActive(true);
            item.Init(hero.rank, skill, hero.rank < unlock, true);
            item.onClickSkill = (_, _) => ShowLegionSkillTips(item);
            lstMarchInfoItems.Add(item);
            Tab_MarchSkill.Reposition();
        }
    }

    // Found skills fill the cells from "0" on; missing ones hide cells from "3" backwards.
    private void FillRpgCells(CharacterClientData row)
    {
        int next = 0, last = SkillSlots - 1;
        for (int i = 0; i < SkillSlots; i++)
        {
            int id = i switch
            {
                0 => row.rpgSkillAttackID1,
                1 => row.rpgSkillAttackID2,
                2 => row.rpgSkillAttackID3,
                _ => row.rpgSkillAttackID4,
            };
            var skill = id >= 0 ? TableTool.GetTableDataRow<SkillData>(TableType.SkillData, id) : null;
            if (skill == null)
            {
                RpgCell(last)?.Owner.SetActive(false);
                last--;
                if (id < 0)
                {
                    // A hero with fewer than four skills is ordinary data: noted, not an error.
                    Log.Warning("找不到RPG技能：" + i.ToString(CultureInfo.InvariantCulture) + "_" + id.ToString(CultureInfo.InvariantCulture));
                }

                continue;
            }

            var cell = RpgCell(next);
            next++;
            if (cell == null)
            {
                continue;
            }

            cell.Owner.SetActive(true);
            cell.Init(skill, 1);
            cell.onClickSkill = (data, lev) => ShowSkillTips(1, lev, data);
            lstRpgSkillInfoItems.Add(cell);
        }
    }

    private ViewRpgSkillInfoItem? RpgCell(int index) =>
        index < 0 ? null : RpgSkillInfo?.FindChild(index.ToString(CultureInfo.InvariantCulture))?.GetComponent<ViewRpgSkillInfoItem>();

    // A new hero on the open panel: its skills are made afresh on the next showing of the skill page.
    private void ClearSkills()
    {
        foreach (var item in lstMarchInfoItems)
        {
            if (item.IsAlive) SceneObject.Destroy(item.Owner);
        }

        lstMarchInfoItems.Clear();
        foreach (var cell in lstRpgSkillInfoItems)
        {
            if (cell.IsAlive) cell.Owner.SetActive(false);
        }

        lstRpgSkillInfoItems.Clear();
    }

    private void ChangePropView()
    {
        bool basic = BasePropInfo is { ActiveSelf: true };
        BasePropInfo?.SetActive(!basic);
        DetailPropInfo?.SetActive(basic);
    }

    // The two pages of the detail, and the two kinds of skill: the layout's page buttons, the chosen one lit.
    private void ShowInfo(bool props)
    {
        PropInfo?.SetActive(props);
        SkillInfo?.SetActive(!props);
        Light(Owner.FindChild("HeroDetail/Detail"), "Btn_PropInfo", "Btn_SkillInfo", props);
    }

    private void ShowSkillKind(bool march)
    {
        MarchSkillInfo?.SetActive(march);
        RpgSkillInfo?.SetActive(!march);
        Light(SkillInfo, "Btn_MarchSkill", "Btn_RpgSkill", march);
    }

    private static void Light(SceneObject? parent, string first, string second, bool firstOn)
    {
        if (TsTools.FindChildCom<Sprite>(parent, first) is { } a) a.SpriteName = firstOn ? TabOn : TabOff;
        if (TsTools.FindChildCom<Sprite>(parent, second) is { } b) b.SpriteName = firstOn ? TabOff : TabOn;
    }

    private void BindLine(ViewHeroPropItem? line)
    {
        if (line == null) return;
        var button = line.BtnSelf ?? line.Owner.GetComponent<Button>();
        button?.OnClick.Add(() => ShowProptips(line));
    }

    private static void Bind(SceneObject? parent, string path, Action action) => TsTools.FindChildCom<Button>(parent, path)?.OnClick.Add(action);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private void ShowModel()
    {
        bool shown = false;
        ShowHeroModel(ref shown);
        m_modelShown = shown;
    }
}
