/*
 * Checks how CharacterClientDataExtent turns the animationEffectTime text of a character row into
 * an effect name, delay, exit time and offset for one clip, and how numbered slots map to table
 * columns. Parsed entries stay in static state under a character id and outlive a test, so the
 * constructor and Dispose both clear them. LogCapture collects the warnings that bad entries
 * cause.
 */
using System.Numerics;
using Client.BattleSim;
using Client.Foundation.Tables.Rows;
using Client.Tests.Support;

namespace Client.Tests.BattleSim;

public sealed class CharacterClientDataExtentTests : IDisposable
{
    private readonly LogCapture m_log = new();

    /// <summary>
    /// The cases of a theory share one id but bring different columns, so without this reset a
    /// later case would read entries cached by an earlier one.
    /// </summary>
    public CharacterClientDataExtentTests() => CharacterClientDataExtent.Reset();

    public void Dispose()
    {
        m_log.Dispose();
        CharacterClientDataExtent.Reset();
    }

    private static CharacterClientData Row(int id, string column) => new() { id = id, animationEffectTime = column };

    private static (string? Name, float Delay, float Exit, Vector3 Offset) Effect(CharacterClientData row, string clip)
    {
        CharacterClientDataExtent.GetCharacterAnimationEffect(row, row.id, clip, out string? name, out float delay, out float exit, out Vector3 offset);
        return (name, delay, exit, offset);
    }

    /// <summary>
    /// The fields are clip, effect, delay, exit, then x, y and z. With six fields the 3 and 4 are
    /// dropped rather than used as a partial offset, and an eighth field is ignored.
    /// </summary>
    [Theory]
    [InlineData("attack_01,E,0.2,1.5", 0f, 0f, 0f)]
    [InlineData("attack_01,E,0.2,1.5,0,1,0", 0f, 1f, 0f)]
    [InlineData("attack_01,E,0.2,1.5,0,1,0,9", 0f, 1f, 0f)]
    [InlineData("attack_01,E,0.2,1.5,3,4", 0f, 0f, 0f)]
    public void Entry_gives_effect_and_offset_only_with_seven_fields(string column, float x, float y, float z)
    {
        var effect = Effect(Row(1, column), "attack_01");
        Assert.Equal(("E", 0.2f, 1.5f, new Vector3(x, y, z)), effect);
    }

    /// <summary>
    /// In order: too few fields, a clip differing only in case, a clip not listed, an empty column,
    /// an unreadable delay, and an unreadable offset, which costs the entry its effect as well.
    /// </summary>
    [Theory]
    [InlineData("stand,E", "stand")]
    [InlineData("attack_01,E,0.2,1.5", "Attack_01")]
    [InlineData("attack_01,E,0.2,1.5", "run")]
    [InlineData("", "attack_01")]
    [InlineData("attack_01,E,x,1.5", "attack_01")]
    [InlineData("attack_01,E,0.2,1.5,0,one,0", "attack_01")]
    public void Clip_without_usable_entry_has_no_effect(string column, string clip)
    {
        Assert.Equal((null, 0f, 0f, Vector3.Zero), Effect(Row(2, column), clip));
    }

    [Fact]
    public void Bad_entry_is_skipped_with_log_and_the_others_still_count()
    {
        // The unreadable delay drops only the first entry, so Good still serves attack_01. Of the
        // two hit entries the earlier wins, and the repeat accounts for the second warning.
        var row = Row(3, "attack_01,Bad,zero,1|hit,H,0,0.5|hit,Second,1,1|attack_01,Good,0.1,0.6");
        Assert.Equal(("Good", 0.1f, 0.6f, Vector3.Zero), Effect(row, "attack_01"));
        Assert.Equal(("H", 0f, 0.5f, Vector3.Zero), Effect(row, "hit"));
        Assert.Equal(2, m_log.Warnings.Count());
    }

    [Fact]
    public void Column_is_parsed_once_per_character_id_even_when_it_yields_nothing()
    {
        var row = Row(4, "attack_01,E,bad,1");
        Effect(row, "attack_01");
        row.animationEffectTime = "attack_01,Later,0,1";
        // An empty result is cached too: the changed text is ignored for id 4 and no second
        // warning appears.
        Assert.Null(Effect(row, "attack_01").Name);
        Assert.Single(m_log.Warnings);

        // The cache is keyed by the id the caller passes, not the row.
        CharacterClientDataExtent.GetCharacterAnimationEffect(row, 5, "attack_01", out string? other, out _, out _, out _);
        Assert.Equal("Later", other);
    }

    [Fact]
    public void Slot_lookups_read_their_columns_and_give_zero_outside_their_range()
    {
        var row = new CharacterClientData
        {
            rpgCommonAttackID = 10, rpgSkillAttackID1 = 11, rpgSkillAttackID2 = 12, rpgSkillAttackID3 = 13, rpgSkillAttackID4 = 14,
            rpgCommonEngryAdd = 1, rpgSkillEngryAdd1 = 2, rpgSkillEngryAdd2 = 3, rpgSkillEngryAdd3 = 4, rpgSkillEngryAdd4 = 5,
            rpgBeHitEngryAdd = 6, rpgKillEngryAdd = 7,
            rpgCommonDelay = 0.1f, rpgSkillDelay1 = 0.2f, rpgSkillDelay2 = 0.3f, rpgSkillDelay3 = 0.4f, rpgSkillDelay4 = 0.5f,
            corpsSkillJunjie1 = 21, corpsSkillJunjie2 = 22, corpsSkillJunjie3 = 23, corpsSkillJunjie4 = 24,
        };
        var skill = new SkillData { DelayAttackTime0 = 1, DelayAttackTime1 = 2, DelayAttackTime2 = 3, DelayAttackTime3 = 4, DelayAttackTime4 = 5 };

        // Element n of each array is slot n - 1, so 10 belongs to slot 0 and 14 to slot 4.
        Assert.Equal(new[] { 0, 10, 11, 12, 13, 14, 0, 0, 0 }, Slots(i => CharacterClientDataExtent.GetCharacterSkillID(row, i)));
        Assert.Equal(new[] { 0f, 1, 2, 3, 4, 5, 6, 7, 0 }, Slots(i => CharacterClientDataExtent.GetCharacterAddEngry(row, i)));
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0, 0, 0 }, Slots(i => CharacterClientDataExtent.GetCharacterSkillDelay(row, i)));
        // Slots 0 to 3 read the corpsSkillJunjie columns, but slot 4 reads rpgSkillAttackID4,
        // hence the 14.
        Assert.Equal(new[] { 0, 21, 22, 23, 24, 14, 0, 0, 0 }, Slots(i => CharacterClientDataExtent.GetCharacterMarchSkillID(row, i)));
        Assert.Equal(new[] { 0f, 1, 2, 3, 4, 5, 0, 0, 0 }, Slots(i => SkillDataExtent.GetDelayAttackTime(skill, i)));
    }

    // Indexes -1 to 7.
    private static T[] Slots<T>(Func<int, T> lookup) => Enumerable.Range(-1, 9).Select(lookup).ToArray();
}
