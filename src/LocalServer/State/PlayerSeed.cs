using System.Text.Json;
using System.Text.Json.Serialization;

namespace LocalServer.State;

/// <summary>
/// The seed file: one player as the server holds it when it starts. Times are given as spans relative to
/// the start (seconds left, seconds already run), so a seed never goes stale.
/// </summary>
public sealed class PlayerSeed
{
    public long UserId { get; set; }
    public string Name { get; set; } = "";

    /// <summary>The kingdom (server line) the city stands in.</summary>
    public int Kingdom { get; set; } = 1;
    public int CityX { get; set; }
    public int CityY { get; set; }
    public long Power { get; set; }
    public long Diamonds { get; set; }
    public SeedEnergy Energy { get; set; } = new();
    public SeedResources Resources { get; set; } = new();
    public List<SeedArmy> Armies { get; set; } = new();
    public List<SeedHero> Heroes { get; set; } = new();
    public List<SeedItem> Items { get; set; } = new();
    public List<SeedBuilding> Buildings { get; set; } = new();
    public List<SeedQueue> Queues { get; set; } = new();
    public List<SeedBuff> Buffs { get; set; } = new();
    public List<SeedState> States { get; set; } = new();

    /// <summary>The seed shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "seed", "player.json");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would otherwise be dropped without a word and the player would silently lack it.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <exception cref="SeedException">The file is missing, is not valid JSON or breaks a rule of <see cref="Validate"/>.</exception>
    public static PlayerSeed Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SeedException($"cannot read seed file {path}: {e.Message}");
        }

        return Parse(json, path);
    }

    public static PlayerSeed Parse(string json, string source = "seed")
    {
        PlayerSeed? seed;
        try
        {
            seed = JsonSerializer.Deserialize<PlayerSeed>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SeedException($"{source}: {e.Message}");
        }

        if (seed == null) throw new SeedException($"{source}: the file holds no player");
        seed.Validate(source);
        return seed;
    }

    /// <summary>Checks what the wire and the client rely on: ranges, counts that cannot be negative, unique keys.</summary>
    public void Validate(string source = "seed")
    {
        var errors = new List<string>();
        void Check(bool ok, string message)
        {
            if (!ok) errors.Add(message);
        }

        Check(UserId > 0, "userId must be above 0");
        Check(Name.Length > 0, "name is empty");
        Check(Kingdom >= 1, "kingdom must be 1 or more");
        Check(CityX is >= 0 and <= 511, "cityX must be in 0..511");
        Check(CityY is >= 0 and <= 1023, "cityY must be in 0..1023");
        Check(Power >= 0, "power is negative");
        Check(Diamonds >= 0, "diamonds is negative");
        Check(Energy.Max > 0 && Energy.Current >= 0, "energy: max must be above 0 and current not negative");
        Check(Energy.RestorePoint > 0 && Energy.RestoreSeconds > 0, "energy: restorePoint and restoreSeconds must be above 0");
        Check(Resources.Food >= 0 && Resources.Wood >= 0 && Resources.Stone >= 0 && Resources.Ore >= 0 && Resources.Silver >= 0,
            "resources: an amount is negative");

        Unique(Armies.Select(a => a.Id), "armies", errors);
        Unique(Heroes.Select(h => h.Id), "heroes", errors);
        Unique(Items.Select(i => i.Id), "items", errors);
        Unique(Buildings.Select(b => b.Position), "buildings (position)", errors);
        Unique(Queues.Select(q => q.Qid), "queues", errors);
        Unique(Buffs.Select(b => b.Id), "buffs", errors);
        Unique(States.Select(s => s.Id), "states", errors);

        foreach (var a in Armies)
            Check(a.Id > 0 && a.Free >= 0 && a.Wounded >= 0, $"army {a.Id}: id must be above 0 and counts not negative");
        foreach (var h in Heroes)
            Check(h.Id > 0 && h.Level >= 1 && h.Rank >= 1 && h.Exp >= 0, $"hero {h.Id}: level and rank count from 1");
        foreach (var i in Items)
            Check(i.Id > 0 && i.Count >= 0, $"item {i.Id}: id must be above 0 and count not negative");
        foreach (var b in Buildings)
            Check(b.Position > 0 && b.Id >= 0, $"building at {b.Position}: position above 0, id 0 (empty) or a building id");
        foreach (var q in Queues)
            Check(q.Qid > 0 && q.Type is >= 1 and <= 12 && q.SecondsLeft >= 0 && q.DurationSeconds >= q.SecondsLeft,
                $"queue {q.Qid}: type 1..12, secondsLeft not negative and at most durationSeconds");
        foreach (var s in States)
            Check(s.Id > 0 && s.SecondsLeft >= 0 && s.DurationSeconds >= s.SecondsLeft,
                $"state {s.Id}: secondsLeft not negative and at most durationSeconds");

        if (errors.Count > 0) throw new SeedException($"{source}: " + string.Join("; ", errors));
    }

    private static void Unique(IEnumerable<int> keys, string what, List<string> errors)
    {
        var seen = new HashSet<int>();
        foreach (int key in keys)
        {
            if (!seen.Add(key)) errors.Add($"{what}: {key} appears twice");
        }
    }
}

public sealed class SeedEnergy
{
    public int Current { get; set; }
    public int Max { get; set; } = 100;
    public int RestorePoint { get; set; } = 1;
    public int RestoreSeconds { get; set; } = 360;
}

public sealed class SeedResources
{
    public long Food { get; set; }
    public long Wood { get; set; }
    public long Stone { get; set; }
    public long Ore { get; set; }
    public long Silver { get; set; }
}

/// <summary>Troops of one soldier id (a row of the soldier table).</summary>
public sealed class SeedArmy
{
    public int Id { get; set; }
    public long Free { get; set; }
    public long Wounded { get; set; }
}

/// <summary>A hero (a row of the character table below 2600).</summary>
public sealed class SeedHero
{
    public int Id { get; set; }
    public int Level { get; set; } = 1;
    public int Rank { get; set; } = 1;
    public int Quality { get; set; }
    public long Exp { get; set; }
    public int Might { get; set; }
}

public sealed class SeedItem
{
    public int Id { get; set; }
    public int Count { get; set; }
}

/// <summary>The building on a position; id 100000 + 100 × type + level index, or 0 for an empty plot.</summary>
public sealed class SeedBuilding
{
    public int Position { get; set; }
    public int Id { get; set; }
}

/// <summary>A timed queue running when the server starts.</summary>
public sealed class SeedQueue
{
    public int Qid { get; set; }
    public int Type { get; set; }
    public int ItemId { get; set; }
    public int Level { get; set; }
    public int Amount { get; set; }
    public int DurationSeconds { get; set; }
    public int SecondsLeft { get; set; }

    /// <summary>For a building queue: the position of the building under upgrade to <see cref="ItemId"/> (0: none).</summary>
    public int Position { get; set; }
}

/// <summary>A buff (a row of the buff table) and its value.</summary>
public sealed class SeedBuff
{
    public int Id { get; set; }
    public long Value { get; set; }
}

/// <summary>A timed state effect such as the shield (900000).</summary>
public sealed class SeedState
{
    public int Id { get; set; }
    public int Value { get; set; }
    public int DurationSeconds { get; set; }
    public int SecondsLeft { get; set; }
}

/// <summary>The seed cannot be used; the message says which file and what is wrong.</summary>
public sealed class SeedException : Exception
{
    public SeedException(string message) : base(message)
    {
    }
}
