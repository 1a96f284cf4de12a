using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>
/// Every test method reads as a sentence with underscores between its words
/// (<c>A_full_bank_keeps_the_larger_value</c>), so a failing test's name says what broke.
/// A word may be a single capital (<c>B</c>) or a name in capitals, but never humped like <c>FullBank</c>.
/// </summary>
public class TestNameStyleTests
{
    private static readonly Regex Sentence = new(@"^[A-Z0-9][a-z0-9]*(_([a-z0-9]+|[A-Z0-9]+|[A-Z][a-z0-9]*))*$");

    internal static bool IsSentence(string name) => Sentence.IsMatch(name);

    [Fact]
    public void Every_test_method_is_named_as_a_sentence_with_underscores()
    {
        var offenders = typeof(TestNameStyleTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any() && !IsSentence(m.Name))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(offenders.Count == 0,
            "Name these test methods as a sentence with underscores (A_full_bank_keeps_the_larger_value):\n" + string.Join("\n", offenders));
    }

    [Theory]
    [InlineData("A_full_bank_keeps_the_larger_value", true)]
    [InlineData("Best_runs_opens_with_B_watch_plays_the_run", true)]
    [InlineData("The_HUD_shows_the_score", true)]
    [InlineData("Accepts", true)]
    [InlineData("Ten_minutes_of_play_stay_under_60_ms", true)]
    [InlineData("CarKeysFollowTheirPositionInTheTrain", false)]
    [InlineData("Car_keysFollow_the_train", false)]
    [InlineData("lowercase_start", false)]
    [InlineData("Two__underscores", false)]
    [InlineData("Trailing_underscore_", false)]
    public void The_style_rule_tells_sentences_from_humped_names(string name, bool sentence) =>
        Assert.Equal(sentence, IsSentence(name));
}
