using System.Reflection;
using Client.Battle;
using Client.BattleSim;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Ui.Framework;
using Client.World;
using Engine;

namespace Client.Foundation;

/// <summary>
/// Every hook and shortcut that a subsystem offers to the features, grouped by the subsystem that calls it. The
/// features fill them once through <see cref="IClientFeature.RegisterHooks"/>.
/// </summary>
public sealed class ClientHooks
{
    /// <summary>The start-up and per-frame driver.</summary>
    public GameHooks Game { get; } = new();

    /// <summary>The network object's login reply and pushes.</summary>
    public NetworkHooks Network { get; } = new();

    /// <summary>The UI root's scene changes and its shortcuts.</summary>
    public UiHooks Ui { get; } = new();

    /// <summary>The scene-state bookkeeping, the main menu, the home city and the player formulas.</summary>
    public ScreenHooks Screens { get; } = new();

    /// <summary>The world map's panels.</summary>
    public WorldViewHooks WorldViews { get; } = new();

    /// <summary>The battle's panels.</summary>
    public BattleViewHooks BattleViews { get; } = new();

    /// <summary>The item actions.</summary>
    public ItemHooks Items { get; } = new();

    /// <summary>Every hook of every group, for checks that none is left without its feature.</summary>
    public IEnumerable<(string Name, Delegate? Run, bool RefusedSecond)> Each()
    {
        foreach (var group in new object[] { Game, Network, Ui, Screens, WorldViews, BattleViews, Items })
        {
            foreach (var property in group.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                object? hook = property.GetValue(group);
                if (hook == null) continue;
                var type = hook.GetType();
                if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Hook<>)) continue;
                yield return ((string)type.GetProperty(nameof(Hook<Action>.Name))!.GetValue(hook)!,
                    (Delegate?)type.GetProperty(nameof(Hook<Action>.Run))!.GetValue(hook),
                    (bool)type.GetProperty(nameof(Hook<Action>.RefusedSecond))!.GetValue(hook)!);
            }
        }
    }
}

public sealed class GameHooks
{
    /// <summary>The driver's start: the battle simulation's hooks into the game (its asset loader among them).</summary>
    public Hook<Action> RegisterBaseAiCorps { get; } = new("Game.RegisterBaseAiCorps");

    /// <summary>The production-buff manager's step: resource production.</summary>
    public Hook<Action> TickProductBuffers { get; } = new("Game.TickProductBuffers");

    /// <summary>The world map's head labels marked for removal go back to their pool.</summary>
    public Hook<Action> TickBuildingHeads { get; } = new("Game.TickBuildingHeads");
}

public sealed class NetworkHooks
{
    /// <summary>The production buffs of the login reply, in list order.</summary>
    public Hook<Action<List<common.BuffInfo>>> UpdateProductBuffers { get; } = new("Network.UpdateProductBuffers");

    /// <summary>Restarts the resource-buff calculation after a login.</summary>
    public Hook<Action> RefreshProductResource { get; } = new("Network.RefreshProductResource");

    /// <summary>The world map stores a march (replacing one with the same id) and redraws its marches.</summary>
    public Hook<Action<world.MarchInfo>> UpdateMapMarchInfo { get; } = new("Network.UpdateMapMarchInfo");

    /// <summary>With the world map loaded: the old point (x, y) is emptied and the view moves to the new one.</summary>
    public Hook<Action<int, int, int, int>> MoveCityOnWorldMap { get; } = new("Network.MoveCityOnWorldMap");
}

public sealed class UiHooks
{
    /// <summary>The world map's marches shown.</summary>
    public Hook<Action> UpdateMapShowMarch { get; } = new("Ui.UpdateMapShowMarch");

    /// <summary>The world map's marches reset.</summary>
    public Hook<Action> ResetMapShowMarch { get; } = new("Ui.ResetMapShowMarch");

    /// <summary>Leaving the kingdom: the server learns that the player leaves the world map.</summary>
    public Hook<Action> LeaveWorldMap { get; } = new("Ui.LeaveWorldMap");

    /// <summary>Leaving the replay: the city-battle camera clears it.</summary>
    public Hook<Action> ClearCityBattle { get; } = new("Ui.ClearCityBattle");

    /// <summary>The hero window (slot 15); true once it shows.</summary>
    public Hook<Func<UIManager, bool>> ShowRpgHeroPanel { get; } = new("Ui.ShowRpgHeroPanel");

    /// <summary>The area around the player's city asked for again (refreshed).</summary>
    public Hook<Action> ReqCenterMap { get; } = new("Ui.ReqCenterMap");

