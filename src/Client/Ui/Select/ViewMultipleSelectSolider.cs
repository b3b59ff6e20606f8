namespace Client.Ui.Select;

/// <summary>The bare count selector that each army row embeds; it reports every count to its row.</summary>
public sealed class ViewMultipleSelectSolider : MultipleSelectBase
{
}
