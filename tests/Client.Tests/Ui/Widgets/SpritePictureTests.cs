using System.Globalization;
using System.Reflection;
using Client.Battle;
using Client.City.Panels;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Data;
using Client.Tests.Support;
using Client.World;
using Engine.Ui;

namespace Client.Tests.Ui.Widgets;

/// <summary>
/// Every sprite name that the sample tables hold, or that the client builds from them, is drawn as a picture of the
/// shipped theme: no neutral box, no word standing in for a picture. (The templates' own sprite names are held to the
/// same rule by the template data check.)
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class SpritePictureTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private static string Text(int n, string format = "0") => n.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Each sprite name with where it comes from.</summary>
    private static IEnumerable<(string Where, string Name)> NamedSprites()
    {
        var data = SampleTables.Instance;
        IEnumerable<(string, string)> Column(TableType kind, string column) =>
            data[kind].Rows.Where(r => r[column].Length > 0).Select(r => ($"{data[kind].FileName} {r.Key}.{column}", r[column]));

        foreach (var s in Column(TableType.BuildingDesData, "icon")) yield return s;
        foreach (var s in Column(TableType.CharacterClientData, "icon")) yield return s;
        foreach (var s in Column(TableType.ItemClientData, "icon")) yield return s;
        foreach (var s in Column(TableType.SoldierClient, "icon")) yield return s;
        foreach (var s in Column(TableType.SkillData, "icon")) yield return s;
        foreach (var s in Column(TableType.LegionSkillData, "icon")) yield return s;
        foreach (var s in Column(TableType.MailData, "icon")) yield return s;
        foreach (var s in Column(TableType.ResTileClient, "icon")) yield return s;

        // The resource and cellar rows' "icon|key" entries, and the upgrade effects' "icon|key|n".
        foreach (var row in data[TableType.BuildingDesData].Rows.Where(r => r.Key != "100000"))
        {
            foreach (var entry in (row["des_data"] + "," + row["des_upgrade_effect"]).Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (entry.Split('|') is { Length: >= 2 } f)
                    yield return ($"building_des {row.Key}", f[0]);
            }
        }

        // Names built from rows: the barracks' and the army list's soldier pictures by id, the hero bag's item pictures
        // by id, the item frames by quality, the queue bars' icons by type, the reward cells of a victory by id.
        foreach (var row in data[TableType.SoldierClient].Rows)
            yield return ($"soldier_client {row.Key}", row.Key);
        foreach (var row in data[TableType.ItemClientData].Rows)
        {
            yield return ($"item_client {row.Key} (hero bag)", row.Key);
            yield return ($"item_client {row.Key}.quality", row["quality"]);
            yield return ($"item_client {row.Key} (reward cell)", Text(row.Int("id") % 5 + 1, "0000"));
        }

        foreach (var row in data[TableType.QueueData].Rows)
            yield return ($"queue {row.Key}", "queue_icon_" + row["type"]);

        // The pictures the client names itself.
        foreach (var n in UpNeedResItem.iconArr) yield return ("UpNeedResItem.iconArr", n);
        foreach (var n in ViewCollectionPoint.resIconArr) yield return ("ViewCollectionPoint.resIconArr", n);
        foreach (var n in ViewResCollectionReport.resIconArr) yield return ("ViewResCollectionReport.resIconArr", n);
        foreach (var n in BuildHeadInfoView.flagNameArr) yield return ("BuildHeadInfoView.flagNameArr", n);
        var stageIcons = (string[])typeof(StageAwardPanel).GetField("Icons", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        foreach (var n in stageIcons) yield return ("StageAwardPanel.Icons", n);
    }

    [Fact]
    public void Every_sprite_the_tables_and_the_client_name_has_a_picture()
    {
        var named = NamedSprites().ToList();

        var missing = named.Where(s => !UiTheme.HasPicture(null, s.Name)).Select(s => $"{s.Where}: '{s.Name}'").Distinct().ToList();

        Assert.True(named.Count > 300, "the walk found only " + named.Count + " names");
        Assert.True(missing.Count == 0, missing.Count + " sprite(s) without a picture:\n  " + string.Join("\n  ", missing.Take(40)));
    }

    /// <summary>What a sprite name draws, as text: two names draw the same picture when their signatures are equal.</summary>
    internal static string Signature(string sprite) =>
        string.Join(";", UiTheme.Lookup(null, sprite).Picture.Select(p => p.Kind + ":" + p.Color + ":" + string.Join(",", p.Points)));

    [Fact]
    public void Heads_of_different_characters_are_different_pictures()
    {
        var heads = SampleTables.Instance[TableType.CharacterClientData].Rows.Select(r => r["icon"]).Distinct().ToList();

        Assert.Equal(heads.Count, heads.Select(Signature).Distinct().Count());
    }

    [Fact]
    public void Soldier_pictures_follow_the_soldier_table_type_and_show_the_tier()
    {
        var byType = SampleTables.Instance[TableType.SoldierClient].Rows.GroupBy(r => r.Int("type")).ToList();

        // One face colour per type, different types differ; within a type each tier adds its pip.
        var faces = byType.Select(g => g.Select(r => UiTheme.Lookup(null, r["icon"]).Picture[1].Color).Distinct().Single()).ToList();
        Assert.Equal(byType.Count, faces.Distinct().Count());
        foreach (var group in byType)
        {
            var parts = group.OrderBy(r => r.Int("id") % 10).Select(r => UiTheme.Lookup(null, r["icon"]).Picture.Count).ToList();
            Assert.Equal(parts.Count, parts.Distinct().Count());
            Assert.Equal(parts.Order(), parts);
        }

        // The barracks name a soldier's picture by its id: the same picture as its icon.
        Assert.Equal(Signature("soldier_21"), Signature("21"));
    }
}
