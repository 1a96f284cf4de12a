using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// A soft dust burst built entirely in code: put on an effect template, it sets up the emitter of
/// its object when the instance is made, so the template needs nothing else. Kept to a dozen
/// particles because it fires on every jump and landing.
/// </summary>
public sealed class DustPuff : Behaviour
{
    internal Material? _material;
    internal int _burstCount = 12;
    internal Color _color = new(0.82f, 0.7f, 0.5f, 0.55f);
    internal Vector2 _sizeRange = new(0.25f, 0.5f);
    internal float _lifetime = 0.55f;
    internal float _speed = 1.4f;
    [NonCloned] private ParticleSystem? _ps;

    public ParticleSystem? Emitter => _ps;

    protected override void Awake()
    {
        _ps = GameObject.GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>();
        _ps.Stop(true, true);
        Build();
    }

    public void Build()
    {
        var ps = _ps;
        if (ps == null) return;
        var main = ps.Main;
        main.Duration = 0.5f;
        main.Looping = false;
        main.PlayOnAwake = false;
        main.StartLifetime = _lifetime;
        main.StartSpeed = new MinMax(_speed * 0.4f, _speed);
        main.StartSize = new MinMax(_sizeRange.X, _sizeRange.Y);
        main.StartColor = _color;
        main.StartColorB = null;
        main.GravityModifier = 0f;
        main.SimulationSpace = SimulationSpace.World;
        main.MaxParticles = 24;
        main.ScalingMode = ParticleScalingMode.Hierarchy;
        ps.Emission.Enabled = true;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = [new ParticleBurst(0f, Math.Max(_burstCount, 1))];
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Hemisphere;
        ps.Shape.Radius = 0.25f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Multiplier = 1f;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.6f, 1.3f, easeInOut: true);
        var r = ps.Renderer;
        if (_material != null) r.Material = _material;
        r.RenderMode = ParticleRenderMode.Billboard;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingFudge = -2f;
    }
}
