/*
 * Checks the UI panel templates against the component classes that drive them. A table pairs a
 * template path with a component type and a space-separated list of field names. One test compares
 * the table's paths with those UiCheck finds and runs its data check; another instantiates a
 * template, steps one frame and reads the listed fields by reflection. A third looks at the digit
 * keys of the calculator panel. A template has to be instantiated and the host stepped before its
 * fields and the host's Problems are read, because part of the set-up happens in the first frame.
 */
using System.Reflection;
using Client.Battle;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Queues.Troops;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Login;
using Client.Ui.Select;
using Client.World;
using Engine.Ui;

namespace Client.Tests.Ui.Framework;

/// <summary>The data check of the panel templates: each one builds without a problem and gives its component every widget it looks up.</summary>
[Collection(GameDataCollection.Name)]
public sealed class PanelTemplateTests : IDisposable
{
    // Another part of the client owns it (the desktop build's widget demo).
    private const string DemoPanel = "Prefabs/UI/Common/DemoPanel";

    /// <summary>Template, its component, and the members that must be found after its first frame.</summary>
    public static readonly TheoryData<string, Type, string> Templates = new()
    {
        { "Prefabs/UI/MessageBox", typeof(MessageBox), "m_messageOk m_messageCancel m_messageContent" },
        { "Prefabs/UI/ViewSureOption", typeof(ViewSureOption), "_btnSure _labSure _btnCancle _labCancle _labContent _labTittle type0 type1 type1BtnSure type1SureLabel _btnClose" },
        { "Prefabs/UI/ViewMessagePanel", typeof(ViewMessagePanel), "m_gridTr m_grid" },
        { "Prefabs/UI/ViewQuest", typeof(ViewQuest), "_tsPanelsRoot _tsTabRoot _btnClose" },
        { "Prefabs/UI/ViewQuestTurf", typeof(ViewQuestTurf), "" },
        { "Prefabs/UI/ViewQuestAdmin", typeof(ViewQuestAdmin), "" },
        { "Prefabs/UI/ViewCalculator", typeof(ViewCalculator), "m_resultLabel m_numberParent m_clearBtn m_ackBtn _btnClose" },
        { "Prefabs/UI/ZheDangSceneView", typeof(ZheDangSceneView), "m_sprite" },
        { "Prefabs/UI/Common/MessageItem", typeof(MessageItem), "m_messageLabel" },
        { "Prefabs/UI/Common/HudText", typeof(HudText), "labText sprBg _twAlpha" },
        { "Prefabs/UI/Common/ViewResourceItem", typeof(ViewResourceItem), "_food _ore _gold _wood _stone _grid" },
        { "Prefabs/UI/BuildHeadPlatView", typeof(BuildHeadPlatView), "m_BuildingStateLabel m_buildingLevelLabel m_levelBG uiFollowTatget" },
        { "Prefabs/UI/UIRoot", typeof(UIManager), "_tsPanels _anchorBottomLeft _anchorBottomCenter m_anchorBottomRight m_anchorTopRight _viewOptionMenu _viewLogin _viewResownInfo" },
        { "Prefabs/UI/ViewLogin", typeof(ViewLogin), "_ipList _inIp _inPort _inUid _labServerName _btnLogin _labWarning BarLoadingProcess LabLoadingTips SprBeginGame" },
        { "Prefabs/UI/ViewLoadingMap", typeof(ViewLoadingMap), "processBar" },
        { "Prefabs/UI/BackpackerPanel", typeof(BackpackerPanel), "m_categoryBtnPrent m_PanelParent _btnClose" },
        { "Prefabs/UI/Common/BackPackPropSubItem", typeof(BackPackPropSubItem), "m_BorderSprite m_itemIcon m_iconCountLabel m_ownrCountLabel m_nameLable m_descriptLabel m_useBtn m_multipleUseBtn" },
        { "Prefabs/UI/Common/BackpackerCrystaItem", typeof(BackpackerCrystaItem), "m_BorderSprite m_itemIcon m_iconCountLabel m_ownrCountLabel m_nameLable m_descriptLabel m_useBtn m_buyBtn m_costLabel" },
        { "Prefabs/UI/ViewMultipleSelectRes", typeof(ViewMultipleSelectRes), "m_itemIcon m_iconBorder m_iconNumberLabel m_itemNameLabel m_maxCountLabel m_selectResultLabel m_resIcon m_cancelBtn m_sureBtn m_sureLabel m_inputCountBtn m_selectCountLabel m_subCountBtn m_addCountBtn m_slider _btnClose" },
        { "Prefabs/UI/ViewMultipleSelectCrystal", typeof(ViewMultipleSelectCrystal), "m_itemIcon m_iconBorder m_iconNumberLabel m_itemNameLabel m_maxCountLabel m_selectResultLabel m_resIcon m_cancelBtn m_sureBtn m_sureLabel m_inputCountBtn m_selectCountLabel m_subCountBtn m_addCountBtn m_slider _btnClose m_goldLabel" },
        { "Prefabs/UI/ViewMultipleSelectSolider", typeof(ViewMultipleSelectSolider), "m_inputCountBtn m_selectCountLabel m_subCountBtn m_addCountBtn m_slider" },
        { "Prefabs/UI/ViewUseItemOption", typeof(ViewUseItemOption), "_labContent _labTittle _viewItem Btn_Use Btn_BuyUse LabShopPrice _btnClose" },
        { "Prefabs/UI/BuildingLevelCampInfo", typeof(BuildingLevelCampInfo), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/BuildingLevelCellarInfo", typeof(BuildingLevelCellarInfo), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/BuildingLevelCityWall", typeof(BuildingLevelCityWall), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/BuildingLevelHeadquarterInfo", typeof(BuildingLevelHeadquarterInfo), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/BuildingLevelManorInfo", typeof(BuildingLevelManorInfo), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/BuildingLevelResourceInfo", typeof(BuildingLevelResourceInfo), "m_typeLabel m_descriptLabel m_gridTr m_grid m_levelInfoItem m_extraLabel m_extraAwardDesParent m_extraInfoItem _btnClose" },
        { "Prefabs/UI/Common/BuildLevelInfo", typeof(Widget), "" },
        { "Prefabs/UI/UpdateBuilding", typeof(UpdateBuilding), "m_typeLabel m_typeSprite m_baseInfo m_baseGrid m_levelSlider m_levelLabel m_upTimeLabel m_upRealTimeLabel m_immediatelyBtn m_immediatelyLabel m_moneyLabel m_descLabel m_buildInfoBtn m_effectParent m_effectGrid m_upBtn m_upLabel _btnClose" },
        { "Prefabs/UI/UpNeedResItem", typeof(UpNeedResItem), "m_icon m_countLabel m_addBtn" },
        { "Prefabs/UI/PreBuildingLevelItem", typeof(PreBuildingLevelItem), "m_icon m_goToBtn m_contentLabel" },
        { "Prefabs/UI/PreItemUpBuilding", typeof(PreItemUpBuilding), "m_icon m_addBtn m_contentLabel" },
        { "Prefabs/UI/BuildResUpEffectItem", typeof(BuildResUpEffectItem), "m_icon m_desLabel" },
        { "Prefabs/UI/BuildingDismantle", typeof(BuildingDismantle), "m_itemIcon m_itemCountLabel m_buyRemoveBtn m_goldCountLabel m_immediatelyBtn m_itemFuncDesLabel m_freeIcon m_freeRemoveBtn m_timeLabel m_desLabel2 _btnClose" },
        { "Prefabs/UI/ViewGetResource", typeof(ViewGetResource), "m_titleLabel m_needCountLabel m_totalLabel m_loopScrollView m_grid _btnClose" },
        { "Prefabs/UI/Common/ItemResGet", typeof(ItemResGet), "m_BorderSprite m_itemIcon m_iconCountLabel m_ownrCountLabel m_nameLable m_descriptLabel m_useBtn m_multipleUseBtn m_buyBtn m_costLabel" },
        { "Prefabs/UI/Common/ViewPropItem", typeof(ViewPropItem), "_sprBg _sprIcon _labNum" },
        { "Prefabs/UI/ViewHeroDetail", typeof(ViewHeroDetail), "HeroDetail DragHero PropTips SkillTips MarchSkillTips PropInfo SkillInfo BasePropInfo DetailPropInfo Tab_DetailProp Prop_Strength Prop_Agility Prop_Intelligence Lab_HeroDesc MarchSkillInfo RpgSkillInfo Tab_MarchSkill Lab_CtrlNum Lab_CtrlType PropItemTemplate MarchItemSmall MarchItemBig Lab_Name Lab_NickName Lab_Might Lab_Lev Lab_Exp Bar_Exp Spr_HeroIcon _btnClose" },
        { "Prefabs/UI/Common/ViewHeroPropItem", typeof(ViewHeroPropItem), "Lab_Name Lab_Value Lab_UpValue BtnSelf" },
        { "Prefabs/UI/Common/ViewHeroDetailPropItem", typeof(ViewHeroDetailPropItem), "Lab_Name Lab_Value Lab_UpValue BtnSelf" },
        { "Prefabs/UI/Common/ViewSkillMarchInfoItem", typeof(ViewSkillMarchInfoItem), "Spr_Icon Lab_Name Lab_Desc Lock BtnSelf" },
        { "Prefabs/UI/Common/ViewRpgSkillInfoItem", typeof(ViewRpgSkillInfoItem), "Spr_Icon Lab_Name Lab_Lev BtnSelf" },
        { "Prefabs/UI/Common/ViewShowHeroMarch", typeof(ViewShowHeroMarch), "objSkillMarchInfoItem tabMarchSkills BtnClose" },
        { "Prefabs/UI/UpgradeProcessManageView", typeof(UpgradeProcessManageView), "m_OpenCloseProcessBtn m_parentObj m_btnLabel _tipsQueIdleItem" },
        { "Prefabs/UI/ProgressCityItem", typeof(ProgressCityItem), "m_upSpeedBtn _btnFreeSpeed m_freeBG m_IconBG m_slider m_icon m_timeLabel" },
        { "Prefabs/UI/ProgressUpPanelBuildItem", typeof(ProgressUpPanelBuildItem), "m_upSpeedBtn _btnFreeSpeed m_IconBG m_icon m_timeLabel" },
        { "Prefabs/UI/ViewProgressSpeedUp", typeof(ViewProgressSpeedUp), "m_freeBG m_IconBG m_timeLabel m_slider" },
        { "Prefabs/UI/ViewProgressUpTrainSolider", typeof(ViewProgressUpTrainSolider), "m_upSpeedBtn _btnFreeSpeed m_freeBG m_IconBG m_timeLabel m_slider m_cancleBtn" },
        { "Prefabs/UI/ViewProgressUpTreatSolider", typeof(ViewProgressUpTreatSolider), "m_upSpeedBtn m_freeBG m_IconBG m_timeLabel m_slider" },
        { "Prefabs/UI/ViewSpeedUp", typeof(ViewSpeedUp), "_grid _labTittle _posProcess m_speedUpByDiamon m_speedUpByFree _btnClose" },
        { "Prefabs/UI/SpeedUpByItem", typeof(SpeedUpByItem), "m_BorderSprite m_itemIcon m_iconCountLabel m_ownrCountLabel m_nameLable m_descriptLabel m_useBtn m_multipleUseBtn m_buyUseBtn m_costLabel" },
        { "Prefabs/UI/ViewSoldierCamp", typeof(ViewSoldierCamp), "_tsSoldierOverview _tsSoldierDetail _objTrainItem _grid _gridDesc _soliderTypeDesc _posProcessTrain _labOwnCount _barLevPercent _btnBaseInfo _btnStatistics _btnCancle _btnUpgrade _btnReturn _btnAdd _btnSub _labUseDiamon _labUseTime _objResourceItem Lab_Name Lab_SoliderType Lab_SoliderDefeat Lab_SoliderDefeated LabMight LabEat LabWeight BtnTrain BtnTrainNow _barTrainCount _labTainCount _barFight _barEnergy _barMove _barDefence NowTrainTime NowTrainNum _detailItem _btnInputCount _btnClose" },
        { "Prefabs/UI/ViewHospital", typeof(ViewHospital), "_tsHeros _tabSoilders _objTreatItem _objResourceItem _btnTreatNormal _btnTreatDiamon _labTime _labPrice _posProcessTreat _tagTreatInfo _labTreatInfo _labLev _barLevPercent _btnBaseInfo _btnUpgrade _btnRemove _btnAll _btnClear _labNoTreat _labWounded _labFunction _labType _btnClose" },
        { "Prefabs/UI/ViewSelectStage", typeof(ViewSelectStage), "_btnClose" },
        { "Prefabs/UI/ViewStagePreview", typeof(ViewStagePreview), "m_award m_enemies _btnClose" },
        { "Prefabs/UI/ViewShowHeroModel", typeof(ViewShowHeroModel), "tsBoss tsShowHero uiRoot" },
        { "Prefabs/UI/ViewExpedHero", typeof(ViewExpedHero), "m_picker _btnClose" },
        { "Prefabs/UI/ViewHeroDataItem", typeof(ViewHeroDataItem), "TsSelect" },
        { "Prefabs/UI/Common/ViewHeroSelectItem", typeof(ViewHeroSelectItem), "m_button m_select m_lev" },
        { "Prefabs/UI/ViewSpeedUpItem", typeof(ViewSpeedUpItem), "_viewPropItem _labOwnNum _labName _labContent _tsUse _btnUse _btnUseNum _tagUse _tsBuy _tagBuy _btnBuy _labPrice" },
        { "Prefabs/UI/ViewRpgHero", typeof(ViewRpgHero), "tsPanelsRoot tsTabRoot _btnClose" },
        { "Prefabs/UI/ViewRpgGood", typeof(ViewRpgGood), "_sprBg _sprGood _labNum" },
        { "Prefabs/UI/ViewGoodTips", typeof(ViewGoodTips), "_voGood _labName _labOwnNum _labDesc _btnClose" },
        { "Prefabs/UI/ViewBattleSkill", typeof(ViewBattleSkill), "m_heros" },
        { "Prefabs/UI/ViewBattleMonsterBlood", typeof(ViewBattleMonsterBlood), "_aiBloodBar" },
        { "Prefabs/UI/HudFightText", typeof(HudFightText), "m_label" },
        { "Prefabs/UI/ViewRpgCopyMap", typeof(ViewRpgCopyMap), "m_process m_time m_imgStart m_imgPause BtnNext BtnExit" },
        { "Prefabs/UI/ViewRpgBattleDefeated", typeof(ViewRpgBattleDefeated), "_btnClose" },
        { "Prefabs/UI/ViewRpgBattleResult", typeof(ViewRpgBattleResult), "m_dropGrid m_exp m_resource _btnClose" },
        { "Prefabs/UI/CityBattleView", typeof(CityBattleView), "AttackName DefendName AttackPower DefendPower AttackSlider DefendSlider AttackBKGround DefendBKGround ContinueAndFinish" },
        { "Prefabs/UI/ViewCityBattleResult", typeof(ViewCityBattleResult), "_btnClose" },
        { "Prefabs/UI/ViewMailBase", typeof(ViewMailBase), "m_Lab_Title m_Btn_Close m_selectAllMailBtn m_selectTr m_MailDeleteMailBtn m_MailCollectionBtn m_MailDeselectBtn m_noMailTips m_mailScrollBar m_mailGrid m_loopScrollView" },
        { "Prefabs/UI/Common/ViewMailItem", typeof(ViewMailItem), "m_ItemBtn m_unRead m_isRead m_SelectToggle m_Lab_Title1 m_Lab_Title2 m_Lab_ContentText m_Lab_Time m_Start_IconGray m_Start_Icon" },
        { "Prefabs/UI/ViewMailReport", typeof(ViewMailReport), "m_titleLabel m_coordinateLabel m_playBackBtn m_dataLabel m_delBtn m_favoritesBtn m_resultLabel m_rewardParent m_heroParent m_heroGrid m_heroItem m_attackParent m_defenseParent" },
        { "Prefabs/UI/ViewResCollectionReport", typeof(ViewResCollectionReport), "m_TitleLabel m_subLabel m_pageCount m_timeHMS m_delBtn m_item m_gridTr m_grid" },
        { "Prefabs/UI/ViewEneryTips", typeof(ViewEneryTips), "LabContent _btnClose" },
        { "Prefabs/UI/ViewRoleBaseInfo", typeof(ViewRoleBaseInfo), "_labMight _labLv _labVip _labDimaond _labPower _labEnergy _tsPower _tsEnegery _sprHead _btnAddDmd _btnEnergy _btnPower _btnLaird" },
        { "Prefabs/UI/CreateBuildingView", typeof(CreateBuildingView), "m_titleLabel m_uiScrollBar m_closeButton m_uiGridList" },
        { "Prefabs/UI/UpgradeBuildingItem", typeof(UpgradeBuildingItem), "m_button m_icon m_titleLabel m_describeLabel m_ownedLabel m_disableCreateLabel" },
        { "Prefabs/UI/BuildingInfoView", typeof(BuildingInfoView), "m_closeBtn m_nameLabel m_removeBtn m_speedUpBtn m_upButton" },
        { "Prefabs/UI/ViewCastleResBuild", typeof(ViewCastleResBuild), "m_typeLabel m_typeSprite m_buildInfoBtn baseInfoParent m_grid m_levelSlider m_levelLabel m_resDescLabel m_cancelBtn m_removeBtn m_upBtn _btnClose" },
        { "Prefabs/UI/ViewCellarBuild", typeof(ViewCellarBuild), "m_typeLabel m_typeSprite m_buildInfoBtn baseInfoParent m_grid m_levelSlider m_levelLabel m_resDescLabel m_cancelBtn m_removeBtn m_upBtn _btnClose" },
        { "Prefabs/UI/Common/ResBuildInfo", typeof(Widget), "" },
        { "Prefabs/UI/BuildInfoResItem", typeof(BuildInfoResItem), "m_desLabel m_countLabel m_typeSprite" },
        { "Prefabs/UI/BuildInfoCellarItem", typeof(BuildInfoCellarItem), "m_desLabel m_countLabel m_typeSprite" },
        { "Prefabs/UI/ViewResOwnInfo", typeof(ViewResOwnInfo), "_dicRes" },
        { "Prefabs/UI/BuildHeadInfoView", typeof(BuildHeadInfoView), "m_level m_levelLabel m_name m_nameLabel m_collectioning m_flag m_selfCity m_namePlate" },
        { "Prefabs/UI/ViewMapNavigation", typeof(ViewMapNavigation), "m_btnToCity m_btnToWorld m_btnToKindom m_imgBg" },
        { "Prefabs/UI/ViewScreenCenterPos", typeof(ViewScreenCenterPos), "m_coordinateLabel m_towerArrow m_arrow m_distanceLabel m_inputCoordinate m_outRangeTips" },
        { "Prefabs/UI/ViewSelectArmy", typeof(ViewSelectArmy), "m_loopScrollView m_grid m_selectResultLabel m_totalLabel m_clearLabel m_noSoliderTips" },
        { "Prefabs/UI/ViewSelectArmyHidden", typeof(ViewSelectArmyHidden), "m_loopScrollView m_grid m_selectResultLabel m_totalLabel m_clearLabel m_hiddenTimeLabel _btnClose" },
        { "Prefabs/UI/Common/ViewSelectArmyItem", typeof(ViewSelectArmyItem), "m_iconSprite m_residueCountLabel m_soldierTypeIcon m_soldierTypeLabel m_nameLabel m_multipleSelect" },
        { "Prefabs/UI/ViewCityWall", typeof(ViewCityWall), "m_typeLabel m_iconBuild m_levelSlider m_levelLabel m_buildInfoBtn m_statisBtn m_cancelBtn m_upBtn _btnClose" },
        { "Prefabs/UI/ViewCityDefenceStatistics", typeof(ViewCityDefenceStatistics), "m_titleItem m_contentItem m_gridTr m_grid _btnClose" },
        { "Prefabs/UI/ViewSupremeHeadquarters", typeof(ViewSupremeHeadquarters), "m_typeLabel m_vipBtn m_ivBtn m_headIcon m_playNameLabel m_changeNameBtn m_iconBuild m_levelSlider m_levelLabel m_buildInfoBtn m_cancelBtn m_upBtn _btnClose" },
        { "Prefabs/UI/ViewMilitaryStatistics", typeof(ViewMilitaryStatistics), "m_titleLabel m_contentTemplate m_titleTemplate m_grid _btnClose" },
        { "Prefabs/UI/ViewHiddenArmyHole", typeof(ViewHiddenArmyHole), "m_titleLabel m_descriptLabel m_sureBtn m_grid _btnClose" },
        { "Prefabs/UI/ViewArmySheltering", typeof(ViewArmySheltering), "m_nameLabel m_descriptLabel m_armyCountLabel m_detailsBtn m_recallBtn m_details m_progress _btnClose" },
        { "Prefabs/UI/ViewMarchTroops", typeof(ViewMarchTroops), "m_viewSelectArmy _viewSelectMarchtHero m_heroLabel _btnClose" },
        { "Prefabs/UI/ViewMarchDetailInfo", typeof(ViewMarchDetailInfo), "m_titleLabel m_contentTemplate m_titleTemplate m_heroTemplate m_grid m_heroGrid _btnClose" },
        { "Prefabs/UI/Common/ViewMarchHeroItem", typeof(ViewMarchHeroItem), "m_lev m_leadType m_leadNum m_name m_head m_selectMark" },
        { "Prefabs/UI/Common/ViewHeroMarchSelectItem", typeof(ViewHeroMarchSelectItem), "m_select m_bg m_head m_rank m_lev m_rankSprite" },
        { "Prefabs/UI/ViewCollectionPoint", typeof(ViewCollectionPoint), "_btnClose" },
        { "Prefabs/UI/ViewKindomInfo", typeof(ViewKindomInfo), "_btnClose" },
        { "Prefabs/UI/ViewEmptySpace", typeof(ViewEmptySpace), "_btnClose" },
        { "Prefabs/UI/ViewMarchQue", typeof(ViewMarchQue), "m_marchQue m_togMarch m_queNumLabel m_grid m_rowTemplate" },
        { "Prefabs/UI/ViewMainOptionMenu", typeof(ViewMainOptionMenu), "_btnMenus _animTogMenus _btnGuild _btnMail _btnSetting _btnQuest _btnBag _btnHeros m_mailTips m_unReadLabel" },
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a table row starts with its
    /// own host, and the Problems it reads at the end are those of that host. The field initializer
    /// also means the host exists before a test body instantiates its template.
    /// </summary>
    private readonly UiTestHost m_host = new();

    /// <summary>
    /// xUnit calls this after each test case, also when an assertion has failed. Tests of one
    /// collection run one after another, so the host of one row is disposed before the next row
    /// creates its own.
    /// </summary>
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Guards the table as well as the templates: a template added without a row, or a row whose
    /// template is gone, fails here. Without this, a new panel would simply be skipped by the
    /// theory below, which sees nothing but the rows.
    /// </summary>
    [Fact]
    public void Every_template_passes_the_data_check_and_is_listed_here()
    {
        // The filter applies to both halves of the test: DemoPanel is neither checked for problems
        // nor expected in the table, so adding a row for it would make the comparison fail. The
        // list is materialised once so that both halves work on the same set of paths.
        var paths = UiCheck.TemplatePaths().Where(p => p != DemoPanel).ToList();

        // The problems of all templates are flattened into one list before anything is asserted,
        // so a failure covers every template with a problem instead of stopping at the first one.
        // ToList makes the checks run here, not inside the assertion.
        var problems = paths.SelectMany(p => UiCheck.Check(p, checkSprites: true)).ToList();

        // This is asserted before the listing, so as long as a template has a data problem, the
        // comparison of paths below is not reached.
        Assert.Empty(problems);
        // The table is not kept in path order, so both sides are sorted and a new row may go
        // anywhere. Duplicates are not removed: with templates A and B and rows A, A and B, the
        // second position compares B with A and the test fails. The first column of a row must
        // therefore be the exact path that UiCheck returns, listed once.
        Assert.Equal(paths.OrderBy(p => p), Templates.Select(row => (string)row[0]).OrderBy(p => p));
    }

    /// <summary>
    /// Runs once per table row. For the ViewLoadingMap row, for example, it builds that template,
    /// steps a frame, finds the one ViewLoadingMap component on the root, reads its processBar
    /// field and expects a value, then expects no problems beyond the tolerated ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_gives_its_component_the_widgets_it_looks_up(string template, Type component, string members)
    {
        // The template is built directly, without the show operation that would hand a panel its
        // data. This is why some panels report missing data later in the test. The exclamation
        // mark only quiets the compiler; it does not check for null at run time.
        var root = UiTemplates.Instantiate(template)!;
        // The field checks must come after this step. A field that is assigned during the first
        // frame, such as a close button, would still be null before it and would be reported as
        // not found.
        m_host.Step(); // first-frame set-ups (the close buttons) run now

        // The type must match exactly, so a component of a derived class does not stand in for the
        // listed one. SingleOrDefault gives null when there is no match, which the next assertion
        // catches, and throws when the root carries two components of the type.
        var c = root.Components.SingleOrDefault(x => x.GetType() == component);
        // Checked before the loop because Member starts from the runtime type of the object it is
        // given and cannot work on null.
        Assert.NotNull(c);
        // Names are separated by spaces, and empty entries are dropped, so a doubled space in the
        // table does no harm. "m_gridTr m_grid" gives two lookups. The loop ends at the first name
        // that fails, so later names of that row are not reported in the same run.
        foreach (var name in members.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Two failures are kept apart: a field that exists but holds null fails this assertion
            // with the template and the name, while a name that no class declares makes Member
            // throw. Only null counts as missing. A field of a non-nullable value type is boxed
            // and passes whatever it holds, and so does an empty collection.
            Assert.True(Member(c, name) != null, template + ": " + name + " not found");
        }

        // Panels fed by their show operation report it when they become visible without it, as here.
        var problems = m_host.Problems.Where(p => !ShownWithoutData.Contains(p)).ToList();
        // Reached only when all the listed widgets were found, so a missing widget is reported
        // before any problem the panel logged. Whatever is left after the filter fails the row,
        // including problems that have nothing to do with the listed fields.
        Assert.Empty(problems);
    }

    /// <summary>
    /// Messages are matched as whole strings with case respected, so an entry has to equal the
    /// reported text character for character, including spellings such as m_buidlTempData. Changing
    /// a message in a panel means changing it here too. The set is applied to every row, whichever
    /// template reported the message, so a new entry silences that text for all the panels.
    /// </summary>
    private static readonly HashSet<string> ShownWithoutData = new()
    {
        "m_buildTempData is null", "m_buildData or m_buildingDesData is nil", "m_buidlTempData is null",
        "BuildData or BuildDesData is nil", "CSLGObject is null", "CSLGObject or Building is null", "MailCell is null",
    };

    /// <summary>
    /// Ties the order of the key objects in the template to their captions: the child at position 0
    /// must read "0", and so on up to position 9. Reordering the keys in the template, or adding
    /// another child under their parent, breaks it.
    /// </summary>
    [Fact]
    public void The_keypad_has_ten_digit_keys_in_order()
    {
        // Unlike the theory above, this test steps no frame, so it relies on m_numberParent being
        // set by the time MakeFromTemplate returns.
        var view = ClientUi.MakeFromTemplate<ViewCalculator>("Prefabs/UI/ViewCalculator")!;
        // Takes the children as they stand, with no filtering or sorting, because their order is
        // what is being tested.
        var keys = view.m_numberParent!.Children;

        // Range takes a start and a count, so the expected captions are "0" to "9". The invariant
        // culture keeps them independent of the machine's settings. The sequences are compared by
        // position and length, so a missing or an eleventh key fails just as a swapped pair does.
        // A key must have a child named Label that carries the Label component.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), keys.Select(k => k.FindChild("Label")!.GetComponent<Label>()!.Text));
    }

    /// <summary>
    /// Reads an instance field by name, whatever its access level, from the object's class or one
    /// of its base classes. A null result means that the field exists but is unset; an unknown name
    /// throws instead, so the caller can treat null as a widget that was not found.
    /// </summary>
    private static object? Member(object target, string name)
    {
        // Starts at the runtime type and climbs until BaseType is null, which is after object. The
        // climb is needed because GetField on a derived class does not return private fields of
        // its base classes. When two classes declare the same name, the one nearest the runtime
        // type wins.
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            // DeclaredOnly limits a pass to the fields of the class being visited and leaves
            // inherited ones to later passes. Static fields are left out because only Instance is
            // given. Properties are not searched either, so turning a listed field into a property
            // makes its row fail.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // The pattern matches only a non-null result, so a class without the field sends the
            // loop on to its base class.
            if (t.GetField(name, flags) is { } f)
            {
                // Returns at once, even when the value is null: the search is for the declaration,
                // not for a class where the field happens to be filled.
                return f.GetValue(target);
            }
        }

        // Reached when no class in the chain declares the name, which points to an outdated table
        // entry, not a broken template. If m_grid were renamed in ViewMessagePanel, the message
        // would read "ViewMessagePanel has no field m_grid".
        throw new ArgumentException(target.GetType().Name + " has no field " + name);
    }
}
