using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    // Stock cards on their way back: the state moves on in two steps (the face, then the row), and a save
    // taken in between must still describe a whole position. Two returns can overlap.
    private int returningFaces;
    private int slidingRows;

    // Undos still moving a card back; the cover over the table stays while any is.
    private int undoHolds;

    /// <summary>Lifts the cover over the table unless an undo still holds it.</summary>
    private void ReleaseBlocker()
    {
        if (undoHolds == 0)
        {
            Nodes.blocker.SetActive(false);
        }
    }

    public void undofn()
    {
        Nodes.cardMask.SetActive(false);
        clickSeconds = 0;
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

        play_Moves++;
        SetMovesText();
        undo_for_all_crds(lastcardNo - 1);
    }

    /// <summary>True when the top waste card was turned from the stock.</summary>
    private bool TopCameFromStock => SideCardNoCheck[SUbSideCardNoCheck] == lastcardNo;

    public void undo_for_all_crds(int lst_crd_num)
    {
        // An undo holds the table's cover until its card is back: a tap or a turn meanwhile would act on a
        // waste pile that is still being taken apart.
        undoHolds++;
        Nodes.blocker.SetActive(true);
        scene.StartRoutine(cardbackfn(), this);
        if (TopCameFromStock)
        {
            var stockSlot = SideDeck;
            undosideckcheckfn();
            remList.RemoveAt(remList.Count - 1);
            flippedCards.Remove(tmpFlipNum);
            tmpFlipNum = a[remList[^1]];
            flippedCards.Add(tmpFlipNum);
            cards[tmpFlipNum].SetActive(true);
            SetWasteQueueHead(tmpFlipNum);
            Rule.Undone(State, new UndoneMove(stockSlot, a[stockSlot], FromStock: true, []));
            return;
        }

        var o = undoLST[^1];
        bing[o] = 0;
        var covered = CardRules.Covers[o].Reverse().Where(c => State.IsCleared(CardRules.CoveredBy[c][0] == o ? CardRules.CoveredBy[c][1] : CardRules.CoveredBy[c][0])).ToArray();
        undoNewFlipper(o);
        var face = LastCard[lastcardNo];
        cards[a[o]].SetActive(true);
        undoLST.RemoveAt(undoLST.Count - 1);
        face.Button!.Enabled = true;
        scene.Tweens.Move(face, P[o].Position, 0.29).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            undoHolds--;
            ReleaseBlocker();
            isUndoWrkng = true;
            undostatus();
        });
        LastCard[lastcardNo] = Nodes.Dummy;
        lastcardNo = lst_crd_num;
        undostatus();
        remList.RemoveAt(remList.Count - 1);
        tmpFlipNum = a[remList[^1]];
        SetWasteQueueHead(tmpFlipNum);
        flippedCards.Add(tmpFlipNum);
        cards[tmpFlipNum].SetActive(true);
        youCount++;
        ShowYouCount();
        Rule.Undone(State, new UndoneMove(o, a[o], FromStock: false, covered));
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

    public IEnumerator<Wait?> cardre_flips_(int crdnum)
    {
        var face = cards[a[crdnum]];
        flippedCards.Remove(a[crdnum]);
        opendCards.Remove(a[crdnum]);
        scene.Tweens.Rotate(face, new Vector3(0, 270, 0), 0.1).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.1);
        var back = cardback[crdnum];
        back.SetActive(true);
        back.LocalRotation = new Vector3(0, 90, 0);
        face.SetActive(false);
        scene.Tweens.Rotate(back, Vector3.Zero, 0.1).SetEase(Ease.Linear);
    }

    /// <summary>Gives every tableau card back in the table area its deal drawing order.</summary>
    public void undostatus()
    {
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            if (cards[a[s]].LocalPosition.Y > 400)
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

    /// <summary>Returns the top waste card to the stock.</summary>
    public void undosideckcheckfn()
    {
        var slot = SideDeck;
        if (slot == CardRules.FirstStockSlot)
        {
            StopLossCheck();
            Nodes.loseimg.SetActive(false);
            Nodes.newgameglow.SetActive(false);
        }

        var order = 156 - (2 * slot);
        Nodes.SideDeckbutton.SetActive(false);
        var face = cards[a[slot]];
        returningFaces++;
        slidingRows++;
        scene.Tweens.Move(face, Nodes.sourceDm.Position, 0.15).SetEase(Ease.OutQuad);
        scene.Tweens.ScaleX(face, 0, 0.15).SetEase(Ease.Linear).OnComplete(() => scene.StartRoutine(undo_side_dec_fn(order), this));
    }

    public IEnumerator<Wait?> undo_side_dec_fn(int Sibling_Index)
    {
        var slot = SideDeck;
        var face = cards[a[slot]];
        face.SetSiblingIndex(Sibling_Index);
        var back = cardback[slot];
        back.SetActive(true);
        back.LocalRotation = Vector3.Zero;
        scene.Tweens.Move(back, P[50].Position, 0.15).SetEase(Ease.OutQuad);
        scene.Tweens.ScaleX(back, TableGeometry.CardScale, 0.15).SetEase(Ease.Linear).OnComplete(undoMove);
        SideDeck++;
        SUbSideCardNoCheck--;
        LastCard[lastcardNo] = Nodes.Dummy;
        lastcardNo--;
        returningFaces--;
        isUndoWrkng = true;
        yield break;
    }

    public void undoMove()
    {
        for (var s = CardRules.FirstStockSlot; s <= 50 - k; s++)
        {
            cardback[s].Position = P[s + k - 1].Position;
        }

        k--;
        slidingRows--;

        // Another return still under way keeps the stock closed until it has finished too.
        undoHolds--;
        if (slidingRows == 0)
        {
            Nodes.SideDeckbutton.SetActive(true);
        }

        ReleaseBlocker();
    }
}
