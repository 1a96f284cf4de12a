using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class TemplateKeyTests
{
    /// <summary>
    /// The game scene builds one template per pool key: a second one would be built for nothing
    /// and leave the catalogues reading whichever was registered last.
    /// </summary>
    [Fact]
    public void Every_pool_key_has_exactly_one_live_template()
    {
        using var f = new GameSceneFixture();
        var templates = SceneManager.TemplateScene;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < templates.RootCount; i++)
        {
            var root = templates.GetRoot(i);
            var key = root.IsDestroyed ? null : root.GetComponent<PooledObject>()?.PoolKey;
            if (string.IsNullOrEmpty(key)) continue;
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        Assert.Contains("Coin", seen.Keys);
        Assert.Contains("ObstacleArchway", seen.Keys);
        Assert.All(seen, kv => Assert.True(kv.Value == 1, $"{kv.Value} templates for '{kv.Key}'"));
    }
}
