using Client.City;
using Client.Queues;

namespace Integration.Tests.Support;

/// <summary>The city's static models, which the city tests fill through the network.</summary>
internal static class CityModels
{
    public static void Reset()
    {
        CBuildingManage.Reset();
        QueueListManage.Reset();
        UpgradeProcessManageView.ResetStatics();
    }
}
