using System.Text.RegularExpressions;
using System.Xml.Linq;
using Client.Foundation.Tables;
using Client.Tests.Support;

namespace Client.Tests.Data;

/// <summary>
/// With English chosen nothing shows in Chinese only: every text key the client's code asks for by name, every caption
/// key of the theme's pictures and every row of the sample text table has an English text free of Chinese, and no
/// template label is written in Chinese alone. The texts the system itself fixes in Chinese are not looked up, so they
/// are not in these walks.
/// </summary>
public sealed partial class ShownTextTests
{
    private static SampleTables Data => SampleTables.Instance;

    private static string Root => Path.GetDirectoryName(RepositoryPaths.Assets)!;

    [GeneratedRegex(@"[\u3400-\u9fff\uff00-\uffef]")]
    private static partial Regex Chinese();

    [GeneratedRegex(@"\b(?:GetLang|LanguageString\.String)\(\s*""((?:[^""\\]|\\.)+)""\s*\)")]
    private static partial Regex LiteralLookup();

    [GeneratedRegex(@"\b(?:GetLang|LanguageString\.String)\(\s*(?:\w+\.)?([A-Za-z_]\w*)\s*\)")]
    private static partial Regex NamedLookup();

    [GeneratedRegex(@"\bconst\s+string\s+(\w+)\s*=\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex StringConstant();

    // A helper that looks its second argument up: Caption("Tag_Trophie", "战利品").
    [GeneratedRegex(@"\bCaption\(\s*""[^""]*""\s*,\s*""((?:[^""\\]|\\.)+)""\s*\)")]
    private static partial Regex CaptionLookup();

    /// <summary>Every key the client's code passes to the text lookup by a literal or a named constant, with where.</summary>
    public static List<(string Where, string Key)> KeysTheCodeAsksFor()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Root, "src", "Client"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => (Name: Path.GetFileName(f), Text: File.ReadAllText(f))).ToList();
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, text) in files)
            foreach (Match m in StringConstant().Matches(text))
                constants.TryAdd(m.Groups[1].Value, Regex.Unescape(m.Groups[2].Value));

        var keys = new List<(string, string)>();
        foreach (var (name, text) in files)
        {
            foreach (Match m in LiteralLookup().Matches(text))
                keys.Add((name, Regex.Unescape(m.Groups[1].Value)));
            foreach (Match m in CaptionLookup().Matches(text))
                keys.Add((name, Regex.Unescape(m.Groups[1].Value)));
            foreach (Match m in NamedLookup().Matches(text))
                if (constants.TryGetValue(m.Groups[1].Value, out var value))
                    keys.Add((name + " " + m.Groups[1].Value, value));
        }

        return keys;
    }

    private static void AssertEnglish(IEnumerable<(string Where, string Key)> keys, string what)
    {
        var problems = new List<string>();
        foreach (var (where, key) in keys)
        {
            var row = Data[TableType.TextData].Find(key);
            if (row == null)
                problems.Add($"{where}: '{key}' is no text key");
            else if (row["EN"].Length == 0 || Chinese().IsMatch(row["EN"]))
                problems.Add($"{where}: '{key}' has no English text ('{row["EN"]}')");
        }

        Assert.True(problems.Count == 0, $"{what}: {problems.Count} problem(s)\n  " + string.Join("\n  ", problems.Distinct().Take(40)));
    }

    [Fact]
    public void Every_key_the_code_asks_for_has_an_English_text()
    {
        var keys = KeysTheCodeAsksFor();

        Assert.True(keys.Count > 40, "the walk found only " + keys.Count + " keys");
        Assert.Contains(keys, k => k.Key == "战利品");
        AssertEnglish(keys, "keys of the code");
    }

    [Fact]
    public void Every_caption_of_the_pictures_has_an_English_text()
    {
        var captions = new[] { "Ui/theme.xml", "Ui/icons.xml" }
            .SelectMany(f => XDocument.Load(Path.Combine(RepositoryPaths.Assets, f)).Descendants("Look"))
            .Where(l => l.Attribute("caption") != null)
            .Select(l => ("look " + (string?)l.Attribute("name"), (string)l.Attribute("caption")!)).ToList();

        Assert.NotEmpty(captions);
        AssertEnglish(captions, "captions");
    }

    [Fact]
    public void Every_English_text_of_the_table_is_free_of_Chinese()
    {
        var rows = Data[TableType.TextData].Rows;

        AssertEnglish(rows.Select(r => ("text " + r.Key, r.Key)), "text rows");
    }

    [Fact]
    public void No_template_label_is_written_in_Chinese_alone()
    {
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryPaths.Assets, "Prefabs", "UI"), "*.xml", SearchOption.AllDirectories))
        {
            foreach (var label in XDocument.Load(file).Descendants("Label"))
            {
                var text = (string?)label.Attribute("text") ?? "";
                if (Chinese().IsMatch(text) && !Regex.IsMatch(text, "[A-Za-z]"))
                    problems.Add($"{Path.GetFileName(file)} {(string?)label.Attribute("name")}: '{text}'");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
