using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Engine.Animation;

public enum ClipWrapMode
{
    Once,
    Loop,
    PingPong,
    /// <summary>Stays on the last frame (and keeps counting as playing) until stopped.</summary>
    ClampForever,
}

public enum ClipProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotation,
    /// <summary>Alpha of the widget (or panel) on the target.</summary>
    Alpha,
    /// <summary>Sprite name of the sprite on the target (switches at each key, no blending).</summary>
    SpriteName,
    /// <summary>The target's active flag (x ≥ 0.5 is active; switches at each key).</summary>
    Active,
}

/// <summary>One animated property of one object below the animation's object.</summary>
public sealed class ClipTrack
{
    public string Path { get; init; } = "";
    public ClipProperty Property { get; init; }
    public List<(float Time, Vector3 Value)> Keys { get; } = [];
    public List<(float Time, string Value)> SpriteKeys { get; } = [];

    public Vector3 SampleVector(float t)
    {
        var keys = Keys;
        if (keys.Count == 0)
            return Vector3.Zero;
        if (t <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var k = span > 0 ? (t - a.Time) / span : 1f;
                return Property == ClipProperty.Active ? a.Value : Vector3.Lerp(a.Value, b.Value, k);
            }
        }
        return keys[^1].Value;
    }

    public string SampleSprite(float t)
    {
        var result = SpriteKeys.Count > 0 ? SpriteKeys[0].Value : "";
        foreach (var (time, value) in SpriteKeys)
        {
            if (time <= t)
                result = value;
            else
                break;
        }
        return result;
    }
}

/// <summary>An event at a key time: calls a named method on the components of the animation's object.</summary>
public readonly record struct ClipEvent(float Time, string MethodName, object? Argument = null);

/// <summary>A named animation: keyframe tracks and timed events.</summary>
public sealed class AnimationClip(string name, float length)
{
    public string Name { get; set; } = name;
    public float Length { get; set; } = length;
    public ClipWrapMode WrapMode { get; set; } = ClipWrapMode.Once;
    public List<ClipTrack> Tracks { get; } = [];
    public List<ClipEvent> Events { get; } = [];

