using System.Numerics;
using Engine;

namespace Client.Foundation;

/// <summary>Keeps its object, with everything under it, across scene changes; marked before its first frame.</summary>
public sealed class DontDestory : Component
{
    protected override void OnStarted() => Owner.KeepAcrossScenes();
}

/// <summary>
/// One instance only: a second one, for example brought again by a later scene, destroys its own object when it is
/// created. It does not keep its object across scenes by itself; an object that must survive also carries
/// <see cref="DontDestory"/>.
/// </summary>
public sealed class CDONTDESTORY : Component
{
    /// <summary>The one instance that stays.</summary>
    public static CDONTDESTORY? m_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public static void ResetStatics() => m_instance = null;

    protected override void OnCreated()
    {
        if (m_instance is { IsAlive: true } && !ReferenceEquals(m_instance, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }

        m_instance = this;
    }
}

/// <summary>Removes its object when its animation ends: the animation's end event calls <see cref="OnFinishAnim"/>.</summary>
public sealed class AnimationFinishEvent : Component
{
    public void OnFinishAnim() => SceneObject.Destroy(Owner);
}

/// <summary>
/// A scrolling texture: the offset of the texture property "_MainTex" is <see cref="OffSpeed"/> times the scaled time
/// since the start, recomputed each frame (not accumulated), so it follows pauses and time-scale changes; the object's
/// shape draws its pattern at that offset.
/// </summary>
public sealed class Zq_TexOffSet : Component
{
    public const string TextureProperty = "_MainTex";

    /// <summary>Texture offset per second, in texture units.</summary>
    public Vector2 OffSpeed;

    /// <summary>The object's renderer; looked up when the component is created.</summary>
    public ShapeRenderer? render;

    /// <summary>The offset of <see cref="TextureProperty"/> this frame.</summary>
    public Vector2 TextureOffset { get; private set; }

    protected override void OnCreated() => render = Owner.GetComponent<ShapeRenderer>();

    protected override void OnUpdate()
    {
        float t = (float)Clock.Time;
        TextureOffset = new Vector2(OffSpeed.X * t, OffSpeed.Y * t);
        if (render != null) render.TextureOffset = TextureOffset;
    }
}
