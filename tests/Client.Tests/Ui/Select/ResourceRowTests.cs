using Client.City.Production;
using Client.Foundation;
using Client.Foundation.State;
using Client.Tests.Support;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Select;

/// <summary>The one reading of the owned amounts and the one short-or-met colouring every resource row shares.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ResourceRowTests : StateFixture
{
    public ResourceRowTests() =>
        GlobalData.ResourceChange(new common.UserResource { food = 1, wood = 2, stone = 3, ore = 4, silver = 5, gold = 6 });

    // Rows name a resource by its own kind or by the kind of item that supplies it; items supply only wood, stone,
    // ore and food, so time, silver and gold items read nothing.
    [Theory]
    [InlineData(ResourceType.FOOD, 1)]
    [InlineData(ResourceType.WOOD, 2)]
    [InlineData(ResourceType.STONE, 3)]
    [InlineData(ResourceType.ORE, 4)]
    [InlineData(ResourceType.SILVER, 5)]
    [InlineData(ResourceType.GOLD, 0)]
    [InlineData(ResourceType.MAX, 0)]
    [InlineData(ItemSpeedType.Wood, 2)]
    [InlineData(ItemSpeedType.Stone, 3)]
    [InlineData(ItemSpeedType.Iron, 4)]
    [InlineData(ItemSpeedType.Food, 1)]
    [InlineData(ItemSpeedType.Time, 0)]
    [InlineData(ItemSpeedType.Silver, 0)]
    [InlineData(ItemSpeedType.Gold, 0)]
    [InlineData((ItemSpeedType)99, 0)]
    public void Owned_reads_the_resource_of_its_kind(object kind, long owned) =>
        Assert.Equal(owned, kind is ResourceType resource ? ResourceRow.Owned(resource) : ResourceRow.Owned((ItemSpeedType)kind));

    [Fact]
    public void Without_resources_nothing_is_owned()
    {
        GlobalData.Resource = null!;
        Assert.Equal(0, ResourceRow.Owned(ResourceType.FOOD));
    }

    [Theory]
    [InlineData(9, 10, true, "9/10", "9/10")]
    [InlineData(10, 10, false, "10/10", "10/10")]
    [InlineData(12_500, 0, false, "12500/0", "12.5K/0")]
    [InlineData(0, 20_000_000, true, "0/20000000", "0/20M")]
    public void A_short_need_is_red_and_a_met_one_white_in_text_and_markup(long owned, long needed, bool isShort, string whole, string compact)
    {
        Assert.Equal(isShort, ResourceRow.IsShort(owned, needed));
        Assert.Equal(isShort ? "[FF0000FF]" : "[FFFFFFFF]", ResourceRow.Markup(owned, needed));
        Assert.Equal(whole, ResourceRow.OwnedOfNeeded(owned, needed));

        var label = SceneObject.Create("Count").AddComponent<Label>();
        label.Color = Rgba.Black;
        ResourceRow.ShowOwnedOfNeeded(label, owned, needed);
        Assert.Equal((isShort ? Rgba.Red : Rgba.White, compact), (label.Color, label.Text));
        SceneObject.Destroy(label.Owner);
    }
}