    public AnimationClip Track(string path, ClipProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var track = new ClipTrack { Path = path, Property = property };
        track.Keys.AddRange(keys.OrderBy(k => k.Time));
        Tracks.Add(track);
        return this;
    }

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) =>
        Track(path, ClipProperty.Alpha, [.. keys.Select(k => (k.Time, new Vector3(k.Value, 0, 0)))]);

    public AnimationClip Sprites(string path, params (float Time, string Name)[] keys)
    {
        var track = new ClipTrack { Path = path, Property = ClipProperty.SpriteName };
        track.SpriteKeys.AddRange(keys.OrderBy(k => k.Time));
        Tracks.Add(track);
        return this;
    }

    public AnimationClip Event(float time, string method, object? argument = null)
    {
        Events.Add(new ClipEvent(time, method, argument));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

/// <summary>The play state of one clip on a <see cref="ClipAnimation"/>.</summary>
public sealed class ClipState(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Playing { get; internal set; }
    public float NormalizedTime => Length > 0 ? Time / Length : 1f;
}

/// <summary>
/// Plays named clips on an object and its children. One clip plays at a time; events fire when the clip's time
/// passes them (at the start and end too), calling the named method on this object's components.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    // Clips are shared by copies; play states are each copy's own.
    readonly List<AnimationClip> _clips = [];
    readonly List<string> _order = [];
    [NotCopied] readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    [NotCopied] ClipState? _current;
    float _pingDirection = 1f;
    int _playGeneration;

    /// <summary>The clip that <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Start the default clip when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Run on unscaled time (pop-up animations keep going while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        var i = _order.IndexOf(name);
        if (i < 0)
        {
            _order.Add(name);
            _clips.Add(clip);
        }
        else
        {
            _clips[i] = clip;
        }
        _states[name] = new ClipState(clip);
        Clip ??= clip;
    }

    Dictionary<string, ClipState> States
    {
        get
        {
            if (_states.Count != _order.Count)
            {
                for (var i = 0; i < _order.Count; i++)
                    if (!_states.ContainsKey(_order[i]))
                        _states[_order[i]] = new ClipState(_clips[i]);
            }
            return _states;
        }
    }

    public bool Contains(string name) => States.ContainsKey(name);

    public AnimationClip? GetClip(string name) => States.GetValueOrDefault(name)?.Clip;

    public ClipState? GetState(string name) => States.GetValueOrDefault(name);

    public IEnumerable<string> ClipNames => _order;

    protected override void OnEnable()
    {
        if (PlayAutomatically && Clip != null)
            Play();
    }

    protected override void OnDisable()
    {
        if (_current != null)
            _current.Playing = false;
        _current = null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a clip by name from its start; false when there is no such clip.</summary>
    public bool Play(string name, float speed = 1f)
    {
        if (name is null || !States.TryGetValue(name, out var state))
            return false;
        if (_current != null)
            _current.Playing = false;
        _current = state;
        state.Time = speed < 0 ? state.Length : 0f;
        state.Speed = speed;
        state.Playing = true;
        _pingDirection = 1f;
        _playGeneration++;
        _eventCursor = speed < 0 ? state.Length + Epsilon : -Epsilon;
        Apply(state);
        return true;
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying() => _current is { Playing: true };

    /// <summary>Whether the named clip is playing.</summary>
    public bool IsPlaying(string name) => _current is { Playing: true } c && c.Name == name;

    public void Stop()
    {
        if (_current != null)
            _current.Playing = false;
        _current = null;
    }

    public void Stop(string name)
    {
        if (_current != null && _current.Name == name)
            Stop();
    }

    /// <summary>Moves the current clip on by a time step (Update does this each frame).</summary>
    public void Advance(float dt)
    {
        var state = _current;
        if (state == null || !state.Playing)
            return;
        var clip = state.Clip;
        var generation = _playGeneration;
        var prev = _eventCursor;
        var t = state.Time + dt * state.Speed * _pingDirection;
        var ended = false;
        switch (clip.WrapMode)
        {
            case ClipWrapMode.Loop when clip.Length > 0:
                if (t >= clip.Length)
                {
                    if (!FireEvents(prev, clip.Length, generation))
                        return;
                    t -= clip.Length * MathF.Floor(t / clip.Length);
                    prev = -Epsilon;
                }
                break;
            case ClipWrapMode.PingPong when clip.Length > 0:
                if (t >= clip.Length)
                {
                    t = 2 * clip.Length - t;
                    _pingDirection = -_pingDirection;
                }
                else if (t <= 0)
                {
                    t = -t;
                    _pingDirection = -_pingDirection;
                }
                break;
            case ClipWrapMode.ClampForever:
                t = Math.Clamp(t, 0, clip.Length);
                break;
            default:
                if (t >= clip.Length || (state.Speed < 0 && t <= 0))
                {
                    t = Math.Clamp(t, 0, clip.Length);
                    ended = true;
                }
                break;
        }
        state.Time = t;
        Apply(state);
        if (ended)
            state.Playing = false;
        _eventCursor = t;
        if (!FireEvents(prev, t, generation))
            return;
        if (ended && ReferenceEquals(_current, state) && !state.Playing)
            _current = null;
    }

    const float Epsilon = 1e-4f;
    float _eventCursor;

    // Fires the events passed between two times (after from, up to and including to); false when a handler
    // started another clip, stopped this one or destroyed the object.
    bool FireEvents(float from, float to, int generation)
    {
        var events = _current?.Clip.Events;
        if (events == null || events.Count == 0 || from == to)
            return true;
        var forward = to > from;
        var count = events.Count;
        for (var n = 0; n < count; n++)
        {
            var e = events[forward ? n : count - 1 - n];
            var passed = forward ? e.Time > from && e.Time <= to : e.Time < from && e.Time >= to;
            if (!passed)
                continue;
            SceneObject.SendMessage(e.MethodName, e.Argument);
            if (generation != _playGeneration || IsDestroyed || _current == null)
                return false;
        }
        return true;
    }

    protected override void Update() => Advance(IgnoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    void Apply(ClipState state)
    {
        foreach (var track in state.Clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target == null)
                continue;
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                    target.LocalPosition = track.SampleVector(state.Time);
                    break;
                case ClipProperty.LocalScale:
                    target.LocalScale = track.SampleVector(state.Time);
                    break;
                case ClipProperty.LocalRotation:
                    target.LocalEulerAngles = track.SampleVector(state.Time);
                    break;
                case ClipProperty.Alpha:
                    var a = track.SampleVector(state.Time).X;
                    var w = target.SceneObject.GetComponent<Widget>();
                    if (w != null)
                        w.Alpha = a;
                    else if (target.SceneObject.GetComponent<Panel>() is { } p)
                        p.Alpha = a;
                    break;
                case ClipProperty.SpriteName:
                    if (target.SceneObject.GetComponent<Sprite>() is { } s)
                        s.SpriteName = track.SampleSprite(state.Time);
                    break;
                case ClipProperty.Active:
                    var on = track.SampleVector(state.Time).X >= 0.5f;
                    if (target.SceneObject.ActiveSelf != on && !ReferenceEquals(target, Transform))
                        target.SceneObject.SetActive(on);
                    break;
            }
        }
    }
}
