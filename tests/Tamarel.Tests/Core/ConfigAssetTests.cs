/*
 * Checks how config assets get from JSON file to usable value: the lookups on lanes and hit
 * profiles, the files the game ships, and the answers to unreadable, non-finite or absent data.
 * The shipped-file theory takes its cases from the folder on disk, finds each asset type by
 * reflection, and compares authored text, loaded asset and rewritten JSON. The failure tests point
 * the loader at a temporary ConfigFolder instead. Resources keeps its root and cache in static
 * state, so a loading test starts from a cleared cache and captures the log before its first load.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Core;

public sealed class ConfigAssetTests
{
    [Theory]
    [InlineData(new[] { -2f, 0f, 2f }, -5, -2f)]
    [InlineData(new[] { -2f, 0f, 2f }, 7, 2f)]
    [InlineData(new[] { -2f, 0f, 2f }, 1, 0f)]
    [InlineData(new float[0], 1, 0f)]
    [InlineData(null, 0, 0f)]
    public void Lane_x_clamps_the_index_and_is_zero_without_lanes(float[]? lanes, int index, float x)
    {
        // With three lanes, index -5 is clamped to 0 and gives -2, and 7 is clamped to 2 and gives
        // 2. Null or empty lanes leave no index to clamp to, so the answer is 0 rather than an
        // exception.
        var cfg = new LaneConfig { laneX = lanes };
        Assert.Equal(x, cfg.GetX(index));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Centre_lane_is_half_the_lane_count_rounded_down(int lanes, int centre)
    {
        // Only the array's length matters here. Halving drops the remainder: 3 lanes give 1, and 4
        // give 2, the upper of the two middle indexes.
        var cfg = new LaneConfig { laneX = new float[lanes] };
        Assert.Equal(centre, cfg.CenterLane);
        Assert.Equal(lanes, cfg.LaneCount);
    }

    [Fact]
    public void Usable_lanes_fall_back_to_three_with_one_warning_per_owner()
    {
        using var log = Log.Capture();
        // The caller owns this flag and passes it by reference to all three calls: the empty
        // config warns and sets it, so the null config that follows gets its three lanes silently.
        bool warned = false;
        Assert.Equal(3, LaneConfig.Usable(new LaneConfig { laneX = [] }, ref warned, "Probe").LaneCount);
        Assert.Equal(3, LaneConfig.Usable(null, ref warned, "Probe").LaneCount);
        var four = new LaneConfig { laneX = [-3, -1, 1, 3] };
        // A config that has lanes comes back as the same instance, whatever their number; the
        // three-lane fallback must not replace it.
        Assert.Same(four, LaneConfig.Usable(four, ref warned, "Probe"));
        Assert.Equal(1, log.Count("[Probe] LaneConfig has no lanes"));
    }

    [Fact]
    public void Hit_profile_lookup_takes_the_first_matching_row_or_the_shared_default()
    {
        var firstRock = new HitProfile { kind = ObstacleKind.Rock, fallSign = -1f };
        var set = new HitProfileSet();
        // The null row must be skipped without an exception, and of the two Rock rows the earlier
        // one wins. Shell has no row at all, which leads to the shared default.
        set._profiles.AddRange([null, new HitProfile { kind = ObstacleKind.Tanker }, firstRock, new HitProfile { kind = ObstacleKind.Rock }]);
        Assert.Same(firstRock, set.Get(ObstacleKind.Rock));
        Assert.Same(HitProfileSet.Default, set.Get(ObstacleKind.Shell));

        // A set without rows hands out the same Default instance, whose neutral values are pinned
        // below. Because it is shared, a write to it would reach every kind that has no row of its
        // own.
        var empty = new HitProfileSet().Get(ObstacleKind.Generic);
        Assert.Same(HitProfileSet.Default, empty);
        Assert.Null(empty.hitClip);
        Assert.Equal(0.9f, empty.hitVolume);
        Assert.Equal(Vector3.UnitX, empty.fallAxis);
        Assert.Equal(1f, empty.fallSign);
        Assert.False(empty.randomFallSign);
        Assert.Equal(Vector3.Zero, empty.ragdollLateral);
    }

    /// <summary>Every file under Resources/Config with the asset type whose resource path names it.</summary>
    public static IEnumerable<object[]> AuthoredAssets()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Resources", "Config");
        // The folder listing has no guaranteed order, so it is sorted to keep the cases stable. A
        // new JSON file becomes a test case without any change here.
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            yield return [Path.GetFileNameWithoutExtension(file)];
    }

    /// <summary>
    /// Finds the type by scanning the game assembly for a public string constant equal to the path,
    /// so a new asset type is found as soon as it declares one. The literal and string checks come
    /// first because GetRawConstantValue throws on a field that is not a constant, and the cast
    /// would fail on a constant number.
    /// </summary>
    private static Type? AssetTypeFor(string path)
    {
        foreach (var t in typeof(GameConfig).Assembly.GetTypes())
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string) && (string?)f.GetRawConstantValue() == path) return t;
        return null;
    }

    [Theory]
    [MemberData(nameof(AuthoredAssets))]
    public void Every_authored_asset_loads_cleanly_and_round_trips(string name)
    {
        string path = "Config/" + name;
        var type = AssetTypeFor(path);
        Assert.True(type != null, $"No asset type declares the resource path {path}.");

        // An asset cached by an earlier test would be returned without reading the file, and its
        // warnings would be missed.
        Resources.ClearCache();
        using var log = Log.Capture();
        // The type is known only at run time, so the generic Load is closed over it by reflection.
        // The lookup goes by name alone and would throw if Load gained a second public overload.
        var load = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(type);
        object? asset = load.Invoke(null, [path]);
        Assert.NotNull(asset);
        Assert.Empty(log.Warnings);
        Assert.Same(asset, load.Invoke(null, [path])); // one shared instance

        // Every authored field is one the code knows (a misspelt field would be dropped silently),
        // and writing the asset out and reading it back gives the same values.
        string written = JsonSerializer.Serialize(asset, type, Resources.JsonOptions);
        // JsonNode.Parse rejects comments and trailing commas by default, so both are allowed
        // explicitly for the authored text.
        var authored = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.Root, "Config", name + ".json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        AssertKnown(authored, JsonNode.Parse(written)!, name);
        var again = JsonSerializer.Deserialize(written, type, Resources.JsonOptions);
        // Comparing the two texts covers every serialized value without needing equality on the
        // asset types.
        Assert.Equal(written, JsonSerializer.Serialize(again, type, Resources.JsonOptions));

        // The file is read through the metadata generated at compile time, and that reads it exactly
        // as reflection would.
        Assert.Same(ConfigJson.Default, Resources.JsonOptions.GetTypeInfo(type).OriginatingResolver);
        // Copying the options keeps all other settings equal, so a difference below can only come
        // from the type metadata.
        var byReflection = new JsonSerializerOptions(Resources.JsonOptions) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var text = File.ReadAllText(Path.Combine(Resources.Root, "Config", name + ".json"));
        var reflected = JsonSerializer.Deserialize(text, type, byReflection)!;
        // This copy did not come through Resources.Load, so Validate is called by hand before it
        // is compared with the loaded asset.
        if (reflected is IValidatable v) v.Validate(path);
        Assert.Equal(JsonSerializer.Serialize(reflected, type, byReflection), written);
    }

    /// <summary>
    /// Walks both trees together and checks one direction only: a key in the authored file must
    /// exist in the written one, while fields the author left out are fine. Values are not
    /// compared. The path grows on the way down, as in "HitProfileSet._profiles[0].kind", so a
    /// failure points at the exact field.
    /// </summary>
    private static void AssertKnown(JsonNode authored, JsonNode written, string where)
    {
        if (authored is JsonObject ao && written is JsonObject wo)
        {
            foreach (var kv in ao)
            {
                Assert.True(wo.ContainsKey(kv.Key), $"{where}: the field '{kv.Key}' is not known to the asset type.");
                // The key is already checked at this point; a null on either side has nothing
                // below it to descend into.
                if (kv.Value != null && wo[kv.Key] != null) AssertKnown(kv.Value, wo[kv.Key]!, where + "." + kv.Key);
            }
        }
        else if (authored is JsonArray aa && written is JsonArray wa && aa.Count == wa.Count)
        {
            for (int i = 0; i < aa.Count; i++)
                if (aa[i] != null && wa[i] != null) AssertKnown(aa[i]!, wa[i]!, $"{where}[{i}]");
        }
    }

    [Theory]
    [InlineData("""{ "startSpeed": 9, "maxSpeed": 19""", "")]                    // cut short
    [InlineData("""{ "startSpeed": "fast" }""", "startSpeed")]                     // wrong type
    [InlineData("""{ "slotsPerChunk": 7.5 }""", "slotsPerChunk")]                  // a fraction for a count
    [InlineData("""[ 9, 19 ]""", "")]                                               // not an object
    [InlineData("""{ "roadsideSideX": { "x": "left" } }""", "roadsideSideX")]      // a vector with a word in it
    [InlineData("null", "null")]
    public void An_unreadable_game_config_gives_one_warning_and_no_asset(string json, string fault)
    {
        using var dir = new ConfigFolder(("GameConfig", json));
        using var log = Log.Capture();
        // The first request reads the file, fails and logs; the rejection is remembered.
        Assert.Null(GameConfig.LoadShared());
        Assert.Null(GameConfig.LoadShared()); // reported once, not on every request
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("[Resources] ", warning.Message);
        Assert.Contains(Path.Combine(dir.Root, "Config", "GameConfig.json"), warning.Message);
        Assert.Contains(fault, warning.Message);
        // The rejection record tells a file that was there but unreadable from one that is
        // missing, since LoadShared gives null for both.
        Assert.True(Resources.WasRejected(GameConfig.ResourcePath));
    }

    [Fact]
    public void Values_that_are_not_finite_take_their_defaults_with_one_warning()
    {
        using var dir = new ConfigFolder(
            ("GameConfig", """{ "startSpeed": "NaN", "maxSpeed": "Infinity", "speedRampPerSecond": 0.5 }"""),
            ("LaneConfig", """{ "laneX": [-2, "NaN", 2] }"""),
            ("HitProfileSet", """{ "_profiles": [ { "kind": "Rock", "fallSign": "-Infinity", "hitVolume": 0.4 } ] }"""));
        using var log = Log.Capture();

        var cfg = GameConfig.LoadShared()!;
        Assert.Equal(9f, cfg.startSpeed);
        Assert.Equal(19f, cfg.maxSpeed);
        Assert.Equal(0.5f, cfg.speedRampPerSecond);
        // Only the bad element is replaced: lane 1 becomes 0 while its neighbours keep -2 and 2.
        Assert.Equal([-2f, 0f, 2f], LaneConfig.LoadShared()!.laneX!);
        var rock = HitProfileSet.LoadShared()!.Get(ObstacleKind.Rock);
        Assert.Equal(1f, rock.fallSign);
        Assert.Equal(0.4f, rock.hitVolume);

        // Four values are bad but three warnings are expected, because GameConfig names both of
        // its fields in a single one.
        Assert.Equal(3, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Message.StartsWith("[GameConfig] ") && w.Message.Contains("startSpeed, maxSpeed"));
        Assert.Contains(log.Warnings, w => w.Message.StartsWith("[LaneConfig] ") && w.Message.Contains("lane 1"));
        Assert.Contains(log.Warnings, w => w.Message.StartsWith("[HitProfileSet] ") && w.Message.Contains("fallSign"));
    }

    [Fact]
    public void A_missing_asset_is_nothing_and_logs_nothing()
    {
        using var dir = new ConfigFolder();
        using var log = Log.Capture();
        Assert.Null(GameConfig.LoadShared());
        Assert.Null(HitProfileSet.LoadShared());
        // Entries is checked rather than Warnings, so a message of any level would fail the test.
        Assert.Empty(log.Entries);
        Assert.False(Resources.WasRejected(GameConfig.ResourcePath));
    }
}
