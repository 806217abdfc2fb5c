/*
 * Flies a card from each tableau slot to the waste and checks where it lands and that it stays on
 * the canvas. Fly builds its own clock, scheduler and tween manager, moves a node along the points
 * from FlightTable and returns the position after every step. Both theories run on these samples,
 * so they test the path as it is drawn and not just its control points.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Time;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

public sealed class FlightTableTests
{
    public static TheoryData<int> TableauSlots()
    {
        var data = new TheoryData<int>();
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            data.Add(s);
        }

        return data;
    }

    /// <summary>Where a played card is, sampled the way the table moves it along its path.</summary>
    private static List<Vector2> Fly(int slot)
    {
        var clock = new GameClock();
        var tweens = new TweenManager(new Scheduler(clock));
        var start = TableGeometry.Marker(slot);
        var card = new Node("card") { Position = start };
        tweens.MovePath(card, FlightTable.SetTrajectoryPoints(start, TableGeometry.Marker(CardRules.WasteSlot), slot), 0.47);
        var seen = new List<Vector2>();
        // The 120 steps of 0.0047 seconds add up to 0.564, longer than the 0.47 second flight, so
        // the last sample is taken after the card has landed.
        for (var i = 0; i < 120; i++)
        {
            // The clock has to move before the scheduler and the tweens are updated, as they take
            // their time from it.
            clock.Advance(0.47 / 100);
            tweens.Scheduler.Update();
            tweens.Update();
            seen.Add(card.Position);
        }

        return seen;
    }

    [Theory]
    [MemberData(nameof(TableauSlots))]
    public void A_flight_ends_on_the_waste(int slot)
    {
        var end = Fly(slot)[^1];
        Assert.True(Vector2.Distance(end, TableGeometry.Marker(CardRules.WasteSlot)) < 0.5f, $"slot {slot} lands at {end}");
    }

    [Theory]
    [MemberData(nameof(TableauSlots))]
    public void A_spinning_card_stays_inside_the_canvas_all_the_way(int slot)
    {
        // A card turning about its centre reaches out by half its diagonal.
        var reach = new Vector2(TableGeometry.CardWidth, TableGeometry.CardHeight).Length() / 2 * TableGeometry.CardScale;
        foreach (var p in Fly(slot))
        {
            // The canvas is centred on the origin, so its edges lie at 640 and 360 either way.
            // Taking off the reach keeps the corners inside at any angle.
            Assert.InRange(p.X, -640 + reach, 640 - reach);
            Assert.InRange(p.Y, -360 + reach, 360 - reach);
        }
    }
}
