using Ridgeline.Game.Core;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Solver;

public sealed class HintTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A deal with the given cards in row 3 (slots 18 on) and the given first waste card.</summary>
    internal static int[] Deal(int waste, params int[] row3)
    {
        var rest = Enumerable.Range(0, 52).Where(c => c != waste && !row3.Contains(c)).ToList();
        // Twos and Queens fill the row: they fit neither the waste nor the test's cards, nor chain among themselves.
        var fillRow3 = rest.Where(c => CardRules.Rank(c) is 2 or 12).Take(10 - row3.Length).ToList();
        var row = row3.Concat(fillRow3).ToList();
        var others = rest.Except(fillRow3).ToList();
        return [.. others.Take(18), .. row, .. others.Skip(18), waste];
    }

    [Fact]
    public void HintButtonGlidesEveryFittingCardInTurnAndIgnoresPressesMeanwhile()
    {
        // Waste 7 of clubs (6): the 6 of hearts (44) and the 8 of diamonds (20) fit.
        var m = f.StartWithDeal(Deal(6, 44, 20));
        f.Deal();

        Assert.True(f.Press("Hintfn"));
        Assert.Equal([21, 45, 100, 100, 100, 100, 100, 100, 100, 100], m.tmp_arr);
        Assert.True(m.Nodes.hintObj.ActiveSelf);
        Assert.Equal("face/1/20", m.Nodes.hintObj.Image!.Sprite);

        f.Press("Hintfn");
        f.Advance(0.95);
        Assert.Equal("face/1/44", m.Nodes.hintObj.Image!.Sprite);
        Assert.False(m.isHintWrkng);
        f.Advance(0.9);
        Assert.False(m.Nodes.hintObj.ActiveSelf);
        Assert.True(m.isHintWrkng);
    }

    [Theory]
    [InlineData(44)] // a card that fits
    [InlineData(1)] // a Two that does not
    public void ACardTapStopsTheHintSequenceAtOnce(int tapped)
    {
        var m = f.StartWithDeal(Deal(6, 44, 20));
        f.Deal();
        f.Press("Hintfn");
        f.Advance(0.3);

        f.TapCard(tapped);

        Assert.False(m.Nodes.hintObj.ActiveSelf);
        Assert.True(m.isHintWrkng);
        Assert.False(m.theHintCouroutineWorking);
    }

    [Theory]
    [InlineData("Sidedeckbutz")]
    [InlineData("undofn")]
    public void AStockTurnOrAnUndoStopsTheHintSequenceForTheOldWaste(string handler)
    {
        // After the 6 of hearts (44) goes up, the 7 of hearts (45) fits.
        var m = f.StartWithDeal(Deal(6, 44, 20, 45));
        f.Deal();
        f.TapCard(44);
        f.Advance(1);
        f.Press("Hintfn");
        f.Advance(0.3);
        Assert.True(m.theHintCouroutineWorking);

        Assert.True(f.Press(handler));
        f.Advance(0.3);

        Assert.False(m.Nodes.hintObj.ActiveSelf);
        Assert.False(m.theHintCouroutineWorking);
        Assert.True(m.isHintWrkng);
    }

    [Fact]
    public void WithNothingToPlayTheStockCueFlashesFor075Seconds()
    {
        var m = f.StartWithDeal(Deal(6));
        f.Deal();

        f.Press("Hintfn");
        Assert.True(m.Nodes.drawcardtext.ActiveSelf);
        Assert.True(m.Nodes.SideDeckbuttonglow.ActiveSelf);
        f.Advance(0.74);
        Assert.False(m.isHintWrkng);
        f.Advance(0.02);
        Assert.False(m.Nodes.drawcardtext.ActiveSelf);
        Assert.True(m.isHintWrkng);
    }

    [Fact]
    public void HintPermissionOffGreysTheButtonButTheIdleHintStillFrames()
    {
        f.Prefs.SetInt("hintPermission", 0);
        var m = f.StartWithDeal(Deal(6, 44));
        f.Deal();
        Assert.False(m.Nodes.hint.Button!.Interactable);
        Assert.False(f.Press("Hintfn") && m.Nodes.hintObj.ActiveSelf);

        // The clock starts with the first action; a stock turn that leaves a fitting card on the table.
        f.Press("Sidedeckbutz");
        f.Advance(14.9);
        Assert.False(m.Nodes.cardMask.ActiveSelf);
        f.Advance(0.2);
        Assert.True(m.Nodes.cardMask.ActiveSelf);
    }

    [Fact]
    public void IdleHintFramesTheStockWhenNothingFitsAndTheOnlyCandidateOtherwise()
    {
        var m = f.StartWithDeal(Deal(6, 44));
        f.Deal();

        f.TapCard(44);
        f.Advance(16);
        Assert.True(m.Nodes.cardMask.ActiveSelf);
        var expected = f.PlayableCards();
        if (expected.Count == 0)
        {
            Assert.Equal(m.Nodes.SideDeckbutton.Position, m.Nodes.cardMask.Position);
        }
        else if (expected.Count == 1)
        {
            Assert.Equal(m.P[Array.IndexOf(m.a, expected[0])].Position, m.Nodes.cardMask.Position);
        }

        // It fires once per idle stretch: a play hides it and starts a new stretch.
        f.Press("undofn");
        Assert.False(m.Nodes.cardMask.ActiveSelf);
        Assert.Equal(0, m.clickSeconds);
    }

    [Theory]
    // Waste 7 (6). Candidates the 8 of hearts (46) and the 6 of hearts (44); the run 8-9-10 beats the lone 6.
    [InlineData(new[] { 46, 44, 8, 9 }, 46)]
    // Equal scores: the earlier one in the face-up list wins.
    [InlineData(new[] { 44, 46 }, 44)]
    // A card one below scores too: 6 then 5 (4) outscores the 8 alone.
    [InlineData(new[] { 46, 44, 4 }, 44)]
    public void IdleHintChoosesTheCandidateWithTheLongestRun(int[] row3, int chosen)
    {
        var m = f.StartWithDeal(Deal(6, row3));
        f.Deal();

        m.hintCalculationFn();

        Assert.Equal(m.P[Array.IndexOf(m.a, chosen)].Position, m.Nodes.cardMask.Position);
    }
}
