/*
 * Runs two kinds of hint for the card table. The button hint starts at Hintfn, collects playable
 * cards into tmp_arr, and mv_hint then flies a copy of each onto the last played card, one routine
 * starting the next; with nothing playable it runs drawcard instead. The idle hint,
 * hintCalculationFn, scores fitting cards by the runs they open and lays cardMask over the best
 * one, or over the stock. The button sequence relies on isHintWrkng being true when idle, and
 * CancelHintSequence restores that state after a tap.
 */
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    public readonly string[] hintSprites = ["icon/hint", "icon/hint"];
    /// <summary>
    /// Ten entries filled from the front with card numbers 1 to 52; 100 marks an unused entry and
    /// so ends the sequence.
    /// </summary>
    public List<int> tmp_arr = [];
    /// <summary>
    /// Number of cards shown so far, which is also the index in tmp_arr of the next one.
    /// </summary>
    public int hint_cnt;
    public bool theHintCouroutineWorking;
    public ScheduledHandle? hintRoutine;
    public int hintPriority1;
    public int hintpriority2;
    public int hintPriority;
    public List<int> priorityArray = [];

    /// <summary>The hint button is live only when hints are allowed.</summary>
    public void checkHintButton()
    {
        // A preference that was never stored counts as allowed; only a stored value other than 1
        // turns the button off.
        var allowed = Prefs.Get(PrefKeys.hintPermission, 1) == 1 || !Prefs.Has(PrefKeys.hintPermission);
        Nodes.hint.Image!.Sprite = hintSprites[allowed ? 0 : 1];
        Nodes.hint.Button!.Interactable = allowed;
    }

    public void Hintfn()
    {
        isUndoWrkng = true;
        foreach (var s in Nodes.Sprinks)
        {
            s.SetActive(false);
        }

        // True means no sequence is running, so a second press during one stops here.
        if (!isHintWrkng)
        {
            return;
        }

        isHintWrkng = false;
        Hintwaitcheck_cpy();
    }

    public void Hintwaitcheck_cpy()
    {
        hint_cnt = 0;
        tmp_arr.Clear();
        tmp_arr.AddRange(Enumerable.Repeat(100, 10));
        var next = 0;
        for (var card = 0; card < 52 && next < 10; card++)
        {
            var slot = State.SlotOf(card);
            if (State.IsPlayableSlot(slot) && RestsOnTable(slot) && State.Fits(slot))
            {
                // Card numbers (id + 1), as the hint's list has always held them.
                tmp_arr[next++] = card + 1;
            }
        }

        if (tmp_arr[0] == 100)
        {
            scene.StartRoutine(drawcard(), this);
        }
        else
        {
            // Only the first card is started here; mv_hint chains the others itself.
            hintRoutine = scene.StartRoutine(mv_hint(tmp_arr[0]), this);
        }
    }

    public IEnumerator<Wait?> mv_hint(int cnt)
    {
        // Stays true across the chained routines, so a tap between two cards still cancels.
        theHintCouroutineWorking = true;
        hint_cnt++;
        // Card numbers are id + 1, hence the step back to the index.
        var card = cards[cnt - 1];
        var from = card.Position;
        var copy = Nodes.hintObj;
        copy.Position = from;
        copy.Image!.Sprite = card.Image!.Sprite;
        copy.SetActive(true);
        yield return Wait.Seconds(0.5);
        scene.Tweens.Move(copy, LastCard[lastcardNo].Position, 0.4).SetEase(Ease.InOutQuad);
        // Matches the length of the move, so the copy arrives before it is hidden.
        yield return Wait.Seconds(0.4);
        copy.Position = from;
        copy.SetActive(false);
        // With two hints, the first pass reads tmp_arr[1] and goes on, the second reads 100 at
        // tmp_arr[2] and ends. After the tenth card the count is 10, and the test keeps the read
        // inside the list.
        var following = hint_cnt <= 9 ? tmp_arr[hint_cnt] : 100;
        if (following == 100 || hint_cnt > 9)
        {
            copy.LocalPosition = System.Numerics.Vector2.Zero;
            theHintCouroutineWorking = false;
            isHintWrkng = true;
            yield break;
        }

        hintRoutine = scene.StartRoutine(mv_hint(following), this);
    }

    /// <summary>A tap during the hint sequence stops it and frees the hint button.</summary>
    private void CancelHintSequence()
    {
        if (!theHintCouroutineWorking)
        {
            return;
        }

        // hintRoutine is replaced for each card, so this stops the current one. The move is a
        // separate tween and must be killed too, or it would go on shifting the node after its
        // reset.
        hintRoutine?.Cancel();
        scene.Tweens.Kill(Nodes.hintObj);
        Nodes.hintObj.LocalPosition = System.Numerics.Vector2.Zero;
        Nodes.hintObj.SetActive(false);
        theHintCouroutineWorking = false;
        isHintWrkng = true;
    }

    /// <summary>The idle hint: frames the card that opens the longest run, or the stock when nothing fits.</summary>
    public void hintCalculationFn()
    {
        refill();
        shakeArray.Clear();
        shakeArray.AddRange(State.FittingFaceUpCards());

        var mask = Nodes.cardMask;
        if (shakeArray.Count == 0)
        {
            mask.SetActive(true);
            mask.Position = Nodes.SideDeckbutton.Position;
            return;
        }

        if (shakeArray.Count == 1)
        {
            mask.Position = P[detectPosition(shakeArray[0])].Position;
            mask.SetActive(true);
            return;
        }

        // Scores are added in the order of shakeArray, so an index in priorityArray names the same
        // card there. Each walk removes cards from tempFlip, hence the refill before the next one.
        foreach (var c in shakeArray)
        {
            hintPriority1 = 0;
            hintpriority2 = 0;
            calculateAIHint(c);
            refill();
            calculateAIHint2(c);
            refill();
            // The longer direction counts, not the sum: 3 upward and 2 downward give 3.
            hintPriority = Math.Max(hintPriority1, hintpriority2);
            priorityArray.Add(hintPriority);
        }

        var best = priorityArray.Max();
        // IndexOf finds the first match, so a tie goes to the earlier card in shakeArray.
        var chosen = shakeArray[priorityArray.IndexOf(best)];
        mask.SetActive(true);
        mask.Position = P[detectPosition(chosen)].Position;
        // Leftover scores would shift the indexes of the next call.
        priorityArray.Clear();
    }

    /// <summary>
    /// Follows the run upward from h, adding one to hintPriority1 per card reached. Removing h
    /// first keeps it from being met again, so the recursion ends. With a 6 and a 7 in tempFlip,
    /// starting from a 5 gives 2.
    /// </summary>
    public void calculateAIHint(int h)
    {
        tempFlip.Remove(h);
        var target = CardRules.TagAbove(CardRules.Tag(h));
        // The recursive call removes from the same list, which a foreach would answer with an
        // exception.
        for (var i = 0; i < tempFlip.Count; i++)
        {
            var c = tempFlip[i];
            if (CardRules.Tag(c) == target)
            {
                hintPriority1++;
                calculateAIHint(c);
            }
        }
    }

    /// <summary>
    /// The downward twin of calculateAIHint, counting into hintpriority2.
    /// </summary>
    public void calculateAIHint2(int h)
    {
        tempFlip.Remove(h);
        var target = CardRules.TagBelow(CardRules.Tag(h));
        for (var i = 0; i < tempFlip.Count; i++)
        {
            var c = tempFlip[i];
            if (CardRules.Tag(c) == target)
            {
                hintpriority2++;
                calculateAIHint2(c);
            }
        }
    }
}
