/*
 * Overlaps animations on purpose, by acting again before the previous card has landed or stopped
 * shaking, and checks that taps, move counts and drawing order come out right. The early tests
 * each stage one particular overlap with short Advance calls, then wait long enough for the table
 * to rest. The last one feeds seeded random input to many deals, checking the position after each
 * step and, at intervals, handing the resting table to AssertEveryFaceUpCardLive.
 */
using Ridgeline.Engine.Input;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

/// <summary>Taps in quick succession, where animations overlap.</summary>
public sealed class QuickPlayTests : IDisposable
{
    /// <summary>
    /// The seed fixes the deals that StartNormal makes, which the tests calling First on the
    /// playable cards depend on: a deal with no opening play would make First throw.
    /// </summary>
    private readonly DealTableFixture f = new(seed: 9);

    public void Dispose() => f.Dispose();

    /// <summary>Identity with slot 51 a Six, slot 18 a Five and slot 19 a Four (all clubs).</summary>
    private static int[] SixFiveFour()
    {
        // The three swaps touch separate pairs of slots, so the array stays a permutation: slot 51
        // gets card 5, slot 18 card 4 and slot 19 card 3.
        var a = Enumerable.Range(0, 52).ToArray();
        (a[51], a[5]) = (a[5], a[51]);
        (a[18], a[4]) = (a[4], a[18]);
        (a[19], a[3]) = (a[3], a[19]);
        return a;
    }

    [Fact]
    public void A_misclicked_card_shaken_again_by_the_stock_gets_its_tap_back()
    {
        var m = f.StartWithDeal(SixFiveFour());
        f.Deal();
        var four = m.a[19];
        // Taken before the first shake, since a second shake that started from a displaced card
        // could otherwise bring it to rest in the wrong place unnoticed.
        var restX = m.cards[four].LocalPosition.X;

        Assert.True(f.TapCard(four)); // a Four on a Six: the error shake
        f.Advance(0.05);
        Assert.True(f.TapCard(m.a[18])); // the Five fits; the Four now would
        f.Advance(0.05);
        Assert.True(f.Press("Sidedeckbutz")); // so the turn shakes it mid-shake
        f.Advance(3);

        Assert.True(m.cards[four].Button!.Enabled);
        Assert.Equal(restX, m.cards[four].LocalPosition.X);
        // The waste now shows card 50, a Queen, so the Four does not fit; true here means that the
        // card receives taps again.
        Assert.True(f.TapCard(four));
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(0.45)]
    public void The_last_two_cards_landing_close_together_count_every_move_in_the_best(double lastPause)
    {
        var m = f.StartNormal();
        f.Deal();
        // A pause of 1.6 s lets each move be counted before the next action, while 0.3 s or 0.45 s
        // is shorter than the 0.47 s flight, so the last two plays overlap.
        var actions = f.PlayPerfectly(1.6, lastPause);
        f.Advance(1.2);

        Assert.True(m.CheckStatusBool);
        Assert.Equal(actions, m.play_Moves);
        // The best must equal the full count, which fails if the win is recorded while one of the
        // two landings is still uncounted.
        Assert.Equal(actions, f.Prefs.GetInt("besT_play_movess"));
        Assert.False(m.Nodes.homeButton.Button!.Enabled);
    }

    [Fact]
    public void A_card_in_flight_draws_over_the_top_bars_and_rests_among_the_cards_after()
    {
        var m = f.StartNormal();
        f.Deal();

        // A challenge lays its own top bar in just under the quit dialog.
        var root = f.Runtime.ActiveScene!.Root;
        var ruleBar = root.Add("ruleBar", 0, 330, 1280, 60);
        // Taking the dialog's own index puts the bar directly before it among the siblings, the
        // highest place still below the dialog.
        ruleBar.SetSiblingIndex(m.Nodes.QuitBG.SiblingIndex);
        var card = f.PlayableCards().First();
        f.TapCard(card);
        // At 0.2 s the card is still flying. A later place in the draw order means drawn on top,
        // so the card must come after the bars, yet its layer stays under the quit dialog.
        f.Advance(0.2);
        var order = HitTester.InDrawOrder(root).ToList();
        Assert.True(order.IndexOf(m.cards[card]) > order.IndexOf(m.Nodes.moveText));
        Assert.True(order.IndexOf(m.cards[card]) > order.IndexOf(m.Nodes.hudTop));
        Assert.True(order.IndexOf(m.cards[card]) > order.IndexOf(ruleBar));
        Assert.True(m.Nodes.Flights.SiblingIndex < m.Nodes.QuitBG.SiblingIndex);

        f.Advance(1.6);
        // Once landed, the card must be back under Table as its last child, or it would stay above
        // the bars.
        Assert.Same(m.Nodes.Table, m.cards[card].Parent);
        Assert.Equal(m.Nodes.Table.ChildCount - 1, m.cards[card].SiblingIndex);
    }

