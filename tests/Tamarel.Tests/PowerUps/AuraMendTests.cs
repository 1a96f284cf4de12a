/*
 * Checks the look of power-up auras at its edges: a pooled aura that lost its emitter, a kind
 * without its own settings, and the material used in the real scene. The first two run in a
 * PickupWorld, the last in the full game scene.
 */
using System.Numerics;
using Tamarel.Art.Effects;
using Tamarel.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.PowerUps;
using Tamarel.Tests.Gameplay;
using Tamarel.Tests.Track;
using Xunit;

namespace Tamarel.Tests.PowerUps;

public class AuraMendTests
{
    [Fact]
    public void A_pooled_aura_whose_emitter_was_destroyed_glows_again_when_handed_out()
    {
        using var w = new PickupWorld(frameTime: 0.1f);
        w.Play();
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        var aura = w.PowerUps.AuraOf(PowerUpKind.Shield)!;
        // Destroys just the component, so the aura object itself still goes back to the idle
        // stack.
        GameObject.Destroy(aura.GetComponent<ParticleSystem>()!);
        // Using up the shield is what retires its aura.
        Assert.True(w.PowerUps.TryBlockHit(Vector3.Zero));
        w.Host.Run(20); // faded out and back in the idle stack
        Assert.False(aura.GameObject.ActiveSelf);

        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        Assert.Same(aura, w.PowerUps.AuraOf(PowerUpKind.Shield));
        // Looked up again because the first emitter is gone; the reused aura must carry a new one.
        var ps = aura.GetComponent<ParticleSystem>();
        Assert.NotNull(ps);
        w.Host.Run(3);
        Assert.True(ps!.ParticleCount > 0);
    }

    [Fact]
    public void A_kind_outside_the_aura_table_gets_only_the_common_settings()
    {
        using var w = new PickupWorld();
        w.Play();
        var go = new GameObject("Odd");
        var aura = go.AddComponent<PowerUpAura>();
        // The cast makes a value with no settings of its own.
        aura.Build((AuraKind)7, null);
        var ps = go.GetComponent<ParticleSystem>()!;
        // An untouched instance supplies the defaults to compare with.
        var fresh = new ParticleMain();
        Assert.Equal(fresh.StartLifetime.Min, ps.Main.StartLifetime.Min);
        Assert.Equal(120, ps.Main.MaxParticles);
        Assert.Equal(SimulationSpace.Local, ps.Main.SimulationSpace);
        Assert.Equal(new ParticleEmission().RateOverTime, ps.Emission.RateOverTime); // not the multiplier's 40
    }

    [Fact]
    public void The_game_scene_gives_the_auras_the_soft_sprite_material()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        Services.Find<PowerUpManager>()!.Activate(PowerUpKind.Magnet, Vector3.Zero);
        var aura = Services.Find<PowerUpManager>()!.AuraOf(PowerUpKind.Magnet)!;
        Assert.Same(EffectTemplates.SoftSprite, aura.GetComponent<ParticleSystem>()!.Renderer.Material);
    }
}
