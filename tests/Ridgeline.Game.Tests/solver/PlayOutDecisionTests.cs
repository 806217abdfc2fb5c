using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Solver;

/// <summary>Hand-made positions: which card one step of the play-out scores and plays.</summary>
public class PlayOutDecisionTests
{
    // Far from every chain below, so these only ever count as unplayable.
    private const int Blocker = 10;

    [Fact]
    public void One_below_scores_one_whatever_its_chain_and_a_deeper_chain_above_wins()
    {
        // Waste 5: the 4 could run 4-3-2, the 6 only 6-7; the 6 scores its depth 2, the 4 just 1.
        var solver = new PlayOutPosition()
            .Card(18, 4).Card(19, Blocker).Card(20, 6).Card(22, 3).Card(24, 2).Card(26, 7)
            .Waste(5).Build();

        solver.aImethod();

        Assert.Equal([1, 0, 2, 0, 0, 0], solver.priorityCount);
        Assert.Equal(PlayOutPosition.NumberAt(solver, 20), solver.lastCardAISave);
        Assert.Equal([0], solver.aiPlayArray);
        Assert.Equal(1, solver.tCount);
    }

    [Fact]
    public void Equal_scores_and_equal_uncovering_go_to_the_later_card()
    {
        var solver = new PlayOutPosition().Card(18, 4).Card(19, Blocker).Card(20, 6).Waste(5).Build();

        solver.aImethod();

        Assert.Equal([1, 0, 1], solver.priorityCount);
        Assert.Equal(PlayOutPosition.NumberAt(solver, 20), solver.lastCardAISave);
    }

    [Fact]
    public void The_tie_break_keeps_earlier_candidates_marked_so_a_later_one_seems_to_uncover()
    {
        // Three 4s on a 5, all scoring 1. Marking slot 18 and then 19 uncovers slot 9, so the 4 on 19
        // counts one uncovered card and beats the later 4 on 25.
        var solver = new PlayOutPosition().Card(18, 4).Card(19, 4).Card(25, 4).Card(21, Blocker).Waste(5).Build();

        solver.aImethod();

        Assert.Equal([1, 1, 1, 0], solver.priorityCount);
        Assert.Equal(PlayOutPosition.NumberAt(solver, 19), solver.lastCardAISave);
        Assert.Equal(1, solver.pling2[19]);
        Assert.Equal(0, solver.pling2[18]);
    }

    [Fact]
    public void A_chain_that_uses_up_every_face_up_card_scores_nothing_and_the_stock_turns()
    {
        var solver = new PlayOutPosition().Card(18, 6).Card(20, 7).Waste(5).Build();

        solver.aImethod();

        Assert.Equal([0, 0], solver.priorityCount);
        Assert.Equal([1], solver.aiPlayArray);
        Assert.Equal(50, solver.sCount);
        Assert.Equal(solver.a[50] + 1, solver.lastCardAISave);
        Assert.Equal([PlayOutPosition.NumberAt(solver, 18), PlayOutPosition.NumberAt(solver, 20)], solver.flipCards2);
    }

    [Fact]
    public void The_only_face_up_card_one_above_the_waste_scores_one()
    {
        var solver = new PlayOutPosition().Card(18, 6).Waste(5).Build();

        solver.aImethod();

        Assert.Equal([1], solver.priorityCount);
        Assert.Equal([0], solver.aiPlayArray);
        Assert.Empty(solver.flipCards2);
    }

    [Theory]
    [InlineData(0, 12, 1, 5)] // King waste: Queens and Aces
    [InlineData(1, 0, 2, 5)] // Ace waste: Kings and Twos
    [InlineData(12, 11, 0, 5)] // Queen waste: Jacks and Kings
    public void Ranks_wrap_between_King_and_Ace(int waste, int below, int above, int unplayable)
    {
        var solver = new PlayOutPosition().Card(18, below).Card(20, above).Card(22, unplayable).Waste(waste).Build();

        solver.aImethod();

        Assert.Equal([1, 1, 0], solver.priorityCount);
    }

    [Fact]
    public void Playing_a_card_adds_what_it_uncovers_and_commits_the_mark()
    {
        // Slot 19 is already cleared; playing the 4 on 18 uncovers slot 9.
        var solver = new PlayOutPosition().Card(18, 4).Card(20, Blocker).Waste(5).Build();
        solver.pling2[19] = 1;

        solver.aImethod();

        Assert.Equal(1, solver.pling2[18]);
        Assert.Equal([PlayOutPosition.NumberAt(solver, 20), PlayOutPosition.NumberAt(solver, 9)], solver.flipCards2);
    }

    [Fact]
    public void The_last_stock_turn_reads_slot_27_and_ends_the_play_out_lost()
    {
        var solver = new PlayOutPosition().Card(18, Blocker).Waste(5).Build();
        solver.sCount = 28;

        solver.peep();

        Assert.Equal(27, solver.sCount);
        Assert.Equal(solver.a[27] + 1, solver.lastCardAISave);
        Assert.Equal([1], solver.aiPlayArray);
        Assert.False(solver.winnable);
    }
}
