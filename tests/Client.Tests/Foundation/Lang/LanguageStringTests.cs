/*
 * Checks how a text key becomes a text in the current language. StoreTexts fills the text table,
 * languageType picks the CN or EN column, and GetLang and String read the same row but answer
 * differently when the key is missing. Table and language are static, so both are reset before and
 * after each case.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Foundation.Lang;

[Collection(GameDataCollection.Name)]
public sealed class LanguageStringTests : IDisposable
{
    public LanguageStringTests()
    {
        TableDataManager.Reset();
        LanguageString.Reset();
    }

    public void Dispose()
    {
        TableDataManager.Reset();
        LanguageString.Reset();
    }

    private static void StoreTexts() => LoadTableData.Instance.GetTableData("text", Xml.Rows(
        "<row id=\"TS_tip_001\" CN=\"[ff0000]提示{0}[-]\" EN=\"[ff0000]Tip {0}[-]\"/>",
        "<row id=\"only_cn\" CN=\"只有中文\" EN=\"\"/>",
        "<row id=\"训练队列已满！\" CN=\"训练队列已满！\" EN=\"Training queue full!\"/>"));

    /// <summary>
    /// For a missing key GetLang returns the key itself and String an empty text. A row whose
    /// column is empty counts as found, so both return the empty text.
    /// </summary>
    [Theory]
    [InlineData(LANGUAGE_TYPE.CN, "TS_tip_001", "[ff0000]提示{0}[-]", "[ff0000]提示{0}[-]")]
    [InlineData(LANGUAGE_TYPE.EN, "TS_tip_001", "[ff0000]Tip {0}[-]", "[ff0000]Tip {0}[-]")]
    [InlineData(LANGUAGE_TYPE.EN, "only_cn", "", "")] // no fallback to the other language
    [InlineData(LANGUAGE_TYPE.CN, "only_cn", "只有中文", "只有中文")]
    [InlineData(LANGUAGE_TYPE.EN, "训练队列已满！", "Training queue full!", "Training queue full!")]
    [InlineData(LANGUAGE_TYPE.EN, "no_such_key", "no_such_key", "")]
    [InlineData((LANGUAGE_TYPE)7, "TS_tip_001", "[ff0000]提示{0}[-]", "[ff0000]提示{0}[-]")] // unknown value reads Chinese
    public void Lookup_by_language(LANGUAGE_TYPE language, string key, string getLang, string text)
    {
        StoreTexts();
        // Set after the table is stored: the column is chosen at lookup, not at load.
        LanguageString.languageType = language;

        Assert.Equal(getLang, LanguageString.GetLang(key));
        Assert.Equal(text, LanguageString.String(key));
    }

    [Fact]
    public void Before_the_table_arrives_every_key_is_missing()
    {
        // The miss must not be remembered, as the same key is found once the table is there.
        Assert.Equal("TS_tip_001", LanguageString.GetLang("TS_tip_001"));
        Assert.Equal("", LanguageString.String("TS_tip_001"));

        StoreTexts();
        Assert.Equal("[ff0000]提示{0}[-]", LanguageString.GetLang("TS_tip_001"));
    }

    [Fact]
    public void Starts_in_chinese() => Assert.Equal(LANGUAGE_TYPE.CN, LanguageString.languageType);
}
