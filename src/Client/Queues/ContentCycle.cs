using Engine.Ui;

namespace Client.Queues;

/// <summary>
/// A title that alternates with a detail line: the text changes every change period, and the label's alpha fades out
/// and back in on its own cycle. Stepped at the engine's fixed step; allocates nothing.
/// </summary>
public struct ContentCycle
{
    public float ChangePeriod;
    public float ShowTime;
    public float FadeTime;
    public float ChangeTick;
    public float ContentTime;
    public int Count;
    public int ChangeCount;

    public ContentCycle(float changePeriod, float showTime, float fadeTime)
    {
        ChangePeriod = changePeriod;
        ShowTime = showTime;
        FadeTime = fadeTime;
        ChangeTick = 0;
        ContentTime = 0;
        Count = 0;
        ChangeCount = 0;
    }

    /// <summary>When shown: the first step shows text 0.</summary>
    public void Reset()
    {
        Count = 2;
        ChangeCount = 0;
    }

    /// <summary>
    /// One fixed step of <paramref name="d"/> seconds: the alpha goes to <paramref name="label"/>; true with the
    /// text index (0 or 1) when the text is due to change.
    /// </summary>
    public bool Step(float d, Label? label, out int index)
    {
        ChangeTick += d;
        if (ChangeTick > ChangePeriod)
        {
            ChangeTick = 0;
            ChangeCount++;
        }

        ContentTime += d;
        float t = ContentTime;
        if (t <= ShowTime) SetAlpha(label, 1f);
        else if (t <= ShowTime + FadeTime) SetAlpha(label, (FadeTime - (t - ShowTime)) / FadeTime);
        else if (t <= ShowTime + 2 * FadeTime) SetAlpha(label, (t - ShowTime - FadeTime) / FadeTime);
        else ContentTime = 0;

        index = ChangeCount % 2 == 0 ? 0 : 1;
        return ChangeCount != Count;
    }

    private static void SetAlpha(Label? label, float alpha)
    {
        if (label != null) label.Alpha = alpha;
    }
}
