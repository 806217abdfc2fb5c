/*
 * Runs two kinds of hint over the table state held in m. The button's path goes from Hintfn to
 * Hintwaitcheck_cpy, which lists up to ten playable cards, then to mv_hint, a routine that glides
 * one card and starts itself again for the next; CancelHintSequence cuts it short. The idle path,
 * hintCalculationFn, scores the fitting cards by recursive walks over m.tempFlip and frames the
 * best. While m.isHintWrkng is false Hintfn ignores presses, and theHintCouroutineWorking is true
 * while the glides run.
 */
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Hint;

/// <summary>
/// A part of the deal scene: the hint button's sequence (each fitting card in turn glides to the waste) and the
/// idle hint's choice of card. Its routines belong to the table, so whatever stops the table's routines stops them.
/// </summary>
public sealed class TableHint
{
    private readonly DealScene scene;
    private readonly shuffle_Manager m;

    public TableHint(DealScene scene, shuffle_Manager manager)
    {
        this.scene = scene;
        m = manager;
    }

    public readonly string[] hintSprites = ["icon/hint", "icon/hint"];
    /// <summary>
    /// Ten places filled from the front with card numbers; 100 marks an unused place and cannot
    /// clash with a card, whose highest number is 52.
    /// </summary>
    public List<int> tmp_arr = [];
    /// <summary>
    /// Cards started in this sequence. mv_hint raises it first, so it is also the index in tmp_arr
    /// of the card that follows.
    /// </summary>
    public int hint_cnt;
    public bool theHintCouroutineWorking;
    public ScheduledHandle? hintRoutine;
    public int hintPriority1;
    public int hintpriority2;
    public int hintPriority;
    /// <summary>
    /// Scores in the same order as m.shakeArray, so it must be empty when scoring starts.
    /// </summary>
    public List<int> priorityArray = [];

    private DealTableNodes Nodes => m.Nodes;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    /// <summary>The hint button is live only when hints are allowed.</summary>
    public void checkHintButton()
    {
        var allowed = Prefs.Get(PrefKeys.hintPermission, 1) == 1 || !Prefs.Has(PrefKeys.hintPermission);
        Nodes.hint.Image!.Sprite = hintSprites[allowed ? 0 : 1];
        Nodes.hint.Button!.Interactable = allowed;
    }

    public void Hintfn()
    {
        m.isUndoWrkng = true;
        foreach (var s in Nodes.Sprinks)
        {
            s.SetActive(false);
        }

        if (!m.isHintWrkng)
        {
            return;
        }

        m.isHintWrkng = false;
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
            var slot = m.State.SlotOf(card);
            if (m.State.IsPlayableSlot(slot) && m.RestsOnTable(slot) && m.State.Fits(slot))
            {
                // Card numbers (id + 1), as the hint's list has always held them.
                tmp_arr[next++] = card + 1;
            }
        }

