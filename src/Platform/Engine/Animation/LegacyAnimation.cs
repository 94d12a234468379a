namespace Engine.Animation;

/// <summary>What else a legacy play stops.</summary>
public enum LegacyPlay
{
    StopSameLayer,
    StopAll,
}

/// <summary>
/// Plays its clips by name: one at a time, or several that blend while one fades in over the others. A queued cross-fade waits
/// until the states playing on its layer before it have completed.
/// </summary>
public sealed class LegacyAnimation : ClipPlayer
{
    public const float DefaultFadeLength = 0.3f;

    private readonly Dictionary<AnimationClip, AnimationState> _states = [];
    private readonly List<Fade> _playing = [];
    private readonly List<(AnimationState State, float FadeLength)> _queued = [];

    // The copies made to play a clip by another name, which are its own to destroy.
    private readonly HashSet<AnimationClip> _renamed = [];

    /// <summary>What a plain <see cref="Play()"/> plays. It need not be in <see cref="Clips"/>.</summary>
    [field: Saved]
    public AnimationClip? DefaultClip { get; set; }

    [field: Saved]
    public List<AnimationClip> Clips { get; private set; } = [];

    [field: Saved]
    public bool PlaysOnEnable { get; set; }

    /// <summary>
    /// Whether it waits while no renderer at or below its object is seen by a camera: its clips, fades and events stand
    /// still until one is. One without renderers always plays.
    /// </summary>
    [field: Saved]
    public bool CullsWhenInvisible { get; set; }

    public bool IsPlaying => _playing.Count > 0;

    /// <summary>The states of its default clip and of its clips, made as they are first asked for.</summary>
    public IEnumerable<AnimationState> States
    {
        get
        {
            var states = new List<AnimationState>();
            foreach (var clip in Clips.Prepend(DefaultClip))
            {
                if (StateOf(clip) is { } state && !states.Contains(state))
                    states.Add(state);
            }

            return states;
        }
    }

    /// <summary>The state of the clip with that name, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    /// <summary>The state of the clip with that name, or null.</summary>
    public AnimationState? GetState(string name)
    {
        if (DefaultClip.IsAlive() && DefaultClip.Name == name)
            return StateOf(DefaultClip);
        foreach (var clip in Clips)
        {
            if (clip.IsAlive() && clip.Name == name)
                return StateOf(clip);
        }

        return null;
    }

    public bool IsPlayingState(string name) => GetState(name) is { Enabled: true };

    /// <summary>False when there is no default clip.</summary>
    public bool Play() => Play(StateOf(DefaultClip));

    /// <summary>
    /// Plays a clip from its start, unless it is playing already, and stops the others of its layer. False when there is no
    /// such clip.
    /// </summary>
    public bool Play(string name) => Play(GetState(name));

    /// <summary>Plays a clip from its start as <see cref="Play(string)"/> does, stopping the others of its layer or of every layer.</summary>
    public bool Play(string name, LegacyPlay mode) => Play(GetState(name), mode);

    /// <summary>Plays the state at once when those that play on its layer now, and those queued before it, complete.</summary>
    public void PlayQueued(string name) => CrossFadeQueued(name, 0);

    /// <summary>Fades the state in over that many seconds while the others of its layer fade out and then stop.</summary>
    public void CrossFade(string name, float fadeLength = DefaultFadeLength)
    {
        if (GetState(name) is { } state)
            CrossFade(state, fadeLength);
    }

    /// <summary>
    /// Cross-fades to the state once the states that play on its layer now, and those queued before it, complete.
    /// </summary>
    public void CrossFadeQueued(string name, float fadeLength = DefaultFadeLength)
    {
        if (GetState(name) is not { } state)
            return;

        if (!IsLayerBusy(state.Layer))
            CrossFade(state, fadeLength);
        else
            _queued.Add((state, fadeLength));
    }

