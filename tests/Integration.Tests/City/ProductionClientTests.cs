using Client.City.Production;
using Client.Foundation.State;
using Client.HeroesItems;
using Client.MailStatus;
using Integration.Tests.Support;

namespace Integration.Tests.City;

/// <summary>The client's production after a real login, against what LocalServer counts for the same time.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class ProductionClientTests
{
    [Fact]
    public void Resources_grow_on_the_client_as_on_the_server_and_the_server_push_settles_them()
    {
        using var host = new LoginHost();
        int bagPushes = 0;
        host.LogInToCity();
        // The answer to "push" replaces the amounts (resources first, the bag after them): count from there.
        CItemManage.ItemChangeCallBack += () => bagPushes++;
        host.PumpUntil(() => bagPushes > 0, "the pushes after the login");
        // The login's buffs reached the registry and started the ticker: the seed's farms make 1220 food an hour.
        Assert.Equal(1220, GlobalData.GetResOutPut(ResourceType.FOOD));
        Assert.True(ProductBufferManage.resourceProduct.m_startUpdate);
        long food = GlobalData.Resource.food, wood = GlobalData.Resource.wood;

        // Ten minutes on both clocks, the client's in frames of a quarter second.
        for (int i = 0; i < 2400; i++)
        {
            host.Step(0.25f);
        }

        host.ServerTime.Advance(TimeSpan.FromMinutes(10));
        long clientFood = GlobalData.Resource.food;
        Assert.InRange(clientFood - food, 203 - 1, 203); // 1220 × 600 / 3600 = 203.3
        Assert.InRange(GlobalData.Resource.wood - wood, 140 - 1, 140);

        // A wood item makes the server push its own amounts; they agree with the client's to the unit.
        int before = bagPushes;
        CItemManage.SendUseItem(new common.ItemSpec { itemId = 210101, itemCount = 1 }, false);
        host.PumpUntil(() => bagPushes > before && GlobalData.Resource.wood > wood + 1000, "the item reply and the resource push");

        Assert.InRange(GlobalData.Resource.food - clientFood, 0, 1);
        Assert.Equal(2, CItemManage.GetItemCount(210101));
    }
}
