namespace Engine;

/// <summary>When a <see cref="ClipPlayer"/> moves its clips on.</summary>
public enum ClipUpdate
{
    /// <summary>Every frame, by the scaled frame delta.</summary>
    Frame,

    /// <summary>In every fixed step, by the fixed step (deterministic simulations).</summary>
    Fixed,

    /// <summary>Only when <see cref="ClipPlayer.Advance"/> is called.</summary>
    Manual,
}

/// <summary>The playback state of one clip on one <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(string name, float length, ClipWrap wrap)
    {
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    public string Name { get; }

    /// <summary>Seconds; 0 for a clip without keys or length.</summary>
    public float Length { get; }

    /// <summary>Seconds into the clip; a looping clip keeps counting past its length.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public ClipWrap Wrap { get; set; }

    /// <summary>True while the clip plays (a clip that holds its last pose keeps playing).</summary>
    public bool Enabled { get; internal set; }

    /// <summary>Blend weight: 1 for the clip faded to, falling to 0 for clips faded out.</summary>
    public float Weight { get; internal set; }

    /// <summary>Time over length (0 for a clip of length 0); setting it moves <see cref="Time"/>.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }
}

/// <summary>
/// Plays the clips a model lists, by name: play, cross-fade, stop, wrap modes and speeds. A clip that plays once
/// stops at its end; a looping clip counts on; a clamped clip holds its end and keeps playing. The clips carry no
/// poses yet, so playing is bookkeeping that game code reads (which clip, how far, still playing).
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<ClipState> _states = new();
    private float _fadeLeft;
    private float _fadeLength;
    private ClipState? _fadingTo;

    public ClipUpdate UpdateMode { get; set; } = ClipUpdate.Frame;

    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The clip <see cref="Play()"/> without a name plays: the first one listed.</summary>
    public ClipState? DefaultClip => _states.Count > 0 ? _states[0] : null;

    /// <summary>Sets the wrap mode of every clip.</summary>
    public ClipWrap WrapMode
    {
        set
        {
            for (var i = 0; i < _states.Count; i++)
            {
                _states[i].Wrap = value;
            }
        }
    }

    /// <summary>A player with the clips of the model on <paramref name="owner"/> (its <see cref="ModelInstance"/>).</summary>
    public static ClipPlayer AddTo(SceneObject owner)
    {
        var player = owner.GetComponent<ClipPlayer>() ?? owner.AddComponent<ClipPlayer>();
        var model = owner.GetComponent<ModelInstance>();
        if (model is not null)
        {
            foreach (var clip in model.Clips)
            {
                player.AddClip(clip.Name, clip.Length, clip.Wrap);
            }
        }

        return player;
    }

    /// <summary>Adds a clip (a name already present is kept as it is).</summary>
    public void AddClip(string name, float length, ClipWrap wrap)
    {
        if (this[name] is null)
        {
            _states.Add(new ClipState(name, float.IsFinite(length) && length > 0f ? length : 0f, wrap));
        }
    }

    public ClipState? this[string name]
    {
        get
        {
            for (var i = 0; i < _states.Count; i++)
            {
                if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
                {
                    return _states[i];
                }
            }

            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Enabled)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is { } clip && Play(clip.Name);

    /// <summary>Plays a clip alone, at once; false (nothing changes) when the model has no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            return false;
        }

        StopAllBut(state);
        Start(state);
        state.Weight = 1f;
        _fadingTo = null;
        return true;
    }

    /// <summary>Fades to a clip over <paramref name="fadeLength"/> seconds; the others of the model stop playing at once and fade out.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = this[name];
        if (state is null)
        {
            return false;
        }

        StopAllBut(state);
        Start(state);
        _fadeLength = Math.Max(0f, fadeLength);
        _fadeLeft = _fadeLength;
        _fadingTo = _fadeLength > 0f ? state : null;
        state.Weight = _fadingTo is null ? 1f : 0f;
        return true;
    }

    public void Stop()
    {
        for (var i = 0; i < _states.Count; i++)
        {
            _states[i].Enabled = false;
            _states[i].Time = 0f;
        }

        _fadingTo = null;
    }

    /// <summary>Applies the current times at once (clips carry no poses yet, so there is nothing to apply).</summary>
    public void Sample()
    {
    }

    /// <summary>Moves every playing clip on by <paramref name="seconds"/> times its speed.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f || float.IsNaN(seconds))
        {
            return;
        }

        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled)
            {
                continue;
            }

            s.Time += seconds * s.Speed;
            if (s.Time < s.Length || s.Length <= 0f && s.Wrap is ClipWrap.Loop or ClipWrap.PingPong or ClipWrap.ClampForever)
            {
                continue;
            }

            switch (s.Wrap)
            {
                case ClipWrap.Loop:
                case ClipWrap.PingPong:
                    break;
                case ClipWrap.ClampForever:
                    s.Time = s.Length;
                    break;
                default:
                    // Once (and the default) ends at the clip's end and rewinds.
                    s.Enabled = false;
                    s.Time = 0f;
                    break;
            }
        }

        if (_fadingTo is not null)
        {
            _fadeLeft -= seconds;
            _fadingTo.Weight = _fadeLeft <= 0f ? 1f : 1f - _fadeLeft / _fadeLength;
            if (_fadeLeft <= 0f)
            {
                _fadingTo = null;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (UpdateMode == ClipUpdate.Frame)
        {
            Advance(Clock.Delta);
        }
    }

    protected override void OnFixedUpdate()
    {
        if (UpdateMode == ClipUpdate.Fixed)
        {
            Advance(Clock.Delta);
        }
    }

    private static void Start(ClipState state)
    {
        if (!state.Enabled)
        {
            state.Time = 0f;
        }

        state.Enabled = true;
    }

    private void StopAllBut(ClipState keep)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!ReferenceEquals(s, keep) && s.Enabled)
            {
                s.Enabled = false;
                s.Time = 0f;
                s.Weight = 0f;
            }
        }
    }
}
