using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;
using Engine.Timing;
using Engine.Widgets;

namespace Engine.Animation;

/// <summary>
/// A simple sprite particle system drawn as a widget: particles leave the object's origin at <see cref="Rate"/> per
/// second (plus a <see cref="Burst"/> at the start) within <see cref="Spread"/> degrees of <see cref="Direction"/>,
/// live <see cref="Lifetime"/> seconds, and blend their size and colour from start to end. Positions are in the
/// object's local units.
/// </summary>
public sealed class ParticleEmitter : Widget
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public float Angle;
    }

    [NotCopied] Particle[] _particles = new Particle[64];
    [NotCopied] int _count;
    float _emitAccumulator;
    float _elapsed;
    bool _playing;
    bool _paused;
    bool _emitting;
    uint _random = 0x9E3779B9u;
    int _resolvedVersion = -1;
    SpriteAtlas? _atlas;
    SpriteInfo? _info;

    public string AtlasName { get; set; } = "";

    /// <summary>Sprite drawn for each particle; empty draws soft squares of the atlas's white.</summary>
    public string SpriteName { get; set; } = "";

    public float Rate { get; set; } = 20f;
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float LifetimeRandom { get; set; }
    public float Speed { get; set; } = 200f;
    public float SpeedRandom { get; set; } = 0.3f;

    /// <summary>Direction of travel in degrees (0 = up, 90 = right).</summary>
    public float Direction { get; set; }

    /// <summary>Full cone angle in degrees (360 for every direction).</summary>
    public float Spread { get; set; } = 360f;

    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; } = 4f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Degrees per second of spin, chosen per particle in ±this range.</summary>
    public float SpinRange { get; set; }

    /// <summary>Seconds of emission; 0 or less emits until stopped.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }
    public int MaxParticles { get; set; } = 200;
    public bool PlayOnEnable { get; set; } = true;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Seeds the particles' random directions, speeds and lives (emitters side by side should differ).</summary>
    public uint Seed
    {
        get => _random;
        set => _random = value == 0 ? 0x9E3779B9u : value;
    }

    public int ParticleCount => _count;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;

    protected internal override bool CullByRect => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
            Play(false);
    }

    /// <summary>Starts emitting from the beginning (and, with children, every emitter below).</summary>
    public void Play(bool withChildren = true)
    {
        _playing = true;
        _paused = false;
        _emitting = true;
        _elapsed = 0f;
        _emitAccumulator = 0f;
        Emit(Burst);
        if (withChildren)
            ForChildren(e => e.Play(false));
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing)
            _paused = true;
        if (withChildren)
            ForChildren(e => e.Pause(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _paused = false;
        _emitting = false;
        if (clear)
            _count = 0;
        if (withChildren)
            ForChildren(clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
            ForChildren(e => e.Clear(false));
    }

    /// <summary>Whether it still emits or shows particles (with children: any emitter below as well).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0)
            return true;
        if (!withChildren)
            return false;
        var children = s_children;
        children.Clear();
        SceneObject.GetComponentsInChildren(false, children);
        var alive = false;
        foreach (var e in children)
            alive |= !ReferenceEquals(e, this) && (e._playing || e._count > 0);
        children.Clear();
        return alive;
    }

    // Effects ask whether they still live every frame: the search below reuses one list. Calls on children never
    // reach their own children, so it is never in use twice.
    static readonly List<ParticleEmitter> s_children = [];

    void ForChildren(Action<ParticleEmitter> act)
    {
        var children = s_children;
        children.Clear();
        SceneObject.GetComponentsInChildren(true, children);
        foreach (var e in children)
            if (!ReferenceEquals(e, this))
                act(e);
        children.Clear();
    }

    float NextRandom()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random / (float)uint.MaxValue;
    }

    void Emit(int n)
    {
        for (var i = 0; i < n && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length)
                Array.Resize(ref _particles, _particles.Length * 2);
            var angle = (Direction + (NextRandom() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = Speed * (1f + (NextRandom() * 2f - 1f) * SpeedRandom);
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed,
                Life = MathF.Max(0.01f, Lifetime * (1f + (NextRandom() * 2f - 1f) * LifetimeRandom)),
                Spin = (NextRandom() * 2f - 1f) * SpinRange,
                Angle = NextRandom() * 360f,
            };
        }
    }

    protected override void Update() => Advance(IgnoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    /// <summary>Moves the simulation on by a time step (Update does this each frame).</summary>
    public void Advance(float dt)
    {
        if (_paused || dt <= 0)
            return;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
        if (!_emitting)
            return;
        _elapsed += dt;
        if (Duration > 0 && _elapsed >= Duration)
        {
            if (Loop)
            {
                _elapsed -= Duration;
                Emit(Burst);
            }
            else
            {
                _emitting = false;
                _playing = false;
                return;
            }
        }
        _emitAccumulator += Rate * dt;
        var n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        Emit(n);
    }

    void Resolve()
    {
        var v = ResourceStore.AtlasVersion;
        if (_resolvedVersion == v)
            return;
        _resolvedVersion = v;
        _atlas = null;
        _info = null;
        if (SpriteName.Length > 0 && ResourceStore.TryFindSprite(AtlasName, SpriteName, out var a, out var s))
        {
            _atlas = a;
            _info = s;
        }
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        if (_count == 0)
            return;
        Resolve();
        var tex = _atlas?.Texture ?? Texture.White;
        float u0, v0, u1, v1;
        if (_info != null)
        {
            u0 = _info.X / (float)tex.Width;
            v0 = _info.Y / (float)tex.Height;
            u1 = (_info.X + _info.Width) / (float)tex.Width;
            v1 = (_info.Y + _info.Height) / (float)tex.Height;
        }
        else
        {
            var wb = tex.WhiteBlock ?? (0, 0);
            u0 = u1 = (wb.Item1 + 1f) / tex.Width;
            v0 = v1 = (wb.Item2 + 1f) / tex.Height;
        }
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var k = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * k;
            var c = Color.Lerp(StartColor, EndColor, k) * Color;
            var h = size * 0.5f;
            if (p.Spin == 0f)
            {
                d.Rect(tex, p.Position.X - h, p.Position.Y - h, p.Position.X + h, p.Position.Y + h, u0, v0, u1, v1, c);
                continue;
            }
            var rad = p.Angle * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * h;
            var ay = new Vector2(-ax.Y, ax.X);
            d.Quad(tex, p.Position - ax + ay, p.Position - ax - ay, p.Position + ax - ay, p.Position + ax + ay,
                new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), c);
        }
    }
}
