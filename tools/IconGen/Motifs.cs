/*
 * Builds small vector drawings from hand-placed coordinates. Each method starts a new Pic, adds
 * shapes to it through chained calls and hands it back, so nothing but the colour constants is
 * shared and the methods can be called in any order. Most discard the chain's result and return p,
 * which works because the calls change p itself. Within a method the order does matter:
 * backgrounds and larger pieces go in first, details last. Y grows downwards. Sword and Flame also
 * serve as parts, placed into CrossedSwords and Altar with Put.
 */
namespace IconGen;

/// <summary>The small drawings the icons are made of, each in the 0..100 square.</summary>
internal static class Motifs
{
    /// <summary>
    /// Colours are hex text without a leading mark, six digits or eight. Several drawings repeat
    /// these values as literals, such as 9a6a3a in Backpack and Bowl or f4f6fa in Stall, so
    /// changing a constant here does not reach them.
    /// </summary>
    public const string Ink = "0e1626", Gold = "d9ad4f", GoldLight = "f0cf7e", GoldDark = "9c7a30", White = "f4f6fa";
    public const string Shadow = "00000040", Steel = "c9d2de", SteelDark = "7d8796", Wood = "9a6a3a", WoodDark = "6b4524";

    // ---- resources ----

    public static Pic Food()
    {
        var p = new Pic();
        // A sheaf of wheat: three stalks bound in the middle, ears of grain at the top.
        p.L("b08a2c", 4f, 50, 92, 50, 40).L("b08a2c", 4f, 44, 92, 36, 42).L("b08a2c", 4f, 56, 92, 64, 42);
        // Each tuple is one ear: its middle, its top and a sideways shift. Lean is scaled by 0.3
        // and is the same for all grains, so it moves the whole ear outwards rather than tilting
        // it: the left ear sits at 34 - 1.8 = 32.2, the right one at 67.8.
        foreach (var (x, top, lean) in new[] { (50f, 10f, 0f), (34f, 16f, -6f), (66f, 16f, 6f) })
        {
            for (int i = 0; i < 4; i++)
            {
                // Four pairs of grains, 8 apart. For the middle ear y runs 10, 18, 26, 34, and
                // each pair sits 4 below that, 5 to either side.
                float y = top + i * 8f;
                p.E(x - 5f + lean * 0.3f, y + 4f, 4.5f, 6.5f, "e8c04a").E(x + 5f + lean * 0.3f, y + 4f, 4.5f, 6.5f, "e8c04a");
            }

            p.E(x + lean * 0.3f, top - 2f, 4f, 6f, "f2d36a");
        }

        // The binding comes after the stalks so that it crosses over them.
        p.R(36, 60, 28, 8, 3, "8a5a24");
        return p;
    }

    public static Pic WoodLogs()
    {
        var p = new Pic();
        // Two logs lie side by side and the third rests on them, its x of 40 being halfway between
        // 22 and 58. It comes last so that it overlaps the lower two.
        foreach (var (x, y) in new[] { (22f, 62f), (58f, 62f), (40f, 34f) })
        {
            p.R(x - 12f, y - 13f, 40f, 26f, 6f, Wood).R(x - 12f, y - 13f, 40f, 7f, 4f, "b5824e");
            p.C(x - 10f, y, 13f, "d9b07a").Ring(x - 10f, y, 8f, 2.2f, "a47442").C(x - 10f, y, 3f, "a47442");
        }

        return p;
    }

    public static Pic Stone()
    {
        var p = new Pic();
        p.P("7c818b", 8, 84, 14, 52, 40, 40, 60, 56, 58, 84).P("9aa0aa", 14, 52, 40, 40, 48, 52, 30, 60);
        p.P("8d939d", 44, 84, 50, 46, 74, 34, 94, 56, 90, 84).P("b3b9c2", 50, 46, 74, 34, 82, 44, 62, 50);
        p.P("a2a8b1", 26, 44, 34, 18, 58, 12, 70, 30, 56, 44).P("c4c9d0", 34, 18, 58, 12, 62, 20, 40, 24);
        return p;
    }

