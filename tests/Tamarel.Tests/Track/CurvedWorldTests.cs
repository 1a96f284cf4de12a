/*
 * Checks the driver that publishes the road's bend as global shader values, and the authored
 * numbers behind that bend. Most tests build a small scene through the Scene helper, which runs
 * one frame so that the values are published, then read them back through Get. Shader globals,
 * resources and the scene manager are static, so each test disposes its host and sets the resource
 * state it depends on. The last test needs no scene: it repeats the shader's formula on the
 * authored settings and looks along the road from the camera.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Scenes;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class CurvedWorldTests
{
    /// <summary>
    /// Reads what the world shader would get, so the tests see the published value and not the
    /// component's own fields.
    /// </summary>
    private static float Get(int id) => Shader.GetGlobalFloat(id);

    /// <summary>A scene with one curved world, optionally with settings and a player root at z.</summary>
    private static (HeadlessHost host, CurvedWorld curve) Scene(CurvedWorldSettings? settings, float? playerZ = null)
    {
        // The shared settings path is set to null after the clear, so a scene built with null
        // settings finds no asset to fall back on. Tests that want the authored asset must clear
        // the cache again.
        Resources.ClearCache();
        Resources.Set<CurvedWorldSettings>(CurvedWorldSettings.ResourcePath, null);
        var host = new HeadlessHost(1);
        CurvedWorld? curve = null;
        // The builder runs inside LoadSceneNow, which is when curve gets its value. The settings
        // and the player are assigned straight after AddComponent and before the first step reads
        // them.
        SceneManager.Register("Curve", () =>
        {
            curve = new GameObject("CurvedWorld").AddComponent<CurvedWorld>();
            curve._settings = settings;
            if (playerZ is float z)
            {
                var p = new GameObject("Player");
                p.Transform.Position = new Vector3(0f, 0f, z);
                curve._playerRoot = p;
            }
        });
        SceneManager.LoadSceneNow("Curve");
        host.Step();
        return (host, curve!);
    }

    /// <summary>
    /// Falloff and sway length are divisors in the shader, so 0 and −4 are both raised to 0.0001.
    /// The other values pass through as they are.
    /// </summary>
    [Fact]
    public void Publishes_the_settings_with_the_divisors_kept_positive()
    {
        var s = new CurvedWorldSettings { strength = 2f, side = 1.5f, nearZ = 30f, falloff = 0f, swayLength = -4f };
        var (host, _) = Scene(s, playerZ: 3f);
        using var _h = host;
        Assert.Equal(2f, Get(CurvedWorld.StrengthId));
        Assert.Equal(1.5f, Get(CurvedWorld.SideId));
        Assert.Equal(30f, Get(CurvedWorld.NearZId));
        Assert.Equal(0.0001f, Get(CurvedWorld.FalloffId));
        Assert.Equal(0.0001f, Get(CurvedWorld.SwayLengthId));
        Assert.Equal(3f, Get(CurvedWorld.PlayerZId));

        // NaN needs its own care, because MathF.Max returns NaN when either argument is NaN. The
        // same settings object is changed in place, which also shows that it is read again each
        // frame.
        s.falloff = float.NaN;
        host.Step();
        Assert.Equal(0.0001f, Get(CurvedWorld.FalloffId));
    }

    /// <summary>
    /// SetEnabled must publish by itself, since the values are read before the next step. The step
    /// after it shows that the per-frame update does not bring the bend back.
    /// </summary>
    [Fact]
    public void Switching_off_flattens_at_once_and_on_every_frame_until_switched_on()
    {
        var d = new CurvedWorldSettings();
        var (host, curve) = Scene(d, playerZ: null);
        using var _h = host;
        Assert.Equal(0f, Get(CurvedWorld.PlayerZId));
        curve.SetEnabled(false);
        Assert.Equal(0f, Get(CurvedWorld.StrengthId));
        host.Step();
        Assert.Equal(0f, Get(CurvedWorld.StrengthId));
        Assert.Equal(0f, Get(CurvedWorld.SideId));
        // Only strength and side drop to zero. With both at zero the shader's offsets vanish
        // whatever the distances are, so those go on being published.
        Assert.Equal(d.nearZ, Get(CurvedWorld.NearZId));
        curve.SetEnabled(true);
        Assert.Equal(d.strength, Get(CurvedWorld.StrengthId));
        Assert.Equal(d.side, Get(CurvedWorld.SideId));
    }

    /// <summary>
    /// The enabled flag of the settings seeds the runtime switch, so the first frame is already
    /// flat.
    /// </summary>
    [Fact]
    public void Settings_that_start_disabled_keep_the_curve_flat()
    {
        var (host, curve) = Scene(new CurvedWorldSettings { enabled = false });
        using var _h = host;
        Assert.False(curve.RuntimeEnabled);
        Assert.Equal(0f, Get(CurvedWorld.StrengthId));
    }

    /// <summary>
    /// A stray strength of 5 is written between frames to show that the defaults are published
    /// again on later frames, not only once. Four frames in all must give a single warning.
    /// </summary>
    [Fact]
    public void Missing_settings_warn_once_and_bend_with_the_built_in_defaults()
    {
        using var log = Log.Capture();
        var (host, _) = Scene(null);
        using var _h = host;
        Shader.SetGlobalFloat(CurvedWorld.StrengthId, 5f);
        host.Run(3);
        var d = new CurvedWorldSettings();
        Assert.Equal(d.strength, Get(CurvedWorld.StrengthId));
        Assert.Equal(d.side, Get(CurvedWorld.SideId));
        Assert.Equal(1, log.Count("No CurvedWorldSettings at Resources/Config/CurvedWorldSettings"));
    }

    /// <summary>
    /// The hook runs after a host's first scene load, so each case needs a host of its own. The
    /// first is disposed before the second starts because they share static state.
    /// </summary>
    [Fact]
    public void Start_up_hook_adds_a_driver_only_when_the_scene_has_none()
    {
        Resources.ClearCache();
        using (var host = new HeadlessHost(1, 1f / 60f, TamarelGame.AfterFirstLoadHooks))
        {
            SceneManager.Register("Empty", () => new GameObject("Nothing"));
            SceneManager.LoadSceneNow("Empty");
            var auto = GameObject.Find("CurvedWorld (auto)");
            Assert.NotNull(auto);
            Assert.NotNull(auto.GetComponent<CurvedWorld>());
        }
        using (var host = new HeadlessHost(1, 1f / 60f, TamarelGame.AfterFirstLoadHooks))
        {
            SceneManager.Register("WithCurve", () => new GameObject("Curve").AddComponent<CurvedWorld>());
            SceneManager.LoadSceneNow("WithCurve");
            Assert.Null(GameObject.Find("CurvedWorld (auto)"));
        }
    }

    /// <summary>
    /// The authored bend: the road drops away and sways visibly by the reveal line, yet seen from
    /// the game camera every point of the road up to the reveal line stays in sight (nothing
    /// nearer rises above the line of sight to it), so no obstacle the rider must react to is hidden
    /// over the crest. The bend follows the world shader: d = max(z − playerZ, 0),
    /// t = max(d − nearZ, 0) / falloff, y −= strength·t², x += side·t²·sin(2π·d / swayLength).
    /// </summary>
    [Fact]
    public void Authored_bend_curves_the_road_but_keeps_everything_up_to_the_reveal_line_in_sight()
    {
        // Drops any null that Scene left at the settings path, so that the authored asset is
        // loaded.
        Resources.ClearCache();
        var s = CurvedWorldSettings.LoadShared()!;
        const float camY = 4.6f, camZ = -7.2f;
        // How far the road has sunk at distance d, with the player at z 0.
        float Drop(float d)
        {
            float t = MathF.Max(d - s.nearZ, 0f) / s.falloff;
            return s.strength * t * t;
        }

        // On a flat road the tangent falls with distance: at z 2 it is 4.6 / 9.2 = 0.5. The drop
        // pushes it up again farther out, and once it stops falling, a farther point lies on or
        // below the line of sight over a nearer one and is hidden.
        float prevAngle = float.MaxValue;
        for (float z = 2f; z <= s.revealWorldZ; z += 0.25f)
        {
            float angle = (camY + Drop(z)) / (z - camZ); // tangent of the depression angle
            Assert.True(angle < prevAngle, $"road at z {z} hides behind the crest");
            prevAngle = angle;
        }

        // The lower bound keeps the bend noticeable at the reveal line, the upper one keeps it
        // moderate.
        Assert.InRange(Drop(s.revealWorldZ), 0.5f, 2.5f);
        float farSway = 0f;
        // Starting at nearZ keeps t from going negative, so the formula's max is not needed. The
        // largest offset is kept because the sine passes through zero along the way.
        for (float z = s.nearZ; z <= 200f; z += 1f)
        {
            float t = (z - s.nearZ) / s.falloff;
            farSway = MathF.Max(farSway, MathF.Abs(s.side * t * t * MathF.Sin(MathF.Tau * z / s.swayLength)));
        }
        Assert.True(farSway > 2f, "the road should wind visibly toward the horizon");
        Assert.True(s.nearZ >= 30f, "the stretch the rider reacts on stays straight");
    }
}