        // Places fill from the front, so 100 in the first one means that no card fits.
        if (tmp_arr[0] == 100)
        {
            scene.StartRoutine(m.drawcard(), m);
        }
        else
        {
            hintRoutine = scene.StartRoutine(mv_hint(tmp_arr[0]), m);
        }
    }

    public IEnumerator<Wait?> mv_hint(int cnt)
    {
        theHintCouroutineWorking = true;
        hint_cnt++;
        var card = m.cards[cnt - 1];
        var from = card.Position;
        var copy = Nodes.hintObj;
        copy.Position = from;
        copy.Image!.Sprite = card.Image!.Sprite;
        copy.SetActive(true);
        yield return Wait.Seconds(0.5);
        // The move and the wait after it both last 0.4 seconds; a shorter wait would snap the copy
        // back in mid-glide.
        scene.Tweens.Move(copy, m.LastCard[m.lastcardNo].Position, 0.4).SetEase(Ease.InOutQuad);
        yield return Wait.Seconds(0.4);
        copy.Position = from;
        copy.SetActive(false);
        // After the tenth card hint_cnt is 10, one past the last index, so the count is tested
        // before the list is read.
        var following = hint_cnt <= 9 ? tmp_arr[hint_cnt] : 100;
        if (following == 100 || hint_cnt > 9)
        {
            copy.LocalPosition = System.Numerics.Vector2.Zero;
            theHintCouroutineWorking = false;
            m.isHintWrkng = true;
            yield break;
        }

        // The working flag stays true across this hand-over, and hintRoutine now holds the new
        // routine, so a cancel reaches the one that is running.
        hintRoutine = scene.StartRoutine(mv_hint(following), m);
    }

    /// <summary>A tap during the hint sequence stops it and frees the hint button.</summary>
    public void CancelHintSequence()
    {
        if (!theHintCouroutineWorking)
        {
            return;
        }

        hintRoutine?.Cancel();
        // The glide is a tween of its own, apart from the routine, so it is stopped separately
        // before the copy is put back.
        scene.Tweens.Kill(Nodes.hintObj);
        Nodes.hintObj.LocalPosition = System.Numerics.Vector2.Zero;
        Nodes.hintObj.SetActive(false);
        theHintCouroutineWorking = false;
        m.isHintWrkng = true;
    }

    /// <summary>The idle hint: frames the card that opens the longest run, or the stock when nothing fits.</summary>
    public void hintCalculationFn()
    {
        m.refill();
        m.shakeArray.Clear();
        m.shakeArray.AddRange(m.State.FittingFaceUpCards());

        var mask = Nodes.cardMask;
        if (m.shakeArray.Count == 0)
        {
            mask.SetActive(true);
            mask.Position = Nodes.SideDeckbutton.Position;
            return;
        }

        if (m.shakeArray.Count == 1)
        {
            mask.Position = m.P[m.detectPosition(m.shakeArray[0])].Position;
            mask.SetActive(true);
            return;
        }

        foreach (var c in m.shakeArray)
        {
            // Both counters add up through the recursion and must restart for each card; refill
            // follows each walk because the walk takes cards out of m.tempFlip.
            hintPriority1 = 0;
            hintpriority2 = 0;
            calculateAIHint(c);
            m.refill();
            calculateAIHint2(c);
            m.refill();
            hintPriority = Math.Max(hintPriority1, hintpriority2);
            priorityArray.Add(hintPriority);
        }

        var best = priorityArray.Max();
        // IndexOf finds the first match, so a tie goes to the earlier card: scores 1, 3, 3 choose
        // index 1.
        var chosen = m.shakeArray[priorityArray.IndexOf(best)];
        mask.SetActive(true);
        mask.Position = m.P[m.detectPosition(chosen)].Position;
        priorityArray.Clear();
    }

    /// <summary>
    /// Adds one to hintPriority1 for each card it reaches by stepping to the tag above, then on
    /// from there; two successive steps give 2. Removing h first shrinks the list on each call,
    /// which ends the recursion.
    /// </summary>
    public void calculateAIHint(int h)
    {
        m.tempFlip.Remove(h);
        var target = CardRules.TagAbove(CardRules.Tag(h));
        for (var i = 0; i < m.tempFlip.Count; i++)
        {
            var c = m.tempFlip[i];
            if (CardRules.Tag(c) == target)
            {
                hintPriority1++;
                calculateAIHint(c);
            }
        }
    }

    /// <summary>
    /// The same walk towards the tag below, counted in hintpriority2.
    /// </summary>
    public void calculateAIHint2(int h)
    {
        m.tempFlip.Remove(h);
        var target = CardRules.TagBelow(CardRules.Tag(h));
        for (var i = 0; i < m.tempFlip.Count; i++)
        {
            var c = m.tempFlip[i];
            if (CardRules.Tag(c) == target)
            {
                hintpriority2++;
                calculateAIHint2(c);
            }
        }
    }
}