    public static Pic Ore()
    {
        var p = new Pic();
        // A dark rock with blue crystals.
        p.P("4a4f5a", 10, 80, 18, 46, 44, 30, 78, 36, 92, 66, 80, 86, 26, 88);
        p.P("6fa3e0", 30, 60, 36, 36, 46, 56).P("4d7fc0", 36, 36, 46, 56, 48, 40);
        p.P("8fbff2", 52, 66, 60, 32, 72, 62).P("5a8fd0", 60, 32, 72, 62, 74, 44);
        p.P("6fa3e0", 70, 78, 76, 56, 84, 76);
        return p;
    }

    /// <summary>
    /// A stack of three coins with one larger coin standing in front. The caller picks the metal
    /// through three colours: face, the darker side and the highlight.
    /// </summary>
    public static Pic Coins(string face, string edge, string shine)
    {
        var p = new Pic();
        // Runs from the bottom coin to the top one, so that each coin covers part of the one
        // below. The edge colour is placed 4 lower than the face, which gives the coin its
        // thickness: for y 76 the edge is at 80 and the face at 76.
        foreach (var y in new[] { 76f, 64f, 52f })
        {
            p.E(40, y + 4f, 30, 11, edge).E(40, y, 30, 11, face);
        }

        p.E(66, 62, 24, 24, edge).C(64, 60, 24, face).Ring(64, 60, 17, 3f, edge).E(58, 52, 6, 4, shine);
        return p;
    }

    public static Pic Banknote()
    {
        var p = new Pic();
        // All three bars share the angle -12. The first is shifted by 4 and 8 to show as a second
        // note behind; the other two share the centre 48, 48, so move them together with the round
        // mark below.
        p.Bar(52, 56, 70, 40, -12, "5d8a5a").Bar(48, 48, 70, 40, -12, "8fc08a").Bar(48, 48, 58, 30, -12, "a9d4a2");
        p.C(48, 48, 10, "6aa864").C(48, 48, 5, "a9d4a2");
        return p;
    }

    public static Pic Diamond(string light = "9fe6fb", string mid = "5cc8ee", string dark = "2f8fc0")
    {
        var p = new Pic();
        p.P(mid, 20, 38, 34, 18, 66, 18, 80, 38).P(dark, 20, 38, 80, 38, 50, 88);
        p.P(light, 34, 18, 50, 38, 66, 18).P(light, 36, 38, 64, 38, 50, 80);
        p.P("ffffffaa", 38, 24, 46, 24, 40, 34);
        return p;
    }

    public static Pic Bolt(string c = "ffd84a")
    {
        var p = new Pic();
        p.P(c, 58, 8, 26, 56, 50, 56).P(c, 50, 44, 74, 44, 42, 92);
        // Bridges the waist, where the upper half reaches down to 56 and the lower half starts at
        // 44.
        p.P(c, 40, 50, 60, 50, 56, 44, 44, 44);
        return p;
    }

    public static Pic Clock()
    {
        var p = new Pic();
        p.C(50, 52, 40, GoldDark).C(50, 52, 34, White);
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, clockwise from the top. Sine goes to x and minus cosine to y
            // because y grows downwards: i = 0 gives (50, 24), i = 3 gives (78, 52). The marks at
            // 12, 3, 6 and 9 are the larger ones.
            double a = i * Math.PI / 6;
            p.C(50 + 28 * (float)Math.Sin(a), 52 - 28 * (float)Math.Cos(a), i % 3 == 0 ? 3f : 1.6f, Ink);
        }

