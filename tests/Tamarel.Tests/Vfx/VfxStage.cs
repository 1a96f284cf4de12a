/*
 * Builds the small scene on which the effect tests run and offers helpers for catalogue rows and
 * pool slots. The constructor registers a scene builder, loads that scene and steps once, so the
 * objects and the manager are ready when it returns. The template library is shared between tests,
 * so it is emptied both before building and on disposal.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Tamarel.Vfx;

namespace Tamarel.Tests.Vfx;

/// <summary>
/// A small scene with a player root, a few effect templates and a manager reading a catalogue of
/// the test's making. Templates: "T_A" and "T_B" carry an emitter, "T_Empty" has none.
/// </summary>
internal sealed class VfxStage : IDisposable
{
    private const string SceneName = "VfxStage";
    /// <summary>
    /// Created by its initialiser, so the host exists before the constructor body registers and
    /// loads the scene.
    /// </summary>
    public readonly HeadlessHost Host = new(3);
    public GameObject Player = null!;
    public VfxManager Manager = null!;
    public GameObject A = null!, B = null!, Empty = null!;

    public VfxStage(VfxCatalog? catalog)
    {
        TemplateLibrary.Clear();
        SceneManager.Register(SceneName, () =>
        {
            Player = new GameObject("Player");
            Player.Transform.Position = new Vector3(2f, 0.5f, 0f);
            Services.Register(Player);
            A = Template("T_A", true);
            B = Template("T_B", true);
            Empty = Template("T_Empty", false);
            var go = new GameObject("VfxManager");
            Manager = go.AddComponent<VfxManager>();
            // Set while the scene is being built, ahead of the first step. Null is allowed and
            // leaves the manager without a catalogue from the test.
            Manager._catalog = catalog;
        });
        SceneManager.LoadSceneNow(SceneName);
        Host.Step();
    }

    private static GameObject Template(string name, bool emitter)
    {
        var t = GameObject.CreateTemplate(name);
        if (emitter)
        {
            var ps = t.AddComponent<ParticleSystem>();
            // No play on waking, no loop and no steady rate, so particles come only from the burst
            // after an explicit play.
            ps.Main.PlayOnAwake = false;
            ps.Main.Looping = false;
            ps.Emission.RateOverTime = 0f;
            ps.Emission.Bursts = [new ParticleBurst(0f, 5)];
        }
        TemplateLibrary.Register(t);
        return t;
    }

    public static VfxCatalog.Entry Row(VfxEvent e, string template, float scale = 1f, Vector3 offset = default, bool follow = false, bool enabled = true) =>
        new() { vfxEvent = e, template = template, scale = scale, offset = offset, followPlayer = follow, enabled = enabled };

    public static VfxCatalog Catalog(params VfxCatalog.Entry?[] rows)
    {
        var c = new VfxCatalog();
        foreach (var r in rows) c.Add(r);
        return c;
    }

    /// <summary>The slot a pool played last.</summary>
    public static int LastSlot(VfxPool pool) => (pool.NextSlot + pool.Count - 1) % pool.Count;

    public void Dispose()
    {
        Host.Dispose();
        TemplateLibrary.Clear();
    }
}
