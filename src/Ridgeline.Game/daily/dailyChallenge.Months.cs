/*
 * Moves the calendar between installedMonth and the trusted month, keeping grid, selection and
 * panel in step. The arrow handlers check the range, then PreviousMonth or NextMonth changes
 * returnMonth and day1, the anchor index of the month's first day, lays out the buttons and
 * selects a day; Slide wraps the same change in an animation. day1 is carried along by adding or
 * subtracting month lengths, so months have to be passed one at a time.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

// Moving between months, laying a month out on the grid, and the selected day's button.
public sealed partial class dailyChallenge
{
    /// <summary>The previous month, with the grid sliding out and back.</summary>
    public void calenderBackButtonN()
    {
        if (Model.installedMonth >= Model.returnMonth)
        {
            Warn("Previous month not Available");
            return;
        }

        Slide(-1, PreviousMonth);
    }

    public void calenderForwardButtonN()
    {
        if (Model.returnMonth >= Today.Month)
        {
            return;
        }

        Slide(1, NextMonth);
    }

    public void calenderBackButton()
    {
        if (Model.installedMonth >= Model.returnMonth)
        {
            Warn("Previous month not Available");
            return;
        }

        PreviousMonth();
    }

    public void calenderForwardButton()
    {
        if (Model.returnMonth >= Today.Month)
        {
            Warn("no time travel allowed");
            return;
        }

        NextMonth();
    }

    /// <summary>Writes the three-letter name of the shown month.</summary>
    public void monthToText()
    {
        if (Model.returnMonth is >= 1 and <= 12)
        {
            Ui.SetText(View.monthText, MonthNames[Model.returnMonth - 1]);
        }

        CalendarLayout.SetArrowLit(View.BackArrow, Model.installedMonth < Model.returnMonth);
        CalendarLayout.SetArrowLit(View.ForwardArrow, Model.returnMonth < Today.Month);
    }

    /// <summary>In the trusted month: days after today are closed; the selection goes to today or the day just played.</summary>
    public void playOnlyUptoDate()
    {
        for (var k = 0; k < 31; k++)
        {
            // With today the 10th, k = 9 (day 10) is open and k = 10 is closed.
            var open = k + 1 <= Today.Day;
            var day = View.Days[k];
            day.Button.Button!.Interactable = open;
            day.Number.Text!.Color = open ? Rgba.White : Rgba.Black;
            CalendarLayout.SetFuture(day, !open);
        }

        Model.calenderNumber = Today.Day;
        var selected = Today.Day;
        // A non-zero win keeps the stored day, replaced only if it does not fit the month;
        // otherwise today is selected and stored.
        if (Prefs.Get(PrefKeys.win) != 0)
        {
            selected = SoundDay(Prefs.Get(PrefKeys.calenderNumber), Today.Month);
            Model.calenderNumber = selected;
        }
        else
        {
            Prefs.Set(PrefKeys.calenderNumber, Today.Day);
        }

        MoveSelection(selected - 1);
    }

    /// <summary>Makes day y the panel day and shows its stage; other values do nothing.</summary>
    public void loadCalenderDefault(int y)
    {
        if (y < 1 || y > 31)
        {
            return;
        }

        Model.calenderNumber = y;
        Prefs.Set(PrefKeys.calenderNumber, y);
        ShowStage();
    }

    /// <summary>Moves the selection picture to the button of the stored panel day.</summary>
    public void loadExactDate() => MoveSelection(SoundDay(Prefs.Get(PrefKeys.calenderNumber), Model.returnMonth) - 1);

    private void PreviousMonth()
    {
        var previous = selectedNumber;
        Model.returnMonth--;
        Prefs.Set(PrefKeys.returnMonth, Model.returnMonth);
        // Comes before placingTheMedals, because it hides the crowns and replay badges on all the
        // buttons.
        ResetButtons();
        placingTheMedals();
        // returnMonth has already moved, so this is the length of the month being entered, whose
        // first day lies that many days before the old one. With day1 at 3 and 30 days, Wrap gets
        // -27.
        Model.day1 = CalendarModel.Wrap(Model.day1 - Model.DaysIn(Model.returnMonth));
        LayOut(Model.returnMonth);
        // MoveSelection repaints the button at selectedNumber, so the one selected on entry is put
        // back first.
        selectedNumber = previous;
        MoveSelection(Model.DaysIn(Model.returnMonth) - 1);
        monthToText();
        loadCalenderDefault(Model.DaysIn(Model.returnMonth));
    }

    private void NextMonth()
    {
        ResetButtons();
        // Going forward counts the length of the month being left, so this runs before returnMonth
        // changes: day1 at 3 and 31 days give Wrap 34.
        Model.day1 = CalendarModel.Wrap(Model.day1 + Model.DaysIn(Model.returnMonth));
        var next = Model.returnMonth + 1;
        LayOut(next);
        Model.returnMonth = next;
        Prefs.Set(PrefKeys.returnMonth, next);
        placingTheMedals();
        MoveSelection(Model.DaysIn(next) - 1);
        loadCalenderDefault(Model.DaysIn(next));
        // ResetButtons has opened all the days, so the trusted month has to close those after
        // today again, and the panel moves from the month's last day to today.
        if (next == Today.Month)
        {
            playOnlyUptoDate();
            loadCalenderDefault(Today.Day);
        }

        monthToText();
    }

    private void Slide(int direction, Action change)
    {
        // The home positions below are read live, so a second slide during the first would take a
        // shifted place as home.
        if (navigating)
        {
            return;
        }

        navigating = true;
        SetArrows(false);
        StopCompletedAnimation();
        var grid = View.Grid;
        var header = View.MonthHeader;
        var gridHome = grid.LocalPosition;
        var headerHome = header.LocalPosition;
        // Forward (1) gives -90: the old month leaves to the left and the new one enters from 90
        // to the right.
        var offset = new Vector2(-direction * 90, 0);
        scene.Tweens.Fade(grid, 0f, 0.1);
        scene.Tweens.MoveLocal(header, headerHome + offset, 0.1);
        scene.Tweens.MoveLocal(grid, gridHome + offset, 0.1).OnComplete(() =>
        {
            change();
            grid.LocalPosition = gridHome - offset;
            header.LocalPosition = headerHome - offset;
            scene.Tweens.Fade(grid, 1f, 0.1);
            scene.Tweens.MoveLocal(header, headerHome, 0.1);
            scene.Tweens.MoveLocal(grid, gridHome, 0.1).OnComplete(() =>
            {
                // Both arrows become pressable whatever the month; the range is held by the checks
                // in the handlers.
                SetArrows(true);
                navigating = false;
            });
        });
    }

    private void SetArrows(bool usable)
    {
        View.BackArrow.Button!.Interactable = usable;
        View.ForwardArrow.Button!.Interactable = usable;
    }

    private void Warn(string text)
    {
        Ui.SetText(View.warningText, text);
        UiKit.Show(View.warningPopUp.Root);
    }

    /// <summary>Places the month's buttons on the anchors from <see cref="CalendarModel.day1"/>; buttons past its end hide.</summary>
    private void LayOut(int month)
    {
        var days = Model.DaysIn(month);
        for (var k = 0; k < 31; k++)
        {
            var button = View.calenderDates[k];
            button.SetActive(k < days);
            if (k < days)
            {
                // Day k + 1 sits k anchors after day1. The cap keeps the index inside the array:
                // day1 at 6 with 31 days asks for index 36.
                button.LocalPosition = View.positions[Math.Min(Model.day1 + k, View.positions.Length - 1)];
            }
        }
    }

    private void ResetButtons()
    {
        foreach (var day in View.Days)
        {
            day.Number.SetActive(true);
            day.Crown.SetActive(false);
            day.ReplayBadge.SetActive(false);
            day.ReplayCount.SetActive(false);
            day.Button.Button!.Interactable = true;
            day.Number.Text!.Color = Rgba.White;
            CalendarLayout.SetFuture(day, false);
        }
    }

    /// <summary>The previously selected button gets the picture its unlock flag calls for, the new one the selection.</summary>
    private void MoveSelection(int index)
    {
        // The old button is repainted before the new one, so when both are the same the selection
        // picture wins.
        var previous = View.Days[Math.Clamp(selectedNumber, 0, 30)];
        CalendarLayout.SetDayPicture(previous, Model.calenderSelection(selectedNumber) ? CalendarLayout.PlainDay : CalendarLayout.PlayedDay);
        selectedNumber = Math.Clamp(index, 0, 30);
        CalendarLayout.SetDayPicture(View.Days[selectedNumber], CalendarLayout.SelectedDay);
    }

    /// <summary>A stored day that fits the month; otherwise today in the trusted month, else the month's last day.</summary>
    private int SoundDay(int day, int month)
    {
        // With today the 10th, a stored 15 gives 10; a stored 31 in a past month of 30 days gives
        // 30, and a stored 0 gives the limit as well.
        var limit = month == Today.Month ? Today.Day : Model.DaysIn(month);
        if (day >= 1 && day <= limit)
        {
            return day;
        }

        return month == Today.Month ? Today.Day : Model.DaysIn(month);
    }
}
