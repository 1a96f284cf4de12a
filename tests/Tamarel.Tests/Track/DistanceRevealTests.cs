/*
 * Checks how an object stays hidden beyond a world z line and grows to its own scale once it is
 * inside. Scene builds an object of scale 2 with its renderer on a child; the tests then move it,
 * step the host and read the renderer's Enabled flag and the object's scale. The scale of 2
 * matters: it tells the object's own size apart from a plain reset to 1. Each test disposes the
 * host it gets, because the scene and the time are static.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class DistanceRevealTests
{
    /// <summary>An object with a renderer on a child, and a reveal component, at world z.</summary>
    private static (HeadlessHost host, GameObject go, DistanceReveal reveal, MeshRenderer renderer) Scene(float z, float line = 72f)
    {
        var host = new HeadlessHost(1);
        GameObject? go = null;
        SceneManager.Register("Reveal", () =>
        {
            go = new GameObject("Thing");
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            new GameObject("Look", go.Transform).AddComponent<MeshRenderer>();
            go.AddComponent<DistanceReveal>();
        });
        SceneManager.LoadSceneNow("Reveal");
        // The object is built at the origin and moved before Configure sets the line, and no frame
        // has run yet, so the first step already sees the final position.
        go!.Transform.Position = new Vector3(0f, 0f, z);
        var reveal = go.GetComponent<DistanceReveal>()!;
        reveal.Configure(line);
        return (host, go, reveal, go.GetComponentInChildren<MeshRenderer>(true)!);
    }

    /// <summary>
    /// The line itself counts as inside: at 72.01 the object is still hidden, at 72 it appears. On
    /// that first frame it is already partly grown, so neither zero nor full size.
    /// </summary>
    [Fact]
    public void Far_object_stays_hidden_until_the_line_then_grows_to_full_size()
    {
        var (host, go, reveal, r) = Scene(100f);
        using var _h = host;
        host.Run(5);
        Assert.False(r.Enabled);
        go.Transform.Position = new Vector3(0f, 0f, 72.01f);
        host.Step();
        Assert.False(r.Enabled);

        go.Transform.Position = new Vector3(0f, 0f, 72f);
        host.Step();
        Assert.True(r.Enabled);
        Assert.True(reveal.IsGrowing);
        Assert.InRange(go.Transform.LocalScale.X, 0.001f, 1.9f);
        host.Run(13); // 14 frames ≈ 0.233 s > 0.22 s
        Assert.False(reveal.IsGrowing);
        Assert.Equal(new Vector3(2f, 2f, 2f), go.Transform.LocalScale);
    }

    /// <summary>
    /// Being placed near does not skip the effect; otherwise an object spawned close by would pop
    /// in at full size.
    /// </summary>
    [Fact]
    public void Object_placed_inside_the_line_grows_in_on_its_first_frame()
    {
        var (host, go, reveal, r) = Scene(10f);
        using var _h = host;
        host.Step();
        Assert.True(r.Enabled);
        Assert.True(reveal.IsGrowing);
        Assert.True(go.Transform.LocalScale.X < 2f);
    }

    /// <summary>
    /// Six frames are 0.1 s of the 0.22 s grow-in. Growth follows scaled time, so 30 frames at time
    /// scale 0 must leave the scale exactly equal, and 20 more at normal speed are enough to
    /// finish.
    /// </summary>
    [Fact]
    public void Pause_freezes_a_grow_in_half_way()
    {
        var (host, go, reveal, _) = Scene(10f);
        using var _h = host;
        host.Run(6);
        float half = go.Transform.LocalScale.X;
        Time.TimeScale = 0f;
        host.Run(30);
        Assert.Equal(half, go.Transform.LocalScale.X);
        Assert.True(reveal.IsGrowing);
        Time.TimeScale = 1f;
        host.Run(20);
        Assert.Equal(2f, go.Transform.LocalScale.X);
    }

    /// <summary>
    /// The component changes the object's own scale while it grows, so it must put the full value
    /// back whenever growth is cut short. If it did not, the partial size would be taken as the
    /// object's own on its next use, and pooled objects would shrink over time.
    /// </summary>
    [Fact]
    public void Object_cut_off_mid_grow_keeps_its_own_scale_for_next_time()
    {
        var (host, go, reveal, r) = Scene(10f);
        using var _h = host;
        host.Run(4);
        Assert.True(reveal.IsGrowing);

        // Returned to its pool mid-grow, then placed far ahead again.
        go.SetActive(false);
        // The scale is back as soon as the object is switched off, with no frame in between.
        Assert.Equal(new Vector3(2f, 2f, 2f), go.Transform.LocalScale);
        go.SetActive(true);
        go.Transform.Position = new Vector3(0f, 0f, 150f);
        reveal.Configure(72f);
        host.Step();
        Assert.False(r.Enabled);

        // Moved back beyond the line mid-grow.
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Run(3);
        go.Transform.Position = new Vector3(0f, 0f, 90f);
        host.Step();
        Assert.False(r.Enabled);
        Assert.Equal(new Vector3(2f, 2f, 2f), go.Transform.LocalScale);
    }

    /// <summary>
    /// Gathering renderers is tied to the number of children, so a swap that keeps the number goes
    /// unnoticed. The object stands at 100, beyond the line, so a gathered renderer is switched off
    /// and one still enabled has not been gathered.
    /// </summary>
    [Fact]
    public void Renderers_are_gathered_again_only_when_the_child_count_changes()
    {
        var (host, go, _, first) = Scene(100f);
        using var _h = host;
        host.Step();
        var added = new GameObject("Look2", go.Transform).AddComponent<MeshRenderer>();
        host.Step(); // two children: gathered again, hidden like the rest
        Assert.False(added.Enabled);

        // One removed and one added: the count is unchanged, so the newcomer is not seen yet.
        GameObject.Destroy(first.GameObject);
        // The reveal must still count two children during this step. Had it seen one, adding Look3
        // would be a change and would hide it.
        host.Step();
        var swapped = new GameObject("Look3", go.Transform).AddComponent<MeshRenderer>();
        host.Step();
        Assert.True(swapped.Enabled);
        // An empty child is enough: the count goes to three, the renderers are gathered again, and
        // Look3 is found and hidden.
        new GameObject("Empty", go.Transform);
        host.Step();
        Assert.False(swapped.Enabled);
    }
}
