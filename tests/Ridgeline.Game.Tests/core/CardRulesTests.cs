using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

public class CardRulesTests
{
    [Theory]
    [InlineData("A1", "2", "13")]
    [InlineData("2", "3", "A1")]
    [InlineData("13", "A1", "12")]
    [InlineData("7", "8", "6")]
    public void NeighbourTagsJoinKingAndAce(string tag, string above, string below) =>
        Assert.Equal((above, below), CardRules.NeighbourTags(tag));

    [Theory]
    [InlineData(12, 0, true)] // King on an Ace
    [InlineData(0, 12, true)] // Ace on a King
    [InlineData(11, 0, false)] // Queen on an Ace
    [InlineData(6, 20, true)] // seven on an eight of another suit
    [InlineData(6, 19, false)] // seven on a seven
    public void FitsIsOneRankAboveOrBelow(int card, int waste, bool fits) =>
        Assert.Equal(fits, CardRules.Fits(CardRules.Tag(card), CardRules.Tag(waste)));

    [Theory]
    [InlineData(0, "OneC")]
    [InlineData(13, "OneD")]
    [InlineData(38, "KingS")]
    [InlineData(51, "KingH")]
    [InlineData(36, "JackS")]
    public void HandlersAreRankWordAndSuitLetter(int card, string handler)
    {
        Assert.Equal(handler, CardRules.HandlerName(card));
        Assert.Equal(card, CardRules.CardOfHandler(handler));
    }

    [Fact]
    public void CoverMapIsTheThreeSeparatePeaks()
    {
        Assert.Equal([0], CardRules.Covers[3]);
        Assert.Equal([3, 4], CardRules.Covers[10]);
        Assert.Equal([11, 12], CardRules.Covers[21]);
        Assert.Equal([7, 8], CardRules.Covers[16]);
        Assert.Empty(CardRules.Covers[0]);

        // No row-1 card sits under the pairs 11-12 or 14-15, and no peak top under 4-5 or 6-7.
        Assert.DoesNotContain(CardRules.CoveredBy, pair => pair.SequenceEqual([11, 12]) || pair.SequenceEqual([14, 15]) || pair.SequenceEqual([4, 5]) || pair.SequenceEqual([6, 7]));
        Assert.Equal(18, CardRules.CoveredBy.Length);
    }

    [Fact]
    public void FirstDealIsAPermutation() => Assert.True(CardRules.IsPermutation(CardRules.FirstDeal));
}
