using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    private static readonly int[] NoteWaits = [0, 7, 6, 5, 4, 3, 3, 2, 2, 1, 1];

    // Played cards whose landing check has yet to run: the win waits for the last of them, which counts the last move.
    private readonly List<int> awaitingCheck = [];

    // A shaking card's place of rest and what its shake still owes it when done (an error shake gives the tap back).
    private readonly Dictionary<Ridgeline.Engine.Scene.Node, (float At, Action? Done)> shakeRest = [];

    /// <summary>The tap rule shared by the 52 card handlers.</summary>
    public void CardTap(int c)
    {
        var face = cards[c];
        face.Button!.Enabled = false;

        // Every card tap stops a running hint sequence, a fitting card or not.
        CancelHintSequence();
        var slot = State.SlotOf(c);
        if (State.IsPlayableSlot(slot) && State.Fits(slot))
        {
            newMovement1(slot);
            cardSpinMove(c, 0);
        }
        else
        {
            scene.StartRoutine(carderrrosoundfn(), this);
            crd_error_move(c, face.LocalPosition.X);
        }
    }

    /// <summary>Starts the play clock and the challenge rule's component at the deal's first action.</summary>
    private void FirstAction()
    {
        if (!timerBool)
        {
            return;
        }

        timerBool = false;
        CallPlayTimer();
        Events.Raise(new FirstActionTaken(State));
        Rule.FirstAction(State);
        DailyRule?.FirstAction(this);
    }

    public void newMovement1(int o)
    {
        FirstAction();
        State.Play(o);
        rotateAngle = FlightTable.Spin(o);
        newMovement(o, FlightTable.PathPoints(o), FlightTable.HorizontalVelocity(o), FlightTable.VerticalVelocity(o));
        CardpositionDetector2(o);
    }

    /// <summary>Builds the flight path of the card at slot x.</summary>
    public void newMovement(int x, int y, float a1, float b)
    {
        _ = (y, a1, b);
        splineArc = FlightTable.SetTrajectoryPoints(P[x].Position, P[CardRules.WasteSlot].Position, x);
    }

    /// <summary>Turns up the cards the play of slot i has uncovered (the state already counts them face up).</summary>
    public void CardpositionDetector2(int i)
    {
        foreach (var c in CardRules.Covers[i])
        {
            if (State.IsUncovered(c))
            {
                scene.StartRoutine(card_flip_(c), this);
            }
        }
    }

    public IEnumerator<Wait?> card_flip_(int crdnum)
    {
        var id = a[crdnum];
        scene.Tweens.Rotate(cardback[crdnum], new Vector3(0, 90, 0), 0.1).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.1);
        OpenFace(crdnum, 0.1);
        cards[id].Button!.Enabled = true;
        yield return Wait.Seconds(0.1);
        // The card may already have been played in between; the mark must not jump onto the waste.
        if (State.IsPlayableSlot(crdnum) && !changingCardsList.Contains(id))
        {
            changingCardsList.Add(id);
        }
    }

    public void cardSpinMove(int crd_num, int pos)
    {
        _ = pos;
        var c = crd_num;
        var face = cards[c];
        undoCn++;
        awaitingCheck.Add(c);
        Nodes.undo.Button!.Enabled = false;
        Nodes.homeButton.Button!.Enabled = false;

        // A card played while it is still shaking leaves its shake behind and flies from where it is.
        if (shakeRest.Remove(face))
        {
            scene.Tweens.Kill(face);
        }

        // Over every top bar, a challenge's too, and under the dialogs: just beneath the quit dialog.
        var quit = Nodes.QuitBG.SiblingIndex;
        Nodes.Flights.SetSiblingIndex(Nodes.Flights.SiblingIndex < quit ? quit - 1 : quit);
        face.SetParent(Nodes.Flights);
        var wasteIndex = lastcardNo;
        changingCardsList.Remove(c);
        sidedeckTemp.Add(c);
        StopLossCheck();
        DailyRule?.CardPlayed(this, c);
        Rule.Played(State, State.SlotOf(c));
        Events.Raise(new CardPlayed(State, State.SlotOf(c), c));
        // A challenge lost on the stock has nothing left to stop.
        if (State.PeaksCleared && (IsNormal || Outcome is null))
        {
            Nodes.undo.Button.Interactable = false;
            DailyRule?.LastPeakPlayed(this);
        }

        scene.Tweens.MovePath(face, splineArc, 0.47).SetEase(Ease.Linear).OnComplete(() => Landing(c, wasteIndex));
        scene.Tweens.RotateBy(face, new Vector3(0, 0, rotateAngle), spinSpeed).SetLoops(3, LoopType.Incremental).SetEase(Ease.Linear);
        LastCard[lastcardNo] = face;
    }

    private void Landing(int c, int wasteIndex)
    {
        var face = cards[c];

        // Back among the table's cards, under any that reached the waste while it flew (a stock card turned meanwhile).
        face.SetParent(Nodes.Table);
        var later = Enumerable.Range(wasteIndex + 1, Math.Max(0, lastcardNo - wasteIndex))
            .Select(i => LastCard[i]).Where(n => n.Parent == Nodes.Table && n != face).Select(n => n.SiblingIndex).DefaultIfEmpty(-1).Min();
        if (later >= 0)
        {
            face.SetSiblingIndex(later);
        }

        if (mNotesCount > 0)
        {
            soundCo?.Cancel();
        }

        scene.Tweens.Move(face, P[51].Position, 0.05).SetEase(Ease.Linear);
        scene.StartRoutine(crd_partSyst_on(c), this);
        soundCo = scene.StartRoutine(cardsoundfn(), this);
        if (sidedeckTemp.Count > 0)
        {
            cards[sidedeckTemp[0]].SetActive(false);
            sidedeckTemp.RemoveAt(0);
        }

        youCount--;
        DailyRule?.PlayerCountChanged(this);
    }

    public IEnumerator<Wait?> crd_partSyst_on(int crdnum)
    {
        var face = cards[crdnum];
        yield return Wait.Seconds(0.05);
        face.Position = P[51].Position;
        face.LocalRotation = Vector3.Zero;
        scene.Tweens.Scale(face, new Vector2(0.9f, 0.9f), 0.1).SetEase(Ease.OutBack)
            .OnComplete(() => scene.Tweens.Scale(face, new Vector2(TableGeometry.CardScale, TableGeometry.CardScale), 0.1).SetEase(Ease.OutBack));
        var suit = CardRules.Suit(crdnum);
        var sprink = Nodes.Sprink(suit);
        sprink.SetActive(true);
        sprink.Particles!.Play(scene.Now);
        var glow = 3 - suit;
        for (var i = 0; i < 4; i++)
        {
            Nodes.glowz[i].SetActive(i == glow);
        }

        yield return Wait.Seconds(0.5);

        // With several cards in the air, undo comes back only after the last of them: taking back a card
        // that is still flying would leave its landing to act on a waste it no longer tops.
        undoCn--;
        if (undoCn == 0)
        {
            Nodes.undo.Button!.Enabled = true;
        }
        yield return Wait.Seconds(0.5);
        if (undoCn == 0)
        {
            foreach (var g in Nodes.glowz)
            {
                g.SetActive(false);
            }
        }

        Nodes.homeButton.Button!.Enabled = true;
        awaitingCheck.Remove(crdnum);
        chkstatus();
    }

    public IEnumerator<Wait?> cardsoundfn()
    {
        if (!Prefs.IsOn(PrefKeys.soundon))
        {
            yield break;
        }

        if (Prefs.Get(PrefKeys.musicon) == 0)
        {
            cardsound.Clip = mnotes[mNotesCount];
        }

        if (mNotesCount <= 9)
        {
            mNotesCount++;
        }

        cardsound.Active = true;
        cardsound.Play();
        yield return Wait.Seconds(NoteWaits[mNotesCount]);
        cardsound.Active = false;
        mNotesCount = 0;
    }

    public IEnumerator<Wait?> carderrrosoundfn()
    {
        if (!Prefs.IsOn(PrefKeys.soundon))
        {
            yield break;
        }

        errrorsound.Active = true;
        errrorsound.Play();
        yield return Wait.Seconds(0.2);
        errrorsound.Active = false;
    }

    /// <summary>The shake of a card that does not fit; its tap comes back when it is in place again.</summary>
    public void crd_error_move(int crd_num, float xx)
    {
        if (Prefs.IsOn(PrefKeys.vibration))
        {
            scene.Runtime.Platform.Vibrate();
        }

        var face = cards[crd_num];
        Shake(face, xx, [0.3f, -0.3f, 0.2f, -0.2f, 0.1f, -0.1f, 0f], () => face.Button!.Enabled = true);
    }

    /// <summary>Steps a node sideways through offsets (in world units), 0.03 s each, then puts it back at x.</summary>
    private void Shake(Ridgeline.Engine.Scene.Node node, float x, float[] offsets, Action? done = null)
    {
        // A card shaken again mid-shake keeps its place of rest (starting from where the shake has moved it would
        // leave it out of line for good) and what the stopped shake still owed it, such as its tap.
        if (shakeRest.TryGetValue(node, out var running))
        {
            scene.Tweens.Kill(node);
            x = running.At;
            done = running.Done + done;
        }

        shakeRest[node] = (x, done);
        var step = 0;
        void Next()
        {
            if (step >= offsets.Length)
            {
                node.LocalPosition = node.LocalPosition with { X = x };
                shakeRest.Remove(node);
                done?.Invoke();
                return;
            }

            var target = x + (offsets[step] * FlightTable.CanvasPerWorld);
            var ease = step == offsets.Length - 1 ? Ease.Shake : Ease.Linear;
            step++;
            scene.Tweens.MoveLocalX(node, target, 0.03).SetEase(ease).OnComplete(Next);
        }

        Next();
    }
}
