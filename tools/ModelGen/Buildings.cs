/*
 * Builds the city's building models in code, each as a tree of named, coloured primitive parts.
 * Buildings.All is the way in: it runs one builder after another and yields the root with a
 * collider flag, and nothing is built until the caller enumerates. Apart from Construction,
 * builders start from Root, which sets the layer, then place parts in model coordinates or in
 * groups whose children use local ones. They share no mutable state, just the colour strings in
 * Pal. Within a builder the numbers depend on each other, since one part's top is often the next
 * part's underside.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>Colours shared by the buildings, so the city reads as one place.</summary>
internal static class Pal
{
    /// <summary>
    /// Each value is a "#rrggbb" string passed straight on as a part's colour, so a change here
    /// recolours each part that names the constant. Shades written inline in a builder, such as the
    /// hospital's upper tier, do not follow.
    /// </summary>
    public const string Stone = "#a8a29a";
    public const string StoneDark = "#6f6a64";
    public const string StoneLight = "#c9c4ba";
    public const string Marble = "#e6e1d6";
    public const string Wood = "#a0703c";
    public const string WoodLight = "#c9a36b";
    public const string WoodDark = "#5e3b1c";
    public const string Bark = "#7a4f2a";
    public const string RoofRed = "#b03a2e";
    public const string RoofDarkRed = "#7b1f1f";
    public const string Gold = "#e0b23a";
    public const string Grass = "#7fa650";
    public const string Leaf = "#3f7d2c";
    public const string Field = "#6aa84f";
    public const string Wheat = "#d1c45a";
    public const string Straw = "#d9c36a";
    public const string White = "#f2f2ee";
    public const string Cross = "#d22f2f";
    public const string Glass = "#9cc3d5";
    public const string Iron = "#3c3f44";
    public const string Steel = "#9aa0a6";
    public const string Ore = "#8a4b2d";
    public const string Black = "#151515";
    public const string Fire = "#ff8a2a";
    public const string Brick = "#9b4a32";
    public const string Slate = "#4a4f57";
    public const string Sand = "#cdb891";
    public const string Scaffold = "#e8c547";
}

/// <summary>
/// The building models, one per `shape` name of the building description table, plus the construction look and
/// the empty plot. Each stands on y = 0, faces the viewer along -z (the city camera looks along +z) and fits a plot
/// about 4–5 units wide.
/// </summary>
internal static class Buildings
{
    /// <summary>
    /// Vectors passed to Ball and Box give the part's centre, while the loose coordinates of Block
    /// and Post give the middle of its underside. Mixing the two up sinks or lifts a part by half
    /// its height.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Every model: file name, root, whether it gets a tap collider.</summary>
    public static IEnumerable<(Part Root, bool Collider)> All()
    {
        // The models come out in this order, each built when the enumerator reaches it, so a
        // second enumeration builds new trees. A builder that is not listed here produces no
        // model.
        yield return (Castle(), true);
        yield return (CityWall(), true);
        yield return (Cellar(), true);
        yield return (Watchtower(), true);
        yield return (Barracks(), true);
        yield return (Hospital(), true);
        yield return (LumberMill(), true);
        yield return (Quarry(), true);
        yield return (IronMine(), true);
        yield return (Farm(), true);
        yield return (Manor(), true);
        yield return (Academy(), true);
        yield return (Forge(), true);
        yield return (Market(), true);
        yield return (Embassy(), true);
        yield return (WarHall(), true);
        yield return (Prison(), true);
        yield return (Altar(), true);
        yield return (Shelter(), true);
        yield return (Campaign(), true);
        // The construction look is laid over the building while it upgrades; taps go to the building.
        yield return (Construction(), false);
        yield return (EmptyPlot(), true);
    }

    /// <summary>
    /// Sets the layer on the root part itself. Construction does not go through here, so its root
    /// is left without this layer.
    /// </summary>
    private static Part Root(string name) => new(name) { Layer = "Building" };

    /// <summary>Headquarters: a stone keep with four round towers and a gold roof.</summary>
    private static Part Castle()
    {
        var m = Root("zhucheng");
        // Heights chain upward: the base ends at 0.4 where the keep starts, the keep at 0.4 + 2.8
        // = 3.2 where the lower roof starts, and that roof at 3.5 under the upper one. Changing
        // one height means moving what stands above it.
        m.Block("Base", 0, 0, 0, 5f, 0.4f, 5f, Pal.StoneDark);
        m.Block("Keep", 0, 0.4f, 0.3f, 2.8f, 2.8f, 2.6f, Pal.Stone);
        m.Block("RoofLow", 0, 3.2f, 0.3f, 3.0f, 0.3f, 2.8f, Pal.Gold);
        m.Block("RoofHigh", 0, 3.5f, 0.3f, 2.0f, 0.3f, 1.9f, Pal.Gold);
        // Spans 3.9 ± 0.45, so its lower edge at 3.45 is buried in the roof slabs and no gap shows
        // at the joint.
        m.Ball("Dome", V(0, 3.9f, 0.3f), V(1.2f, 0.9f, 1.2f), Pal.Gold, outline: true);
        // The keep's front is at z = 0.3 - 1.3 = -1.0. The gate spans -1.06 to -0.98, so it starts
        // inside the wall and stands 0.06 proud; a face exactly at -1.0 would share the wall's
        // plane and flicker. Doors and windows further down use the same small offset.
        m.Block("Gate", 0, 0.4f, -1.02f, 0.8f, 1.2f, 0.08f, Pal.WoodDark, outline: false);
        m.Block("GateArch", 0, 1.6f, -1.02f, 1.0f, 0.15f, 0.1f, Pal.Gold, outline: false);
        foreach (var (n, x, z) in new[] { ("TowerFL", -2f, -2f), ("TowerFR", 2f, -2f), ("TowerBL", -2f, 2f), ("TowerBR", 2f, 2f) })
        {
            // The group sits on the base at 0.4, so the heights below are local: the shaft's top
            // at 3.4 is 3.8 in the model. At ±2 a shaft 1.0 across reaches ±2.5, flush with the
            // edge of the 5-wide base.
            var t = m.Group(n, V(x, 0.4f, z));
            t.Post("Body", 0, 0, 0, 1.0f, 3.4f, Pal.Stone, outline: true);
            t.Post("Cap", 0, 3.4f, 0, 1.2f, 0.3f, Pal.StoneDark);
            t.Ball("Roof", V(0, 4.1f, 0), V(1.0f, 0.9f, 1.0f), Pal.Gold);
        }

        // Starts at 4.25, just below the dome's top at 4.35, so the pole looks planted in it.
        m.Post("FlagPole", 0, 4.25f, 0.3f, 0.06f, 1.0f, Pal.WoodDark);
        // The x offset is half the flag's width plus the pole's radius, 0.25 + 0.03 = 0.28, which
        // puts the flag's edge against the pole.
        m.Box("Flag", V(0.28f, 5.05f, 0.3f), V(0.5f, 0.3f, 0.04f), Pal.RoofRed);
        return m;
    }

    /// <summary>City wall: a long crenellated block between two squat towers, a gate in the middle.</summary>
    private static Part CityWall()
    {
        var m = Root("chengqiang");
        m.Block("Wall", 0, 0, 0, 4.4f, 1.6f, 0.9f, Pal.Stone);
        m.Block("Walk", 0, 1.6f, 0, 4.4f, 0.1f, 1.0f, Pal.StoneDark, outline: false);
        for (var i = 0; i < 6; i++)
        {
            // Six merlons run from -1.75 to 1.75, with gaps of 0.3 between the 0.4-wide blocks.
            // The end ones are centred on the towers' inner faces (2.2 - 0.45 = 1.75), so half of
            // each is hidden inside a tower.
            var x = -1.75f + i * 0.7f;
            // A depth of 0.25 centred on 0.375 ends at 0.5, level with the edge of the 1.0-deep
            // walk. The rear row mirrors this.
            m.Block("MerlonF" + i, x, 1.7f, -0.375f, 0.4f, 0.4f, 0.25f, Pal.Stone);
            m.Block("MerlonB" + i, x, 1.7f, 0.375f, 0.4f, 0.4f, 0.25f, Pal.Stone);
        }

        // The towers are centred on the wall's ends, at half of 4.4, and hide them. A longer wall
        // needs these positions and the merlon spacing changed with it.
        foreach (var (n, x) in new[] { ("TowerL", -2.2f), ("TowerR", 2.2f) })
        {
            m.Block(n, x, 0, 0, 0.9f, 2.2f, 1.4f, Pal.StoneLight);
            m.Block(n + "Top", x, 2.2f, 0, 1.0f, 0.25f, 1.5f, Pal.StoneDark);
        }

        m.Block("Gate", 0, 0, -0.47f, 1.0f, 1.1f, 0.06f, Pal.WoodDark, outline: false);
        m.Block("GateLintel", 0, 1.1f, -0.48f, 1.2f, 0.15f, 0.08f, Pal.StoneDark, outline: false);
        return m;
    }

    /// <summary>Cellar: a low grassy mound with a stone-framed wooden door, barrels and sacks.</summary>
    private static Part Cellar()
    {
        var m = Root("dijiao");
        // Centred on the ground, so the lower half lies below y = 0 and the visible mound is 1.0
        // high, half the size given. The iron mine's hill and the shelter's mound are half buried
        // in the same way.
        m.Ball("Mound", V(0, 0, 0.3f), V(4.0f, 2.0f, 3.4f), Pal.Grass, outline: true);
        m.Block("Frame", 0, 0, -1.2f, 1.3f, 0.9f, 0.5f, Pal.Stone);
        m.Block("Door", 0, 0.05f, -1.47f, 0.8f, 0.7f, 0.06f, Pal.WoodDark, outline: false);
        m.Block("Lintel", 0, 0.86f, -1.45f, 1.4f, 0.12f, 0.2f, Pal.Wood, outline: false);
        m.Post("Vent", 0.9f, 0.8f, 0.6f, 0.25f, 0.5f, Pal.StoneDark);
        m.Post("Barrel1", -1.5f, 0, -1.3f, 0.5f, 0.6f, Pal.Wood, outline: true);
        m.Post("Barrel2", -0.95f, 0, -1.6f, 0.45f, 0.55f, Pal.WoodLight, outline: true);
        // A sack's centre height is half its own height, 0.2 for 0.4 and 0.18 for 0.36, which sets
        // it exactly on the ground.
        m.Ball("Sack1", V(1.35f, 0.2f, -1.4f), V(0.5f, 0.4f, 0.5f), Pal.Straw);
        m.Ball("Sack2", V(1.75f, 0.18f, -1.1f), V(0.45f, 0.36f, 0.45f), Pal.Straw);
        return m;
    }

    /// <summary>Watchtower: a tall round shaft on a stone base, a wooden lookout and a red spire.</summary>
    private static Part Watchtower()
    {
        var m = Root("shaota");
        m.Block("Base", 0, 0, 0, 3.0f, 0.5f, 3.0f, Pal.StoneDark);
        // The shaft ends at 0.5 + 3.5 = 4.0, where the lookout floor starts. The floor's top at
        // 4.3 carries the posts, whose 0.65 reaches the eaves at 4.95. A taller shaft means
        // raising all of these and the spire.
        m.Post("Shaft", 0, 0.5f, 0, 1.3f, 3.5f, Pal.Stone, outline: true);
        // The shaft is round with radius 0.65, so a flat window can only sit against its foremost
        // point. The slab runs from z = -0.685 to -0.635; a wider one would leave its sides
        // floating off the curve.
        m.Block("Window", 0, 2.9f, -0.66f, 0.3f, 0.45f, 0.05f, Pal.Straw, outline: false);
        m.Block("Lookout", 0, 4.0f, 0, 2.2f, 0.3f, 2.2f, Pal.Wood);
        foreach (var (n, x, z) in new[] { ("PostFL", -1f, -1f), ("PostFR", 1f, -1f), ("PostBL", -1f, 1f), ("PostBR", 1f, 1f) })
        {
            m.Post(n, x, 4.3f, z, 0.1f, 0.65f, Pal.WoodDark);
        }

        m.Block("Eaves", 0, 4.95f, 0, 2.4f, 0.15f, 2.4f, Pal.RoofRed);
        // Centred on the top of the eaves at 5.1, so the upper half of the ball forms the roof and
        // the tower ends at 5.1 + 0.7 = 5.8.
        m.Ball("Spire", V(0, 5.1f, 0), V(1.6f, 1.4f, 1.6f), Pal.RoofRed, outline: true);
        m.Block("Crate", 1.1f, 0.5f, -1.1f, 0.45f, 0.45f, 0.45f, Pal.WoodLight);
        return m;
    }

    /// <summary>Barracks: a long timber hall under a red gable roof, a yard with a training dummy and a flag.</summary>
    private static Part Barracks()
    {
        var m = Root("bingying");
        // Runs from z = -2.0 to -0.6, slightly under the hall's front wall at -0.7, so no bare
        // strip shows between yard and hall.
        m.Patch("Yard", 0, -1.3f, 4.6f, 1.4f, Pal.Sand);
        m.Block("Hall", 0, 0, 0.4f, 4.4f, 1.6f, 2.2f, Pal.WoodLight);
        // Sits on the wall's top at 1.6 and is 0.3 longer and wider than the hall, an overhang of
        // 0.15 on each side.
        m.Gable("Roof", V(0, 1.6f, 0.4f), 4.7f, 2.5f, 40f, Pal.RoofRed);
        m.Block("Door", 0, 0, -0.72f, 0.8f, 1.1f, 0.06f, Pal.WoodDark, outline: false);
        m.Block("WindowL", -1.4f, 0.8f, -0.72f, 0.5f, 0.4f, 0.05f, Pal.Iron, outline: false);
        m.Block("WindowR", 1.4f, 0.8f, -0.72f, 0.5f, 0.4f, 0.05f, Pal.Iron, outline: false);
        // The dummy's parts use local coordinates, so changing this origin moves it as one. Its
        // head reaches down to 1.12 - 0.175 = 0.945, below the post's top at 1.0, so the two join.
        var dummy = m.Group("Dummy", V(-1.6f, 0, -1.5f));
        dummy.Post("Post", 0, 0, 0, 0.15f, 1.0f, Pal.Wood);
        dummy.Box("Arms", V(0, 0.75f, 0), V(0.7f, 0.1f, 0.1f), Pal.Wood);
        dummy.Ball("Head", V(0, 1.12f, 0), 0.35f, Pal.Straw);
        m.Post("FlagPole", 1.9f, 0, -1.5f, 0.07f, 2.0f, Pal.WoodDark);
        m.Box("Flag", V(2.15f, 1.8f, -1.5f), V(0.45f, 0.3f, 0.04f), Pal.RoofRed);
        return m;
    }

    /// <summary>Hospital: a white two-tier building with red crosses on the front and the roof.</summary>
    private static Part Hospital()
    {
        var m = Root("yiyuan");
        m.Block("Steps", 0, 0, -1.35f, 1.4f, 0.16f, 0.5f, Pal.StoneLight, outline: false);
        m.Block("Body", 0, 0, 0.3f, 3.6f, 2.0f, 2.8f, Pal.White);
        m.Block("Upper", 0, 2.0f, 0.5f, 2.4f, 0.5f, 2.0f, "#e4e4df");
        // The upper tier ends at 2.0 + 0.5 = 2.5, and a bar 0.04 thick centred at 2.52 rests
        // exactly on it. Both bars share one plane where they cross, which does not show as long
        // as they have the same colour.
        m.Box("RoofCrossH", V(0, 2.52f, 0.5f), V(1.4f, 0.04f, 0.4f), Pal.Cross);
        m.Box("RoofCrossV", V(0, 2.52f, 0.5f), V(0.4f, 0.04f, 1.4f), Pal.Cross);
        // Fits between its neighbours: the upright spans y = 0.95 to 1.85, just above the door's
        // top at 0.91, and the crossbar ends at x = ±0.45, short of the windows' inner edges at
        // ±0.975.
        m.Box("CrossH", V(0, 1.4f, -1.12f), V(0.9f, 0.28f, 0.05f), Pal.Cross);
        m.Box("CrossV", V(0, 1.4f, -1.12f), V(0.28f, 0.9f, 0.05f), Pal.Cross);
        m.Block("Door", 0, 0.16f, -1.12f, 0.9f, 0.75f, 0.05f, Pal.Glass, outline: false);
        foreach (var (n, x, y) in new[] { ("WindowL1", -1.25f, 0.5f), ("WindowR1", 1.25f, 0.5f), ("WindowL2", -1.25f, 1.25f), ("WindowR2", 1.25f, 1.25f) })
        {
            m.Block(n, x, y, -1.12f, 0.55f, 0.45f, 0.05f, Pal.Glass, outline: false);
        }

        return m;
    }

    /// <summary>Lumber mill: a timber shed with a saw blade, a pyramid of logs and a chopping stump.</summary>
    private static Part LumberMill()
    {
        var m = Root("famuchang");
        m.Block("Shed", -0.6f, 0, 0.7f, 2.6f, 1.4f, 1.8f, Pal.Wood);
        m.Gable("Roof", V(-0.6f, 1.4f, 0.7f), 3.0f, 2.2f, 35f, Pal.WoodDark);
        m.Block("SawBench", 1.4f, 0, 0.6f, 1.2f, 0.7f, 0.8f, Pal.WoodLight);
        // With a radius of 0.45 the blade reaches down to 0.5 while the bench ends at 0.7, so its
        // lowest 0.2 sits in the bench as if in a slot.
        m.DiscZ("SawBlade", V(1.4f, 0.95f, 0.6f), 0.9f, 0.05f, Pal.Steel);
        var pile = m.Group("LogPile", V(-0.9f, 0, -1.3f));
        var row = 0;
        foreach (var count in new[] { 3, 2, 1 })
        {
            for (var i = 0; i < count; i++)
            {
                // Centres each row on the pile: three logs give -0.42, 0 and 0.42, two give -0.21
                // and 0.21, one gives 0. The 2f matters, since integer division would turn the
                // middle row's 1 / 2 into 0 and shift that row to one side.
                var z = (i - (count - 1) / 2f) * 0.42f;
                // Row and index together keep the names distinct, from Log00 to Log20. The rise of
                // 0.36 is less than the log's diameter of 0.4 because upper logs nest between
                // lower ones; their centres end up about 0.42 apart, so they do not cut into each
                // other.
                pile.LogX("Log" + row + i, V(0, 0.2f + row * 0.36f, z), 0.4f, 1.7f, Pal.Bark);
            }

            row++;
        }

        m.Post("Stump", 1.5f, 0, -1.3f, 0.55f, 0.3f, Pal.WoodLight, outline: true);
        m.Box("AxeHandle", V(1.5f, 0.5f, -1.3f), V(0.06f, 0.5f, 0.06f), Pal.WoodDark, V(0, 0, 20));
        m.Box("AxeHead", V(1.58f, 0.72f, -1.3f), V(0.22f, 0.12f, 0.04f), Pal.Steel, V(0, 0, 20));
        return m;
    }

    /// <summary>Quarry: a grey rock face behind a dusty pit, cut blocks stacked and one on a sledge.</summary>
    private static Part Quarry()
    {
        var m = Root("caishichang");
        // The slab's top at 0.1 is the floor for the rock face, the chunks, the lower cut blocks
        // and the sledge, which is why they start at y = 0.1.
        m.Block("Pit", 0, 0, 0.3f, 4.4f, 0.1f, 3.4f, "#b5aea3", outline: false);
        m.Block("Face", 0, 0.1f, 1.55f, 4.4f, 1.8f, 0.8f, "#8c8c8c");
        m.Block("ChunkL", -1.2f, 0.1f, 1.0f, 1.4f, 1.2f, 0.6f, "#9a9a9a", yaw: 8f);
        m.Block("ChunkR", 1.3f, 0.1f, 1.05f, 1.2f, 1.0f, 0.7f, "#7d7d7d", yaw: -10f);
        m.Block("Cut1", -1.45f, 0.1f, -0.9f, 0.8f, 0.6f, 0.6f, Pal.StoneLight);
        m.Block("Cut2", -0.6f, 0.1f, -0.9f, 0.8f, 0.6f, 0.6f, Pal.StoneLight);
        // Starts at 0.1 + 0.6 = 0.7, the top of the two lower blocks, and bridges the 0.05 gap
        // between them, which lies from x = -1.05 to -1.0.
        m.Block("Cut3", -1.0f, 0.7f, -0.9f, 0.8f, 0.6f, 0.6f, "#d6d3cc");
        m.Block("Sledge", 1.2f, 0.1f, -1.0f, 1.2f, 0.1f, 0.7f, Pal.Wood, outline: false);
        m.Block("SledgeBlock", 1.2f, 0.2f, -1.0f, 0.9f, 0.6f, 0.6f, Pal.StoneLight);
        m.Ball("Rubble1", V(0.3f, 0.18f, -0.2f), V(0.4f, 0.25f, 0.35f), "#8c8c8c");
        m.Ball("Rubble2", V(0.6f, 0.16f, 0.2f), V(0.3f, 0.2f, 0.3f), "#9a9a9a");
        return m;
    }

    /// <summary>Iron mine: a dark hill with a timbered shaft, rails and an ore cart, rusty ore heaps.</summary>
    private static Part IronMine()
    {
        var m = Root("tiekuang");
        m.Ball("Hill", V(0, 0, 0.9f), V(4.4f, 3.0f, 3.0f), "#4a4640", outline: true);
        m.Block("Shaft", 0, 0, -0.4f, 1.0f, 1.1f, 0.1f, Pal.Black, outline: false);
        m.Post("PostL", -0.6f, 0, -0.5f, 0.18f, 1.2f, Pal.Wood);
        m.Post("PostR", 0.6f, 0, -0.5f, 0.18f, 1.2f, Pal.Wood);
        // Spans y = 1.16 to 1.34 while the posts end at 1.2, so the beam overlaps their tops
        // instead of hovering over them.
        m.Box("Lintel", V(0, 1.25f, -0.5f), V(1.5f, 0.18f, 0.22f), Pal.Wood);
        m.Ball("Lantern", V(0.75f, 1.0f, -0.62f), 0.15f, Pal.Straw);
        m.Box("RailL", V(-0.3f, 0.05f, -1.4f), V(0.06f, 0.06f, 1.8f), Pal.Steel);
        m.Box("RailR", V(0.3f, 0.05f, -1.4f), V(0.06f, 0.06f, 1.8f), Pal.Steel);
        for (var i = 0; i < 4; i++)
        {
            // Sleepers lie at z = -0.7, -1.1, -1.5 and -1.9, within the rails' run from -2.3 to
            // -0.5. Their tops at 0.04 are above the rails' undersides at 0.02, so the rails look
            // seated.
            m.Box("Sleeper" + i, V(0, 0.02f, -0.7f - i * 0.4f), V(0.9f, 0.04f, 0.12f), Pal.WoodDark);
        }

        var cart = m.Group("Cart", V(0, 0, -1.5f));
        cart.Block("Tub", 0, 0.2f, 0, 0.8f, 0.4f, 0.6f, Pal.Iron);
        // Centred on the tub's rim at 0.2 + 0.4 = 0.6: the lower half is hidden in the tub and
        // 0.15 heaps up above it.
        cart.Ball("Load", V(0, 0.6f, 0), V(0.6f, 0.3f, 0.45f), Pal.Ore);
        foreach (var (n, x, z) in new[] { ("WheelFL", -0.42f, -0.2f), ("WheelFR", 0.42f, -0.2f), ("WheelBL", -0.42f, 0.2f), ("WheelBR", 0.42f, 0.2f) })
        {
            cart.LogX(n, V(x, 0.13f, z), 0.25f, 0.08f, Pal.Black);
        }

        m.Ball("OreHeap", V(1.5f, 0.15f, -1.2f), V(0.8f, 0.4f, 0.7f), Pal.Ore);
        m.Ball("SlagHeap", V(-1.5f, 0.15f, -1.1f), V(0.6f, 0.3f, 0.6f), "#5a5550");
        return m;
    }

    /// <summary>Farm: three flat fields with furrows, a straw-roofed hut and a scarecrow.</summary>
    private static Part Farm()
    {
        var m = Root("nongtian");
        // The fields take three quadrants and the hut the fourth, at +x and +z. Each row pairs a
        // soil colour with a darker furrow colour. The last furrow colour equals Pal.Leaf in value
        // but is a literal, so it does not follow a change there.
        foreach (var (n, x, z, colour, rows) in new[]
                 {
                     ("FieldFL", -1.1f, -1.05f, Pal.Field, "#4e8c3a"),
                     ("FieldFR", 1.1f, -1.05f, Pal.Wheat, "#b3a63e"),
                     ("FieldBL", -1.1f, 1.1f, "#5f9e45", "#3f7d2c"),
                 })
        {
            var f = m.Group(n, V(x, 0, z));
            f.Block("Soil", 0, 0, 0, 2.0f, 0.08f, 2.0f, colour, outline: false);
            for (var i = 0; i < 4; i++)
            {
                // Furrows lie at local x = -0.72, -0.24, 0.24 and 0.72, symmetric about the
                // field's middle. Their underside, 0.11 - 0.03 = 0.08, is the top of the soil.
                f.Box("Row" + i, V(-0.72f + i * 0.48f, 0.11f, 0), V(0.14f, 0.06f, 1.8f), rows);
            }
        }

        m.Block("Hut", 1.15f, 0, 1.25f, 1.4f, 1.0f, 1.2f, "#b08850");
        m.Gable("HutRoof", V(1.15f, 1.0f, 1.25f), 1.6f, 1.5f, 40f, Pal.Straw);
        m.Block("HutDoor", 1.15f, 0, 0.63f, 0.35f, 0.7f, 0.05f, Pal.WoodDark, outline: false);
        // Has the same origin as the FieldFL group, which puts the scarecrow in the middle of that
        // field. It is not a child of the field, so the two must be moved together.
        var crow = m.Group("Scarecrow", V(-1.1f, 0, -1.05f));
        crow.Post("Pole", 0, 0, 0, 0.06f, 1.0f, Pal.Wood);
        crow.Box("Arms", V(0, 0.75f, 0), V(0.6f, 0.06f, 0.06f), Pal.Wood);
        crow.Ball("Head", V(0, 1.05f, 0), 0.25f, Pal.Straw);
        return m;
    }

    /// <summary>Manor: a cream house with a slate roof and chimney, a hedge, a tree and a well.</summary>
    private static Part Manor()
    {
        var m = Root("zhuangyuan");
        m.Patch("Court", 0, 0, 4.6f, 4.2f, "#cdbf9f");
        m.Block("House", 0, 0, 0.8f, 3.0f, 2.0f, 1.8f, "#e8dcc0");
        m.Gable("Roof", V(0, 2.0f, 0.8f), 3.4f, 2.2f, 35f, "#4d5b73");
        m.Block("Chimney", 0.9f, 2.2f, 1.1f, 0.3f, 0.9f, 0.3f, Pal.Brick);
        m.Block("Door", 0, 0, -0.12f, 0.6f, 1.0f, 0.05f, Pal.WoodDark, outline: false);
        m.Block("WindowL", -0.9f, 1.05f, -0.12f, 0.45f, 0.45f, 0.05f, Pal.Glass, outline: false);
        m.Block("WindowR", 0.9f, 1.05f, -0.12f, 0.45f, 0.45f, 0.05f, Pal.Glass, outline: false);
        // Each hedge ends 1.5 - 0.7 = 0.8 from the middle, leaving an opening 1.6 wide in front of
        // the door.
        m.Block("HedgeL", -1.5f, 0, -1.9f, 1.4f, 0.4f, 0.3f, Pal.Leaf);
        m.Block("HedgeR", 1.5f, 0, -1.9f, 1.4f, 0.4f, 0.3f, Pal.Leaf);
        m.Post("Trunk", -1.8f, 0, 0.1f, 0.2f, 1.0f, Pal.Bark);
        m.Ball("Crown", V(-1.8f, 1.3f, 0.1f), 0.9f, Pal.Leaf);
        m.Post("Well", 1.6f, 0, -0.8f, 0.6f, 0.5f, Pal.Stone, outline: true);
        // A thin disc on top of the solid well post, at y = 0.5. Being 0.45 across against 0.6, it
        // leaves a stone rim of 0.075 all round, which makes the post read as a hollow well.
        m.Post("WellWater", 1.6f, 0.5f, -0.8f, 0.45f, 0.02f, "#4f7fb0");
        return m;
    }

    /// <summary>Academy: a round hall under a blue dome with a gold lantern, behind a columned porch.</summary>
    private static Part Academy()
    {
        var m = Root("xueyuan");
        m.Block("Steps", 0, 0, 0.2f, 4.2f, 0.3f, 3.4f, Pal.StoneLight);
        m.Post("Drum", 0, 0.3f, 0.4f, 3.0f, 2.0f, "#efe6d2", outline: true);
        // Centred on the drum's top at 0.3 + 2.0 = 2.3, so it peaks at 3.4. The lantern starts at
        // 3.35, slightly inside the curve, and the finial dips into the lantern's top at 3.75 in
        // the same way.
        m.Ball("Dome", V(0, 2.3f, 0.4f), V(2.8f, 2.2f, 2.8f), "#3f6fb5", outline: true);
        m.Post("Lantern", 0, 3.35f, 0.4f, 0.3f, 0.4f, Pal.Gold);
        m.Ball("Finial", V(0, 3.85f, 0.4f), 0.3f, Pal.Gold);
        for (var i = 0; i < 4; i++)
        {
            // Columns stand at x = -1.05, -0.35, 0.35 and 1.05 and end at 0.3 + 1.8 = 2.1, the
            // pediment's underside. An even count keeps the middle free for the door.
            m.Post("Column" + i, -1.05f + i * 0.7f, 0.3f, -1.3f, 0.22f, 1.8f, Pal.White);
        }

        m.Block("Pediment", 0, 2.1f, -1.2f, 2.6f, 0.3f, 0.7f, Pal.White);
        m.Gable("PorchRoof", V(0, 2.4f, -1.2f), 2.8f, 0.9f, 25f, Pal.Marble);
        m.Block("Door", 0, 0.3f, -1.08f, 0.6f, 1.0f, 0.05f, Pal.WoodDark, outline: false);
        return m;
    }

    /// <summary>Forge: a dark stone workshop with a brick chimney and a glowing furnace, an anvil under a lean-to.</summary>
    private static Part Forge()
    {
        var m = Root("tiejiangpu");
        m.Block("Shop", 0.5f, 0, 0.6f, 3.0f, 1.8f, 2.2f, Pal.StoneDark);
        m.Gable("Roof", V(0.5f, 1.8f, 0.6f), 3.3f, 2.5f, 30f, Pal.Slate);
        m.Block("Chimney", 1.5f, 1.8f, 1.0f, 0.5f, 1.8f, 0.5f, Pal.Brick);
        // Its lowest point, 3.85 - 0.225 = 3.625, is just above the chimney's top at 3.6. The
        // colour has eight hex digits where the palette's have six, so whatever reads colours must
        // accept both lengths.
        m.Ball("Smoke", V(1.5f, 3.85f, 1.0f), V(0.55f, 0.45f, 0.55f), "#b0b0b0c0");
        m.Block("Furnace", 0.5f, 0.2f, -0.52f, 1.0f, 0.8f, 0.05f, Pal.Fire, outline: false);
        // The tilted slab covers about 1.3 × cos 10° = 1.28 in x, from -2.09 to -0.81. That runs
        // past the shop's wall at x = -1.0, so posts are needed on the outer side alone.
        m.Box("LeanTo", V(-1.45f, 1.3f, -0.2f), V(1.3f, 0.1f, 1.6f), Pal.Wood, V(0, 0, -10), outline: true);
        m.Post("LeanPostF", -2.0f, 0, -0.9f, 0.12f, 1.2f, Pal.WoodDark);
        m.Post("LeanPostB", -2.0f, 0, 0.5f, 0.12f, 1.2f, Pal.WoodDark);
        m.Block("AnvilFoot", -1.4f, 0, -0.4f, 0.25f, 0.45f, 0.25f, Pal.Iron, outline: false);
        m.Block("Anvil", -1.4f, 0.45f, -0.4f, 0.6f, 0.18f, 0.3f, Pal.Iron);
        m.Post("WaterTub", -1.2f, 0, 0.45f, 0.5f, 0.45f, Pal.Wood, outline: true);
        return m;
    }

    /// <summary>Market: three stalls with red, blue and green awnings over their wares, crates and a barrel.</summary>
    private static Part Market()
    {
        var m = Root("shichang");
        m.Patch("Square", 0, 0, 4.6f, 3.8f, "#d8c9a8");
        var stalls = new[] { ("StallL", -1.5f, Pal.RoofRed, "#f0a030"), ("StallC", 0f, "#2e6fb0", "#f2d04b"), ("StallR", 1.5f, "#3c9a4f", "#c0392b") };
        foreach (var (n, x, awning, wares) in stalls)
        {
            // Stalls are 1.5 apart and their awnings 1.35 wide, which leaves 0.15 between
            // neighbours. Everything added to the group is relative to the stall's middle.
            var s = m.Group(n, V(x, 0, 0.4f));
            s.Block("Counter", 0, 0, 0, 1.2f, 0.8f, 0.7f, Pal.WoodLight);
            s.Post("PostFL", -0.55f, 0, -0.35f, 0.08f, 1.4f, Pal.WoodDark);
            s.Post("PostFR", 0.55f, 0, -0.35f, 0.08f, 1.4f, Pal.WoodDark);
            s.Post("PostBL", -0.55f, 0, 0.35f, 0.08f, 1.6f, Pal.WoodDark);
            s.Post("PostBR", 0.55f, 0, 0.35f, 0.08f, 1.6f, Pal.WoodDark);
            // The front posts are 0.2 shorter than the back ones to suit the tilt: 12 degrees over
            // a depth of 1.0 is a difference of about 0.21 between the edges. Change the angle and
            // the post heights together.
            s.Box("Awning", V(0, 1.55f, 0), V(1.35f, 0.08f, 1.0f), awning, V(-12, 0, 0), outline: true);
            s.Ball("WareL", V(-0.25f, 0.92f, 0), 0.28f, wares);
            s.Ball("WareR", V(0.25f, 0.92f, 0), 0.28f, wares);
        }

        m.Block("CrateL", -1.6f, 0, -1.3f, 0.45f, 0.45f, 0.45f, Pal.Wood);
        m.Block("CrateR", 1.7f, 0, -1.2f, 0.45f, 0.45f, 0.45f, Pal.Wood, yaw: 20f);
        // Stands on CrateR, at the same x and z and at that crate's height of 0.45. It has no yaw,
        // so the two are skewed by 20 degrees.
        m.Block("CrateTop", 1.7f, 0.45f, -1.2f, 0.35f, 0.35f, 0.35f, Pal.WoodLight);
        m.Post("Barrel", 0.8f, 0, -1.4f, 0.45f, 0.6f, Pal.Bark, outline: true);
        return m;
    }

    /// <summary>Embassy: a stately hall with a columned front under a purple roof, two flags of different colours.</summary>
    private static Part Embassy()
    {
        var m = Root("dashiguan");
        m.Block("Base", 0, 0, 0.3f, 4.0f, 0.3f, 3.0f, Pal.Marble);
        m.Block("Hall", 0, 0.3f, 0.5f, 3.2f, 1.8f, 2.2f, "#cfc7b4");
        m.Block("Cornice", 0, 2.1f, 0.5f, 3.4f, 0.2f, 2.4f, "#7a4fa0");
        m.Gable("Roof", V(0, 2.3f, 0.5f), 3.4f, 2.4f, 20f, "#7a4fa0");
        for (var i = 0; i < 4; i++)
        {
            // Columns stand at x = -1.2, -0.4, 0.4 and 1.2. They rise from the base at 0.3 to 2.1,
            // the same height as the hall, and so meet the cornice.
            m.Post("Column" + i, -1.2f + i * 0.8f, 0.3f, -0.75f, 0.2f, 1.8f, Pal.White);
        }

        m.Block("Door", 0, 0.3f, -0.62f, 0.6f, 0.9f, 0.05f, Pal.WoodDark, outline: false);
        m.Ball("Emblem", V(0, 1.7f, -0.62f), V(0.35f, 0.35f, 0.08f), Pal.Gold);
        m.Post("PoleL", -1.8f, 0, -1.2f, 0.07f, 2.4f, Pal.Steel);
        // Both flags hang on the +x side of their poles, 0.28 away from -1.8 and from 1.8, so they
        // fly the same way instead of mirroring each other.
        m.Box("FlagL", V(-1.52f, 2.15f, -1.2f), V(0.5f, 0.32f, 0.04f), "#3f6fb5");
        m.Post("PoleR", 1.8f, 0, -1.2f, 0.07f, 2.4f, Pal.Steel);
        m.Box("FlagR", V(2.08f, 2.15f, -1.2f), V(0.5f, 0.32f, 0.04f), Pal.RoofRed);
        return m;
    }

    /// <summary>War hall: a large dark-timber hall under a dark red roof, war banners, braziers at the front.</summary>
    private static Part WarHall()
    {
        var m = Root("zhanzhengdating");
        m.Block("Platform", 0, 0, 0.2f, 4.6f, 0.4f, 3.6f, Pal.StoneDark);
        m.Block("Hall", 0, 0.4f, 0.4f, 3.8f, 2.2f, 2.6f, "#8c6d4f");
        m.Gable("Roof", V(0, 2.6f, 0.4f), 4.2f, 3.0f, 40f, Pal.RoofDarkRed);
        m.Ball("RidgeL", V(-2.05f, 3.55f, 0.4f), 0.3f, Pal.Gold);
        m.Ball("RidgeR", V(2.05f, 3.55f, 0.4f), 0.3f, Pal.Gold);
        m.Block("Door", 0, 0.4f, -0.92f, 0.9f, 1.3f, 0.05f, Pal.WoodDark, outline: false);
        foreach (var (n, x) in new[] { ("BannerL", -1.3f), ("BannerR", 1.3f) })
        {
            m.Block(n, x, 0.9f, -0.93f, 0.45f, 1.3f, 0.04f, "#b22222", outline: false);
            // The layers step outward in z: the wall is at -0.9, the banner's face at -0.95 and
            // the emblem's at -0.98. Without those steps the emblem would be hidden in the cloth.
            m.Ball(n + "Mark", V(x, 1.85f, -0.96f), V(0.22f, 0.22f, 0.04f), Pal.Gold);
        }

        foreach (var (n, x) in new[] { ("BrazierL", -2.0f), ("BrazierR", 2.0f) })
        {
            m.Post(n, x, 0.4f, -1.3f, 0.3f, 0.4f, Pal.Iron);
            // The flame's lowest point, 0.95 - 0.175 = 0.775, is just inside the bowl, which ends
            // at 0.4 + 0.4 = 0.8.
            m.Ball(n + "Fire", V(x, 0.95f, -1.3f), V(0.25f, 0.35f, 0.25f), Pal.Fire);
        }

        return m;
    }

    /// <summary>Prison: a dark crenellated block with a barred cell window, an iron door and a corner tower.</summary>
    private static Part Prison()
    {
        var m = Root("jianyu");
        m.Block("Walls", 0, 0, 0.4f, 3.6f, 2.0f, 2.6f, "#55524e");
        for (var i = 0; i < 4; i++)
        {
            // Gives -1.5, -0.5, 0.5 and 1.5. The merlons' outer faces are flush with the walls, at
            // z = -0.9 and 1.7. MerlonB3 ends up wholly inside the corner tower, which stands at
            // the same x.
            var x = -1.5f + i;
            m.Block("MerlonF" + i, x, 2.0f, -0.75f, 0.4f, 0.3f, 0.3f, "#55524e");
            m.Block("MerlonB" + i, x, 2.0f, 1.55f, 0.4f, 0.3f, 0.3f, "#55524e");
        }

        m.Block("Cell", 0.3f, 0.5f, -0.92f, 1.6f, 1.0f, 0.04f, Pal.Black, outline: false);
        for (var i = 0; i < 5; i++)
        {
            // Bars stand at x = -0.3 to 0.9, centred on the cell's middle at 0.3. At z = -0.96
            // they protrude from the black panel, whose face is at -0.94, and so stay visible
            // against it.
            m.Post("Bar" + i, -0.3f + i * 0.3f, 0.5f, -0.96f, 0.06f, 1.0f, Pal.Steel);
        }

        m.Block("IronDoor", -1.2f, 0, -0.92f, 0.5f, 1.0f, 0.05f, Pal.Iron, outline: false);
        m.Post("Tower", 1.5f, 0, 1.3f, 0.9f, 3.0f, "#4a4744", outline: true);
        m.Post("TowerCap", 1.5f, 3.0f, 1.3f, 1.05f, 0.2f, Pal.StoneDark);
        m.Ball("TowerRoof", V(1.5f, 3.3f, 1.3f), V(0.9f, 0.7f, 0.9f), Pal.Slate);
        m.Ball("IronBall", V(-1.3f, 0.15f, -1.3f), 0.3f, Pal.Black);
        return m;
    }

    /// <summary>Altar: three round steps, a pedestal with a glowing orb, four pillars with fires.</summary>
    private static Part Altar()
    {
        var m = Root("jitan");
        // Each step is 0.3 high and starts where the last one ends, so the pedestal begins at 0.9.
        // Each is 1.0 narrower than the one below, leaving a tread of 0.5.
        m.Post("Step1", 0, 0, 0, 4.2f, 0.3f, "#bdb6a8", outline: true);
        m.Post("Step2", 0, 0.3f, 0, 3.2f, 0.3f, "#cfc8b9", outline: true);
        m.Post("Step3", 0, 0.6f, 0, 2.2f, 0.3f, "#ddd6c8", outline: true);
        m.Post("Pedestal", 0, 0.9f, 0, 0.6f, 0.6f, Pal.Marble);
        m.Ball("Orb", V(0, 1.85f, 0), 0.8f, "#5fd3f0");
        foreach (var (n, x, z) in new[] { ("PillarFL", -1.2f, -1.2f), ("PillarFR", 1.2f, -1.2f), ("PillarBL", -1.2f, 1.2f), ("PillarBR", 1.2f, 1.2f) })
        {
            // The pillar's centre is about 1.70 from the axis (1.2 × √2), between the second
            // step's radius of 1.6 and the first step's 2.1. It therefore stands on the first
            // step, at y = 0.3.
            m.Post(n, x, 0.3f, z, 0.25f, 2.0f, Pal.White);
            m.Ball(n + "Fire", V(x, 2.45f, z), V(0.3f, 0.4f, 0.3f), Pal.Fire);
        }

        return m;
    }

    /// <summary>Shelter: a rocky mound with a framed dark cave mouth, torches and bushes on top.</summary>
    private static Part Shelter()
    {
        var m = Root("canbingdong");
        m.Ball("Mound", V(0, 0, 0.5f), V(4.2f, 2.6f, 3.4f), "#7d7266", outline: true);
        m.Ball("RockL", V(-1.3f, 0.3f, -0.6f), V(1.0f, 0.8f, 0.9f), "#6b6157");
        m.Ball("RockR", V(1.4f, 0.25f, -0.5f), V(0.9f, 0.7f, 0.8f), "#85796b");
        // The mound reaches forward to z = 0.5 - 1.7 = -1.2 at most, and the portal's face is at
        // -1.3, so the frame stands out of the rock and the mouth can be laid on it.
        m.Block("Portal", 0, 0, -1.1f, 1.4f, 1.3f, 0.4f, "#5e554c");
        m.Block("Mouth", 0, 0, -1.32f, 0.8f, 1.0f, 0.05f, Pal.Black, outline: false);
        foreach (var (n, x) in new[] { ("TorchL", -0.9f), ("TorchR", 0.9f) })
        {
            m.Post(n, x, 0, -1.4f, 0.08f, 1.0f, Pal.Wood);
            m.Ball(n + "Fire", V(x, 1.08f, -1.4f), V(0.18f, 0.26f, 0.18f), Pal.Fire);
        }

        m.Ball("BushA", V(0.6f, 1.15f, 0.4f), 0.7f, Pal.Leaf);
        m.Ball("BushB", V(-0.5f, 1.1f, 0.8f), 0.6f, "#4f8f3a");
        return m;
    }

    /// <summary>Campaign: a war camp with a round command tent, two ridge tents, a banner and a camp fire.</summary>
    private static Part Campaign()
    {
        var m = Root("zhanyi");
        m.Patch("Ground", 0, 0, 4.4f, 4.0f, "#b9a77f");
        m.Post("CommandTent", 0, 0, 0.9f, 2.0f, 1.2f, Pal.RoofRed, outline: true);
        // Centred on the top of the round tent wall at 1.2, so its upper half forms the roof. It
        // is 0.1 wider than the wall, an overhang of 0.05 all round.
        m.Ball("CommandTop", V(0, 1.2f, 0.9f), V(2.1f, 1.2f, 2.1f), "#8f2c22", outline: true);
        // A roof shape set directly on the ground serves as a ridge tent. The yaw of 90 degrees
        // turns its ridge to run front to back, so an open end faces the viewer.
        m.Gable("TentL", V(-1.45f, 0, -0.7f), 1.3f, 1.2f, 50f, "#e6dcc0", yaw: 90f);
        m.Gable("TentR", V(1.45f, 0, -0.7f), 1.3f, 1.2f, 50f, "#e6dcc0", yaw: 90f);
        m.Post("BannerPole", 0, 0, -1.5f, 0.08f, 2.6f, Pal.WoodDark);
        m.Box("Banner", V(0.36f, 2.3f, -1.5f), V(0.7f, 0.45f, 0.04f), Pal.RoofRed);
        // Both spears share one centre and lean 25 degrees opposite ways, forming an X. Half the
        // length, 0.8 × cos 25° = 0.73, takes their lower ends from 0.75 down to about ground
        // level.
        m.Box("SpearA", V(-0.8f, 0.75f, -1.6f), V(0.05f, 1.6f, 0.05f), Pal.WoodDark, V(0, 0, 25));
        m.Box("SpearB", V(-0.8f, 0.75f, -1.6f), V(0.05f, 1.6f, 0.05f), Pal.WoodDark, V(0, 0, -25));
        m.LogX("FireLogA", V(0.9f, 0.08f, -1.5f), 0.14f, 0.6f, Pal.Bark);
        m.Ball("Fire", V(0.9f, 0.3f, -1.5f), V(0.35f, 0.45f, 0.35f), Pal.Fire);
        return m;
    }

    /// <summary>The construction look: scaffolding poles, rails and planks round the plot, and a crane with a load.</summary>
    private static Part Construction()
    {
        var m = new Part("Building");
        // A 3 by 3 grid with 2.3 between poles and the middle one left out, since the building
        // stands there. The rails, braces and planks below repeat the 2.3, so the plot size cannot
        // be changed here alone.
        var poles = new[] { (-2.3f, -2.3f), (0f, -2.3f), (2.3f, -2.3f), (-2.3f, 0f), (2.3f, 0f), (-2.3f, 2.3f), (0f, 2.3f), (2.3f, 2.3f) };
        for (var i = 0; i < poles.Length; i++)
        {
            m.Post("Pole" + i, poles[i].Item1, 0, poles[i].Item2, 0.12f, 4.0f, Pal.Scaffold);
        }

        foreach (var (level, y) in new[] { ("Low", 1.3f), ("High", 2.6f) })
        {
            m.Box("RailF" + level, V(0, y, -2.3f), V(4.7f, 0.08f, 0.08f), Pal.Scaffold);
            m.Box("RailB" + level, V(0, y, 2.3f), V(4.7f, 0.08f, 0.08f), Pal.Scaffold);
            m.Box("RailL" + level, V(-2.3f, y, 0), V(0.08f, 0.08f, 4.7f), Pal.Scaffold);
            m.Box("RailR" + level, V(2.3f, y, 0), V(0.08f, 0.08f, 4.7f), Pal.Scaffold);
            m.Box("Plank" + level, V(0, y + 0.05f, -2.45f), V(4.6f, 0.06f, 0.4f), Pal.Wood, outline: true);
        }

        // Each brace spans one bay of the front: 2.64 × cos 29.5° = 2.3 across and 2.64 × sin
        // 29.5° = 1.3 up. Centred at 0.7, it runs from y = 0.05 to 1.35, where the low rail is.
        m.Box("BraceL", V(-1.15f, 0.7f, -2.32f), V(2.64f, 0.06f, 0.06f), Pal.WoodDark, V(0, 0, 29.5f));
        m.Box("BraceR", V(1.15f, 0.7f, -2.32f), V(2.64f, 0.06f, 0.06f), Pal.WoodDark, V(0, 0, -29.5f));
        var crane = m.Group("Crane", V(1.8f, 0, 1.8f));
        crane.Post("Mast", 0, 0, 0, 0.25f, 5.2f, Pal.Scaffold, outline: true);
        // In the crane's local x the jib runs from -2.5 to 0.7, its long arm over the plot and its
        // short arm carrying the counterweight.
        crane.Box("Jib", V(-0.9f, 5.1f, 0), V(3.2f, 0.15f, 0.15f), Pal.Scaffold, outline: true);
        crane.Box("Counterweight", V(0.75f, 5.0f, 0), V(0.5f, 0.4f, 0.4f), Pal.StoneDark);
        // Spans y = 3.75 to 5.05, from the top of the load to just inside the jib, whose underside
        // is at 5.025. Cable and load share x = -2.2 and must move together.
        crane.Post("Cable", -2.2f, 3.75f, 0, 0.03f, 1.3f, Pal.Iron);
        crane.Block("Load", -2.2f, 3.45f, 0, 0.4f, 0.3f, 0.4f, Pal.Brick);
        m.Block("Sign", -1.6f, 0.15f, -2.65f, 0.8f, 0.5f, 0.05f, Pal.Scaffold);
        m.Box("SignStripe", V(-1.6f, 0.4f, -2.68f), V(0.8f, 0.12f, 0.02f), Pal.Black);
        m.Block("Bricks", 1.5f, 0, -2.8f, 0.6f, 0.3f, 0.4f, Pal.Brick);
        return m;
    }

    /// <summary>The empty plot: a flat stone pad with corner stakes and a faint cross that says "build here".</summary>
    private static Part EmptyPlot()
    {
        var m = Root("Placeality");
        m.Block("Pad", 0, 0, 0, 4.0f, 0.1f, 4.0f, "#a9a49b");
        m.Block("Inset", 0, 0.1f, 0, 3.4f, 0.02f, 3.4f, "#9a958c", outline: false);
        // The inset ends at 0.1 + 0.02 = 0.12, and a bar 0.02 thick centred at 0.13 rests on it.
        // The two bars overlap in one plane, so they need the same colour.
        m.Box("MarkH", V(0, 0.13f, 0), V(1.0f, 0.02f, 0.22f), "#d8d3c9");
        m.Box("MarkV", V(0, 0.13f, 0), V(0.22f, 0.02f, 1.0f), "#d8d3c9");
        foreach (var (n, x, z) in new[] { ("StakeFL", -1.85f, -1.85f), ("StakeFR", 1.85f, -1.85f), ("StakeBL", -1.85f, 1.85f), ("StakeBR", 1.85f, 1.85f) })
        {
            // Stakes start on the ground and pass through the pad, so 0.2 of their 0.3 shows. With
            // a radius of 0.1 at 1.85 they stay inside the pad's edge at 2.0.
            m.Post(n, x, 0, z, 0.2f, 0.3f, "#7f7a72");
        }

        return m;
    }
}
