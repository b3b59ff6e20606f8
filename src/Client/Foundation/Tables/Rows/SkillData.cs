/*
 * Holds one stage-battle skill and can judge whether its own values are usable. Through
 * ITableRowCheck, RefusedBecause returns null for an acceptable row or a text that says why it is
 * refused; LoadTableData.ReportRefusedRow logs such a reason with the row index. The check reads
 * id, BulletPath, BulletSpeedOrTimeAndHeight and BulletGravity, so it means something only after
 * those are filled.
 */
namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One skill of the stage battle.</summary>
/// <remarks>Rows of table file "skill"; key column <c>id</c>.</remarks>
public sealed class SkillData : ITableRowCheck
{
    public int id { get; internal set; }
    public float Damage { get; internal set; }
    public int SkillType { get; internal set; }
    public float SkillEngryMax { get; internal set; }
    public float SkillEngryInit { get; internal set; }
    public float SkillEngryAddSpeed { get; internal set; }
    public int DamageType { get; internal set; }
    public int MoveEffect { get; internal set; }
    public float HitMaxDistance { get; internal set; }
    public int DamageRangeType { get; internal set; }
    public float DamageRange1 { get; internal set; }
    public float DamageRange2 { get; internal set; }
    public int SkillArmType { get; internal set; }
    /// <summary>
    /// An unset buff id reads as 0, the same as a 0 written in the file.
    /// </summary>
    public int BuffID1 { get; internal set; }
    public int BuffID2 { get; internal set; }
    public int BuffID3 { get; internal set; }
    public int BuffID4 { get; internal set; }
    public string EffectBeforeShoot { get; internal set; } = "";
    public int SendPosition { get; internal set; }
    public string EffectShoot { get; internal set; } = "";
    public int BindPosition { get; internal set; }
    public string EffectHit { get; internal set; } = "";
    public int BeAttackPosition { get; internal set; }
    public float EffectHitTime { get; internal set; }
    public float DamageInterval { get; internal set; }
    public int BulletType { get; internal set; }
    /// <summary>
    /// Only the value 2 brings in the rule on height and gravity: a row with path 1 and gravity 0
    /// is accepted, as is one whose path was left at 0.
    /// </summary>
    public int BulletPath { get; internal set; }
    /// <summary>
    /// RefusedBecause takes this as the height when BulletPath is 2. With path 2, height 3 and
    /// gravity 0 the row is refused; with height 3 and gravity 9.8 it passes.
    /// </summary>
    public float BulletSpeedOrTimeAndHeight { get; internal set; }
    /// <summary>
    /// The check negates two "above 0" tests, so NaN is refused as well as 0 and negative values,
    /// since a comparison with NaN is false.
    /// </summary>
    public float BulletGravity { get; internal set; }
    public int DelayHit { get; internal set; }
    public int HasTarget { get; internal set; }
    public int IsFollow { get; internal set; }
    /// <summary>
    /// The order is 0, 4, 1, 2, 3, so go by the digit and not by position.
    /// </summary>
    public float DelayAttackTime0 { get; internal set; }
    public float DelayAttackTime4 { get; internal set; }
    public float DelayAttackTime1 { get; internal set; }
    public float DelayAttackTime2 { get; internal set; }
    public float DelayAttackTime3 { get; internal set; }
    public string name { get; internal set; } = "";
    public string icon { get; internal set; } = "";

    /// <summary>A thrown skill (path 2) needs a height and a gravity above 0: its flight time divides by both.</summary>
    public string? RefusedBecause() =>
        BulletPath == 2 && !(BulletSpeedOrTimeAndHeight > 0f && BulletGravity > 0f)
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"skill {id} is thrown (BulletPath 2) with height {BulletSpeedOrTimeAndHeight} and gravity {BulletGravity}; both must be above 0")
            : null;
}
