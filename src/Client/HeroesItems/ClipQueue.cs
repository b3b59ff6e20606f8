/*
 * Holds a single pending clip and checks on each update whether the clip before it has stopped,
 * then cross-fades once; calling Queue again replaces whatever was waiting.
 */
using Engine;

namespace Client.HeroesItems;

/// <summary>Plays one clip after another clip ends (cross-fading into it).</summary>
public sealed class ClipQueue : Component
{
    private ClipPlayer? m_player;
    private string? m_after;
    private string? m_next;
    private float m_fade;

    public string? Pending => m_next;

    public void Queue(ClipPlayer player, string after, string next, float fade)
    {
        m_player = player;
        m_after = after;
        m_next = next;
        m_fade = fade;
    }

    protected override void OnUpdate()
    {
        if (m_player == null || m_next == null || m_after == null || m_player.IsPlaying(m_after)) return;
        m_player.CrossFade(m_next, m_fade);
        // Clearing this ends the wait; otherwise the fade would restart on later updates.
        m_next = null;
    }
}
