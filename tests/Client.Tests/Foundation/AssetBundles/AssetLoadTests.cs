/*
 * Pins down how AssetPool delivers loads, using temporary assets written through AssetTestHost.
 * With the last argument of LoadAsset false, the callback runs before the call returns; with true,
 * it runs during a later Step and needs a host. The tests therefore assert once before stepping
 * and again after it when timing matters. The last test follows the same path through
 * LoadTableData up to the table and language lookups. Pools and managers are reached through
 * static instances, so the class shares the game data collection.
 */
using Client.Foundation.AssetBundles;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Foundation.AssetBundles;

[Collection(GameDataCollection.Name)]
public sealed class AssetLoadTests
{
    [Fact]
    public void An_immediate_load_calls_back_before_returning_even_for_a_missing_asset()
    {
        using var t = new AssetTestHost(withHost: false);
        t.WriteAsset("Table/mail.xml", "<Root/>");
        // The same array goes into both loads, and Assert.Same later proves that the callback gets
        // this very object back.
        var param = new object[] { "mail" };
        var results = new List<HandlerParam>();

        AssetPool.Instance.TableData.LoadAsset<string>("mail", results.Add, param, false, false);
        AssetPool.Instance.TableData.LoadAsset<string>("nothing_here", results.Add, param, false, false);

        Assert.Equal("<Root/>", results[0].assetObj);
        Assert.Null(results[1].assetObj);
        Assert.Equal("nothing_here", results[1].assetName);
        Assert.Same(param, results[1].paramObj);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    public void A_name_cannot_leave_the_assets(string name)
    {
        using var t = new AssetTestHost(withHost: false);
        // An outside.xml really exists under t.Root, so the test does not rest on there being no
        // such file at all.
        File.WriteAllText(Path.Combine(t.Root, "outside.xml"), "<Root/>");
        HandlerParam? result = null;

        AssetPool.Instance.TableData.LoadAsset<string>(name, p => result = p, null, false, false);

        // The callback must have run, or result would still be null and this line would throw. A
        // refused name is thus answered like a missing asset, with a null assetObj, plus a
        // warning.
        Assert.Null(result!.assetObj);
        Assert.NotEmpty(t.Log.Warnings);
    }

    [Fact]
    public void An_empty_name_is_a_warning_and_no_callback()
    {
        using var t = new AssetTestHost();
        int calls = 0;

        // One immediate and one background request: both must stop at the name check, which gives
        // the two identical warnings counted below.
        AssetPool.Instance.UI.LoadAsset<string>("", _ => calls++, null, false, false);
        AssetPool.Instance.UI.LoadAsset<string>("", _ => calls++, null, false, true);

        Assert.Equal(0, calls);
        Assert.Equal(2, t.Log.Warnings.Count(w => w == "Load AssetName is null"));
    }

    [Fact]
    public void A_background_load_without_a_host_is_dropped()
    {
        using var t = new AssetTestHost(withHost: false);
        t.WriteAsset("Table/mail.xml", "<Root/>");
        int calls = 0;

        AssetPool.Instance.TableData.LoadAsset<string>("mail", _ => calls++, null, false, true);
        // The asset exists and three frames pass, so zero calls means the request was dropped, not
        // that it was late or had no file.
        t.Step(3);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_background_load_calls_back_once_in_a_later_frame()
    {
        using var t = new AssetTestHost();
        t.WriteAsset("Prefabs/UI/ViewHospital.xml", "<Panel name=\"ViewHospital\"/>");
        var results = new List<HandlerParam>();

        AssetPool.Instance.UI.LoadAsset<System.Xml.Linq.XDocument>("ViewHospital", results.Add, "p", false, true);
        AssetPool.Instance.UI.LoadAsset<System.Xml.Linq.XDocument>("Missing", results.Add, "q", false, true);
        // Nothing may arrive inside the LoadAsset calls themselves, not even the answer for the
        // missing asset.
        Assert.Empty(results);

        t.Step(3);

        // Three frames bring exactly two callbacks, in request order. The missing asset still gets
        // one, with its own name and parameter and a null object, so a caller is not left waiting.
        Assert.Equal(2, results.Count);
        Assert.Equal("ViewHospital", Assert.IsType<System.Xml.Linq.XDocument>(results[0].assetObj).Root!.Attribute("name")!.Value);
        Assert.Equal(("Missing", (object?)"q", null), (results[1].assetName, results[1].paramObj, results[1].assetObj));
    }

    [Fact]
    public void All_tables_load_in_later_frames_each_as_its_read_completes()
    {
        using var t = new AssetTestHost();
        t.WriteAsset("Table/building.xml", Xml.Rows("<row id=\"100400\" level=\"1\"/>"));
        t.WriteAsset("Table/text.xml", Xml.Rows("<row id=\"TS_tip_001\" CN=\"提示\" EN=\"Tip\"/>"));
        // Deliberately broken: neither the row nor Root is closed. It stands for a file that is
        // found but cannot be parsed, unlike the tables with no file.
        t.WriteAsset("Table/skill.xml", "<Root><row id=\"1\">");
        t.WriteAsset("Table/attri_para.xml", Xml.Rows("<row id=\"3\" para=\"0.5\"/>"));
        int completed = 0;
        TableDataManager.loadTableComplete += () => completed++;

        LoadTableData.Instance.LoadAllTable();

        // Right after LoadAllTable nothing has been read yet: a row lookup gives null, and GetLang
        // falls back to returning the key itself.
        Assert.Equal(0, TableDataManager.Instance.loadCount);
        Assert.Null(TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100400));
        Assert.Equal("TS_tip_001", LanguageString.GetLang("TS_tip_001"));

        t.Step(3);

        // The keys are compared in order, and skill must be absent: its parse failure does not
        // keep attri_para from loading.
        Assert.Equal(new[] { "building", "text", "attri_para" }, TableDataManager.Instance.tableDataDic.Keys);
        Assert.Equal(1, TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100400)!.level);
        Assert.Equal(0.5f, TableTool.GetTableDataRow<AttriParaData>(TableType.AttriParaData, 3)!.para);
        Assert.Equal("提示", LanguageString.GetLang("TS_tip_001"));
        Assert.Null(TableTool.GetTableDataRow<SkillData>(TableType.SkillData, 1));
        // Counts the requested tables for which no file was written above. Adding a table to the
        // client without writing a file for it here changes this number.
        Assert.Equal(22, t.Log.Warnings.Count(w => w.EndsWith(" textAsset is null", StringComparison.Ordinal)));
        Assert.Single(t.Log.Errors, e => e.StartsWith("Table/skill ", StringComparison.Ordinal));
        // The completion event stays silent in this run, where tables are missing and one is
        // broken, although three tables did load.
        Assert.Equal(0, completed);
    }
}
