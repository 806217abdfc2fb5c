using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    // Undos whose card is still on its way back, the one owner of their overlap: the cover over the table stays
    // while any is, the stock stays closed while a stock card is, and the drawing order leaves their cards alone.
    private readonly List<UndoneMove> returning = [];

    /// <summary>Lifts the cover over the table unless an undo still holds it.</summary>
    private void ReleaseBlocker()
    {
        if (returning.Count == 0)
        {
            Nodes.blocker.SetActive(false);
        }
    }

    public void undofn()
    {
        // The running hint shows cards for the waste card being taken back.
        CancelHintSequence();
        Events.Raise(new UndoAsked(State));
        isHintWrkng = true;
        foreach (var s in Nodes.Sprinks)
        {
            s.SetActive(false);
        }

        StopLossCheck();
        if (!isUndoWrkng)
        {
            return;
        }

        isUndoWrkng = false;
        if (lastcardNo == 0)
        {
            scene.StartRoutine(carderrrosoundfn(), this);
            isUndoWrkng = true;
            return;
        }

        undo_for_all_crds(lastcardNo - 1);
    }

    public void undo_for_all_crds(int lst_crd_num)
    {
        _ = lst_crd_num;
        var top = lastcardNo;
        var face = LastCard[top];
        var taken = State.Undo();
        if (taken is not { } move)
        {
            isUndoWrkng = true;
            return;
        }

        SetMovesText();
        LastCard[top] = Nodes.Dummy;

        // An undo holds the table's cover until its card is back: a tap or a turn meanwhile would act on a
        // waste pile that is still being taken apart.
        returning.Add(move);
        Nodes.blocker.SetActive(true);
        scene.StartRoutine(cardbackfn(), this);
        if (move.FromStock)
        {
            undosideckcheckfn(move);
            cards[tmpFlipNum].SetActive(true);
            SetWasteQueueHead(tmpFlipNum);
            Rule.Undone(State, move);
            Events.Raise(new MoveUndone(State, move));
            return;
        }

        var o = move.Slot;
        undoNewFlipper(o);
        cards[a[o]].SetActive(true);
        face.Button!.Enabled = true;
        scene.Tweens.Move(face, P[o].Position, 0.29).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            returning.Remove(move);
            ReleaseBlocker();
            isUndoWrkng = true;
            undostatus();
        });
        undostatus();
        SetWasteQueueHead(tmpFlipNum);
        cards[tmpFlipNum].SetActive(true);
        youCount++;
        DailyRule?.PlayerCountChanged(this);
        Rule.Undone(State, move);
        Events.Raise(new MoveUndone(State, move));
    }

    private void SetWasteQueueHead(int card)
    {
        if (sidedeckTemp.Count == 0)
        {
            sidedeckTemp.Add(card);
        }
        else
        {
            sidedeckTemp[0] = card;
        }
    }

    public void undoNewFlipper(int o)
    {
        foreach (var c in CardRules.Covers[o].Reverse())
        {
            var by = CardRules.CoveredBy[c];
            var other = by[0] == o ? by[1] : by[0];
            if (bing[other] == 1)
            {
                scene.StartRoutine(cardre_flips_(c), this);
            }
        }
    }

    /// <summary>Turns the card at slot crdnum face down (the state already counts it covered).</summary>
    public IEnumerator<Wait?> cardre_flips_(int crdnum)
    {
        var face = cards[a[crdnum]];
        scene.Tweens.Rotate(face, new Vector3(0, 270, 0), 0.1).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.1);
        var back = cardback[crdnum];
        back.SetActive(true);
        back.LocalRotation = new Vector3(0, 90, 0);
        face.SetActive(false);
        scene.Tweens.Rotate(back, Vector3.Zero, 0.1).SetEase(Ease.Linear);
    }

    /// <summary>The card of a tableau slot lies at its place: not played, and not on its way back from an undo.</summary>
    internal bool RestsOnTable(int slot) => !State.IsCleared(slot) && !returning.Any(m => !m.FromStock && m.Slot == slot);

    /// <summary>Gives every tableau card resting on the table its deal drawing order.</summary>
    public void undostatus()
    {
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            if (RestsOnTable(s))
            {
                cards[a[s]].SetSiblingIndex(2 * s);
            }
        }
    }

    public IEnumerator<Wait?> cardbackfn()
    {
        if (!Prefs.IsOn(PrefKeys.soundon))
        {
            yield break;
        }

        RestartSound(cardbackingsound);
        yield return Wait.Seconds(0.4);
        cardbackingsound.Active = false;
    }

    /// <summary>Shows the top waste card going back to the stock (the state has already taken it back).</summary>
    public void undosideckcheckfn(UndoneMove move)
    {
        var slot = move.Slot;
        if (slot == CardRules.FirstStockSlot)
        {
            StopLossCheck();
            Nodes.loseimg.SetActive(false);
            Nodes.newgameglow.SetActive(false);
        }

        var order = 156 - (2 * slot);
        Nodes.SideDeckbutton.SetActive(false);
        var face = cards[a[slot]];
        scene.Tweens.Move(face, Nodes.sourceDm.Position, 0.15).SetEase(Ease.OutQuad);
        scene.Tweens.ScaleX(face, 0, 0.15).SetEase(Ease.Linear).OnComplete(() => scene.StartRoutine(undo_side_dec_fn(order, move), this));
    }

    public IEnumerator<Wait?> undo_side_dec_fn(int Sibling_Index, UndoneMove move)
    {
        var slot = move.Slot;
        var face = cards[a[slot]];
        face.SetSiblingIndex(Sibling_Index);
        var back = cardback[slot];
        back.SetActive(true);
        back.LocalRotation = Vector3.Zero;
        scene.Tweens.Move(back, P[50].Position, 0.15).SetEase(Ease.OutQuad);
        scene.Tweens.ScaleX(back, TableGeometry.CardScale, 0.15).SetEase(Ease.Linear).OnComplete(() => undoMove(move));
        isUndoWrkng = true;
        yield break;
    }

    /// <summary>Slides the stock row one place away from the waste, behind the card that came back.</summary>
    public void undoMove(UndoneMove move)
    {
        // The row as it stood before this return: another return may have changed the stock since.
        var turned = CardRules.WasteSlot - move.Slot;
        for (var s = CardRules.FirstStockSlot; s <= 50 - turned; s++)
        {
            cardback[s].Position = P[s + turned - 1].Position;
        }

        returning.Remove(move);

        // Another return still under way keeps the stock closed until it has finished too.
        if (!returning.Any(m => m.FromStock))
        {
            Nodes.SideDeckbutton.SetActive(true);
        }

        ReleaseBlocker();
    }
}
