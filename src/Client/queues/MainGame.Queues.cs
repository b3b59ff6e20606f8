public sealed partial class MainGame
{
    // The queue bars come with the home city.
    partial void ShowQueueBars() => UpgradeProcessManageView.ShowUpgradeProcessView();
}
