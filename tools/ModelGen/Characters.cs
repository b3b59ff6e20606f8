/*
 * Builds the battle figures and effect models from the game's XML tables under a root folder.
 * Characters.All yields each model with its output folder: first the plain bodies, then the
 * figures for each character row, then one model per effect name gathered by EffectNames.
 * Character builds a figure with its bind points and leaves human shapes to Humanoid, while Effect
 * goes by the effect's name alone. ClipElements is a separate entry that turns a model name into
 * clip XML; it is tied to All through FlowSuffix.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace ModelGen;

/// <summary>
/// Battle models: one per character row of character_client.xml (its body kind from the model name, its colours
/// from its id, bosses larger), the five plain bodies a unit without a model name falls back to, and one small model
/// per effect name the skill, character and buff data use. Characters stand on y = 0 facing +z, about 1.8 high,
/// with the bind points "node/head", "node/body", "node/foot" and "node/emit" and the battle clips.
/// </summary>
internal static class Characters
{
    /// <summary>
    /// Order matters in two ways: the first entry is the fallback for a model name that matches
    /// none, and an entry's index picks its accent colour in All.
    /// </summary>
    public static readonly string[] Bodies = { "Hero_Nan_Zhanshi", "XiongMao_A1_001", "Hero_ShanMu_A1_001", "Hero_NV_Gongshou", "Hero_Nan_Fashi" };

    // Clip lengths in seconds: the attack's hit comes before its clip ends, so the unit is seen to strike.
    private static readonly (string Name, float Length, string Wrap)[] Clips =
    {
        ("stand", 1.2f, "loop"), ("run", 0.8f, "loop"), ("attack_01", 0.7f, "once"), ("skill_01_01", 0.5f, "once"),
        ("skill_01_02", 0.8f, "loop"), ("skill_01_03", 1.0f, "once"), ("die", 1.0f, "clampforever"), ("hit", 0.35f, "once"),
    };

    /// <summary>
    /// Indexed by id % 13 for table rows, so id 2600 gets the first colour and 2601 the second; a
    /// negative id would give an invalid index. The plain bodies use the first five entries.
    /// </summary>
    private static readonly string[] Accents =
    {
        "#c0392b", "#2e86c1", "#27ae60", "#8e44ad", "#d68910", "#17a589", "#cb4335", "#5d6d7e", "#a04000", "#1f618d",
        "#b7950b", "#7d3c98", "#148f77",
    };

    /// <summary>
    /// Runs lazily: the tables are read after the plain bodies have been yielded, so a missing or
    /// malformed file throws in the middle of the caller's loop.
    /// </summary>
    public static IEnumerable<(Part Root, string Folder)> All(string root)
    {
        foreach (var body in Bodies)
        {
            yield return (Character(body, body, Accents[Array.IndexOf(Bodies, body)], 1f), "Hero");
        }

        var table = Path.Combine(root, "assets", "Table", "character_client.xml");
        foreach (var row in XDocument.Load(table).Root!.Elements("row"))
        {
            // The id is required, since a row without it makes the parse throw. The invariant
            // culture keeps the result independent of the machine's settings.
            int id = int.Parse((string)row.Attribute("id")!, CultureInfo.InvariantCulture);
            string model = (string?)row.Attribute("model") ?? "";
            // Matches by prefix, case-sensitively: "Hero_NV_Gongshou_02" takes the archer body,
            // while an empty or unknown model name takes Bodies[0].
            string body = Bodies.FirstOrDefault(b => model.StartsWith(b, StringComparison.Ordinal)) ?? Bodies[0];
            float hp = float.Parse((string?)row.Attribute("InitAttribHP") ?? "500", CultureInfo.InvariantCulture);
            // Both conditions must hold: id 2600 with 650 HP is enlarged to 1.35, id 2599 is not
            // at any HP. A row without the HP attribute counts as 500 and keeps size 1.
            float size = id >= 2600 && hp >= 650f ? 1.35f : 1f;
            yield return (Character(model, body, Accents[id % Accents.Length], size), "Hero");
            // The copy the hero panels show (detail, victory line-up); bosses are shown from the battle model itself.
            if (model.Length > 0) yield return (Character(model + FlowSuffix, body, Accents[id % Accents.Length], 1f), "Hero");
        }

        foreach (var name in EffectNames(root))
        {
            yield return (Effect(name), "Effect");
        }
    }

    // Panel copies ("<model>_Flow") also rest in "nomalstand" after their show attack.
    public static XElement[] ClipElements(string name) => Clips.Concat(name.EndsWith(FlowSuffix, StringComparison.Ordinal) ? new[] { ("nomalstand", 1.2f, "loop") } : Array.Empty<(string, float, string)>())
        .Select(c => new XElement("Clip", new XAttribute("name", c.Item1), new XAttribute("length", Part.Format(c.Item2)), new XAttribute("wrap", c.Item3))).ToArray();

    /// <summary>
    /// All appends this and ClipElements tests for it, so both must use the same constant. A name
    /// ending in it gets nine clips instead of eight.
    /// </summary>
    public const string FlowSuffix = "_Flow";

    private static Part Character(string name, string body, string accent, float size)
    {
        var model = new Part(name);
        var shape = model.Add(new Part("Shape") { Scale = new Vector3(size) });
        // A sibling of "Shape" with the same scale, so the bind points stay in place on enlarged
        // units: at 1.35 the head point moves from 1.9 to about 2.57.
        var node = model.Add(new Part("node") { Scale = new Vector3(size) });
        node.Add(new Part("head") { Pos = new Vector3(0, 1.9f, 0) });
        node.Add(new Part("body") { Pos = new Vector3(0, 1.0f, 0) });
        node.Add(new Part("foot") { Pos = Vector3.Zero });
        node.Add(new Part("emit") { Pos = new Vector3(0.35f, 1.1f, 0.5f) });
        shape.Patch("Shadow", 0, 0, 0.9f, 0.9f, "#3b3b3b");
        // Switches on the matched body, not on the model's name, so suffixed names still get the
        // right figure. The three human bodies go to the default case.
        switch (body)
        {
            case "XiongMao_A1_001":
                shape.Ball("Belly", new Vector3(0, 0.65f, 0), new Vector3(1.0f, 1.1f, 0.9f), "#f4f4f0", true);
                shape.Ball("Head", new Vector3(0, 1.45f, 0.05f), 0.7f, "#f4f4f0");
                shape.Ball("EarL", new Vector3(-0.27f, 1.75f, 0), 0.22f, "#1d1d1d");
                shape.Ball("EarR", new Vector3(0.27f, 1.75f, 0), 0.22f, "#1d1d1d");
                shape.Ball("EyeL", new Vector3(-0.14f, 1.5f, 0.31f), 0.14f, "#1d1d1d");
                shape.Ball("EyeR", new Vector3(0.14f, 1.5f, 0.31f), 0.14f, "#1d1d1d");
                shape.Ball("ArmL", new Vector3(-0.5f, 0.8f, 0.1f), new Vector3(0.3f, 0.5f, 0.3f), "#1d1d1d");
                shape.Ball("ArmR", new Vector3(0.5f, 0.8f, 0.1f), new Vector3(0.3f, 0.5f, 0.3f), "#1d1d1d");
                // Just 0.02 wider and deeper than the belly, so it shows as a thin band round it.
                // This is the part of this figure that carries the accent colour.
                shape.Box("Sash", new Vector3(0, 0.7f, 0), new Vector3(1.02f, 0.14f, 0.92f), accent);
                break;
            case "Hero_ShanMu_A1_001":
                shape.Post("Trunk", 0, 0, 0, 0.6f, 1.4f, "#7b5230", true);
                shape.Ball("Crown", new Vector3(0, 1.65f, 0), new Vector3(1.3f, 0.9f, 1.3f), "#3f8f3a", true);
                // The trunk's radius is 0.3 and the face reaches z = 0.27 + 0.05 = 0.32, so just a
                // sliver shows on the front. Moving it back would bury it in the trunk.
                shape.Ball("Face", new Vector3(0, 1.05f, 0.27f), new Vector3(0.3f, 0.18f, 0.1f), accent);
                shape.Box("BranchL", new Vector3(-0.55f, 1.0f, 0), new Vector3(0.6f, 0.12f, 0.12f), "#7b5230", new Vector3(0, 0, 30));
                shape.Box("BranchR", new Vector3(0.55f, 1.0f, 0), new Vector3(0.6f, 0.12f, 0.12f), "#7b5230", new Vector3(0, 0, -30));
                break;
            default:
                Humanoid(shape, body, accent);
                break;
        }

        return model;
    }

    /// <summary>
    /// Legs, head and arms are common to the three bodies. The mage swaps the torso for a robe, and
    /// a body that is neither mage nor archer gets helm, sword and shield.
    /// </summary>
    private static void Humanoid(Part shape, string body, string accent)
    {
        string skin = "#e8c39e";
        bool mage = body == "Hero_Nan_Fashi";
        bool archer = body == "Hero_NV_Gongshou";
        shape.Box("LegL", new Vector3(-0.15f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f), "#4a3b2f");
        shape.Box("LegR", new Vector3(0.15f, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.22f), "#4a3b2f");
        if (mage)
        {
            // Spans y = 0.1 to 1.3 with a radius of 0.375, enough to hide the legs except for the
            // lowest 0.1.
            shape.Post("Robe", 0, 0.1f, 0, 0.75f, 1.2f, accent, true);
        }
        else
        {
            shape.Box("Torso", new Vector3(0, 1.1f, 0), new Vector3(0.6f, 0.7f, 0.35f), accent, outline: true);
        }

        shape.Ball("Head", new Vector3(0, 1.68f, 0), 0.4f, skin);
        shape.Box("ArmL", new Vector3(-0.4f, 1.1f, 0), new Vector3(0.16f, 0.6f, 0.18f), accent);
        shape.Box("ArmR", new Vector3(0.4f, 1.1f, 0), new Vector3(0.16f, 0.6f, 0.18f), accent);
        if (mage)
        {
            shape.Box("Hat", new Vector3(0, 1.98f, 0), new Vector3(0.42f, 0.3f, 0.42f), "#3b2a5c", new Vector3(0, 45, 0));
            shape.Post("Staff", 0.55f, 0.2f, 0.15f, 0.07f, 1.6f, "#7b5230");
            shape.Ball("Orb", new Vector3(0.55f, 1.85f, 0.15f), 0.22f, "#7fd3ff");
        }
        else if (archer)
        {
            shape.Box("Hair", new Vector3(0, 1.75f, -0.12f), new Vector3(0.42f, 0.35f, 0.25f), "#6b3e1f");
            shape.Box("Bow", new Vector3(-0.55f, 1.1f, 0.15f), new Vector3(0.06f, 1.1f, 0.12f), "#8b5a2b");
            // The figure faces +z, so negative z puts the quiver on its back, just behind the
            // torso's rear face at -0.175.
            shape.Box("Quiver", new Vector3(0, 1.15f, -0.25f), new Vector3(0.18f, 0.5f, 0.12f), "#6b4226");
        }
        else
        {
            shape.Box("Helm", new Vector3(0, 1.86f, 0), new Vector3(0.44f, 0.14f, 0.44f), "#9aa1a6");
            shape.Box("Sword", new Vector3(0.5f, 1.15f, 0.35f), new Vector3(0.07f, 0.07f, 0.9f), "#d0d3d4");
            shape.Box("Shield", new Vector3(-0.52f, 1.05f, 0.1f), new Vector3(0.08f, 0.55f, 0.45f), "#7f8c8d", outline: true);
        }
    }

    // Effect names of the skill rows, the clip effects of the character rows and the battle buffs.
    private static SortedSet<string> EffectNames(string root)
    {
        // The set drops names that several rows share, and ordinal sorting gives the same order of
        // effect models on any machine.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in XDocument.Load(Path.Combine(root, "assets", "Table", "skill.xml")).Root!.Elements("row"))
        {
            foreach (var column in new[] { "EffectBeforeShoot", "EffectShoot", "EffectHit" })
            {
                var v = (string?)row.Attribute(column);
                if (!string.IsNullOrEmpty(v)) names.Add(v);
            }
        }

        foreach (var row in XDocument.Load(Path.Combine(root, "assets", "Table", "character_client.xml")).Root!.Elements("row"))
        {
            foreach (var entry in ((string?)row.Attribute("animationEffectTime") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                // Entries are separated by "|" and fields by ",", with the effect name second:
                // "0.3,eff_a|0.5" adds "eff_a" and skips the entry without a second field.
                var fields = entry.Split(',');
                if (fields.Length >= 2 && fields[1].Length > 0) names.Add(fields[1]);
            }
        }

        var buffs = Path.Combine(root, "assets", "Config", "BattleBuff.xml");
        // This file is optional and skipped when absent, whereas the two tables above must exist
        // or loading them throws.
        if (File.Exists(buffs))
        {
            foreach (var b in XDocument.Load(buffs).Root!.Elements("Buff"))
            {
                var v = (string?)b.Attribute("EffectName");
                if (!string.IsNullOrEmpty(v)) names.Add(v);
            }
        }

        return names;
    }

    private static Part Effect(string name)
    {
        // The first match wins, so the order is part of the result: a name with both "frost" and
        // "arrow" gets the frost colour. The tests are case-sensitive and look for the text
        // anywhere in the name.
        string color = name switch
        {
            _ when name.Contains("fire") || name.Contains("explode") || name.Contains("meteor") => "#ff7a1a",
            _ when name.Contains("frost") => "#8fe3ff",
            _ when name.Contains("poison") => "#5bd13a",
            _ when name.Contains("magic") || name.Contains("cast") || name.Contains("lightning") => "#b27bff",
            _ when name.Contains("heal") => "#9cff9c",
            _ when name.Contains("revive") || name.Contains("ult") => "#ffd54a",
            _ when name.Contains("blood") => "#c0262c",
            _ when name.Contains("stun") => "#fff27a",
            _ when name.Contains("arrow") || name.Contains("bow") => "#9b6a3a",
            _ => "#f2f2e6",
        };
        var model = new Part(name);
        var fx = model.Add(new Part("Fx"));
        // The shape is chosen apart from the colour. Arrow names that also contain "hit" or "cast"
        // are impacts or launches, not projectiles, so they go on to the tests below and can end
        // as the burst.
        if (name.Contains("arrow") && !name.Contains("hit") && !name.Contains("cast"))
        {
            bool big = name.Contains("big") || name.Contains("rain");
            fx.Box("Shaft", Vector3.Zero, new Vector3(0.06f, 0.06f, big ? 1.2f : 0.8f), color);
            // Placed 0.05 beyond the shaft's end, which is at 0.6 for the big arrow and 0.4 for
            // the small one, so the arrow points along +z.
            fx.Box("Tip", new Vector3(0, 0, big ? 0.65f : 0.45f), new Vector3(0.14f, 0.14f, 0.14f), "#cfd3d6", new Vector3(45, 45, 0));
        }
        else if (name.Contains("ball") || name == "eff_fireball")
        {
            fx.Ball("Core", Vector3.Zero, 0.45f, color);
            fx.Ball("Glow", Vector3.Zero, 0.7f, "#ffffff66");
        }
        else if (name.Contains("swing") || name.Contains("slash") || name.Contains("sweep") || name.Contains("whirlwind"))
        {
            fx.Box("Arc", new Vector3(0, 1.1f, 0.4f), new Vector3(1.2f, 0.05f, 0.35f), color, new Vector3(0, 0, 15));
        }
        else if (name.Contains("stun"))
        {
            fx.Ball("StarA", new Vector3(-0.2f, 0.3f, 0), 0.15f, color);
            fx.Ball("StarB", new Vector3(0.2f, 0.3f, 0), 0.15f, color);
        }
        else
        {
            // Hits, casts and blasts: a flat burst on the ground and a glow at body height.
            fx.Add(new Part("Ring") { Shape = "cylinder", Pos = new Vector3(0, 0.05f, 0), Scale = new Vector3(1.2f, 0.04f, 1.2f), Color = color });
            fx.Ball("Glow", new Vector3(0, 0.6f, 0), 0.5f, color);
        }

        return model;
    }
}
