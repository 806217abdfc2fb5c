/*
 * Turns stock cards onto the waste and animates the turn. Sidedeckbutz changes State first, then
 * TurnStockCard plays two halves: the back narrows to nothing, then the face widens on its way to
 * P[51]. Except on the last card, the button reopens between the halves, so turns can overlap;
 * sideButtonCount counts those in flight and sidedeckTemp queues the waste cards on show. drawcard
 * and refill serve the hint.
 */
using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>The stock tap: turns the next stock card onto the waste.</summary>
    public void Sidedeckbutz()
    {
        if (!State.StockLeft)
        {
            return;
        }

        sideButtonCount++;
        // A new waste card makes the running hint's cards wrong.
        CancelHintSequence();
        Nodes.hint_undo_blocker.SetActive(true);
        FirstAction();
        // Must come before TurnStock, which replaces the waste card that the face-up cards are
        // matched against.
        cardShake();
        Nodes.blocker.SetActive(true);
        State.TurnStock();
        SetMovesText();
        sidedeckTemp.Add(tmpFlipNum);
        if (!State.StockLeft)
        {
            Nodes.SideDeckbutton.SetActive(false);
            sideDeckfn2();
            StartLossCheck();
        }
        else
        {
            move(SideDeck);
            sidedeckfn();
        }

        Rule.StockTurned(State);
        Events.Raise(new StockTurned(State));
    }

    /// <summary>Slides the row of backs one place towards the waste, after a turn.</summary>
    public void move(int no)
    {
        _ = no;
        // Places come from k, which TurnStock has already changed, and are absolute, so repeating
        // the call moves nothing further. With k = 3, slot 47 goes to P[50] and slot 46 to P[49].
        for (var s = CardRules.FirstStockSlot; s <= 50 - k; s++)
        {
            cardback[s].Position = P[s + k].Position;
        }
    }

    public void sidedeckfn() => TurnStockCard(0.15, last: false);

    public void sideDeckfn2() => TurnStockCard(0.29, last: true);

    private void TurnStockCard(double seconds, bool last)
    {
        // Slot, face and back are held in locals, so an overlapping turn that changes SideDeck
        // does not redirect the callbacks below.
        var slot = SideDeck;
        Nodes.SideDeckbutton.SetActive(false);
        var face = cards[a[slot]];
        face.SetAsLastSibling();
        face.SetActive(true);
        face.Position = Nodes.sourceDm.Position;
        face.LocalScale = new Vector2(0, TableGeometry.CardScale);
        var back = cardback[slot];
        scene.Tweens.Move(back, Nodes.sourceDm.Position, seconds).SetEase(Ease.OutQuad);
        scene.Tweens.ScaleX(back, 0, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!last && Prefs.IsOn(PrefKeys.soundon))
            {
                RestartSound(sidedecksound);
            }

            scene.Tweens.Move(face, P[51].Position, seconds).SetEase(Ease.OutQuad);
            scene.Tweens.ScaleX(face, TableGeometry.CardScale, seconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (last && Prefs.IsOn(PrefKeys.soundon))
                {
                    RestartSound(sidedecksound);
                }

                // The oldest waste card is hidden only once the new face covers it: a queue of 7,
                // 12 hides 7 and leaves 12.
                if (sidedeckTemp.Count > 0)
                {
                    cards[sidedeckTemp[0]].SetActive(false);
                    sidedeckTemp.RemoveAt(0);
                }

                sideButtonCount--;
                // With two turns in flight the first landing leaves 1, and hint and undo stay
                // blocked until the second lands.
                if (sideButtonCount == 0)
                {
                    Nodes.hint_undo_blocker.SetActive(false);
                }
            });
            if (!last)
            {
                Nodes.SideDeckbutton.SetActive(true);
            }

            // The cover stays if an undone card is still on its way back.
            ReleaseBlocker();
        });
        LastCard[lastcardNo] = face;
    }

    /// <summary>Shakes the face-up cards that would have fitted the waste card, as the stock is turned.</summary>
    public void cardShake()
    {
        shakeArray.Clear();
        shakeArray.AddRange(State.FittingFaceUpCards());

        foreach (var c in shakeArray)
        {
            cardShaker(c, cards[c].LocalPosition.X);
        }
    }

    public void cardShaker(int crd_num, float xx) =>
        Shake(cards[crd_num], xx, [0.2f, -0.2f, 0.1f, -0.1f, 0.05f, -0.05f]);

    /// <summary>The stock cue of the hint: the glow and the caption for 0.75 s.</summary>
    public IEnumerator<Wait?> drawcard()
    {
        Nodes.drawcardtext.SetActive(true);
        Nodes.SideDeckbuttonglow.SetActive(true);
        yield return Wait.Seconds(0.75);
        Nodes.drawcardtext.SetActive(false);
        Nodes.SideDeckbuttonglow.SetActive(false);
        isHintWrkng = true;
    }

    /// <summary>The face-up cards without the last entry and without the waste card (the hint's scratch list).</summary>
    public void refill()
    {
        // With face-up cards 4, 9, 30 and waste card 9, the loop keeps 4 and 9, and Remove leaves
        // 4. An empty or one-card list gives an empty result.
        tempFlip.Clear();
        for (var i = 0; i < flippedCards.Count - 1; i++)
        {
            tempFlip.Add(flippedCards[i]);
        }

        tempFlip.Remove(tmpFlipNum);
    }

    private static void RestartSound(Engine.Audio.AudioSource source)
    {
        // A source may have been switched off after its last sound, as cardbackfn does, so it is
        // switched on before Play.
        source.Active = true;
        source.Play();
    }
}
