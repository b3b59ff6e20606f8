using System.Globalization;
using System.Numerics;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>One effect that plays with an animation clip of a character.</summary>
public sealed class CharacterExternAttrib
{
    /// <summary>Effect asset to play with the clip.</summary>
    public string EffectName = string.Empty;

    /// <summary>Seconds from the clip's start to the effect's start.</summary>
    public float delayTime;

    /// <summary>Seconds the effect lives.</summary>
    public float effectExitTime;

    /// <summary>Offset from the unit's foot point; zero unless the entry gives one.</summary>
    public Vector3 offsetPos;
}

/// <summary>
/// A character row's battle kit by slot number (0 common attack, 1..3 skills, 4 special skill; for energy gains also
/// 5 when hit and 6 for a kill), and its clip-effect column parsed once per character.
/// </summary>
public static class CharacterClientDataExtent
{
    // Character id -> clip name (ordinal) -> effect. Entries are added and never removed: a character's column is read
    // once for the whole run, and every clip change afterwards is two look-ups.
    private static readonly Dictionary<int, Dictionary<string, CharacterExternAttrib>> characterExternAttrib = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static int GetCharacterSkillID(CharacterClientData characterClientData, int p_index) => p_index switch
    {
        0 => characterClientData.rpgCommonAttackID,
        1 => characterClientData.rpgSkillAttackID1,
        2 => characterClientData.rpgSkillAttackID2,
        3 => characterClientData.rpgSkillAttackID3,
        4 => characterClientData.rpgSkillAttackID4,
        _ => 0,
    };

    public static float GetCharacterAddEngry(CharacterClientData characterClientData, int p_index) => p_index switch
    {
        0 => characterClientData.rpgCommonEngryAdd,
        1 => characterClientData.rpgSkillEngryAdd1,
        2 => characterClientData.rpgSkillEngryAdd2,
        3 => characterClientData.rpgSkillEngryAdd3,
        4 => characterClientData.rpgSkillEngryAdd4,
        5 => characterClientData.rpgBeHitEngryAdd,
        6 => characterClientData.rpgKillEngryAdd,
        _ => 0f,
    };

    /// <summary>Seconds from the start of the slot's attack to its hit.</summary>
    public static float GetCharacterSkillDelay(CharacterClientData characterClientData, int p_index) => p_index switch
    {
        0 => characterClientData.rpgCommonDelay,
        1 => characterClientData.rpgSkillDelay1,
        2 => characterClientData.rpgSkillDelay2,
        3 => characterClientData.rpgSkillDelay3,
        4 => characterClientData.rpgSkillDelay4,
        _ => 0f,
    };

    /// <summary>The four march skills at 0..3; index 4 gives the special skill, not a fifth march skill.</summary>
    public static int GetCharacterMarchSkillID(CharacterClientData characterClientData, int p_index) => p_index switch
    {
        0 => characterClientData.corpsSkillJunjie1,
        1 => characterClientData.corpsSkillJunjie2,
        2 => characterClientData.corpsSkillJunjie3,
        3 => characterClientData.corpsSkillJunjie4,
        4 => characterClientData.rpgSkillAttackID4,
        _ => 0,
    };

    /// <summary>
    /// The effect that plays with clip <paramref name="animationName"/> (exact, case-sensitive name) of character
    /// <paramref name="p_characterID"/>: name null, delay, exit time and offset 0 when it has none.
    /// </summary>
    public static void GetCharacterAnimationEffect(CharacterClientData characterClientData, int p_characterID, string animationName,
        out string? effectName, out float delayTime, out float exitTime, out Vector3 offset)
    {
        effectName = null;
        delayTime = 0f;
        exitTime = 0f;
        offset = Vector3.Zero;

        if (!characterExternAttrib.TryGetValue(p_characterID, out var clips))
        {
            clips = ParseClipEffects(characterClientData.animationEffectTime, p_characterID);
            characterExternAttrib.Add(p_characterID, clips);
        }

        if (animationName != null && clips.TryGetValue(animationName, out var entry))
        {
            effectName = entry.EffectName;
            delayTime = entry.delayTime;
            exitTime = entry.effectExitTime;
            offset = entry.offsetPos;
        }
    }

    /// <summary>Adds the names of the effects that play with the character's clips to <paramref name="into"/> (the column read now, once).</summary>
    public static void AddAnimationEffectNames(CharacterClientData characterClientData, ICollection<string> into)
    {
        if (!characterExternAttrib.TryGetValue(characterClientData.id, out var clips))
        {
            clips = ParseClipEffects(characterClientData.animationEffectTime, characterClientData.id);
            characterExternAttrib.Add(characterClientData.id, clips);
        }

        foreach (var entry in clips.Values)
        {
            if (!string.IsNullOrEmpty(entry.EffectName)) into.Add(entry.EffectName);
        }
    }

    /// <summary>Forgets every parsed column (tests and restarts).</summary>
    public static void Reset() => characterExternAttrib.Clear();

    /// <summary>
    /// "clip,effect,delay,exit[,x,y,z]" entries separated by "|". An entry with fewer than four fields is ignored; an
    /// entry whose numbers do not parse is skipped with a log line; of two entries for one clip the first wins. The
    /// map is returned even when empty, so a broken column is read once, not on every clip change.
    /// </summary>
    private static Dictionary<string, CharacterExternAttrib> ParseClipEffects(string? column, int characterId)
    {
        var clips = new Dictionary<string, CharacterExternAttrib>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(column))
        {
            return clips;
        }

        foreach (string item in column.Split('|'))
        {
            string[] fields = item.Split(',');
            if (fields.Length < 4)
            {
                continue;
            }

            var entry = new CharacterExternAttrib { EffectName = fields[1] };
            bool ok = TryParse(fields[2], out entry.delayTime) && TryParse(fields[3], out entry.effectExitTime);
            if (ok && fields.Length >= 7)
            {
                ok = TryParse(fields[4], out float x) & TryParse(fields[5], out float y) & TryParse(fields[6], out float z);
                entry.offsetPos = new Vector3(x, y, z);
            }

            if (!ok)
            {
                Log.Warning($"character {characterId.ToString(CultureInfo.InvariantCulture)}: clip effect \"{item}\" has a field that is not a number; it is skipped");
                continue;
            }

            if (!clips.TryAdd(fields[0], entry))
            {
                Log.Warning($"character {characterId.ToString(CultureInfo.InvariantCulture)}: clip \"{fields[0]}\" is listed twice; the first entry is kept");
            }
        }

        return clips;
    }

    private static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>A skill row's five attack-delay columns by slot number.</summary>
public static class SkillDataExtent
{
    public static float GetDelayAttackTime(SkillData skillData, int p_index) => p_index switch
    {
        0 => skillData.DelayAttackTime0,
        1 => skillData.DelayAttackTime1,
        2 => skillData.DelayAttackTime2,
        3 => skillData.DelayAttackTime3,
        4 => skillData.DelayAttackTime4,
        _ => 0f,
    };
}
