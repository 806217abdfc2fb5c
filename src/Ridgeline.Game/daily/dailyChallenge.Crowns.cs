/*
 * Draws the won crowns and replay counts onto the month grid and plays the animated sequence that
 * follows a won deal. calenderAnimationTime refreshes the grid, then starts crownPlacer, which
 * branches on the tag of the crown now on the played day and ends by lifting the input blocker.
 * The steps are iterators that yield waits, and callers pass the waits of nested steps on, so they
 * run in order; only the progress bar fills in a routine of its own alongside. They share the
 * Model's day and gold total and one large crown group in the View, so two sequences must not
 * overlap.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

// Crowns and replay badges on the grid, the crown sequence after a won deal, achievements and the help panel.
public sealed partial class dailyChallenge
{
    /// <summary>
    /// Seconds. FlyOnto uses it for the move, the shrink and its own wait, so the landing effects
    /// start just as the crown arrives.
    /// </summary>
    private const double Flight = 0.6;

    /// <summary>The achievement thresholds reported during this visit, in order.</summary>
    public List<int> ReportedAchievements { get; } = [];

    /// <summary>Shows every day's crowns and replay count of the shown month, and the unlock pictures.</summary>
    public void placingTheMedals()
    {
        var month = Model.returnMonth;
        // k is an index from 0, while Model.Crowns takes the day of the month from 1, hence k + 1
        // below.
        for (var k = 0; k < Model.DaysIn(month) && k < 31; k++)
        {
            var (won, _) = Model.Crowns(month, k + 1);
            placingThemedalsPart2(k, won);
            CalendarLayout.SetDayPicture(View.Days[k], Model.calenderSelection(k) ? CalendarLayout.PlainDay : CalendarLayout.PlayedDay);
            // Days still to come in the current month get no coin mark: with today the 12th, k =
            // 12 is day 13, and 13 > 12 switches it off.
            CalendarLayout.SetNeedsCoins(View.Days[k], Model.calenderSelection(k) && !(month == Today.Month && k + 1 > Today.Day));
        }

        // For the current month no day is marked as selected here; calenderAnimationTime follows
        // up with playOnlyUptoDate in that case.
        if (month != Today.Month)
        {
            CalendarLayout.SetDayPicture(View.Days[Math.Clamp(selectedNumber, 0, 30)], CalendarLayout.SelectedDay);
        }
    }

    /// <summary>Shows one day (index 0..30) with 0..3 won deals, and its replay count when the third was won again.</summary>
    public void placingThemedalsPart2(int calenderNumber, int noOfWins)
    {
        if (calenderNumber is < 0 or > 30)
        {
            return;
        }

        var day = View.Days[calenderNumber];
        var crown = day.Crown;
        day.Number.SetActive(noOfWins == 0);
        day.Corner.SetActive(noOfWins > 0);
        crown.SetActive(noOfWins > 0);
        if (noOfWins > 0)
        {
            // The crown pictures count from 0, so one win gives 0, two give 1, and three or more
            // give 2.
            CalendarLayout.SetCrown(crown, Math.Min(noOfWins, 3) - 1);
        }

        // The replay count comes from the Model for the shown month, not from noOfWins. One win of
        // the third deal shows no badge; the second shows it with "2".
        var (_, third) = Model.Crowns(Model.returnMonth, calenderNumber + 1);
        day.ReplayBadge.SetActive(third >= 2);
        day.ReplayCount.SetActive(third >= 2);
        Ui.SetText(day.ReplayCount, third.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The crown sequence's start, right after the win was recorded.</summary>
    public void calenderAnimationTime()
    {
        CrownSequenceRunning = true;
        // Has to come before the crown's tag is read below, because it puts the crown for the new
        // win count on the played day.
        placingTheMedals();
        if (Model.returnMonth == Today.Month)
        {
            playOnlyUptoDate();
        }

        music.Volume = 0.2f;
        // A day without a visible crown gives an empty name, which matches no case in crownPlacer,
        // so only its closing step runs.
        var crownName = PlayedDay.Crown.ActiveSelf ? PlayedDay.Crown.Tag : "";
        scene.StartRoutine(crownPlacer(crownName), this);
    }

    /// <summary>The crown sequence for the crown now on the played day, ending with the closing step.</summary>
    public IEnumerator<Wait?> crownPlacer(string crownName)
    {
        var day = PlayedDay;
        var dayCrown = day.Crown;
        switch (crownName)
        {
            case "c 01":
            case "c 02":
                var stage = crownName == "c 01" ? 1 : 2;
                // The grid already shows the new win, so the day is first put back to its look
                // before it: the plain number for the first win, crown picture 0 for the second.
                // The flight then brings the new crown.
                dayCrown.SetActive(stage == 2);
                day.Number.SetActive(stage == 1);
                day.Corner.SetActive(stage == 2);
                if (stage == 2)
                {
                    CalendarLayout.SetCrown(dayCrown, 0);
                }

                ShowDeal(DayRules.RuleAt(stage - 1, Model.calenderNumber), stage - 1);
                fillTheBar(stage);
                yield return Wait.Seconds(0.3);
                foreach (var w in CrownFlight(stage - 1, dayCrown, stage - 1))
                {
                    yield return w;
                }
                showFillBar(stage);
                break;
            case "c 03":
                // The total is raised and saveDaily called before this case's first wait, so
                // neither depends on the animation reaching its end. CrownLabelUpdate later shows
                // this raised total.
                Model.goldCrownCount++;
                saveDaily();
                var (_, third) = Model.Crowns(Model.returnMonth, Model.calenderNumber);
                // Exactly 1 means the day has just been completed for the first time; a higher
                // count is a replay of its third deal, which leaves the bar alone.
                if (third == 1)
                {
                    ShowDeal(DayRules.ThirdRule(Model.calenderNumber), 3);
                    // Also brings the crown label up to date: filling calls CrownLabelUpdate once
                    // the bar is full. The replay branch fills no bar and so calls it directly.
                    fillTheBar(3);
                    ShowPlayButton(complete: true);
                    var placing = goPlacer();
                    // Stepped by hand so that the waits of goPlacer become waits of this routine.
                    while (placing.MoveNext())
                    {
                        yield return placing.Current;
                    }

                    yield return Wait.Seconds(1.0);
                    SetNextRule(DayRules.ThirdRule(Model.calenderNumber));

                    yield return Wait.Seconds(1.2);
                    ReportAchievements();
                }
                else
                {
                    supplyCorrectIcons();
                    // Hidden during the flight, so that the badge and its new count reappear only
                    // after the crown has landed.
                    day.ReplayBadge.SetActive(false);
                    day.ReplayCount.SetActive(false);
                    foreach (var w in CrownFlight(1, dayCrown, 2))
                    {
                        yield return w;
                    }
                    day.ReplayBadge.SetActive(true);
                    day.ReplayCount.SetActive(true);
                    Ui.SetText(day.ReplayCount, third.ToString(CultureInfo.InvariantCulture));
                    Bounce(day.ReplayBadge);
                    View.completedParticle.Particles!.Play(scene.Now);
                    foreach (var w in CrownLabelUpdate(day.Button.Position))
                    {
                        yield return w;
                    }
                    if (services.SignedIn)
                    {
                        GoogleLeaderboardUpdate(Model.goldCrownCount);
                    }

                    ReportAchievements();
                }

                break;
        }

        // Every case leaves by break to reach this closing step. A yield break inside a case would
        // skip it, leaving the music quiet and CrownSequenceRunning true.
        music.Volume = 0.4f;
        saveDaily();
        View.InputBlocker.SetActive(false);
        CrownSequenceRunning = false;
    }

    /// <summary>The first completion of a day: the large crown grows in, flies onto the day and turns it gold.</summary>
    public IEnumerator<Wait?> goPlacer()
    {
        var dayCrown = PlayedDay.Crown;
        // Puts back the two-win picture, since the grid refresh has already drawn the third;
        // FlyOnto sets picture 2 on landing.
        CalendarLayout.SetCrown(dayCrown, 1);
        // Glow and rays start at zero scale here. The glow is grown by the tween below, while Spin
        // sets the rays to full size.
        ShowLargeCrown(2, Vector2.Zero);
        yield return Wait.Seconds(0.5);
        scene.Tweens.Scale(View.BlueGlow, Vector2.One, 0.4).SetEase(Ease.OutBack);
        GrowLargeCrown();
        yield return Wait.Seconds(0.6);
        foreach (var w in FlyOnto(PlayedDay, dayCrown, 2))
        {
            yield return w;
        }

        View.completedAnimation.SetActive(true);
        scene.Tweens.RotateBy(View.completedAnimation, new Vector3(0, 0, 360), 6).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        effects.Clip = "completedPunch";
        effects.Play();
    }

    /// <summary>Raises the bar to stage 1..3 from the stage before it.</summary>
    public void fillTheBar(int fill)
    {
        if (fill is < 1 or > 3)
        {
            return;
        }

        // Starting from the previous stage's value makes the result independent of what the bar
        // showed before. Stage 2 runs from 0.235 to 0.639, which takes 41 steps or about 0.8 s,
        // while the caller carries on.
        View.fillImg.Image!.FillAmount = DayRules.StageFill[fill - 1];
        scene.StartRoutine(filling(DayRules.StageFill[fill]), this);
    }

    /// <summary>Adds 0.01 every 0.02 s up to the value; a bar that reaches the end updates the crown label.</summary>
    public IEnumerator<Wait?> filling(float value)
    {
        var image = View.fillImg.Image!;
        // The small tolerance keeps float rounding from costing an extra step; the exact value is
        // set after the loop.
        while (image.FillAmount < value - 0.0001f)
        {
            image.FillAmount = Math.Min(value, image.FillAmount + 0.01f);
            yield return Wait.Seconds(0.02);
        }

        image.FillAmount = value;
        if (value >= 1f)
        {
            yield return Wait.Seconds(1);
            foreach (var w in CrownLabelUpdate(PlayedDay.Button.Position))
            {
                yield return w;
            }
        }
    }

    /// <summary>Reports the next unreported crown achievement, at most one per check.</summary>
    public void achievementChecker()
    {
        if (Model.achievementChecker(saveDailyOBJ) is { } threshold)
        {
            updateAchievements(threshold);
        }
    }

    public void updateAchievements(int threshold)
    {
        // Noted before the service is called, so the list holds the threshold whatever the service
        // does with it.
        ReportedAchievements.Add(threshold);
        services.ReportAchievement(threshold);
    }

    public void GoogleLeaderboardUpdate(int score) => services.ReportCrowns(score);

    public void leaderBoardButton()
    {
        if (services.SignedIn)
        {
            services.ShowLeaderboard();
        }
    }

    public void Achievement() => services.ShowAchievements();

    /// <summary>
    /// Turns the day of the month into an index, so day 14 is Days[13], and clamps it to the grid.
    /// It is worked out anew at each use, also after waits, so Model.calenderNumber must not change
    /// during a sequence.
    /// </summary>
    private CalendarDay PlayedDay => View.Days[Math.Clamp(Model.calenderNumber - 1, 0, 30)];

    private void ReportAchievements()
    {
        if (services.SignedIn)
        {
            achievementChecker();
        }
    }

    // The large crown with the picture of the given crown, grown in, flown onto the day; the day's crown then
    // shows its new picture with a bounce.
    private IEnumerable<Wait?> CrownFlight(int picture, Node dayCrown, int newCrown)
    {
        ShowLargeCrown(picture, Vector2.One);
        GrowLargeCrown();
        // Slightly longer than the 0.4 s growth, so the crown is at full size before it flies.
        yield return Wait.Seconds(0.5);
        foreach (var w in FlyOnto(PlayedDay, dayCrown, newCrown))
        {
            yield return w;
        }
    }

    // The large crown group in the middle of the screen, its crown not yet grown, glow and rays at a scale.
    private void ShowLargeCrown(int picture, Vector2 glowScale)
    {
        var group = View.crownAnimationParent;
        CalendarLayout.SetCrown(View.crowAnimationIMG, picture);
        // FlyOnto leaves the group on a day at a fifth of its size, so position and scale are
        // reset for each showing.
        group.LocalPosition = Vector2.Zero;
        group.LocalScale = Vector2.One;
        View.crowAnimationIMG.LocalScale = Vector2.Zero;
        View.BlueGlow.LocalScale = glowScale;
        View.leftRevolver.LocalScale = glowScale;
        View.rightRevolver.LocalScale = glowScale;
        group.SetActive(true);
        group.SetAsLastSibling();
    }

    private void GrowLargeCrown()
    {
        Spin(View.leftRevolver, 1f, 1);
        Spin(View.rightRevolver, 1f, -1);
        scene.Tweens.Scale(View.crowAnimationIMG, new Vector2(1.4f, 1.4f), 0.4).SetEase(Ease.OutBack);
    }

    private IEnumerable<Wait?> FlyOnto(CalendarDay day, Node dayCrown, int newCrown)
    {
        var group = View.crownAnimationParent;
        scene.Tweens.Move(group, day.Button.Position, Flight).SetEase(Ease.InQuad);
        scene.Tweens.Scale(group, new Vector2(0.2f, 0.2f), Flight).SetEase(Ease.InQuad);
        yield return Wait.Seconds(Flight);
        var boom = View.glitterBoom;
        boom.Position = day.Button.Position - new Vector2(0, 15);
        boom.SetAsLastSibling();
        boom.Particles!.Play(scene.Now);
        // The spins loop without end and have to be stopped explicitly before the group is hidden.
        scene.Tweens.Kill(View.leftRevolver);
        scene.Tweens.Kill(View.rightRevolver);
        group.SetActive(false);
        // Needed for a first win, where crownPlacer had brought the number back and hidden the
        // corner.
        day.Number.SetActive(false);
        CalendarLayout.SetCrown(dayCrown, newCrown);
        dayCrown.SetActive(true);
        day.Corner.SetActive(true);
        Bounce(dayCrown);
        yield return Wait.Seconds(0.25);
    }

    // The trail from the day to the crown label, then the label shows the new total with a "ting".
    private IEnumerable<Wait?> CrownLabelUpdate(Vector2 from)
    {
        var trail = View.BlueParticleEmmiter;
        var to = View.crownText.Position;
        trail.Position = from;
        trail.SetActive(true);
        trail.SetAsLastSibling();
        trail.Particles!.Play(scene.Now);
        // First half of an arc: midway across and 60 beyond the larger Y. From (100, 200) to (300,
        // 500) it passes through (200, 560).
        scene.Tweens.Move(trail, new Vector2((from.X + to.X) / 2, Math.Max(from.Y, to.Y) + 60), 0.5);
        yield return Wait.Seconds(0.5);
        scene.Tweens.Move(trail, to, 0.5);
        yield return Wait.Seconds(0.5);
        View.crownText.Animator!.SetTrigger("popCrown");
        trail.Particles.Stop();
        trail.SetActive(false);
        scene.Tweens.Scale(View.crownText, Vector2.Zero, 0.2);
        yield return Wait.Seconds(0.2);
        // The number is swapped while the label is scaled to zero, so the change itself is not
        // seen.
        UiKit.SetCounter(View.crownText, Model.goldCrownCount);
        effects.Clip = "ting";
        effects.Play();
        scene.Tweens.Scale(View.crownText, Vector2.One, 0.2).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.2);
    }

    private void Spin(Node node, float scale, int direction)
    {
        node.LocalScale = new Vector2(scale, scale);
        // A quarter turn each second, added on at every loop, so a full turn takes 4 s; the sign
        // of direction makes the two rays turn opposite ways.
        scene.Tweens.RotateBy(node, new Vector3(0, 0, direction * 90), 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    private void Bounce(Node node)
    {
        // Jumps to 1.2 and eases back to 1, so the node ends at normal size whatever scale it had
        // before.
        node.LocalScale = new Vector2(1.2f, 1.2f);
        scene.Tweens.Scale(node, Vector2.One, 0.25).SetEase(Ease.OutBack);
    }
}
