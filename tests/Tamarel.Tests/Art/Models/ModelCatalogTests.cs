/*
 * Checks each catalogued model as ModelFactory builds it: its name, its drawn size, where it
 * stands, and that repeated builds share meshes and materials. The theories take their rows from
 * AllNames, Sizes or inline catalogue constants, and measure through ModelProbe under an inactive
 * template holder. The later facts follow MeshRenderer.Active to see when a model starts to draw,
 * and cover an unknown name and a missing parent.
 */
using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Xunit;
using static Tamarel.Tests.Art.Models.ModelProbe;

namespace Tamarel.Tests.Art.Models;

public sealed class ModelCatalogTests : IDisposable
{
    /// <summary>
    /// Each theory row is a test of its own, so it also gets a new host.
    /// </summary>
    private readonly HeadlessHost _host = new(3, 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the catalogue itself, so a new name is covered by the sharing test at once. Sizes is
    /// written by hand and needs a new row before that model is measured.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in ModelCatalog.Names) data.Add(n);
        return data;
    }

    // name, width (x) range, height (y) range, length (z) range, bottom y (NaN: centred on y = 0 instead).
    public static TheoryData<string, float, float, float, float, float, float, float> Sizes() => new()
    {
        { ModelCatalog.CamelRiderName, 0.9f, 1.15f, 2.6f, 2.8f, 2.4f, 2.8f, 0f },
        { ModelCatalog.GroundChunkName, 79.9f, 80.1f, 0f, 4.5f, 29.99f, 30.01f, 0f },
        { ModelCatalog.ObstacleRockName, 1.39f, 1.41f, 1.09f, 1.11f, 1.19f, 1.21f, 0f },
        { ModelCatalog.ObstacleOverheadName, 1.9f, 2.2f, 1.6f, 1.85f, 0.14f, 0.4f, 0f },
        { ModelCatalog.ObstacleBannerName, 1.9f, 2.3f, 2.3f, 2.6f, 0.1f, 0.4f, 0f },
        { ModelCatalog.ObstacleArchwayName, 5.4f, 6.0f, 4.0f, 4.5f, 1.2f, 1.5f, 0f },
        { ModelCatalog.TankerName, 1.85f, 2.0f, 2.55f, 2.65f, 7.9f, 8.1f, 0f },
        { ModelCatalog.TankerTrailerName, 1.85f, 2.0f, 2.45f, 2.55f, 6.9f, 7.1f, 0f },
        { ModelCatalog.TankerTrailerBName, 1.85f, 2.0f, 2.45f, 2.55f, 6.9f, 7.1f, 0f },
        { ModelCatalog.TankerRampName, 1.85f, 2.0f, 2.45f, 2.7f, 6.9f, 7.1f, 0f },
        { ModelCatalog.CoinName, 0.58f, 0.62f, 0.58f, 0.62f, 0.08f, 0.14f, float.NaN },
        { ModelCatalog.PowerUpMagnetName, 0.6f, 0.9f, 0.7f, 0.9f, 0.15f, 0.9f, float.NaN },
        { ModelCatalog.PowerUpShieldName, 0.6f, 0.9f, 0.7f, 0.9f, 0.6f, 0.9f, float.NaN },
        { ModelCatalog.PowerUpMultiplierName, 0.6f, 0.9f, 0.7f, 0.9f, 0.1f, 0.9f, float.NaN },
        { ModelCatalog.RivalTankName, 2.55f, 2.7f, 1.9f, 2.65f, 4.4f, 4.9f, 0f },
        { ModelCatalog.ShellName, 0.1f, 0.15f, 0.1f, 0.15f, 0.33f, 0.37f, float.NaN },
        { ModelCatalog.ShellCraterName, 1.3f, 2.4f, 0.01f, 0.15f, 1.3f, 2.4f, 0f },
        { ModelCatalog.CactusName, 0.8f, 1.3f, 2.5f, 2.8f, 0.4f, 1.0f, 0f },
        { ModelCatalog.PalmName, 3f, 6.5f, 4.3f, 5.8f, 3f, 6.5f, 0f },
        { ModelCatalog.DuneRockName, 2.2f, 2.8f, 1f, 1.4f, 1.5f, 2.2f, 0f },
        { ModelCatalog.DesertShrubName, 0.7f, 1.1f, 0.45f, 0.75f, 0.7f, 1.1f, 0f },
        { ModelCatalog.SignpostName, 1.2f, 1.8f, 2.2f, 2.4f, 0.3f, 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_model_builds_with_the_stated_size(string name, float wMin, float wMax, float hMin, float hMax, float lMin, float lMax, float bottom)
    {
        // The holder has a different name, \"Holder_\" plus the model's, so the name check below
        // can only be met by the model itself.
        var model = BuildUnderTemplate(name);
        Assert.Equal(name, model.Name);
        var renderers = Renderers(model);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => { Assert.NotNull(r.Mesh); Assert.NotNull(r.Material); });

        // The box covers the drawn triangles of the model and its children in the root's frame, so
        // colliders and empty pivots do not count.
        var bounds = BoundsOf(model);
        Assert.InRange(bounds.Size.X, wMin, wMax);
        Assert.InRange(bounds.Size.Y, hMin, hMax);
        Assert.InRange(bounds.Size.Z, lMin, lMax);
        // NaN is a marker here and has to be found with IsNaN, since it equals nothing. For a
        // standing model the range is lopsided: with bottom 0 the lowest point may sink 0.08 into
        // the ground but rise only 0.02 above it.
        if (float.IsNaN(bottom)) Assert.InRange(bounds.Center.Y, -0.08f, 0.08f);
        else Assert.InRange(bounds.Min.Y, bottom - 0.08f, bottom + 0.02f);
        // Centred on x = 0, except the props that lean or point sideways on purpose.
        if (name != ModelCatalog.PalmName && name != ModelCatalog.CactusName && name != ModelCatalog.SignpostName)
            Assert.InRange(bounds.Center.X, -0.1f, 0.1f);
    }

    /// <summary>
    /// Ties the public catalogue constants to the real meshes, so code that relies on a constant
    /// agrees with what is drawn. NaN leaves an axis out, as for the archway's depth and the
    /// ground's height. The ground constant is a half width, so it is doubled to match the full x
    /// size.
    /// </summary>
    [Theory]
    [InlineData(ModelCatalog.ObstacleRockName, ModelCatalog.RockWidth, ModelCatalog.RockHeight, ModelCatalog.RockDepth)]
    [InlineData(ModelCatalog.TankerName, ModelCatalog.TankerWidth, ModelCatalog.TankerHeight, ModelCatalog.TankerLength)]
    [InlineData(ModelCatalog.TankerTrailerName, ModelCatalog.TankerWidth, ModelCatalog.TankerTrailerHeight, ModelCatalog.TankerTrailerLength)]
    [InlineData(ModelCatalog.TankerTrailerBName, ModelCatalog.TankerWidth, ModelCatalog.TankerTrailerHeight, ModelCatalog.TankerTrailerLength)]
    [InlineData(ModelCatalog.ObstacleArchwayName, ModelCatalog.ArchwayWidth, ModelCatalog.ArchwayHeight, float.NaN)]
    [InlineData(ModelCatalog.CoinName, ModelCatalog.CoinDiameter, ModelCatalog.CoinDiameter, ModelCatalog.CoinThickness)]
    [InlineData(ModelCatalog.GroundChunkName, 2f * ModelCatalog.GroundHalfWidth, float.NaN, ModelCatalog.GroundChunkLength)]
    public void Catalog_sizes_describe_the_built_models(string name, float width, float height, float length)
    {
        var size = BoundsOf(BuildUnderTemplate(name)).Size;
        if (!float.IsNaN(width)) Assert.Equal(width, size.X, 0.02f);
        if (!float.IsNaN(height)) Assert.Equal(height, size.Y, 0.02f);
        if (!float.IsNaN(length)) Assert.Equal(length, size.Z, 0.02f);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Meshes_and_materials_are_made_once_and_shared_by_every_build(string name)
    {
        var first = Renderers(BuildUnderTemplate(name));
        var second = Renderers(BuildUnderTemplate(name));
        // The counts must agree first, because the loop pairs the renderers by index.
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Same compares references: a second mesh with equal contents would fail.
            Assert.Same(first[i].Mesh, second[i].Mesh);
            Assert.Same(first[i].Material, second[i].Material);
            Assert.InRange(first[i].Mesh!.VertexCount, 3, 65000);
        }
    }

    [Fact]
    public void A_model_under_a_template_stays_inert_and_its_clones_draw_the_same_meshes()
    {
        // Active is a static list, so the test measures the change from this starting count and
        // not a fixed number.
        int before = MeshRenderer.Active.Count;
        var template = GameObject.CreateTemplate("CoinTemplate");
        ModelFactory.BuildCoin(template.Transform);
        // The coin already has its renderer at this point, but under a template it must not join
        // the active list.
        Assert.Equal(before, MeshRenderer.Active.Count);

        var live = new GameObject("Track");
        var a = GameObject.Instantiate(template, live.Transform);
        var b = GameObject.Instantiate(template, live.Transform);
        // Both clones are switched on before the count is taken, and each then adds one renderer.
        a.SetActive(true);
        b.SetActive(true);
        var ra = a.GetComponentInChildren<MeshRenderer>()!;
        var rb = b.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.NotNull(ra.Levels);
        // The clones must share the very list of coarser meshes, not hold copies of it.
        Assert.Same(ra.Levels, rb.Levels);
        Assert.Equal(before + 2, MeshRenderer.Active.Count);

        // Built straight under a live object, a model draws at once.
        ModelFactory.BuildObstacleRock(live.Transform);
        // Two coins and the rock make three. The rock needs no SetActive call because its parent
        // is live.
        Assert.Equal(before + 3, MeshRenderer.Active.Count);
    }

    [Fact]
    public void An_unknown_name_warns_and_builds_nothing()
    {
        // Capture has to start before the build, or the warning would not be counted.
        using var log = Log.Capture();
        // An unknown name gives null and exactly one warning, with no exception.
        // BuildUnderTemplate turns that same null into an exception for the other tests.
        Assert.Null(ModelFactory.Build("Teapot", null));
        Assert.Equal(1, log.Count("[ModelFactory] No model named 'Teapot'"));
    }

    [Fact]
    public void A_model_without_a_parent_becomes_a_scene_root()
    {
        // With no parent there is no inactive ancestor to hold the rock back, so it is active as
        // soon as it is built.
        var rock = ModelFactory.BuildObstacleRock(null);
        Assert.Null(rock.Transform.Parent);
        Assert.True(rock.ActiveInHierarchy);
    }
}
