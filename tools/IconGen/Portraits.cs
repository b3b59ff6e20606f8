using static IconGen.Motifs;

namespace IconGen;

/// <summary>
/// Head portraits from a character row: the body kind from the model name, colours and features from the id, so no two
/// characters look alike; the frame colour tells the rank (the lord gold, heroes by tier, bosses red).
/// </summary>
internal static class Portraits
{
    private static readonly string[] Skins = ["f1c9a5", "e0ac80", "c68a5e", "f5d7bd", "a8714a", "ebbd94"];
    private static readonly string[] Hairs = ["3b2a1c", "1c1c22", "8a4b22", "d9b15a", "b8b8c0", "6b2a1c", "f0e0b0"];
    private static readonly string[] Backs = ["2f5f9a", "6a3f8f", "2f7f6f", "8f3f3f", "4f6f2f", "7f5f2f", "3f4f8f", "2f6f8f"];
    private static readonly string[] Cloths = ["3d7bcc", "8458c4", "2f9aa8", "cf4c46", "4aa85a", "d98a34", "5f7fae", "b0506f"];

    /// <summary>The frame colour of a character's rank.</summary>
    public static string RankColor(int id, bool boss) => id switch
    {
        2000 => GoldLight,
        < 2600 => (id % 3) switch { 0 => "b070e0", 1 => "5aa0f0", _ => "e0a040" },
        _ => boss ? "e05050" : "9aa4b4",
    };

    public static Pic Head(int id, string model)
    {
        var p = new Pic();
        int v = Math.Abs(id * 7 + 3);
        string back = Backs[v % Backs.Length];
        p.R(4, 4, 92, 92, 14, back).E(50, 30, 40, 24, "ffffff14");
        if (model.StartsWith("XiongMao", StringComparison.Ordinal))
        {
            Panda(p, id);
        }
        else if (model.StartsWith("Hero_ShanMu", StringComparison.Ordinal))
        {
            TreeSpirit(p, id);
        }
        else
        {
            Human(p, id, model, v);
        }

        return p;
    }

    private static void Human(Pic p, int id, string model, int v)
    {
        string skin = Skins[v % Skins.Length], hair = Hairs[(v / 3) % Hairs.Length], cloth = Cloths[(v / 2) % Cloths.Length];
        bool archer = model.Contains("Gongshou", StringComparison.Ordinal);
        bool mage = model.Contains("Fashi", StringComparison.Ordinal);
        bool monster = id >= 2600;
        // Shoulders, neck, then the face.
        Shoulders(p, cloth, 34f).R(42, 62, 16, 16, 4, skin);
        if (archer)
        {
            // Long hair behind the face.
            p.E(50, 50, 27, 32, hair).R(23, 50, 54, 30, 10, hair);
        }

        p.E(50, 48, 21, 25, skin);
        p.C(41, 48, 3, Ink).C(59, 48, 3, Ink).C(42, 47, 1, "ffffff");
        p.L(id % 2 == 0 ? "9a4a3a" : "7a3a2a", 2.4f, 44, 61, 56, 61);
        if (mage)
        {
            // A long beard and a pointed hat with a brim.
            string beard = id % 2 == 0 ? "e8e8f0" : Hairs[(v / 5) % Hairs.Length];
            p.P(beard, 32, 56, 68, 56, 50, 90).E(50, 58, 18, 6, beard).L("9a4a3a", 2.4f, 45, 61, 55, 61);
            p.E(50, 30, 32, 7, cloth).P(cloth, 30, 30, 70, 30, 56, 2).C(56, 4, 4, GoldLight).Star(50, 20, 6, 2.6f, 5, GoldLight);
        }
        else if (archer)
        {
            p.E(50, 28, 23, 12, hair).P(hair, 28, 34, 42, 22, 36, 44).P(hair, 72, 34, 58, 22, 64, 44);
            p.R(27, 30, 46, 5, 2, cloth);
            if (id % 2 == 1)
            {
                p.P("4aa85a", 70, 22, 84, 10, 78, 30);
            }
        }
        else if (id == 2000)
        {
            // The lord: short hair, a gold circlet and a trimmed beard.
            p.E(50, 28, 22, 12, hair).R(28, 26, 44, 7, 3, Gold).Ngon(50, 22, 5, 4, "cf4c46").E(50, 66, 14, 6, hair).L("9a4a3a", 2.4f, 45, 61, 55, 61);
        }
        else if (monster)
        {
            // Bandits: a red bandana and a mask over the eyes.
            p.E(50, 30, 23, 11, "a83a34").P("a83a34", 70, 30, 86, 38, 80, 46).R(28, 42, 44, 10, 4, "1c1c22").C(41, 47, 2.5f, "f0f0f0").C(59, 47, 2.5f, "f0f0f0");
        }
        else if (id % 2 == 0)
        {
            // A warrior's helmet with a nose guard.
            p.E(50, 30, 25, 15, SteelDark).R(25, 30, 50, 6, 2, Steel).R(47, 30, 6, 20, 2, Steel).P("cf4c46", 46, 16, 50, 2, 54, 16);
        }
        else
        {
            // Spiky hair and a scar.
            p.E(50, 30, 22, 11, hair);
            foreach (var x in new[] { 32f, 42f, 52f, 62f })
            {
                p.P(hair, x - 5, 30, x + 2, 12, x + 7, 30);
            }

            p.L("c0605a", 1.6f, 58, 40, 64, 56);
        }

        if (!mage)
        {
            p.E(29, 50, 3, 6, skin).E(71, 50, 3, 6, skin);
        }
    }

    /// <summary>Shoulders that end at the bottom of the picture's face, so nothing spills out of the frame.</summary>
    public static Pic Shoulders(Pic p, string c, float half) =>
        p.P(c, 50 - half - 4, 96, 50 - half, 84, 50 - half * 0.55f, 76, 50 + half * 0.55f, 76, 50 + half, 84, 50 + half + 4, 96);

    private static void Panda(Pic p, int id)
    {
        Shoulders(p, "1c1c22", 32f);
        p.C(26, 24, 12, "1c1c22").C(74, 24, 12, "1c1c22").E(50, 52, 34, 30, "f4f4f4");
        p.E(37, 50, 9, 11, "1c1c22").E(63, 50, 9, 11, "1c1c22").C(38, 49, 3.5f, "ffffff").C(62, 49, 3.5f, "ffffff");
        p.E(50, 64, 6, 4, "1c1c22").L("1c1c22", 2f, 44, 72, 50, 70, 56, 72);
        if (id % 3 == 0)
        {
            p.R(20, 36, 60, 6, 3, "cf4c46");
        }
        else if (id % 3 == 1)
        {
            p.P("4aa85a", 64, 18, 84, 6, 80, 26);
        }
    }

    private static void TreeSpirit(Pic p, int id)
    {
        string bark = id % 2 == 0 ? "7a5230" : "5f4426";
        Shoulders(p, bark, 30f).E(50, 52, 26, 32, bark).E(50, 54, 20, 26, "9a6a3a");
        p.C(32, 22, 12, "4aa85a").C(50, 14, 13, "5fbf5f").C(68, 22, 12, "4aa85a").C(40, 28, 9, "3f8f4a").C(60, 28, 9, "3f8f4a");
        p.E(41, 50, 5, 6, "f2d36a").E(59, 50, 5, 6, "f2d36a").C(41, 50, 2, Ink).C(59, 50, 2, Ink);
        p.E(50, 68, 8, 4, "3b2814").L("5a3a1c", 2f, 30, 40, 36, 60).L("5a3a1c", 2f, 70, 40, 64, 62);
    }
}
