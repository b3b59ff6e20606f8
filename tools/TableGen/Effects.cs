/*
 * Names the effect ids as constants in Buff and writes a row for each of them to the effect_buff
 * table in Effects. Some constants are only a base: Build adds the resource kind, or the tier and
 * army type, to get the final ids. Ids collects what was written, but Build is a lazy iterator, so
 * the set stays empty until a caller enumerates it. A new constant has no row until Build gets an
 * Add call for it.
 */
namespace TableGen;

/// <summary>Effect (buff) ids that other tables refer to. Value types are 1 (flat) or 10000 (ten-thousandths) only.</summary>
internal static class Buff
{
    // Resource kinds of the "Resource" parameter: food 0, wood 1, stone 2, ore 3, silver 4.
    public const int OutputFlat = 15000;      // + resource kind; value per hour
    /// <summary>
    /// A base like OutputFlat: the resource kind is added, so 15102 is the stone output ratio. The
    /// same holds for the capacity and protection ids below.
    /// </summary>
    public const int OutputRatio = 15100;
    public const int CapacityFlat = 16000;
    public const int CapacityRatio = 16100;
    public const int ProtectedFlat = 17000;
    public const int ProtectedRatio = 17100;
    public const int MarchSize = 4001;
    public const int MarchSizeBonus = 4002;   // march size from outside the buildings (the starting account has some)
    public const int MarchSlots = 901101;
    /// <summary>
    /// Registered as a flat value, unlike TrainSpeed, HealSpeed, ResearchSpeed and ForgeSpeed,
    /// which are ratios.
    /// </summary>
    public const int BuildSpeed = 800001;
    public const int TrainSpeed = 21100;
    public const int TrainCapacity = 22000;
    public const int TrainCapacityRatio = 22100;
    public const int ArmyCapacity = 24000;
    public const int UpkeepFlat = 26000;
    public const int UpkeepRatio = 26100;
    public const int HospitalCapacity = 28000;
    public const int HospitalCapacityRatio = 28100;
    public const int HealSpeed = 29100;
    public const int EnergyRecovery = 59000;
    public const int Unlock = 47000;          // + tier × 10 + army type
    public const int CityDefense = 12000;
    public const int WallDurability = 13000;
    public const int TrapCapacity = 14000;
    public const int ScoutLevel = 18000;
    /// <summary>
    /// A complete id, not a base: Build ties it to resource 4, silver.
    /// </summary>
    public const int SilverBonus = 23100;
    public const int AttackFlat = 30000;
    public const int AttackRatio = 30100;
    public const int DefenseRatio = 31100;
    public const int HealthRatio = 32100;
    public const int MarchSpeedRatio = 33100;
    public const int LoadRatio = 34100;
    /// <summary>
    /// One id with no resource kind added; it is registered with parameter 0.
    /// </summary>
    public const int GatherRatio = 35100;
    public const int ResearchSpeed = 40100;
    public const int ForgeSpeed = 41100;
    public const int TradeTax = 42100;
    public const int Reinforce = 43000;
    public const int RallySize = 44000;
    public const int PrisonCapacity = 45000;
    public const int HeroExpRatio = 46100;
}

/// <summary>
/// The value type given to Add decides how the numbers in other tables are read, so changing it
/// here changes the meaning of values such as those in Characters.LegionSkills.
/// </summary>
internal static class Effects
{
    /// <summary>
    /// A set, so adding an id twice goes unnoticed here although the table would be given two rows
    /// for it.
    /// </summary>
    public static readonly HashSet<int> Ids = new();

