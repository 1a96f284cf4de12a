using System.Numerics;
using Tamarel.Art.Effects;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.PowerUps;

/// <summary>
/// The glow around the rider while a power-up runs, kept clear of the rider himself: a ring of cyan
/// beads on the ground for the shield, a wide spinning ring of red beads for the magnet, a small
/// golden crown above the head for the multiplier, each with a few small motes.
/// Built in code: a particle emitter on the aura's own object (its look per kind is the effects' art)
/// and a glowing mesh on a child. It swells
/// in, pulses while the power-up runs, and fades out when told to stop; 1.3 seconds after that it goes
/// back to the power-up manager for reuse (or is destroyed when it has no manager).
/// </summary>
public sealed class PowerUpAura : Behaviour
{
    private const float ShieldRingY = EmitterLooks.AuraShieldRingY, CrownY = EmitterLooks.AuraCrownY;

    private static readonly string[] Names = ["PowerUpAura_Shield", "PowerUpAura_Magnet", "PowerUpAura_Multiplier"];
    private static readonly Mesh?[] Meshes = new Mesh?[3];

    [NonCloned] private GameConfig? _config;
    [NonCloned] private ParticleSystem? _ps;
    [NonCloned] private Transform? _shell;
    [NonCloned] private MeshRenderer? _renderer;
    [NonCloned] private Material? _ownMaterial;
    [NonCloned] private PowerUpManager? _home;
    [NonCloned] private AuraKind _kind;
    [NonCloned] private bool _dying;
    [NonCloned] private float _age;
    [NonCloned] private float _dieT;

    public AuraKind Kind => _kind;
    public bool Dying => _dying;

    /// <summary>Current strength of the glow, 0 (gone) to 1.</summary>
    public float Strength { get; private set; }

    public static string ObjectName(AuraKind kind) => (uint)kind < (uint)Names.Length ? Names[(int)kind] : "PowerUpAura_" + kind;

    internal void SetHome(PowerUpManager home) => _home = home;

    /// <summary>Shapes the glow for a kind and starts it. A material given here replaces the built-in glow material.</summary>
    public void Build(AuraKind kind, Material? material)
    {
        _kind = kind;
        _dying = false;
        _age = 0f;
        _dieT = 0f;
        Strength = 0f;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        GameObject.Name = ObjectName(kind);
        BuildEmitter(kind, material);
        if (_renderer == null || _renderer.IsDestroyed || _shell == null || _shell.IsDestroyed)
        {
            var shell = new GameObject("Shell", Transform);
            _shell = shell.Transform;
            _renderer = shell.AddComponent<MeshRenderer>();
            _renderer.CastShadows = false;
        }
        _ownMaterial ??= new Material("AuraGlow", Color.White) { Unlit = true, Transparent = true, Emission = 0.8f };
        _renderer.Material = _ownMaterial;
        _renderer.Mesh = MeshFor(kind);
        _renderer.Tint = ColourOf(kind).WithAlpha(0f);
        _shell!.LocalRotation = Quaternion.Identity;
        _shell.LocalScale = Vector3.One;
    }

    private void BuildEmitter(AuraKind kind, Material? material)
    {
        // A pooled aura whose emitter was destroyed gets a new one, so its kind keeps its glow.
        if (_ps == null || _ps.IsDestroyed) _ps = GameObject.AddComponent<ParticleSystem>();
        EmitterLooks.Aura(_ps, kind, material);
        _ps.Play();
    }

    /// <summary>Stops the glow; it fades and leaves 1.3 seconds later.</summary>
    public void StopAndDie()
    {
        if (_dying) return;
        if (_ps != null) _ps.Stop(true, false);
        _dying = true;
        _dieT = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        var cfg = _config ??= GameConfig.Shared;
        if (_dying)
        {
            _dieT += dt;
            if (_dieT >= cfg.auraLingerSeconds)
            {
                Leave();
                return;
            }
            Strength = MathUtil.Clamp01(Strength - dt / cfg.auraFadeOutSeconds);
        }
        else
        {
            Strength = MathUtil.Clamp01(Strength + dt / cfg.auraFadeInSeconds);
        }
        Animate(dt);
    }

    private void Animate(float dt)
    {
        var t = _shell;
        if (t == null) return;
        float pulse = 1f + 0.05f * MathF.Sin(_age * 6f);
        float grow = 0.6f + 0.4f * Strength;
        switch (_kind)
        {
            case AuraKind.Shield:
                t.Rotate(new Vector3(0f, 70f * dt, 0f));
                t.LocalScale = new Vector3(grow * pulse, 1f, grow * pulse);
                break;
            case AuraKind.Magnet:
                t.Rotate(new Vector3(0f, 230f * dt, 0f));
                t.LocalScale = new Vector3(grow, 1f, grow);
                break;
            default:
                t.Rotate(new Vector3(0f, 90f * dt, 0f));
                t.LocalScale = new Vector3(grow, pulse, grow);
                break;
        }
        if (_renderer != null)
        {
            var c = ColourOf(_kind);
            _renderer.Tint = c.WithAlpha(c.A * Strength);
        }
    }

    private void Leave()
    {
        Strength = 0f;
        _dying = false;
        if (EngineObject.Exists(_home))
        {
            GameObject.SetActive(false);
            _home!.ReturnAura(this, _kind);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }

    private static Color ColourOf(AuraKind kind) => kind switch
    {
        AuraKind.Shield => new Color(0.55f, 0.92f, 1f, 0.85f),
        AuraKind.Magnet => new Color(1f, 0.45f, 0.35f, 0.85f),
        _ => new Color(1f, 0.95f, 0.3f, 0.85f),
    };

    private static Mesh MeshFor(AuraKind kind)
    {
        int k = (uint)kind < 3u ? (int)kind : 2;
        return Meshes[k] ??= BuildMesh((AuraKind)k);
    }

    private static Mesh BuildMesh(AuraKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case AuraKind.Shield:
                // A ring of glowing beads on the ground round the camel's feet.
                for (int i = 0; i < 24; i++)
                {
                    float a = i * MathF.Tau / 24f;
                    b.AddSphere(new Vector3(MathF.Sin(a) * 1.25f, ShieldRingY, MathF.Cos(a) * 1.25f), 0.08f, 6, Color.White);
                }
                break;
            case AuraKind.Magnet:
                // A wide ring of round beads at the rider's waist.
                for (int i = 0; i < 16; i++)
                {
                    float a = i * MathF.Tau / 16f;
                    var p = new Vector3(MathF.Sin(a) * 1.45f, 0f, MathF.Cos(a) * 1.45f);
                    b.AddSphere(p, 0.08f, 6, Color.White);
                }
                break;
            default:
                // A small crown of golden motes floating above the rider's head.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    b.AddSphere(new Vector3(MathF.Sin(a) * 0.32f, CrownY + 0.12f * (i % 2), MathF.Cos(a) * 0.32f), 0.06f, 6, Color.White);
                }
                b.AddCylinder(new Vector3(0f, CrownY, 0f), 0.28f, 0.34f, 0.1f, 10, Color.White, null, false);
                break;
        }
        return b.Build("Aura_" + kind);
    }
}
