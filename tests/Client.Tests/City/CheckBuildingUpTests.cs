/*
 * Checks the conditions asked before a building may be raised: prerequisites, resources, gold and
 * a free building queue. Every check reads static state, so a test first fills the registry, the
 * resources or the queue list and then asks CheckBuildingUp for a plain yes or no. The constructor
 * supplies a small building table whose rows cover the met, unmet, unreadable and empty
 * prerequisite lists.
 */
using Client.City;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;

namespace Client.Tests.City;

[Collection(GameDataCollection.Name)]
public sealed class CheckBuildingUpTests : CityQueueFixture
{
    public CheckBuildingUpTests()
    {
        // A prerequisite is a building id that stands for its type and level: 100302 asks for type
        // 3 at shown level 3. Ids 100499 and 100007 have no row on purpose.
        Store("building",
            "<row id=\"100003\" type=\"0\" pre_build=\"100305|100302\" wood=\"100\" stone=\"50\" iron=\"20\" food=\"10\"/>",
            "<row id=\"100004\" type=\"0\" pre_build=\"\"/>",
            "<row id=\"100005\" type=\"0\" pre_build=\"100302|100401\"/>",
            "<row id=\"100006\" type=\"0\" pre_build=\"100302|oops\"/>",
            "<row id=\"100301\" type=\"3\"/>",
            "<row id=\"100302\" type=\"3\"/>",
            "<row id=\"100401\" type=\"4\"/>");
    }

    private static void Have(params int[] ids)
    {
        int position = 1;
        // Positions count up from 1, so each id becomes a building of its own instead of replacing
        // the one before.
        foreach (int id in ids) CBuildingManage.Instance.UpdateAddBuilding(Building(position++, id));
    }

    // The later id of a type replaces the earlier one: 100305 then 100302 asks for type 3 at level 3, not 6.
    [Theory]
    [InlineData(100003, new[] { 100302 }, true)]
    [InlineData(100003, new[] { 100301 }, false)]
    [InlineData(100003, new int[0], false)]
    [InlineData(100004, new int[0], true)] // no prerequisite
    [InlineData(100005, new[] { 100302 }, false)] // one of two met
    [InlineData(100005, new[] { 100302, 100401 }, true)]
    [InlineData(100005, new[] { 100302, 100499 }, false)] // a building without a row meets nothing
    [InlineData(100006, new[] { 100302 }, false)] // an unreadable prerequisite stays unmet
    [InlineData(100007, new[] { 100302 }, false)] // no row
    [InlineData(100025, new int[0], true)] // beyond the cap: nothing to check, no row needed
    public void Prerequisites(int target, int[] city, bool expected)
    {
        Have(city);
        Assert.Equal(expected, CheckBuildingUp.PreBuildLevelIsEnableUp(target));
    }

    [Fact]
    public void Resources_and_gold_pass_when_exactly_equal()
    {
        // These amounts equal the costs of row 100003. The row's iron cost is paid from the field
        // named ore.
        GlobalData.ResourceChange(new common.UserResource { wood = 100, stone = 50, ore = 20, food = 10, gold = 7 });
        Assert.True(CheckBuildingUp.ResIsEnableUp(100003));
        Assert.True(CheckBuildingUp.GoldIsEnough(7));
        Assert.False(CheckBuildingUp.GoldIsEnough(8));
        Assert.False(CheckBuildingUp.ResIsEnableUp(100999)); // no row

        // Ore is one short of 20 while the rest still matches, so a single missing resource is
        // enough to refuse.
        GlobalData.ResourceChange(new common.UserResource { wood = 100, stone = 50, ore = 19, food = 10 });
        Assert.False(CheckBuildingUp.ResIsEnableUp(100003));
    }

    [Fact]
    public void The_building_queue_is_free_once_its_queue_has_no_time_left()
    {
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
        // A training queue does not occupy the builders, so the answer stays true.
        QueueListManage.UpdateAddQueue(Queue(1, PROCESS_TYPE.PROCESS_TYPE_Army_Training, 30));
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
        QueueListManage.UpdateAddQueue(Queue(2, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 30));
        Assert.False(CheckBuildingUp.QueueIsEnableUp());
        // Same queue id with no time left: the entry is updated, and a finished queue no longer
        // blocks.
        QueueListManage.UpdateAddQueue(Queue(2, PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding, 0));
        Assert.True(CheckBuildingUp.QueueIsEnableUp());
    }

    [Fact]
    public void Reach_condition_counts_only_buildings_with_a_row()
    {
        Have(100302, 100499);
        // 100302 is shown level 3, which reaches 3 but not 4. 100499 would be level 100 of type 4,
        // yet without a row it does not even reach level 1.
        Assert.True(CheckBuildingUp.HasBuildReachCondition(3, 3));
        Assert.False(CheckBuildingUp.HasBuildReachCondition(3, 4));
        Assert.False(CheckBuildingUp.HasBuildReachCondition(4, 1));
    }
}