    public static IEnumerable<Table> Build()
    {
        var t = new Table("effect_buff",
            "id:i category:i type:i value_type:i op:i target:i paraType1 para1:i paraType2 para2:i paraType3 para3:i");

        // Records the id and adds its row in one step, which keeps Ids and the table in line.
        // Category and type are passed separately because they cannot be worked out from the id:
        // BuildSpeed is 800001 but has type 20.
        void Add(int id, int category, int type, int valueType, string paraType, int para)
        {
            // Stops the generation before the id or the row is added. As Build is lazy, the
            // exception reaches the caller while enumerating, not when calling Build.
            if (valueType != 1 && valueType != 10000)
                throw new ArgumentException($"buff {id}: value type {valueType}");
            Ids.Add(id);
            // The operation follows from the value type: 1 for flat values, 2 for ratios. Only the
            // first parameter pair is used; effects without a parameter pass an empty type and 0.
            t.Add(("id", id), ("category", category), ("type", type), ("value_type", valueType),
                ("op", valueType == 1 ? 1 : 2), ("target", 1),
                ("paraType1", paraType), ("para1", para), ("paraType2", ""), ("para2", 0), ("paraType3", ""), ("para3", 0));
        }

        // City production, storage and protection, per resource kind.
        for (int res = 0; res <= 4; res++)
        {
            // Six ids for each of the five resource kinds make 30 rows. Flat and ratio bases lie
            // 100 apart, so the added kind cannot make them overlap.
            Add(Buff.OutputFlat + res, 1, 15, 1, "Resource", res);
            Add(Buff.OutputRatio + res, 1, 15, 10000, "Resource", res);
            Add(Buff.CapacityFlat + res, 1, 16, 1, "Resource", res);
            Add(Buff.CapacityRatio + res, 1, 16, 10000, "Resource", res);
            Add(Buff.ProtectedFlat + res, 1, 17, 1, "Resource", res);
            Add(Buff.ProtectedRatio + res, 1, 17, 10000, "Resource", res);
        }
        Add(Buff.SilverBonus, 1, 23, 10000, "Resource", 4);
        Add(Buff.GatherRatio, 3, 35, 10000, "Resource", 0);
        Add(Buff.EnergyRecovery, 1, 59, 1, "", 0);
        Add(Buff.BuildSpeed, 1, 20, 1, "", 0);
        Add(Buff.CityDefense, 1, 12, 1, "", 0);
        Add(Buff.WallDurability, 1, 13, 1, "", 0);
        Add(Buff.TrapCapacity, 1, 14, 1, "", 0);
        Add(Buff.ScoutLevel, 1, 18, 1, "", 0);
        Add(Buff.ResearchSpeed, 1, 40, 10000, "", 0);
        Add(Buff.ForgeSpeed, 1, 41, 10000, "", 0);
        Add(Buff.TradeTax, 1, 42, 10000, "", 0);
        Add(Buff.Reinforce, 1, 43, 1, "", 0);
        Add(Buff.RallySize, 1, 44, 1, "", 0);
        Add(Buff.PrisonCapacity, 1, 45, 1, "", 0);
        Add(Buff.HeroExpRatio, 1, 46, 10000, "", 0);

        // Armies and marches.
        Add(Buff.MarchSize, 2, 4, 1, "", 0);
        // Same category, type and value type as MarchSize; only the id keeps the two apart.
        Add(Buff.MarchSizeBonus, 2, 4, 1, "", 0);
        Add(Buff.MarchSlots, 2, 5, 1, "", 0);
        Add(Buff.TrainSpeed, 2, 21, 10000, "ArmyType", 0);
        Add(Buff.TrainCapacity, 2, 22, 1, "ArmyType", 0);
        Add(Buff.TrainCapacityRatio, 2, 22, 10000, "ArmyType", 0);
        Add(Buff.ArmyCapacity, 2, 24, 1, "", 0);
        Add(Buff.UpkeepFlat, 2, 26, 1, "", 0);
        Add(Buff.UpkeepRatio, 2, 26, 10000, "", 0);
        Add(Buff.HospitalCapacity, 2, 28, 1, "", 0);
        Add(Buff.HospitalCapacityRatio, 2, 28, 10000, "", 0);
        Add(Buff.HealSpeed, 2, 29, 10000, "", 0);
        // Sixteen unlock ids, one per tier and army type: tier 3 with army 2 gives 47000 + 30 + 2
        // = 47032. The tier shows only in the id, since the parameter holds just the army type.
        for (int tier = 1; tier <= 4; tier++)
            for (int army = 1; army <= 4; army++)
                Add(Buff.Unlock + tier * 10 + army, 2, 47, 1, "ArmyType", army);

        // Effects of the march (legion) skills.
        Add(Buff.AttackFlat, 3, 30, 1, "ArmyType", 0);
        // These ratios are the buffs that legion skills refer to, and value type 10000 makes their
        // 300 mean 3%.
        Add(Buff.AttackRatio, 3, 30, 10000, "ArmyType", 0);
        Add(Buff.DefenseRatio, 3, 31, 10000, "ArmyType", 0);
        Add(Buff.HealthRatio, 3, 32, 10000, "ArmyType", 0);
        Add(Buff.MarchSpeedRatio, 3, 33, 10000, "", 0);
        Add(Buff.LoadRatio, 3, 34, 10000, "", 0);

        // The only table, returned after all rows are added, so Ids is already complete when the
        // caller receives it.
        yield return t;
    }
}
