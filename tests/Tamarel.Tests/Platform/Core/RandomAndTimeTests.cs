/*
 * Checks the static random generator and the frame clock. Random tests draw many values for the
 * ranges and set the generator's State directly to reach the extreme draws. Clock tests set
 * Time.TimeScale or the real clock, step the host, and compare scaled, unscaled and real time.
 * Generator and clock are shared static state, so each test sets the seed, state or scale its
 * exact results depend on.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.Core;

/// <summary>The seeded generator's ranges and the frame clock.</summary>
public sealed class RandomAndTimeTests : EngineTest
{
    [Fact]
    public void Value_stays_in_zero_to_one_and_reaches_both_ends()
    {
        // The extreme draws are rare, so the ends are checked from generator states found by search.
        for (int i = 0; i < 200_000; i++)
        {
            float v = GameRandom.Value;
            Assert.InRange(v, 0f, 1f);
        }
        // Search itself moves the generator, but the lazy value is computed before the assignment,
        // so the next draw is the wanted one.
        GameRandom.State = LowestDraw.Value;
        bool sawZero = GameRandom.Value == 0f;
        GameRandom.State = HighestDraw.Value;
        bool sawOne = GameRandom.Value == 1f;
        Assert.True(sawZero);
        Assert.True(sawOne);
    }

    /// <summary>
    /// Lazy, so the long search runs once and only if a test needs it. The test looks at the upper
    /// 24 bits of a draw: all zero gives Value 0, all ones gives 1.
    /// </summary>
    private static readonly Lazy<(uint, uint, uint, uint)> LowestDraw = new(() => Search(u => (u >> 8) == 0));
    private static readonly Lazy<(uint, uint, uint, uint)> HighestDraw = new(() => Search(u => (u >> 8) == 0xFFFFFF));

    /// <summary>Searches generator states until the next draw satisfies the test (some millions of tries).</summary>
    private static (uint, uint, uint, uint) Search(Func<uint, bool> wanted)
    {
        GameRandom.InitState(12345);
        // One draw in 2^24, about 16.8 million, matches on average, so this limit is about twelve
        // times the expected effort.
        for (int i = 0; i < 200_000_000; i++)
        {
            // Saved before drawing, so that restoring it repeats the matching draw.
            var s = GameRandom.State;
            if (wanted(GameRandom.NextUInt())) return s;
        }
        throw new InvalidOperationException("no state found");
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, 3f)]
    [InlineData(5f, 5f)]
    [InlineData(2f, -2f)]
    public void Float_range_includes_both_ends_and_never_leaves_them(float a, float b)
    {
        // Sorted only for the check; the bounds may be given in reverse. For (2, −2) the lowest
        // draw gives 2 and the highest −2, so the draw runs from a to b.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 20_000; i++) Assert.InRange(GameRandom.Range(a, b), lo, hi);
        GameRandom.State = HighestDraw.Value;
        Assert.Equal(b, GameRandom.Range(a, b));
        GameRandom.State = LowestDraw.Value;
        Assert.Equal(a, GameRandom.Range(a, b));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_covers_min_to_below_max(int a, int b)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 5_000; i++)
        {
            int v = GameRandom.Range(a, b);
            Assert.True(v >= a && v < b, $"{v} outside [{a},{b})");
            seen.Add(v);
        }
        // Only narrow ranges can be expected to show each value in 5,000 draws. The subtraction is
        // done in long because int.MaxValue − int.MinValue does not fit in an int.
        if ((long)b - a <= 8) Assert.Equal((int)((long)b - a), seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_int_range_returns_its_min(int a, int b) => Assert.Equal(a, GameRandom.Range(a, b));

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static float[] Draw(int seed)
        {
            GameRandom.InitState(seed);
            var r = new float[50];
            // Alternates float and int draws, so both kinds must advance the generator in a
            // repeatable way.
            for (int i = 0; i < r.Length; i++) r[i] = i % 2 == 0 ? GameRandom.Value : GameRandom.Range(0, 1000);
            return r;
        }
        Assert.Equal(Draw(77), Draw(77));
        Assert.NotEqual(Draw(77), Draw(78));
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(1f / 60f, 0.5f, 1f / 120f)]
    [InlineData(1f / 60f, 0f, 0f)]
    [InlineData(10f, 1f, 1f / 3f)]     // a stall moves the game by the cap only
    [InlineData(10f, 0f, 0f)]
    [InlineData(0.3f, 2f, 1f / 3f)]    // the cap holds for the scaled step
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    public void Scaled_step_is_capped_and_exactly_zero_while_paused(float raw, float scale, float expected)
    {
        // The cap of 1/3 s applies after scaling: 0.3 s at scale 2 is 0.6 s and is cut to 1/3,
        // though the raw step was below the cap.
        Time.TimeScale = scale;
        Host.Step(raw);
        Assert.Equal(expected, Time.DeltaTime, 6);
        Assert.Equal(expected, Time.TimeSinceStart, 6);
        // Unscaled time takes the raw step without a cap, so a 10 s stall counts in full; NaN and
        // negative steps count as zero.
        float unscaled = float.IsFinite(raw) && raw > 0 ? raw : 0f;
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 6);
        Assert.Equal(unscaled, Time.UnscaledTime, 6);
    }

    [Fact]
    public void Time_scale_never_goes_negative_and_pausing_freezes_scaled_time_only()
    {
        Time.TimeScale = -2f;
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = float.NaN;
        Assert.Equal(0f, Time.TimeScale);
        Host.Run(30);
        Assert.Equal(0f, Time.TimeSinceStart);
        // 30 frames of 1/60 s: unscaled time and the frame count go on while scaled time stays at
        // zero.
        Assert.Equal(0.5f, Time.UnscaledTime, 4);
        Assert.Equal(30, Time.FrameCount);
    }

    [Fact]
    public void Real_time_comes_from_the_injected_clock()
    {
        var clock = new ManualClock { Seconds = 5 };
        Time.RealClock = clock;
        // The clock's reading is passed on as it is, not counted from the moment the clock was
        // set.
        Assert.Equal(5f, Time.RealtimeSinceStartup);
        clock.Seconds = 7.5;
        Assert.Equal(7.5f, Time.RealtimeSinceStartup);
    }

    [Fact]
    public void The_headless_host_moves_its_clock_with_the_frames()
    {
        Host.Run(60);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 4);
        // Real time moves by the full 10 s, although the scaled step of such a frame is capped.
        Host.Step(10f);
        Assert.Equal(11f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void Noise_stays_in_zero_to_one()
    {
        for (int i = 0; i < 2000; i++)
        {
            // x runs from −300 to about 440, so negative coordinates are covered, and the uneven
            // steps fall mostly between whole numbers.
            float x = i * 0.37f - 300f, y = i * 0.11f;
            Assert.InRange(Noise.Perlin(x, y), 0f, 1f);
        }
    }
}
