using System.Numerics;

namespace Tamarel.Platform;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Per-particle constant velocity-over-lifetime sample.</summary>
    public Vector3 ExtraVelocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public Color StartColor;
    public float Size;
    public Color Color;
}

/// <summary>
/// A CPU particle emitter configured from code through its modules. Particles live in a fixed
/// array sized by <see cref="ParticleMain.MaxParticles"/>; simulation runs in the particle phase of
/// the frame for every enabled emitter. World-space particles stay where they were emitted when the
/// emitter moves; local-space ones move with it.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> ActiveList = new(64);
    private static bool _registered;
    private int _activeIndex = -1;

    public readonly ParticleMain Main = new();
    public readonly ParticleEmission Emission = new();
    public readonly ParticleShape Shape = new();
    public readonly ParticleVelocity VelocityOverLifetime = new();
    public readonly ParticleColorOverLifetime ColorOverLifetime = new();
    public readonly ParticleSizeOverLifetime SizeOverLifetime = new();
    public readonly ParticleRendering Renderer = new();

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _time;
    private float _emitAccumulator;
    private int _nextBurst;
    private bool _awakePlayed;

    public static IReadOnlyList<ParticleSystem> Active => ActiveList;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    public bool IsPlaying => _playing;
    /// <summary>Playing or still has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    protected override void OnCloned(CloneMap map)
    {
        // Module objects are readonly and fresh on the copy: copy their settings from the original.
        var src = map.Original(this);
        if (src == null) return;
        CopyModules(src, this);
    }

    /// <summary>Copies every module setting from one emitter to another.</summary>
    public static void CopyModules(ParticleSystem from, ParticleSystem to)
    {
        CopyFields(from.Main, to.Main);
        CopyFields(from.Emission, to.Emission);
        to.Emission.Bursts = (ParticleBurst[])from.Emission.Bursts.Clone();
        CopyFields(from.Shape, to.Shape);
        CopyFields(from.VelocityOverLifetime, to.VelocityOverLifetime);
        CopyFields(from.ColorOverLifetime, to.ColorOverLifetime);
        CopyFields(from.SizeOverLifetime, to.SizeOverLifetime);
        CopyFields(from.Renderer, to.Renderer);
    }

    private static void CopyFields<T>(T from, T to) where T : class
    {
        foreach (var f in typeof(T).GetFields()) f.SetValue(to, f.GetValue(from));
    }

    protected override void Awake()
    {
        if (!_registered)
        {
            _registered = true;
            Engine.AddSystem(FramePhase.Particles, SimulateAll);
        }
    }

    protected override void OnEnable()
    {
        _activeIndex = ActiveList.Count;
        ActiveList.Add(this);
        if (!_awakePlayed)
        {
            _awakePlayed = true;
            if (Main.PlayOnAwake) Play();
        }
    }

    protected override void OnDisable()
    {
        if (_activeIndex < 0) return;
        int last = ActiveList.Count - 1;
        var moved = ActiveList[last];
        ActiveList[_activeIndex] = moved;
        moved._activeIndex = _activeIndex;
        ActiveList.RemoveAt(last);
        _activeIndex = -1;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, Main.MaxParticles);
        if (_particles.Length != cap)
        {
            var next = new Particle[cap];
            int keep = Math.Min(_count, cap);
            Array.Copy(_particles, next, keep);
            _particles = next;
            _count = keep;
        }
    }

    public void Play(bool withChildren = true)
    {
        _awakePlayed = true;
        EnsureCapacity();
        if (!_playing)
        {
            _playing = true;
            _time = 0f;
            _nextBurst = 0;
            _emitAccumulator = 0f;
        }
        if (withChildren) ForChildren(static ps => ps.Play(false));
    }

    /// <summary>Stops emitting; with clear the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(clear ? static ps => ps.Stop(false, true) : static ps => ps.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static ps => ps.Clear(false));
    }

    /// <summary>Emits a number of particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count; i++) SpawnOne();
    }

    private static readonly List<ParticleSystem> ChildScratch = new(8);

    private void ForChildren(Action<ParticleSystem> action)
    {
        ChildScratch.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(ChildScratch, true);
        for (int i = 0; i < ChildScratch.Count; i++)
            if (ChildScratch[i] != this) action(ChildScratch[i]);
        ChildScratch.Clear();
    }

    private static void SimulateAll()
    {
        for (int i = 0; i < ActiveList.Count; i++) ActiveList[i].Simulate();
    }

    private float Scale => Main.ScaleWithHierarchy ? MathF.Max(0.0001f, MathF.Abs(Transform.LossyScale.X)) : 1f;

    private void Simulate()
    {
        float dt = (Main.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Main.SimulationSpeed;
        if (dt <= 0f) return;
        if (_particles.Length != Math.Max(1, Main.MaxParticles)) EnsureCapacity();

        if (_playing)
        {
            float prev = _time;
            _time += dt;
            if (Emission.Enabled)
            {
                _emitAccumulator += Emission.RateOverTime * dt;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    SpawnOne();
                }
                var bursts = Emission.Bursts;
                while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= _time)
                {
                    if (bursts[_nextBurst].Time >= prev || prev == 0f)
                        for (int b = 0; b < bursts[_nextBurst].Count; b++) SpawnOne();
                    _nextBurst++;
                }
            }
            if (_time >= Main.Duration)
            {
                if (Main.Looping)
                {
                    _time -= Main.Duration > 0f ? Main.Duration : _time;
                    _nextBurst = 0;
                }
                else _playing = false;
            }
        }

        var gravity = new Vector3(0f, -9.81f * Main.GravityModifier, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += (p.Velocity + p.ExtraVelocity) * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLifetime.Enabled ? SizeOverLifetime.Curve.Evaluate(t) * SizeOverLifetime.Multiplier : 1f);
            p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Gradient.Evaluate(t) : p.StartColor;
        }
    }

    private void SpawnOne()
    {
        if (_particles.Length == 0) EnsureCapacity();
        if (_count >= _particles.Length) return;
        float scale = Scale;
        Vector3 local = Vector3.Zero;
        Vector3 dir = Vector3.UnitY;
        if (Shape.Enabled)
        {
            switch (Shape.Shape)
            {
                case EmitterShape.Box:
                    local = new Vector3(GameRandom.Range(-0.5f, 0.5f) * Shape.Scale.X, GameRandom.Range(-0.5f, 0.5f) * Shape.Scale.Y, GameRandom.Range(-0.5f, 0.5f) * Shape.Scale.Z);
                    dir = Vector3.UnitY;
                    break;
                case EmitterShape.Sphere:
                case EmitterShape.Hemisphere:
                {
                    dir = RandomUnit();
                    if (Shape.Shape == EmitterShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                    float r = Shape.EdgeOnly ? Shape.Radius : Shape.Radius * MathF.Cbrt(GameRandom.Value);
                    local = dir * r * Shape.Scale;
                    break;
                }
                case EmitterShape.Circle:
                {
                    float a = GameRandom.Range(0f, MathF.Tau);
                    float r = Shape.EdgeOnly ? Shape.Radius : Shape.Radius * MathF.Sqrt(GameRandom.Value);
                    dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    local = dir * r * Shape.Scale;
                    break;
                }
                case EmitterShape.Cone:
                {
                    float a = GameRandom.Range(0f, MathF.Tau);
                    float r = Shape.Radius * MathF.Sqrt(GameRandom.Value);
                    local = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r) * Shape.Scale;
                    float spread = MathF.Tan(Shape.Angle * MathUtil.Deg2Rad);
                    var off = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * spread * MathF.Sqrt(GameRandom.Value);
                    dir = Vector3.Normalize(Vector3.UnitY + off);
                    break;
                }
            }
            local += Shape.Position;
        }
        local *= scale;
        var t = Transform;
        ref var p = ref _particles[_count++];
        bool world = Main.SimulationSpace == SimulationSpace.World;
        p.Position = world ? t.Position + t.TransformDirection(local) : local;
        var vdir = world ? t.TransformDirection(dir) : dir;
        p.Velocity = vdir * Main.StartSpeed.Sample() * scale;
        if (VelocityOverLifetime.Enabled)
        {
            var v = new Vector3(VelocityOverLifetime.X.Sample(), VelocityOverLifetime.Y.Sample(), VelocityOverLifetime.Z.Sample()) * scale;
            bool vWorld = VelocityOverLifetime.Space == SimulationSpace.World;
            if (world && !vWorld) v = t.TransformDirection(v);
            else if (!world && vWorld) v = t.InverseTransformDirection(v);
            p.ExtraVelocity = v;
        }
        else p.ExtraVelocity = Vector3.Zero;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, Main.StartLifetime.Sample());
        p.StartSize = Main.StartSize.Sample() * scale;
        p.Rotation = Main.StartRotation.Sample();
        p.StartColor = Main.StartColorB is { } b ? Color.Lerp(Main.StartColor, b, GameRandom.Value) : Main.StartColor;
        p.Size = p.StartSize * (SizeOverLifetime.Enabled ? SizeOverLifetime.Curve.Evaluate(0f) * SizeOverLifetime.Multiplier : 1f);
        p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Gradient.Evaluate(0f) : p.StartColor;
    }

    private static Vector3 RandomUnit()
    {
        float z = GameRandom.Range(-1f, 1f);
        float a = GameRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>World position of a particle, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) => Main.SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    internal static void ResetRegistry()
    {
        ActiveList.Clear();
        _registered = false;
    }
}
