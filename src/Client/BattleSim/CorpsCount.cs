using Client.Foundation.Tables.Rows;

namespace Client.BattleSim;

/// <summary>The troops of one side and one arm type.</summary>
public sealed class CorpsCount
{
    public int m_armyTypeID;
    public int m_armyType;
    public SoldierClientData? m_soliderInfo;
    public long m_soliderMaxNum;
    public long m_soliderNum;
    public long m_dieSoilderNum;
    public int m_maxZhenxingNum = 1;
    public int m_corpsCount;
    public int m_corpSoliderCount;
    public int m_totalSoliderCount;
    public float m_singleSoliderCounts;
    public int m_currentSoliderCount;

    public void ADDCorpsCount(long p_soliderNum, SoldierClientData p_soliderInfo)
    {
        m_soliderNum = CBaseAiCorpsManage.SaturatingAdd(m_soliderNum, p_soliderNum);
        m_soliderMaxNum = CBaseAiCorpsManage.SaturatingAdd(m_soliderMaxNum, p_soliderNum);
        m_armyTypeID = Math.Max(m_armyTypeID, p_soliderInfo.id);
        m_armyType = p_soliderInfo.type;
        m_soliderInfo = p_soliderInfo;
        m_maxZhenxingNum = Math.Clamp(p_soliderInfo.legion_num, 0, CORP_CONST.CORP_CONST_COUNT);
    }

    /// <summary>Soldiers lost: never more than are left, so a log that kills more than a side has shows its whole side lost, no more.</summary>
    public void ADDieCount(long p_dieSoliderNum)
    {
        long died = Math.Clamp(p_dieSoliderNum, 0, Math.Max(0, m_soliderNum));
        m_dieSoilderNum = CBaseAiCorpsManage.SaturatingAdd(m_dieSoilderNum, died);
        m_soliderNum -= died;
    }

    public void InitCorpsCount()
    {
        m_armyTypeID = 0;
        m_armyType = 0;
        m_soliderMaxNum = 0;
        m_soliderNum = 0;
        m_dieSoilderNum = 0;
        m_maxZhenxingNum = 1;
        m_corpsCount = 0;
        m_corpSoliderCount = 0;
        m_totalSoliderCount = 0;
        m_singleSoliderCounts = 0f;
        m_currentSoliderCount = 0;
    }

    /// <summary>Corps shown (at most 4) and figures per corps (at most the row's legion size).</summary>
    public void GetCorpsNumCount(out int corps, out int figures)
    {
        long s = m_soliderMaxNum;
        corps = (int)Math.Min(s, CORP_CONST.CORP_CONST_CORPS);
        if (corps <= 0)
        {
            corps = 0;
            figures = 0;
            m_corpsCount = 0;
            m_corpSoliderCount = 0;
            m_totalSoliderCount = 0;
            m_singleSoliderCounts = 0f;
            return;
        }

        figures = (int)Math.Min(s / corps, m_maxZhenxingNum);
        m_singleSoliderCounts = corps * figures > 0 ? (float)((double)s / (corps * figures)) : 0f;
        m_corpsCount = corps;
        m_corpSoliderCount = figures;
        m_totalSoliderCount = corps * figures;
    }

    /// <summary>
    /// The figures that must die. Those that stand at the end are ⌈left × figures / start⌉, in exact integers, so a
    /// float rounding can never ask for one figure more than can die and leave the replay without an end.
    /// </summary>
    public int CountCorpsResult()
    {
        long total = m_totalSoliderCount;
        long start = m_soliderMaxNum;
        long left = Math.Clamp(m_soliderNum, 0, start);
        int standing = left <= 0 || start <= 0 || total <= 0 ? 0 : (int)Math.Min(total, (long)Math.Ceiling((decimal)left * total / start));
        m_currentSoliderCount = standing;
        return m_totalSoliderCount - standing;
    }
}