    [Fact]
    public void A_card_landing_after_a_stock_turn_lies_under_the_turned_card()
    {
        var m = f.StartNormal();
        f.Deal();
        var card = f.PlayableCards().First();
        f.TapCard(card);
        f.Advance(0.1);
        Assert.True(f.Press("Sidedeckbutz"));
        // Read straight after the press, when the turned card is already the top of the waste
        // although the tapped one is still in the air. The later landing must not cover it.
        var turned = m.tmpFlipNum;
        f.Advance(1.6);
        Assert.True(m.cards[card].SiblingIndex < m.cards[turned].SiblingIndex);
    }

    /// <summary>
    /// Random taps on face-up cards (fitting or not), stock turns, undos and hints, each after a short random pause:
    /// the position stays whole after every step, and once the table is at rest every face-up card can be tapped.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(61, 30)]
    public void Quick_random_input_keeps_the_position_whole_and_every_face_up_card_live(int firstSeed, int seeds)
    {
        for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            // Deal and input share the seed, so the seed and step in a failure message are enough
            // to replay it.
            using var g = new DealTableFixture(seed);
            g.Prefs.SetInt("firstGame", 1);
            var m = g.StartNormal();
            g.Deal();
            var random = new Random(seed);
            // A lost deal is followed by a fresh one with a new manager, and the loop stops there
            // because m no longer describes the table.
            for (var step = 0; step < 40 && g.M == m; step++)
            {
                var roll = random.Next(10);
                if (roll < 6 && m.flippedCards.Count > 1)
                {
                    var faceUp = m.flippedCards.Where(c => c != m.tmpFlipNum).ToList();
                    g.TapCard(faceUp[random.Next(faceUp.Count)]);
                }
                else
                {
                    // Rolls 6 and 7 turn the stock, 8 undoes and 9 hints. A roll under 6 also ends
                    // here, as a stock turn, when the waste is the sole face-up card.
                    g.Press(roll switch { < 8 => "Sidedeckbutz", 8 => "undofn", _ => "Hintfn" });
                }

                // Pauses run from 1 to 24 sixtieths of a second, at most 0.4 s, so the next action
                // often meets a running animation.
                g.Advance(random.Next(1, 25) / 60.0);
                Assert.True(m.State.CheckInvariants() is null, $"seed {seed} step {step}: {m.State.CheckInvariants()}");
                if (step % 10 == 9 && g.M == m && !m.CheckStatusBool)
                {
                    g.Advance(2.5);
                    AssertEveryFaceUpCardLive(g, m, $"seed {seed} step {step}");
                }
            }
        }
    }

    private static void AssertEveryFaceUpCardLive(DealTableFixture g, shuffle_Manager m, string where)
    {
        // Taps are rightly dead once the deal is replaced, lost or waiting for its loss, so those
        // states are not judged.
        if (g.M != m || m.Nodes.loseimg.ActiveSelf || m.loseWaitBool)
        {
            return;
        }

        Assert.False(m.Nodes.blocker.ActiveSelf, $"{where}: the table is still covered");
        foreach (var c in m.flippedCards.Where(c => c != m.tmpFlipNum))
        {
            Assert.True(m.cards[c].ActiveSelf && m.cards[c].Button!.Enabled, $"{where}: card {c} is face up but dead to taps");
            // An enabled button is not enough: looking up the card's handler in the scene must
            // lead to this very node.
            Assert.Same(m.cards[c], HitTester.FindButton(g.Runtime.ActiveScene!.Root, CardRules.HandlerName(c)));
        }
    }
}
