/*
 * Checks that generated names take their parts from the right lists, and that the character flag
 * test looks for a shared bit. The generator's random source is static, so the constructor seeds
 * it before each test and Dispose clears it again.
 */
namespace Vorsell.Tests.Game.Core.Travellers;

public sealed class NameGeneratorTests : IDisposable
{
    public NameGeneratorTests() => NameGenerator.Random = new Random(7);

    public void Dispose() => NameGenerator.Random = null;

    [Theory]
    [InlineData(SexType.Female)]
    [InlineData(SexType.Man)]
    public void A_name_is_a_first_name_of_the_sex_a_blank_and_a_last_name(SexType sex)
    {
        var firstNames = sex == SexType.Female ? NameGenerator.FemaleNames : NameGenerator.MaleNames;
        for (var i = 0; i < 500; i++)
        {
            // Exactly two parts also means that no drawn name contains a blank itself.
            var parts = NameGenerator.Get(sex).Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Contains(parts[0], firstNames);
            Assert.Contains(parts[1], NameGenerator.LastNames);
        }
    }

    [Fact]
    public void The_lists_keep_their_sizes_and_adrian_is_in_both()
    {
        Assert.Equal((23, 19, 22), (NameGenerator.MaleNames.Count, NameGenerator.FemaleNames.Count, NameGenerator.LastNames.Count));
        Assert.Contains("adrian", NameGenerator.MaleNames);
        Assert.Contains("adrian", NameGenerator.FemaleNames);
    }

    [Fact]
    public void A_female_name_never_takes_a_male_only_first_name()
    {
        // Names on both lists, such as "adrian", are valid for a woman and must be taken out
        // first.
        var maleOnly = NameGenerator.MaleNames.Except(NameGenerator.FemaleNames).ToHashSet();
        for (var i = 0; i < 500; i++)
            Assert.DoesNotContain(NameGenerator.Get(SexType.Female).Split(' ')[0], maleOnly);
    }

    /// <summary>
    /// None with None is false although the values are equal, because zero shares no bit.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Rock | CharacterType.Lady, CharacterType.Lady, true)]
    [InlineData(CharacterType.Rock, CharacterType.Lady, false)]
    [InlineData(CharacterType.None, CharacterType.None, false)]
    public void Contains_tests_for_a_shared_bit(CharacterType target, CharacterType value, bool expected) =>
        Assert.Equal(expected, target.Contains(value));
}