    public void Stop()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
            StopAt(i);
        _queued.Clear();
    }

    public void Stop(string name)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].State.Name == name)
                StopAt(i);
        }
    }

    public void Rewind()
    {
        foreach (var fade in _playing)
            fade.State.MoveToStart();
    }

    /// <summary>Moves the state of that name back to its start, whether it plays or not.</summary>
    public void Rewind(string name) => GetState(name)?.MoveToStart();

    /// <summary>
    /// Fades the state towards the weight over that many seconds, leaving the others of its layer playing: how several
    /// clips are mixed by hand. A weight of 0 fades it out and then stops it.
    /// </summary>
    public void Blend(string name, float targetWeight = 1, float fadeLength = DefaultFadeLength)
    {
        if (GetState(name) is not { } state)
            return;
        if (!state.Enabled)
        {
            state.MoveToStart();
            state.Weight = 0;
        }

        StartFade(state, Math.Clamp(targetWeight, 0, 1), fadeLength > 0 ? 1 / fadeLength : float.PositiveInfinity);
    }

    /// <summary>
    /// Puts the playing states of the layer at the normalised time of the one that started playing first, so that clips of a like cycle,
    /// a walk and a run, step on the same foot while they blend.
    /// </summary>
    public void SyncLayer(int layer)
    {
        var leader = _playing.Find(fade => fade.State.Layer == layer)?.State;
        foreach (var fade in _playing)
        {
            if (leader is not null && fade.State.Layer == layer)
                fade.State.NormalizedTime = leader.NormalizedTime;
        }
    }

    /// <summary>Writes the playing states' values at their playheads now, without moving them on or firing events.</summary>
    public void Sample()
    {
        TakeBackAdditions();
        var (total, layer) = (0f, int.MinValue);
        foreach (var fade in _playing)
        {
            if (fade.State.Layer != layer)
                (total, layer) = (0, fade.State.Layer);
            var additive = IsAdditive(fade.State);
            fade.State.Sample(Share(fade.State, ref total), additive);
        }
    }

    /// <summary>Adds a clip to play by its name; one that is there already stays once.</summary>
    public void AddClip(AnimationClip clip)
    {
        if (clip.IsAlive() && !Clips.Contains(clip))
            Clips.Add(clip);
    }

    /// <summary>
    /// Adds a copy of the clip to play by another name, so that one clip can have two states: played at two speeds, or on
    /// two layers. A clip of that name that is there already stays, and nothing is added.
    /// </summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        if (!clip.IsAlive() || Clips.Exists(other => other.IsAlive() && other.Name == newName))
            return;
        var copy = EngineObject.Clone(clip);
        copy.Name = newName;
        Clips.Add(copy);
        _renamed.Add(copy);
    }

    /// <summary>Stops and forgets the clip.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        if (_states.Remove(clip, out var state))
        {
            Stop(state.Name);
            _queued.RemoveAll(queued => queued.State == state);
        }

        Clips.Remove(clip);
        if (_renamed.Remove(clip))
            EngineObject.Destroy(clip);
    }

    /// <summary>Stops and forgets the clip of that name.</summary>
    public void RemoveClip(string name)
    {
        if (Clips.Find(clip => clip.IsAlive() && clip.Name == name) is { } clip)
            RemoveClip(clip);
    }

    public int GetClipCount() => Clips.Count;

    private protected override void Advance(float seconds)
    {
        if (CullsWhenInvisible && IsUnseen)
            return;

        TakeBackAdditions();
        var total = 0f;
        var layer = int.MinValue;
        for (var i = 0; i < _playing.Count; i++)
        {
            var fade = _playing[i];
            var state = fade.State;
            state.Weight = Maths.MoveTowards(state.Weight, fade.Target, fade.Rate * seconds);
            if (state.Layer != layer)
                (total, layer) = (0, state.Layer);

            // An event may start or stop clips, which the end of this one must not undo.
            var more = state.Advance(seconds, Share(state, ref total), IsAdditive(state));
            if (i < _playing.Count && _playing[i].State == state && (!more || (fade.Target <= 0 && state.Weight <= 0)))
                StopAt(i--);
        }

        StartQueued();
    }

    private protected override void OnEnable()
    {
        base.OnEnable();
        if (PlaysOnEnable)
            Play();
    }

    private protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    private bool Play(AnimationState? state, LegacyPlay mode = LegacyPlay.StopSameLayer)
    {
        if (state is null)
            return false;

        if (!state.Enabled)
            state.MoveToStart();
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (_playing[i].State != state && (mode == LegacyPlay.StopAll || _playing[i].State.Layer == state.Layer))
                StopAt(i);
        }

        StartFade(state, 1, float.PositiveInfinity);
        state.Weight = 1;
        return true;
    }

    private void CrossFade(AnimationState state, float fadeLength)
    {
        var rate = fadeLength > 0 ? 1 / fadeLength : float.PositiveInfinity;
        foreach (var fade in _playing)
        {
            if (fade.State != state && fade.State.Layer == state.Layer)
                (fade.Target, fade.Rate) = (0, rate);
        }

        if (!state.Enabled)
        {
            state.MoveToStart();
            state.Weight = 0;
        }

        StartFade(state, 1, rate);
    }

    /// <summary>Plays a state beside the others from where its playhead is, at full weight, or stops it.</summary>
    internal void Switch(AnimationState state, bool playing)
    {
        if (!playing)
        {
            var at = _playing.FindIndex(fade => fade.State == state);
            if (at >= 0)
                StopAt(at);
            return;
        }

        state.Weight = 1;
        StartFade(state, 1, float.PositiveInfinity);
    }

    private void StartFade(AnimationState state, float target, float rate)
    {
        if (_playing.Find(fade => fade.State == state) is { } playing)
        {
            (playing.Target, playing.Rate) = (target, rate);
            return;
        }

        // Lower layers first, so that higher ones are drawn over them.
        var at = _playing.FindLastIndex(fade => fade.State.Layer <= state.Layer) + 1;
        _playing.Insert(at, new Fade(state) { Target = target, Rate = rate });
        state.MarkPlaying(true);
    }

    private void StopAt(int index)
    {
        var state = _playing[index].State;
        state.MarkPlaying(false);
        if (IsAdditive(state))
            state.TakeBackAdditions();
        _playing.RemoveAt(index);
    }

    /// <summary>
    /// What a state writes with: an overriding one its share of its layer's weight so far, so that a layer's values are its
    /// states' weighted mean; an additive one its own weight, over whatever is there.
    /// </summary>
    private static float Share(AnimationState state, ref float total)
    {
        if (IsAdditive(state))
            return state.Weight;
        total += state.Weight;
        return total > 0 ? state.Weight / total : 0;
    }

    private static bool IsAdditive(AnimationState state) => state.Blending == LayerBlending.Additive;

    // Higher layers first, as they were added last: each takes away what it added from what the ones below left.
    private void TakeBackAdditions()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (IsAdditive(_playing[i].State))
                _playing[i].State.TakeBackAdditions();
        }
    }

    private void StartQueued()
    {
        for (var i = 0; i < _queued.Count; i++)
        {
            var (state, fadeLength) = _queued[i];
            if (IsLayerBusy(state.Layer) || IsQueuedBefore(i, state.Layer))
                continue;

            _queued.RemoveAt(i--);
            CrossFade(state, fadeLength);
        }
    }

    private bool IsLayerBusy(int layer)
    {
        foreach (var fade in _playing)
        {
            if (fade.State.Layer == layer && fade.Target > 0)
                return true;
        }

        return false;
    }

    private bool IsQueuedBefore(int index, int layer)
    {
        for (var i = 0; i < index; i++)
        {
            if (_queued[i].State.Layer == layer)
                return true;
        }

        return false;
    }

    private AnimationState? StateOf(AnimationClip? clip) =>
        !clip.IsAlive() ? null
        : _states.TryGetValue(clip, out var state) ? state
        : _states[clip] = new AnimationState(clip.Name, clip, SceneObject) { Player = this };

    private sealed class Fade(AnimationState state)
    {
        public AnimationState State { get; } = state;

        public float Target { get; set; }

        /// <summary>Weight per second.</summary>
        public float Rate { get; set; }
    }
}
