namespace TableGen;

/// <summary>
/// The text table under construction: every key once, with its Chinese and English text.
/// Data tables add their own keys here while they are built, so a row can never name a missing text.
/// </summary>
internal sealed class Texts
{
    private readonly Dictionary<string, (string Cn, string En)> _texts = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Adds a text; adding the same key again with the same texts is harmless, with other texts an error.</summary>
    public string Add(string key, string cn, string en)
    {
        if (string.IsNullOrEmpty(cn) || string.IsNullOrEmpty(en))
            throw new ArgumentException($"text {key}: both languages are required");
        if (_texts.TryGetValue(key, out var old))
        {
            if (old.Cn != cn || old.En != en)
                throw new ArgumentException($"text {key} given twice with different texts");
            return key;
        }
        _texts.Add(key, (cn, en));
        _order.Add(key);
        return key;
    }

    /// <summary>A key whose Chinese text is the key itself (the client looks such sentences up as keys).</summary>
    public string Sentence(string chineseKey, string en) => Add(chineseKey, chineseKey, en);

    public bool Has(string key) => _texts.ContainsKey(key);

    public Table ToTable()
    {
        var table = new Table("text", "id CN EN");
        foreach (var key in _order)
            table.Add(("id", key), ("CN", _texts[key].Cn), ("EN", _texts[key].En));
        return table;
    }
}
