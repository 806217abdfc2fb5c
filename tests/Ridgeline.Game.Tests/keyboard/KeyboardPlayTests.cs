/*
 * Plays through a deal, the settings pop-ups and the calendar with key events only, to show that
 * each can be used without a pointer. KeyboardDriver works out the arrows for a target node and
 * presses Enter on it. The tests then check game state, preferences or files, because a moved
 * focus alone would not prove that the button acted.
 */
using Ridgeline.Engine.Input;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Tests.Core;
using Ridgeline.Game.Tests.Frontend;
using Ridgeline.Game.Truth;
using static Ridgeline.Game.Tests.Keyboard.KeyboardDriver;

namespace Ridgeline.Game.Tests.Keyboard;

public class KeyboardPlayTests
{
    [Fact]
    public void A_whole_deal_is_won_with_arrows_and_enter_alone()
    {
        // The fixed seed makes the deal repeatable, so the solver meets the same cards on each
        // run.
        using var f = new DealTableFixture(seed: 11);
        var m = f.StartNormal();
        f.Deal();
        var solver = new PerfectSolver();
        // The guard ends the loop if presses stop having an effect; the assertion on cleared peaks
        // then reports the failure.
        for (var guard = 0; guard < 80 && !m.State.PeaksCleared; guard++)
        {
            // The position is solved again from the live state on each turn and only the next move
            // is used, so a press that went wrong cannot leave a stale plan.
            var move = DealPosition.Of(m.State).Solve(solver, m.a, long.MaxValue).NextMove;
            // A tableau move names a slot, which m.a maps to an index into m.cards. Any other move
            // means the stock, found by its handler; Single fails unless exactly one target has
            // it.
            var target = move.Kind == PerfectMoveKind.PlayTableau
                ? m.cards[m.a[move.Slot]]
                : KeyboardFocus.Targets(f.Runtime.ActiveScene!.Root).Single(t => t.Button!.HandlerName == "Sidedeckbutz");
            PressWithKeys(f.Runtime, target);
            f.Advance(1.2);
        }

        f.Advance(3);
        Assert.True(m.State.PeaksCleared);
        Assert.Equal(1, f.Prefs.GetInt("Score"));
    }

    [Fact]
    public void Enter_without_a_focus_still_turns_the_stock()
    {
        using var f = new DealTableFixture();
        var m = f.StartNormal();
        f.Deal();

        // No arrow is pressed first, so Enter has no focused button to act on.
        f.Runtime.Key(KeyboardFocus.Press);

        Assert.Equal(50, m.SideDeck);
    }

    [Fact]
    public void The_settings_pop_up_opens_switches_and_closes_from_the_keyboard()
    {
        using var h = new TitleHarness();
        var title = h.StartTitle();
        var settings = title.settingsPopUp.View;

        PressWithKeys(h.Runtime, h.Root.FindDeep("settingsButton")!);
        h.Runner.Advance(1);
        Assert.True(settings.settingsPopUp.ActiveInHierarchy);

        // Tab goes round the pop-up's own buttons only: the cover keeps the title's out of reach.
        var seen = new HashSet<string>();
        // The set absorbs repeated rounds, so the number of presses need not match the number of
        // buttons.
        for (var i = 0; i < 30; i++)
        {
            h.Runtime.Key(KeyboardFocus.Next);
            seen.Add(h.Runtime.Focus.Focused!.Button!.HandlerName);
        }

        Assert.Contains("extrasButtonOn", seen);
        Assert.DoesNotContain("settingsButtonOn", seen);

        var music = settings.musicToggleParent.GetChild(0);
        PressWithKeys(h.Runtime, music);
        Assert.Equal(0, h.Prefs.GetInt("musicon"));

        PressWithKeys(h.Runtime, settings.Popup.Panel.FindDeep("extrasButton")!);
        var extras = title.settingsPopUp.Extras;
        Assert.True(extras.Popup.Root.ActiveInHierarchy);
        // The node named off is the one to press for switching the mark on. The result is read
        // back from the stored extras, not from the view.
        PressWithKeys(h.Runtime, extras.Popup.Panel.FindDeep("row0")!.FindDeep("off")!);
        Assert.True(ExtrasFile.Of(h.Runtime).Load().winnableMark);
        // The pop-ups are closed in reverse order, extras before settings.
        PressWithKeys(h.Runtime, extras.Popup.Close!);
        Assert.False(extras.Popup.Root.ActiveInHierarchy);

        PressWithKeys(h.Runtime, settings.Popup.Close!);
        h.Runner.Advance(1);
        Assert.False(settings.settingsPopUp.ActiveInHierarchy);
    }

    [Fact]
    public void A_day_of_the_calendar_is_chosen_unlocked_and_launched_from_the_keyboard()
    {
        using var h = new Daily.CalendarHarness(new DateTime(2026, 5, 15, 9, 30, 0));
        h.Store(new Ridgeline.Game.Daily.saveDailyChallenge { vantorCoinCountSave = 5 });
        var c = h.Open();

        PressWithKeys(h.Runtime, h.Day(12));
        // The selection counts from zero, so day 12 is 11 here, while the stored calenderNumber
        // below is 12.
        Assert.Equal(11, c.selectedNumber);
        var play = KeyboardFocus.Targets(h.Runtime.ActiveScene!.Root).Single(t => t.Button!.HandlerName == "playButton");
        PressWithKeys(h.Runtime, play);
        h.Runner.Advance(1);

        Assert.Equal(GameSetup.DealScene, h.Scene);
        Assert.Equal(12, h.Prefs.GetInt("calenderNumber"));
    }
}
