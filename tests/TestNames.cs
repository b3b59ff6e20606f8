using System.Reflection;

namespace Tests.Naming;

/// <summary>
/// Test names are sentences with their words joined by underscores (A_refused_request_changes_nothing); a word may be
/// a code name (Pool_without_InitPool_grows). Compiled into every test assembly, so each checks its own tests.
/// </summary>
public sealed class TestNameTests
{
    [Fact]
    public void Every_test_name_is_a_sentence_joined_by_underscores()
    {
        var wrong = typeof(TestNameTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any() && !IsSentence(m.Name))
            .Select(m => m.DeclaringType!.FullName + "." + m.Name)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(wrong.Count == 0, "not a sentence joined by underscores: " + string.Join(", ", wrong));
    }

    [Theory]
    [InlineData("A_refused_request_changes_nothing", true)]
    [InlineData("Pool_without_InitPool_grows_by_blocks_of_twenty", true)]
    [InlineData("Only_IPv4_addresses_give_an_IPv4_socket", true)]
    [InlineData("Round_trip", true)]
    [InlineData("Roundtrips", true)]
    [InlineData("ARefusedRequestChangesNothing", false)]
    [InlineData("Load_ReturnsNull_WhenMissing", false)]
    [InlineData("refused_request", false)]
    public void A_sentence_has_words_joined_by_underscores_and_at_least_one_plain_word_after_the_first(string name, bool sentence) =>
        Assert.Equal(sentence, IsSentence(name));

    // One capitalised word, or words joined by underscores of which some after the first start lower-case (a run of
    // capitalised words is Method_Condition_Result, the other style).
    private static bool IsSentence(string name)
    {
        if (name.Length == 0 || !char.IsUpper(name[0])) return false;
        var words = name.Split('_');
        if (words.Length == 1) return name.Skip(1).All(c => char.IsLower(c) || char.IsDigit(c));
        return words.All(w => w.Length > 0) && words.Skip(1).Any(w => char.IsLower(w[0]) || char.IsDigit(w[0]));
    }
}
