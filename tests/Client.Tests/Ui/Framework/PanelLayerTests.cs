using System.Globalization;
using System.Xml.Linq;
using Client.Tests.Support;

namespace Client.Tests.Ui.Framework;

/// <summary>
/// The order of the panel layers: the heads-up views at the edges of the city and world screens draw, and take
/// taps, under every panel that covers the screen, whichever anchor each hangs under.
/// </summary>
public sealed class PanelLayerTests
{
    private static readonly string UiFolder = Path.Combine(RepositoryPaths.Assets, "Prefabs", "UI");

    // Registry panels shown under an edge anchor as part of the heads-up display (the rest are parts of the root).
    private static readonly string[] RegistryHud = { "UpgradeProcessManageView", "ViewScreenCenterPos" };

    [Fact]
    public void Every_heads_up_view_draws_under_every_panel_that_covers_the_screen()
    {
        var hud = RootHud().Concat(RegistryHud).Select(n => (Name: n, Depth: Depth(Load(n)))).ToList();
        var full = Directory.GetFiles(UiFolder, "*.xml").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(n => CoversScreen(Load(n))).Select(n => (Name: n, Depth: Depth(Load(n)))).ToList();

        Assert.Contains(hud, h => h.Name == "ViewRoleBaseInfo");
        Assert.Contains(full, f => f.Name == "ViewExpedHero");
        var lowest = full.MinBy(f => f.Depth);
        Assert.All(hud, h => Assert.True(h.Depth < lowest.Depth, $"{h.Name} (depth {h.Depth}) draws over {lowest.Name} (depth {lowest.Depth})"));
    }

    private static XElement Load(string name) => XElement.Load(Path.Combine(UiFolder, name + ".xml"));

    // The views the UI root's template includes under its edge anchors.
    private static IEnumerable<string> RootHud() =>
        Load("UIRoot").Descendants("Include")
            .Where(i => i.Parent?.Element("Anchor") != null)
            .Select(i => Path.GetFileName((string)i.Attribute("template")!));

    private static int Depth(XElement root) =>
        int.Parse((string?)root.Element("Panel")?.Attribute("depth") ?? "0", CultureInfo.InvariantCulture);

    // A backdrop at least the design screen's size straight under the panel's root: a mask or a full-screen background.
    private static bool CoversScreen(XElement root) =>
        root.Elements("Sprite").Any(s => Size(s, "w") >= 1280 && Size(s, "h") >= 720);

    private static float Size(XElement e, string name) =>
        float.TryParse((string?)e.Attribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
