/// <summary>The main menu's bag button opens the bag window.</summary>
public sealed partial class ViewMainOptionMenu
{
    partial void OpenBag(ref bool opened) => opened = BackpackerPanel.ShowViewBackPack() != null;
}
