using Client.City.Production;
using Client.City.Panels;
using Client.Foundation;
using Network;

namespace Client.City;

/// <summary>
/// The city: the building pushes, the production buffs with their step and their part of the login, and the shelter's
/// chosen duration.
/// </summary>
public sealed class CityFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network)
    {
        network.SetMsgHandler((int)TcpServerGameCmds.BUILDING_INFO, CBuildingManage.Instance.OnReceiveBuildCmd);
        network.SetMsgHandler((int)TcpServerGameCmds.BUFF_SINGLE_INFO, ProductBufferManage.OnReceiveBuff);
    }

    public void RegisterHooks(ClientHooks hooks)
    {
        // The production step of the per-frame driver: after the buildings, before the world head labels.
        hooks.Game.TickProductBuffers.Set(ProductBufferManage.Update);
        // The login's buff step (before troops, resources and buildings) and its production start (at the end).
        hooks.Network.UpdateProductBuffers.Set(ProductBufferManage.UpdateProductBuffers);
        hooks.Network.RefreshProductResource.Set(ProductBufferManage.RefreshResource);
        // The troop choice of the shelter reads the duration its first popup keeps.
        hooks.WorldViews.ShelterDurationIndex.Set(static () => ViewHiddenArmyHole.SelectIndex);
    }
}
