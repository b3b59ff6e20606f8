/*
 * Holds one character as plain data: shared texts and starting attributes, then the rpg columns,
 * then the corps columns, with further rpg energy columns at the end. LoadTableData has the file's
 * text parsed through TableSchema and hands the finished table to TableDataManager. A property
 * that nothing sets keeps 0 or an empty string, so a reader can't tell a missing number from a
 * real 0.
 */
namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One hero or monster: attributes, stage-battle skills and energy, march skills.</summary>
/// <remarks>Rows of table file "character_client"; key column <c>id</c>.</remarks>
public sealed class CharacterClientData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public string description { get; internal set; } = "";
    public string icon { get; internal set; } = "";
    public string model { get; internal set; } = "";
    public string title { get; internal set; } = "";
    /// <summary>
    /// Both medal columns are text, so a reader that needs numbers must parse them and allow for
    /// the empty default, on which int.Parse throws.
    /// </summary>
    public string medal_id { get; internal set; } = "";
    public string medal_num { get; internal set; } = "";
    public int attributeType { get; internal set; }
    public float InitAttribStr { get; internal set; }
    public float InitAttribDex { get; internal set; }
    public float InitAttribInt { get; internal set; }
    public float InitAttribHP { get; internal set; }
    public float InitPhysicalAtk { get; internal set; }
    public float InitMagicAtk { get; internal set; }
    public float InitPhysicalDef { get; internal set; }
    public float InitMagicDef { get; internal set; }
    public string HeroInfo1 { get; internal set; } = "";
    public string HeroInfo2 { get; internal set; } = "";
    /// <summary>
    /// The common attack and each of the four skills repeat the same three columns: a float delay,
    /// then an int junjie and an int attack id.
    /// </summary>
    public float rpgCommonDelay { get; internal set; }
    public int rpgCommonJunjie1 { get; internal set; }
    public int rpgCommonAttackID { get; internal set; }
    /// <summary>
    /// Skill 4 stands before 1, 2 and 3, so pair these columns by the digit in the name and not by
    /// position: the third skill group is skill 2.
    /// </summary>
    public float rpgSkillDelay4 { get; internal set; }
    public int rpgSkillJunjie4 { get; internal set; }
    public int rpgSkillAttackID4 { get; internal set; }
    public float rpgSkillDelay1 { get; internal set; }
    public int rpgSkillJunjie1 { get; internal set; }
    public int rpgSkillAttackID1 { get; internal set; }
    public float rpgSkillDelay2 { get; internal set; }
    public int rpgSkillJunjie2 { get; internal set; }
    public int rpgSkillAttackID2 { get; internal set; }
    public float rpgSkillDelay3 { get; internal set; }
    public int rpgSkillJunjie3 { get; internal set; }
    public int rpgSkillAttackID3 { get; internal set; }
    public float rpgMoveSpeed { get; internal set; }
    public float rpgAttackDistance { get; internal set; }
    /// <summary>
    /// Corps skills do run from 1 to 4, and each has just a junjie and a type. Their delay and time
    /// are not per skill: the row has one corpsSkillAttackDelay and one corpsSkillAttackTime.
    /// </summary>
    public int corpsSkillJunjie1 { get; internal set; }
    public int corpsSkillType1 { get; internal set; }
    public int corpsSkillJunjie2 { get; internal set; }
    public int corpsSkillType2 { get; internal set; }
    public int corpsSkillJunjie3 { get; internal set; }
    public int corpsSkillType3 { get; internal set; }
    public int corpsSkillJunjie4 { get; internal set; }
    public int corpsSkillType4 { get; internal set; }
    public int corpsType { get; internal set; }
    public int corpsAttackDistance { get; internal set; }
    /// <summary>
    /// The corps delays and times are ints while the rpg delays are floats, so dividing one by an
    /// int drops the fraction: 1500 / 1000 gives 1.
    /// </summary>
    public int corpsCommonAttackDelay { get; internal set; }
    public int corpsSkillAttackDelay { get; internal set; }
    public int corpsCommonAttackTime { get; internal set; }
    public int corpsSkillAttackTime { get; internal set; }
    public int corpsSelfMoveSpeed { get; internal set; }
    public int corpsSelfMoveType { get; internal set; }
    public string shootEffect { get; internal set; } = "";
    /// <summary>
    /// The odd spelling has to stay, because the name must equal the attribute in the table file.
    /// </summary>
    public string bleastEffect { get; internal set; } = "";
    public int militaryRank { get; internal set; }
    public string animationEffectTime { get; internal set; } = "";
    public float rpgCommonEngryAdd { get; internal set; }
    /// <summary>
    /// Skill 4 comes first here too; the digit ties each gain to the rpgSkill columns above, so
    /// rpgSkillEngryAdd4 belongs with rpgSkillAttackID4.
    /// </summary>
    public float rpgSkillEngryAdd4 { get; internal set; }
    public float rpgSkillEngryAdd1 { get; internal set; }
    public float rpgSkillEngryAdd2 { get; internal set; }
    public float rpgSkillEngryAdd3 { get; internal set; }
    public float rpgBeHitEngryAdd { get; internal set; }
    public float rpgKillEngryAdd { get; internal set; }
}
