using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Particles;

/// <summary>
/// A CPU particle emitter configured from code through its modules. Particles live in a fixed
/// array sized by <see cref="ParticleMain.MaxParticles"/>; every enabled emitter on an active
/// object is simulated in the particle phase of the frame, after the late-frame hooks, so it
/// sees where its object ended up. Live particles age first, then the cycle emits: its rate
/// spread over the frame's time and every burst whose time the frame passed, once per cycle.
/// World-space particles stay where they were emitted when the emitter moves; local-space ones
/// move and turn with it. Disabling the emitter (or its object) stops it and clears it; enabling it
/// plays it again when <see cref="ParticleMain.PlayOnAwake"/> is set. Nothing here allocates once
/// the particle array has its size.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Registries, typeof(ParticleSystem), ResetRegistry);

    /// <summary>Most particles one emitter holds, whatever its settings ask.</summary>
    public const int MaxParticleLimit = 10000;
    private const float MinCycle = 0.05f;
    private const int MaxWrapsPerFrame = 8;

    private static readonly IndexedRegistry<ParticleSystem> ActiveList = new(64);
    private static readonly List<ParticleSystem> ChildScratch = new(8);

    // The per-child actions, made with the type rather than on their first use mid-run.
    private static readonly Action<ParticleSystem> PlayChild = static ps => ps.Play(false);
    private static readonly Action<ParticleSystem> StopChild = static ps => ps.Stop(false, false);
    private static readonly Action<ParticleSystem> StopAndClearChild = static ps => ps.Stop(false, true);
    private static readonly Action<ParticleSystem> ClearChild = static ps => ps.Clear(false);
    private static bool _registered;

    public readonly ParticleMain Main = new();
    public readonly ParticleEmission Emission = new();
    public readonly ParticleShape Shape = new();
    public readonly ParticleVelocity VelocityOverLifetime = new();
    public readonly ParticleColorOverLifetime ColorOverLifetime = new();
    public readonly ParticleSizeOverLifetime SizeOverLifetime = new();
    public readonly ParticleRendering Renderer = new();

    [NonCloned] private int _activeIndex = -1;
    [NonCloned] private Particle[] _particles = [];
    [NonCloned] private int _count;
    [NonCloned] private bool _playing;
    [NonCloned] private float _time;
    [NonCloned] private float _emitAccumulator;
    [NonCloned] private bool _warnedCapacity;

    /// <summary>Enabled emitters on active objects, in no particular order.</summary>
    public static IReadOnlyList<ParticleSystem> Active => ActiveList.Items;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    public bool IsPlaying => _playing;
    /// <summary>Playing or still has live particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    protected override void OnCloned(CloneMap map)
    {
        // The modules are readonly and fresh on the copy: give it the original's settings.
        var src = map.Original(this);
        if (src != null) CopyModules(src, this);
    }

    /// <summary>Copies every module setting from one emitter to another (live particles stay).</summary>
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

    // Reflection is fine here: copies are made when templates are cloned, never per frame.
    private static void CopyFields<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T from, T to) where T : class
    {
        foreach (var f in typeof(T).GetFields()) f.SetValue(to, f.GetValue(from));
    }

    protected override void Awake()
    {
        if (_registered) return;
        _registered = true;
        FrameSystems.Add(FramePhase.Particles, SimulateAll);
    }

    protected override void OnEnable()
    {
        ActiveList.Add(this);
        // Size the particle store now (pools prewarm through here), not on the first play in the run.
        EnsureCapacity();
        if (Main.PlayOnAwake) Play(false);
    }

    protected override void OnDisable()
    {
        // A pooled effect that comes back must not show what it held when it was put away.
        _playing = false;
        _count = 0;
        ActiveList.Remove(this);
    }

    /// <summary>Starts a new cycle, unless already playing.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureCapacity();
        if (!_playing)
        {
            _playing = true;
            _time = 0f;
            _emitAccumulator = 0f;
        }
        if (withChildren) ForChildren(PlayChild);
    }

    /// <summary>Stops emitting; live particles finish their lives, or vanish at once with clear.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(clear ? StopAndClearChild : StopChild);
    }

    /// <summary>
    /// Removes every live particle. A playing emitter also goes back to the start of its cycle, so
    /// clearing and playing an effect that is still running fires its bursts again.
    /// </summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (_playing)
        {
            _time = 0f;
            _emitAccumulator = 0f;
        }
        if (withChildren) ForChildren(ClearChild);
    }

    /// <summary>Emits a number of particles at once, playing or not (as many as there is room for).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        Spawn(count);
    }

    /// <summary>Runs the action on every emitter below this one, inactive objects included.</summary>
    private void ForChildren(Action<ParticleSystem> action)
    {
        ChildScratch.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(ChildScratch, true);
        for (int i = 0; i < ChildScratch.Count; i++) action(ChildScratch[i]);
        ChildScratch.Clear();
    }

    private void EnsureCapacity()
    {
        int wanted = Main.MaxParticles;
        if (wanted > MaxParticleLimit && !_warnedCapacity)
        {
            _warnedCapacity = true;
            Log.Warning($"[ParticleSystem] {Name} asks for {wanted} particles; {MaxParticleLimit} are kept at most.", this);
        }
        int cap = Math.Clamp(wanted, 1, MaxParticleLimit);
        if (_particles.Length == cap) return;
        var next = new Particle[cap];
        int keep = Math.Min(_count, cap);
        Array.Copy(_particles, next, keep);
        _particles = next;
        _count = keep;
    }

    private static void SimulateAll()
    {
        for (int i = 0; i < ActiveList.Count; i++) ActiveList[i].Simulate();
    }

    private void Simulate()
    {
        float dt = (Main.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Main.SimulationSpeed;
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        EnsureCapacity();
        if (_count > 0) UpdateParticles(dt);
        if (_playing) AdvanceCycle(dt);
    }

    private float CycleLength => float.IsFinite(Main.Duration) && Main.Duration > MinCycle ? Main.Duration : MinCycle;

    /// <summary>Moves the cycle on by dt, emitting the rate and the bursts met on the way; loops wrap.</summary>
    private void AdvanceCycle(float dt)
    {
        float cycle = CycleLength;
        float from = _time;
        float remaining = dt;
        for (int wraps = 0; ; wraps++)
        {
            float to = from + remaining;
            bool ends = to >= cycle;
            float segmentEnd = ends ? cycle : to;
            EmitSegment(from, segmentEnd, includeEnd: ends && !Main.Looping);
            if (!ends)
            {
                _time = to;
                return;
            }
            if (!Main.Looping)
            {
                _time = cycle;
                _playing = false;
                return;
            }
            remaining = to - cycle;
            from = 0f;
            if (wraps >= MaxWrapsPerFrame)
            {
                _time = 0f;
                return;
            }
        }
    }

    /// <summary>Emits for the part of the cycle from start (included) to end (excluded unless asked).</summary>
    private void EmitSegment(float start, float end, bool includeEnd)
    {
        if (!Emission.Enabled) return;
        float rate = Emission.RateOverTime;
        if (float.IsFinite(rate) && rate > 0f)
        {
            _emitAccumulator += rate * (end - start);
            if (_emitAccumulator >= 1f)
            {
                float whole = MathF.Floor(_emitAccumulator);
                _emitAccumulator -= whole;
                Spawn(whole >= _particles.Length ? _particles.Length : (int)whole);
            }
        }
        var bursts = Emission.Bursts;
        if (bursts == null) return;
        for (int i = 0; i < bursts.Length; i++)
        {
            float at = bursts[i].Time;
            if (at >= start && (at < end || (includeEnd && at <= end))) Spawn(bursts[i].Count);
        }
    }

    private void UpdateParticles(float dt)
    {
        var t = Transform;
        bool world = Main.SimulationSpace == SimulationSpace.World;
        var emitterRotation = t.Rotation;

        // The extra velocity lives in its module's space; turn it into simulation space once per frame.
        bool turnExtra = VelocityOverLifetime.Space != Main.SimulationSpace;
        var extraToSim = world ? emitterRotation : Quaternion.Inverse(emitterRotation);
        var gravity = new Vector3(0f, -9.81f * (float.IsFinite(Main.GravityModifier) ? Main.GravityModifier : 0f), 0f);
        if (!world) gravity = Vector3.Transform(gravity, Quaternion.Inverse(emitterRotation));
        // Orbits turn about the emitter's centre and axes.
        var orbitCentre = world ? t.Position : Vector3.Zero;
        bool sizeOn = SizeOverLifetime.Enabled;
        bool colorOn = ColorOverLifetime.Enabled;
        var curve = SizeOverLifetime.Curve;
        float sizeMul = SizeOverLifetime.Multiplier;
        var gradient = ColorOverLifetime.Gradient;

        var particles = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            var extra = turnExtra ? Vector3.Transform(p.ExtraVelocity, extraToSim) : p.ExtraVelocity;
            p.CurrentVelocity = p.Velocity + extra;
            p.Position += p.CurrentVelocity * dt;
            if (p.Orbital != Vector3.Zero) Orbit(ref p, orbitCentre, world, emitterRotation, dt);
            float life = p.Age / p.Lifetime;
            p.Size = sizeOn ? p.StartSize * curve.Evaluate(life) * sizeMul : p.StartSize;
            p.Color = colorOn ? p.StartColor * gradient.Evaluate(life) : p.StartColor;
        }
    }

    private void Orbit(ref Particle p, Vector3 centre, bool world, Quaternion emitterRotation, float dt)
    {
        var omega = p.Orbital;
        // Orbital values follow the velocity module's space, like the linear ones.
        bool emitterAxes = VelocityOverLifetime.Space == SimulationSpace.Local;
        if (world && emitterAxes) omega = Vector3.Transform(omega, emitterRotation);
        else if (!world && !emitterAxes) omega = Vector3.Transform(omega, Quaternion.Inverse(emitterRotation));
        float speed = omega.Length();
        if (!(speed > 1e-6f) || !float.IsFinite(speed)) return;
        var turn = Quaternion.CreateFromAxisAngle(omega / speed, speed * dt);
        p.Position = centre + Vector3.Transform(p.Position - centre, turn);
    }

    /// <summary>Spawns up to count particles at the emitter as it stands now.</summary>
    private void Spawn(int count)
    {
        if (_particles.Length == 0) EnsureCapacity();
        int free = _particles.Length - _count;
        if (count > free) count = free;
        if (count <= 0) return;

        var t = Transform;
        var lossy = Main.ScalingMode == ParticleScalingMode.Local ? t.LocalScale : t.LossyScale;
        var shapeScale = Abs(lossy);
        float sizeScale = Main.ScalingMode == ParticleScalingMode.Shape ? 1f : (shapeScale.X + shapeScale.Y + shapeScale.Z) / 3f;
        if (!float.IsFinite(sizeScale)) { sizeScale = 1f; shapeScale = Vector3.One; }
        bool world = Main.SimulationSpace == SimulationSpace.World;
        var origin = t.Position;
        var rotation = t.Rotation;
        for (int n = 0; n < count; n++) SpawnOne(world, origin, rotation, shapeScale, sizeScale);
    }

    private void SpawnOne(bool world, Vector3 origin, Quaternion rotation, Vector3 shapeScale, float sizeScale)
    {
        ParticleShapeSampler.Sample(Shape, out var local, out var dir);
        local *= shapeScale;
        ref var p = ref _particles[_count++];
        p.Position = world ? origin + Vector3.Transform(local, rotation) : local;
        var velocityDir = world ? Vector3.Transform(dir, rotation) : dir;
        p.Velocity = velocityDir * Finite(Main.StartSpeed.Sample(), 0f) * sizeScale;
        var vol = VelocityOverLifetime;
        if (vol.Enabled)
        {
            p.ExtraVelocity = Finite(new Vector3(vol.X.Sample(), vol.Y.Sample(), vol.Z.Sample())) * sizeScale;
            p.Orbital = Finite(new Vector3(vol.OrbitalX.Sample(), vol.OrbitalY.Sample(), vol.OrbitalZ.Sample()));
        }
        else
        {
            p.ExtraVelocity = Vector3.Zero;
            p.Orbital = Vector3.Zero;
        }
        p.CurrentVelocity = p.Velocity;
        p.Age = 0f;
        float lifetime = Main.StartLifetime.Sample();
        p.Lifetime = float.IsFinite(lifetime) && lifetime > 0.01f ? lifetime : 0.01f;
        p.StartSize = MathF.Max(Finite(Main.StartSize.Sample(), 0f), 0f) * sizeScale;
        p.Rotation = Finite(Main.StartRotation.Sample(), 0f);
        p.StartColor = Main.StartColorB is { } b ? Color.Lerp(Main.StartColor, b, ParticleRandom.Value) : Main.StartColor;
        p.Size = SizeOverLifetime.Enabled ? p.StartSize * SizeOverLifetime.Curve.Evaluate(0f) * SizeOverLifetime.Multiplier : p.StartSize;
        p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Gradient.Evaluate(0f) : p.StartColor;
    }

    /// <summary>
    /// The frame particle positions are given in: the world (identity) for world space, else the
    /// emitter's world position and rotation (no scale: it was applied when each particle was born).
    /// </summary>
    public void GetSimulationFrame(out Vector3 origin, out Quaternion rotation)
    {
        if (Main.SimulationSpace == SimulationSpace.World)
        {
            origin = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var t = Transform;
        origin = t.Position;
        rotation = t.Rotation;
    }

    /// <summary>World position of a particle, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p)
    {
        if (Main.SimulationSpace == SimulationSpace.World) return p.Position;
        var t = Transform;
        return t.Position + Vector3.Transform(p.Position, t.Rotation);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static void ResetRegistry()
    {
        ActiveList.Clear();
        ChildScratch.Clear();
        _registered = false;
    }
}