        // The hands start at the dial's centre, 50, 52, not at the centre of the square. The long
        // one points straight up and the short one about 117 degrees round, so the clock reads
        // close to four. The red hub goes last to cover where they meet.
        p.L(Ink, 5f, 50, 52, 50, 28).L(Ink, 4f, 50, 52, 66, 60).C(50, 52, 4, "cf4c46");
        return p;
    }

    public static Pic Hourglass(string sand)
    {
        var p = new Pic();
        p.R(24, 8, 52, 9, 3, Wood).R(24, 83, 52, 9, 3, Wood);
        // Both halves of the glass share the neck points 48 and 52 at y 50, so a change to the
        // neck must be made in both. The sand in the next line is fitted to the same neck.
        p.P("dff3ff", 30, 17, 70, 17, 52, 50, 48, 50).P("dff3ff", 48, 50, 52, 50, 70, 83, 30, 83);
        p.P(sand, 38, 26, 62, 26, 51, 44, 49, 44).P(sand, 36, 80, 64, 80, 54, 64, 46, 64).L(sand, 2f, 50, 46, 50, 66);
        p.R(26, 17, 4, 66, 2, WoodDark).R(70, 17, 4, 66, 2, WoodDark);
        return p;
    }

    public static Pic Chevrons(string c)
    {
        var p = new Pic();
        foreach (var x in new[] { 18f, 46f })
        {
            // Each chevron is an upper and a lower half that share the edge from x + 22 to x + 36
            // at y 50. It is 36 wide, so the two starting points span 18 to 82, centred in the
            // square.
            p.P(c, x, 20, x + 14, 20, x + 36, 50, x + 22, 50).P(c, x + 22, 50, x + 36, 50, x + 14, 80, x, 80);
        }

        return p;
    }

    public static Pic Shield(string face, string rim, string emblem)
    {
        var p = new Pic();
        // The rim goes in first and the face, with the same outline drawn inwards, leaves it
        // showing as a border: 14 becomes 21 at the sides and the tip rises from 94 to 85.
        p.P(rim, 14, 14, 86, 14, 86, 50, 50, 94, 14, 50).P(face, 21, 20, 79, 20, 79, 49, 50, 85, 21, 49);
        p.R(46, 24, 8, 54, 2, emblem).R(28, 38, 44, 8, 2, emblem);
        return p;
    }

    /// <summary>
    /// Draws a sword turned about the centre of the square. Degrees run clockwise from straight up:
    /// 0 points up, 90 to the right, and negative values lean left.
    /// </summary>
    public static Pic Sword(float degrees, string blade = "dfe6ee", string hilt = "b8862f")
    {
        var p = new Pic();
        double a = degrees * Math.PI / 180.0;
        // (dx, dy) is a unit vector from hilt to tip, and every other point is measured along it
        // from the centre. At 0 degrees it is (0, -1), which puts the guard at (50, 68) and the
        // tip at (50, 3).
        float dx = (float)Math.Sin(a), dy = -(float)Math.Cos(a);
        // Blade from the guard (below the centre) to the tip.
        float gx = 50 - dx * 18, gy = 50 - dy * 18;
        p.L(blade, 9f, gx, gy, 50 + dx * 40, 50 + dy * 40);
        // The point of the blade. (dy, -dx) is at right angles to the blade, and 4.5 is half its
        // width of 9, so both corners meet the blade's sides at any angle. At 0 degrees the
        // corners are (45.5, 10) and (54.5, 10). Change the width and 4.5 together.
        p.P(blade, 50 + dx * 40 + dy * 4.5f, 50 + dy * 40 - dx * 4.5f, 50 + dx * 47, 50 + dy * 47, 50 + dx * 40 - dy * 4.5f, 50 + dy * 40 + dx * 4.5f);
        // Bar takes the angle in degrees, so it gets the parameter itself and not the radians in
        // a.
        p.Bar(gx, gy, 26, 6, degrees, hilt);
        // Grip and pommel go backwards from the guard, away from the tip. At 0 degrees the grip
        // ends at y 82 and the pommel is centred at 84.
        p.L("6b4524", 6f, gx, gy, gx - dx * 14, gy - dy * 14).C(gx - dx * 16, gy - dy * 16, 4.5f, hilt);
        return p;
    }

    /// <summary>
    /// The two angles mirror each other about x = 50: the tips land near (83, 17) and (17, 17). The
    /// second sword lies over the first.
    /// </summary>
    public static Pic CrossedSwords() => new Pic().Put(Sword(45), 0, 0, 1).Put(Sword(-45), 0, 0, 1);

    public static Pic Bow()
    {
        var p = new Pic();
        // The bow's arc as short bands, the string, and an arrow across.
        const int n = 8;
        float px = 0, py = 0;
        // Nine points give eight bands, hence the <=. The first pass only stores a starting point,
        // since there is no earlier one to join to.
        for (int i = 0; i <= n; i++)
        {
            // Runs from -81 to +81 degrees, nine tenths of a half turn. The product is worked out
            // from the left as a double; grouping i / n first would be integer division and give 0
            // until the last step. Halfway, t is 0 and the bow reaches its furthest point, (66,
            // 50).
            double t = -Math.PI / 2 * 0.9 + Math.PI * 0.9 * i / n;
            float x = 36 + 30 * (float)Math.Cos(t), y = 50 + 40 * (float)Math.Sin(t);
            if (i > 0)
            {
                p.L("8a5a24", 7f, px, py, x, y);
            }

            px = x;
            py = y;
        }

        // The string is fixed by hand to the arc's ends, where x = 36 + 30 * cos(81 degrees) =
        // 40.7. Changing the arc's centre, radius or sweep means working these numbers out again.
        p.L("e8e2d0", 1.8f, 40.7f, 12.7f, 40.7f, 87.3f);
        p.L("d0c090", 3f, 20, 50, 84, 50).P(Steel, 84, 43, 96, 50, 84, 57).P("cf4c46", 14, 44, 24, 50, 14, 56, 10, 50);
        return p;
    }

    public static Pic HorseHead(string coat, string mane)
    {
        var p = new Pic();
        p.P(coat, 30, 90, 34, 50, 46, 22, 62, 18, 66, 40, 60, 90);
        p.P(coat, 46, 22, 62, 18, 88, 50, 84, 62, 70, 62, 60, 46);
        p.P(mane, 30, 88, 30, 52, 44, 20, 38, 16, 22, 50, 20, 86);
        p.P(coat, 50, 22, 54, 6, 60, 20).C(64, 34, 3.5f, Ink).E(84, 56, 3, 2, Ink);
        p.L("b08a2c", 3f, 60, 46, 84, 58);
        return p;
    }

    public static Pic Catapult()
    {
        var p = new Pic();
        // Each hub repeats the centre of its wheel, (26, 80) or (74, 80), so a wheel and its hub
        // must be moved together.
        p.R(12, 66, 76, 10, 3, Wood).C(26, 80, 10, WoodDark).C(74, 80, 10, WoodDark).C(26, 80, 4, "c49a62").C(74, 80, 4, "c49a62");
        p.P(Wood, 40, 66, 50, 40, 60, 66).L(WoodDark, 6f, 30, 64, 74, 18).E(76, 16, 11, 7, WoodDark).C(76, 12, 7, "8d939d");
        return p;
    }

    public static Pic Envelope(string paper, string flap, string seal)
    {
        var p = new Pic();
        p.R(10, 24, 80, 56, 6, paper).P(flap, 10, 28, 90, 28, 50, 58).P("00000022", 10, 78, 40, 52, 60, 52, 90, 78);
        // An empty seal gives an envelope without one. Null is not accepted: reading its length
        // throws.
        if (seal.Length > 0)
        {
            p.C(50, 56, 8, seal);
        }

        return p;
    }

    public static Pic Backpack()
    {
        var p = new Pic();
        p.R(22, 22, 56, 68, 14, "9a6a3a").R(28, 48, 44, 30, 8, "b5824e").R(22, 22, 56, 28, 14, "7c5230");
        p.R(44, 42, 12, 10, 3, Gold).L("5a3a1c", 5f, 34, 24, 40, 10, 60, 10, 66, 24);
        return p;
    }

    public static Pic Helmet(string metal, string plume)
    {
        var p = new Pic();
        // The plume goes in before the dome so that the dome hides its foot.
        p.P(plume, 44, 22, 52, 4, 70, 8, 56, 24).E(50, 48, 32, 30, metal).R(18, 46, 64, 38, 8, metal);
        p.R(30, 50, 40, 8, 3, Ink).R(46, 50, 8, 30, 3, Ink).E(40, 34, 10, 6, "ffffff55");
        return p;
    }

    public static Pic Scroll(string paper, string ink)
    {
        var p = new Pic();
        p.R(22, 18, 56, 64, 4, paper).C(22, 22, 8, "c8a870").C(78, 78, 8, "c8a870").R(14, 14, 16, 8, 4, "c8a870");
        p.L(ink, 3f, 32, 34, 68, 34).L(ink, 3f, 32, 46, 68, 46).L(ink, 3f, 32, 58, 58, 58);
        return p;
    }

    public static Pic Exclaim(string c)
    {
        var p = new Pic();
        p.R(43, 14, 14, 50, 6, c).C(50, 80, 8, c);
        return p;
    }

    public static Pic Banner(string cloth, string emblem)
    {
        var p = new Pic();
        p.R(20, 8, 6, 86, 3, WoodDark).C(23, 8, 5, Gold);
        // The cloth is a block and a pointed end that share the edge at y 60. Its middle is x =
        // (26 + 84) / 2 = 55, which places both the point and the star, because the pole takes up
        // the left side.
        p.P(cloth, 26, 14, 84, 14, 84, 60, 26, 60).P(cloth, 26, 60, 84, 60, 55, 74);
        p.Star(55, 36, 16, 7, 5, emblem);
        return p;
    }

    public static Pic Globe()
    {
        var p = new Pic();
        p.C(50, 50, 40, "2f78b8").E(36, 38, 16, 11, "5aa65a").E(62, 64, 14, 10, "5aa65a").E(66, 30, 9, 6, "5aa65a");
        p.O(50, 50, 18, 40, 2f, "ffffff66").L("ffffff66", 2f, 10, 50, 90, 50).Ring(50, 50, 40, 3f, "1d5690");
        return p;
    }

    public static Pic Castle(string wall, string roof)
    {
        var p = new Pic();
        p.R(18, 40, 64, 50, 2, wall).R(10, 28, 20, 62, 2, wall).R(70, 28, 20, 62, 2, wall);
        // Two battlements for each side tower: 10 and 22 fit the left one from 10 to 30, 70 and 82
        // the right one from 70 to 90.
        foreach (var x in new[] { 10f, 22f, 70f, 82f })
        {
            p.R(x, 20, 8, 10, 1, wall);
        }

        p.P(roof, 36, 40, 50, 14, 64, 40).R(40, 60, 20, 30, 8, "5a3a1c").R(16, 44, 8, 10, 2, Ink).R(76, 44, 8, 10, 2, Ink);
        p.L("5a3a1c", 2f, 50, 14, 50, 4).P("cf4c46", 50, 4, 60, 7, 50, 10);
        return p;
    }

    public static Pic House(string wall, string roof, string door)
    {
        var p = new Pic();
        p.R(20, 46, 60, 44, 2, wall).P(roof, 12, 48, 50, 14, 88, 48).R(42, 62, 16, 28, 3, door).R(26, 56, 10, 10, 2, "f0e0a0").R(64, 56, 10, 10, 2, "f0e0a0");
        return p;
    }

    public static Pic Tent(string cloth, string dark)
    {
        var p = new Pic();
        p.P(cloth, 8, 86, 50, 14, 92, 86).P(dark, 40, 86, 50, 52, 60, 86).L(WoodDark, 3f, 50, 14, 50, 6).P("cf4c46", 50, 6, 62, 9, 50, 12);
        return p;
    }

    public static Pic Cross(string c)
    {
        var p = new Pic();
        p.R(38, 14, 24, 72, 4, c).R(14, 38, 72, 24, 4, c);
        return p;
    }

    public static Pic Pick()
    {
        var p = new Pic();
        p.L(Wood, 7f, 28, 84, 66, 30);
        p.P(SteelDark, 40, 22, 62, 20, 82, 34, 92, 50, 72, 36, 52, 30).P(SteelDark, 52, 30, 66, 26, 68, 36, 58, 38);
        return p;
    }

    public static Pic Axe()
    {
        var p = new Pic();
        p.L(Wood, 7f, 30, 88, 62, 18);
        p.P(Steel, 56, 20, 76, 8, 88, 30, 70, 40).P(SteelDark, 60, 26, 70, 40, 64, 36);
        return p;
    }

    public static Pic Anvil()
    {
        var p = new Pic();
        p.P("4a4f5a", 14, 38, 80, 38, 80, 52, 30, 52).P("4a4f5a", 14, 38, 30, 38, 24, 46).R(40, 52, 24, 18, 2, "3b4049").R(28, 70, 48, 12, 3, "4a4f5a");
        p.L(Wood, 5f, 62, 30, 80, 10).Bar(60, 28, 20, 10, -45, SteelDark);
        return p;
    }

    public static Pic Book(string cover, string page)
    {
        var p = new Pic();
        p.R(16, 18, 68, 66, 6, cover).R(24, 22, 56, 56, 3, page).R(16, 18, 10, 66, 4, "00000040");
        p.L("8d939d", 2.5f, 34, 36, 70, 36).L("8d939d", 2.5f, 34, 48, 70, 48).L("8d939d", 2.5f, 34, 60, 60, 60);
        return p;
    }

    public static Pic Flask(string liquid)
    {
        var p = new Pic();
        // The liquid shares the flask's bottom corners, and its upper corners lie on the sloping
        // glass: at y 60 the right wall is at 60 + 24 * 22 / 44 = 72, the left at 28. A different
        // fill level needs new x values.
        p.R(40, 10, 20, 30, 3, "dff3ff").P("dff3ff", 40, 38, 60, 38, 84, 82, 16, 82).P(liquid, 28, 60, 72, 60, 84, 82, 16, 82);
        p.R(36, 8, 28, 8, 3, Wood).C(40, 70, 4, "ffffff88").C(58, 74, 3, "ffffff88");
        return p;
    }

    public static Pic Potion(string liquid)
    {
        var p = new Pic();
        p.R(42, 10, 16, 18, 3, "dff3ff").C(50, 60, 30, "dff3ff").C(50, 62, 25, liquid).R(38, 6, 24, 8, 3, Wood).E(40, 52, 7, 5, "ffffff77");
        return p;
    }

    public static Pic Crown()
    {
        var p = new Pic();
        p.R(18, 60, 64, 18, 3, Gold).P(Gold, 18, 62, 14, 26, 36, 48).P(Gold, 36, 62, 50, 18, 64, 62).P(Gold, 64, 62, 86, 26, 82, 62);
        // The three upper jewels repeat the tips of the crown's points, so reshaping a point means
        // moving its jewel too.
        p.C(14, 26, 5, GoldLight).C(50, 18, 5, GoldLight).C(86, 26, 5, GoldLight).C(50, 68, 5, "cf4c46");
        return p;
    }

    public static Pic Chest(string wood, string band, string lockColor)
    {
        var p = new Pic();
        p.R(12, 44, 76, 42, 5, wood).R(12, 24, 76, 24, 12, wood).R(12, 44, 76, 6, 1, "00000040");
        p.R(22, 24, 8, 62, 2, band).R(70, 24, 8, 62, 2, band).R(42, 40, 16, 18, 3, lockColor).C(50, 48, 3, Ink);
        return p;
    }

    public static Pic Sack(string cloth)
    {
        var p = new Pic();
        p.E(50, 64, 36, 30, cloth).P(cloth, 36, 30, 64, 30, 72, 50, 28, 50).R(36, 28, 28, 7, 3, "7c5230").P(cloth, 38, 28, 30, 14, 50, 22, 70, 14, 62, 28);
        return p;
    }

    public static Pic Padlock(string body, string shackle)
    {
        var p = new Pic();
        // The shackle is centred at y 40 and the body starts at 42, so the body must come second
        // to hide the shackle's lower part.
        p.O(50, 40, 18, 20, 8, shackle).R(22, 42, 56, 46, 8, body).C(50, 60, 6, Ink).R(47, 62, 6, 14, 2, Ink);
        return p;
    }

    public static Pic Medal()
    {
        var p = new Pic();
        p.P("3d7bcc", 30, 6, 46, 6, 56, 44, 40, 44).P("cf4c46", 54, 6, 70, 6, 60, 44, 44, 44);
        p.C(50, 64, 26, GoldDark).C(50, 64, 21, Gold).Star(50, 64, 15, 6.5f, 5, GoldLight);
        return p;
    }

    public static Pic Portal(string c1, string c2)
    {
        var p = new Pic();
        // Rings made by stacking ever smaller shapes of alternating colour on one centre; they
        // must stay in order from large to small or the inner ones vanish.
        p.E(50, 54, 38, 30, c1).E(50, 54, 28, 22, c2).E(50, 54, 18, 13, c1).E(50, 54, 8, 6, "ffffff");
        return p;
    }

    public static Pic Pin(string c)
    {
        var p = new Pic();
        p.C(50, 36, 24, c).P(c, 30, 46, 70, 46, 50, 92).C(50, 36, 10, "ffffff");
        return p;
    }

    public static Pic Arrow(bool right, string c)
    {
        var p = new Pic();
        if (right)
        {
            p.R(12, 40, 50, 20, 4, c).P(c, 56, 20, 90, 50, 56, 80);
        }
        else
        {
            // The mirror image of the other branch, each x becoming 100 - x: the head's tip moves
            // from 90 to 10 and its base from 56 to 44. Edit both branches together.
            p.R(38, 40, 50, 20, 4, c).P(c, 44, 20, 10, 50, 44, 80);
        }

        return p;
    }

    public static Pic UpArrow(string c)
    {
        var p = new Pic();
        p.R(40, 40, 20, 48, 4, c).P(c, 20, 44, 50, 10, 80, 44);
        return p;
    }

    public static Pic Hammer()
    {
        var p = new Pic();
        // The head is two bars with the same centre and angle, the smaller and lighter one on top,
        // leaving a dark border.
        p.L(Wood, 8f, 30, 86, 60, 38).Bar(64, 30, 40, 18, 45, SteelDark).Bar(64, 30, 30, 10, 45, Steel);
        return p;
    }

    public static Pic Spikes(string c)
    {
        var p = new Pic();
        p.R(10, 74, 80, 12, 3, Wood);
        foreach (var x in new[] { 14f, 34f, 54f, 74f })
        {
            // Each spike is 12 wide with its tip above the middle, at x + 6. The foot at y 76
            // reaches 2 into the board, which starts at 74, so no gap shows.
            p.P(c, x, 76, x + 6, 24, x + 12, 76);
        }

        return p;
    }

    public static Pic Flame()
    {
        var p = new Pic();
        p.E(50, 62, 26, 26, "e0542e").P("e0542e", 26, 58, 50, 6, 74, 58).E(50, 68, 16, 16, "f2a03a").P("f2a03a", 35, 64, 52, 30, 65, 64).E(50, 74, 8, 9, "ffe07a");
        return p;
    }

    public static Pic Heart(string c)
    {
        var p = new Pic();
        // The lower part is fitted to the two lobes. At y 46, 8 below their centres, the left
        // lobe's outer side is at 35 - sqrt(400 - 64) = 16.7, close to the 16 used here; the right
        // side mirrors it.
        p.C(35, 38, 20, c).C(65, 38, 20, c).P(c, 16, 46, 84, 46, 50, 88);
        return p;
    }

    public static Pic Crate(string wood)
    {
        var p = new Pic();
        p.R(14, 22, 72, 64, 4, wood).R(20, 28, 60, 52, 2, "b5824e").L(wood, 7f, 22, 78, 78, 30).R(14, 50, 72, 6, 1, wood);
        return p;
    }

    public static Pic Bowl(string food)
    {
        var p = new Pic();
        p.E(50, 50, 34, 14, food).P("c49a62", 16, 52, 84, 52, 68, 80, 32, 80).R(36, 80, 28, 6, 3, "9a6a3a");
        return p;
    }

    public static Pic Bars()
    {
        var p = new Pic();
        p.R(14, 14, 72, 72, 4, "3b4049").R(20, 20, 60, 60, 2, "141d31");
        foreach (var x in new[] { 28f, 42f, 56f, 70f })
        {
            // x is the middle of a bar 6 wide, hence the 3 taken off.
            p.R(x - 3, 16, 6, 68, 3, SteelDark);
        }

        return p;
    }

    public static Pic Altar()
    {
        var p = new Pic();
        // The flame is placed at half size, and the shift of 25 keeps it over the altar: 25 + 50 *
        // 0.5 = 50.
        p.R(22, 62, 56, 26, 3, "8d939d").R(16, 56, 68, 10, 3, "b3b9c2").Put(Flame(), 25, 4, 0.5f);
        return p;
    }

    public static Pic Stall()
    {
        var p = new Pic();
        p.R(18, 44, 64, 42, 2, "c49a62").R(18, 62, 64, 24, 2, Wood);
        for (int i = 0; i < 4; i++)
        {
            // Four awning strips, each 19 wide, starting where the one before ended: 12, 31, 50,
            // 69, closing at 88. Even strips are red, odd ones white.
            p.P(i % 2 == 0 ? "cf4c46" : "f4f6fa", 12 + i * 19, 22, 31 + i * 19, 22, 31 + i * 19, 44, 12 + i * 19, 44);
        }

        p.C(34, 58, 6, "e8c04a").C(50, 58, 6, "8fbf3f").C(66, 58, 6, "cf4c46");
        return p;
    }

    public static Pic Tower()
    {
        var p = new Pic();
        p.P("8d939d", 34, 88, 38, 36, 62, 36, 66, 88).R(28, 24, 44, 14, 2, "b3b9c2").R(42, 52, 16, 14, 6, Ink);
        foreach (var x in new[] { 28f, 44f, 60f })
        {
            p.R(x, 16, 10, 10, 1, "b3b9c2");
        }

        return p;
    }

    public static Pic Wall()
    {
        var p = new Pic();
        p.R(8, 40, 84, 48, 2, "8d939d");
        // Steps of 18 with blocks 12 wide leave gaps of 6. The last block ends at 80 + 12 = 92,
        // level with the wall's right side.
        foreach (var x in new[] { 8f, 26f, 44f, 62f, 80f })
        {
            p.R(x, 28, 12, 14, 1, "8d939d");
        }

        // Joints between the stone courses at y 54, 66 and 78. The door is added after them so
        // that they do not run across it.
        for (int row = 0; row < 3; row++)
        {
            p.L("6f747d", 2f, 8, 54 + row * 12, 92, 54 + row * 12);
        }

        p.R(40, 60, 20, 28, 9, "5a3a1c");
        return p;
    }

    public static Pic Mound()
    {
        var p = new Pic();
        // The entrance is two pieces, the dark inside set 4 in from the brown frame, so the frame
        // must come first.
        p.E(50, 74, 42, 30, "6f8a4a").R(8, 74, 84, 16, 2, "6f8a4a").R(36, 54, 28, 36, 12, "5a3a1c").R(40, 58, 20, 32, 9, "3b2814");
        p.C(30, 56, 5, "4aa85a").C(72, 60, 6, "4aa85a");
        return p;
    }

    public static Pic Cave()
    {
        var p = new Pic();
        p.E(50, 70, 44, 36, "7c818b").R(6, 70, 88, 18, 2, "7c818b").E(50, 74, 22, 24, "1b1f27").R(28, 74, 44, 14, 1, "1b1f27");
        p.C(26, 46, 6, "4aa85a").C(74, 52, 7, "4aa85a");
        return p;
    }

    public static Pic Field()
    {
        var p = new Pic();
        p.P("8a5a24", 6, 90, 24, 50, 76, 50, 94, 90);
        for (int i = 0; i < 5; i++)
        {
            // The f makes this a float division; with a plain 4 all but the last row would get t =
            // 0.
            float t = i / 4f;
            // Rows fan out towards the viewer: the far ends spread over 24 to 76 and the near ends
            // over 8 to 92, following the field's slanting sides. The middle row, t = 0.5, goes
            // straight down at x 50.
            p.L("8fbf3f", 4f, 24 + t * 52, 52, 8 + t * 84, 88);
        }

        p.C(76, 24, 12, "f2c84a");
        return p;
    }

    public static Pic Embassy()
    {
        var p = new Pic();
        p.R(16, 50, 68, 38, 2, "e6e0d0").P("c8c0a8", 10, 52, 50, 28, 90, 52);
        foreach (var x in new[] { 24f, 40f, 56f, 72f })
        {
            // x is not a column's middle: each one is 8 wide from x - 2, so the middles are 26,
            // 42, 58 and 74, evenly placed about 50.
            p.R(x - 2, 56, 8, 30, 2, "c8c0a8");
        }

        p.L(WoodDark, 2.5f, 50, 28, 50, 6).P("3d7bcc", 50, 6, 66, 10, 50, 16);
        return p;
    }

    public static Pic Dome()
    {
        var p = new Pic();
        p.R(18, 54, 64, 34, 2, "e6e0d0").E(50, 54, 26, 24, "3d7bcc").R(16, 52, 68, 8, 2, "c8c0a8").R(40, 66, 20, 22, 8, "5a3a1c");
        return p;
    }
}