    /// <summary>A tapped world object: the popup of its kind.</summary>
    public Hook<Action<UIManager, BuildUnit>> DispatchSelectBuild { get; } = new("Ui.DispatchSelectBuild");

    /// <summary>Bare ground: the empty-point popup.</summary>
    public Hook<Action<world.PointInfo>> DispatchEmptySpace { get; } = new("Ui.DispatchEmptySpace");

    /// <summary>The city popup (slot 3).</summary>
    public Hook<Action<UIManager, BuildUnit, bool>> PopKindomInfoPanel { get; } = new("Ui.PopKindomInfoPanel");

    /// <summary>The resource popup (slot 6).</summary>
    public Hook<Action<UIManager, BuildUnit>> PopCollectionPanel { get; } = new("Ui.PopCollectionPanel");

    /// <summary>The replay's result (slot 18).</summary>
    public Hook<Func<UIManager, int, int[], ViewCityBattleResult?>> PopCityBattleResult { get; } = new("Ui.PopCityBattleResult");

    /// <summary>The stage map on the player's furthest chapter.</summary>
    public Hook<Action<UIManager>> PopStageSelect { get; } = new("Ui.PopStageSelect");

    /// <summary>The detail of one of the player's heroes.</summary>
    public Hook<Func<int, ViewHeroDetail?>> ShowHeroDetail { get; } = new("Ui.ShowHeroDetail");

    /// <summary>The tips of an item cell.</summary>
    public Hook<Func<UIManager, ViewRpgGood, ViewGoodTips?>> OpenGoodTips { get; } = new("Ui.OpenGoodTips");
}

public sealed class ScreenHooks
{
    /// <summary>Entering the kingdom: the screen-centre position panel.</summary>
    public Hook<Action> ShowScreenCenterPos { get; } = new("Screens.ShowScreenCenterPos");

    /// <summary>The home city shows the queue progress views.</summary>
    public Hook<Action> ShowQueueBars { get; } = new("Screens.ShowQueueBars");

    /// <summary>Whether one of the player's marches is in the state (march state as an int).</summary>
    public Hook<Func<int, bool>> MarchListHasState { get; } = new("Screens.MarchListHasState");

    /// <summary>The main menu: the unread mails of one category.</summary>
    public Hook<Func<int, int>> CountUnreadMail { get; } = new("Screens.CountUnreadMail");

    /// <summary>The mail store's change event, which the main menu follows while it is enabled.</summary>
    public Hook<Func<ModelEvent<MailChangeHandler>>> MailChanged { get; } = new("Screens.MailChanged");

    /// <summary>The main menu asks the server for the mail list, without a callback.</summary>
    public Hook<Action> RequestMailList { get; } = new("Screens.RequestMailList");

    /// <summary>The main menu's mail window; true once it has opened.</summary>
    public Hook<Func<bool>> OpenMailWindow { get; } = new("Screens.OpenMailWindow");

    /// <summary>The main menu's bag (slot 48); true once it has opened.</summary>
    public Hook<Func<bool>> OpenBag { get; } = new("Screens.OpenBag");
}

public sealed class WorldViewHooks
{
    /// <summary>The map navigation's world button: the latest replay asked for, or its scene without a connection.</summary>
    public Hook<Action> RequestCityBattleReplay { get; } = new("WorldViews.RequestCityBattleReplay");

    /// <summary>A march hero panel's card (child "ViewMarchHeroItem") shows the hero.</summary>
    public Hook<Action<ViewShowHeroMarch, response.UserHero>> ShowHeroCard { get; } = new("WorldViews.ShowHeroCard");

    /// <summary>The shelter's chosen duration index (the shelter's duration popup keeps it).</summary>
    public Hook<Func<int>> ShelterDurationIndex { get; } = new("WorldViews.ShelterDurationIndex");
}

public sealed class BattleViewHooks
{
    /// <summary>The stage's heroes in the model panel, on the given places, when the victory panel shows.</summary>
    public Hook<Action<List<CAIBasePlayer>, Engine.SceneObject?>> ShowHeroModels { get; } = new("BattleViews.ShowHeroModels");

    /// <summary>The model panel closes with the victory panel.</summary>
    public Hook<Action> HideHeroModels { get; } = new("BattleViews.HideHeroModels");
}

public sealed class ItemHooks
{
    /// <summary>The city-move items move the city through the world map's teleport request (whether it is a targeted move).</summary>
    public Hook<Action<world.TeleportReq, bool>> SendReqTeleport { get; } = new("Items.SendReqTeleport");
}
