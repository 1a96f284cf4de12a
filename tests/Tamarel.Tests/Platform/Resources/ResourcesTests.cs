/*
 * Writes small JSON files under a temporary resource root, loads them through the static resource
 * loader, and checks both the object returned and the warnings logged. The loader's root and cache
 * are process-wide, so the constructor points the root at a fresh folder and clears the cache, and
 * Dispose restores the root and clears the cache again. Tests load by a path relative to the root
 * and without the extension. One asset type has a validator that corrects its data, the other a
 * validator that throws.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Xunit;
using PlatformResources = Tamarel.Platform.Resources.Resources;

namespace Tamarel.Tests.Platform.Resources;

public sealed class SampleAsset : IValidatable
{
    /// <summary>
    /// The starting values of count and speed are also the defaults that the fallback test compares
    /// with, so change both together.
    /// </summary>
    public int count = 3;
    public float speed = 1.5f;
    public string label = "x";
    public bool validated;

    /// <summary>
    /// Records that it ran and raises a negative count to zero, so a file holding -4 must come back
    /// as 0.
    /// </summary>
    public void Validate(string source)
    {
        validated = true;
        if (count < 0) count = 0;
    }
}

public sealed class BrokenValidator : IValidatable
{
    public int value;

    public void Validate(string source) => throw new InvalidOperationException("validator fault");
}

/// <summary>Configuration assets by path: missing, malformed, wrong types, validation, sharing.</summary>
public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tamarel-res-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root that was in force
    /// before the test.
    /// </summary>
    private readonly string _oldRoot = PlatformResources.Root;
    private readonly LogCapture _log = Log.Capture();

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Config"));
        PlatformResources.Root = _root;
        PlatformResources.ClearCache();
    }

    public void Dispose()
    {
        _log.Dispose();
        PlatformResources.Root = _oldRoot;
        PlatformResources.ClearCache();
        // A folder that cannot be deleted does not fail the test, and its GUID name keeps it out
        // of the way of later runs.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "Config", name + ".json"), json);

    [Fact]
    public void A_good_file_loads_once_validates_and_is_shared()
    {
        // The comment and the trailing comma are deliberate: the loader has to accept both.
        Write("Sample", """{ "count": -4, "speed": 2.5, /* a comment */ "label": "ok", }""");
        var a = PlatformResources.Load<SampleAsset>("Config/Sample");
        Assert.NotNull(a);
        Assert.Equal(0, a.count);
        Assert.Equal(2.5f, a.speed);
        Assert.Equal("ok", a.label);
        Assert.True(a.validated);
        Assert.Same(a, PlatformResources.Load<SampleAsset>("Config/Sample"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_missing_file_gives_null_without_a_warning()
    {
        Assert.Null(PlatformResources.Load<SampleAsset>("Config/Nothing"));
        // Checks entries of all levels, not just warnings: a missing file is an ordinary answer
        // for this call.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("truncated", """{ "count": 4, "spe""")]
    [InlineData("wrong type", """{ "count": "four" }""")]
    [InlineData("wrong shape", """[1, 2]""")]
    [InlineData("null", "null")]
    [InlineData("empty", "")]
    [InlineData("overflow", """{ "count": 99999999999 }""")]
    public void A_malformed_file_gives_null_and_one_warning_naming_the_file(string what, string json)
    {
        Write("Bad", json);
        Assert.Null(PlatformResources.Load<SampleAsset>("Config/Bad"));
        // The second load must stay silent, because the single warning expected below covers both
        // calls.
        Assert.Null(PlatformResources.Load<SampleAsset>("Config/Bad"));
        var w = Assert.Single(_log.Warnings);
        Assert.StartsWith("[Resources]", w.Message);
        Assert.Contains("Bad.json", w.Message);
        // The prefix and file name take only 19 characters, so a length above 40 means the message
        // says more than those.
        Assert.True(w.Message.Length > 40, what);
    }

    [Fact]
    public void A_validator_that_throws_counts_as_a_malformed_file()
    {
        Write("Broken", """{ "value": 1 }""");
        Assert.Null(PlatformResources.Load<BrokenValidator>("Config/Broken"));
        Assert.Contains("validator fault", Assert.Single(_log.Warnings).Message);
    }

    [Theory]
    [InlineData("missing", null, "No SampleAsset at Resources/Config/Fallback")]
    [InlineData("malformed", "{ nope", "Fallback.json")]
    [InlineData("null", "null", "Fallback.json")]
    public void Without_a_usable_file_the_defaults_are_shared_and_reported_once(string what, string? json, string named)
    {
        // A null json writes no file, which makes this the missing case.
        if (json != null) Write("Fallback", json);
        var first = PlatformResources.LoadOrDefault<SampleAsset>("Config/Fallback");
        Assert.Same(first, PlatformResources.LoadOrDefault<SampleAsset>("Config/Fallback"));
        Assert.Equal((3, 1.5f), (first.count, first.speed));
        var w = Assert.Single(_log.Warnings);
        Assert.Contains(named, w.Message);
        Assert.True(w.Message.StartsWith("[Resources]", StringComparison.Ordinal), what);
    }

    [Fact]
    public void A_good_file_is_what_the_never_null_load_returns()
    {
        Write("Good", """{ "count": 7 }""");
        // Both calls must return one instance, so a good file is shared between the two ways of
        // loading.
        Assert.Same(PlatformResources.Load<SampleAsset>("Config/Good"), PlatformResources.LoadOrDefault<SampleAsset>("Config/Good"));
        Assert.Equal(7, PlatformResources.LoadOrDefault<SampleAsset>("Config/Good").count);
        Assert.Empty(_log.Warnings);
    }
}
