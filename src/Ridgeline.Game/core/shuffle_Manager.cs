/*
 * Sets up the card table and carries a deal from the stored settings to the point where play can
 * begin. The constructor builds the nodes and helpers, then Start resumes a saved normal deal,
 * deals a new one or sets up a challenge. A new deal passes from Shuffle_arrayfn, which chooses
 * the cards, through Shuffle_animfn, which lays them out, to cardflips, which turns the open ones
 * and lifts the blocker. These steps share the array a, which maps a slot to the card number lying
 * in it, so it must be filled before the animation starts.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    private readonly DealScene scene;
    internal readonly RecordFiles files;

    public shuffle_Manager(DealScene scene)
    {
        this.scene = scene;
        files = new RecordFiles(scene.Runtime.DataDirectory, scene.Runtime.Log, notices: scene.Runtime.Preferences.Notices);
        // The order matters: Build needs the backdrop's picture, the LastCard loop needs Nodes,
        // and Menu and DealTruth receive this object, so they come once its nodes exist.
        Backdrop = new Frontend.ThemeBackdrop(scene, scene.Root, showsDecember: true);
        Nodes = DealTableLayout.Build(scene.Root, Handlers(), Backdrop.backGroundImage);
        for (var i = 0; i < 52; i++)
        {
            LastCard[i] = Nodes.Dummy;
        }

        Menu = new Frontend.reVampGo(scene, this);
        DealTruth = Truth.TableTruth.Create(scene, this);
    }

    public DealTableNodes Nodes { get; }

    /// <summary>The deal's events, which the scene's components read.</summary>
    public DealEvents Events => scene.Events;

    /// <summary>The background picture with its rain and December effects.</summary>
    public Frontend.ThemeBackdrop Backdrop { get; }

    /// <summary>The in-table menu: switches, themes, backgrounds, help.</summary>
    public Frontend.reVampGo Menu { get; }

    /// <summary>The "still winnable" mark and the lost deal's replay.</summary>
    public Truth.TableTruth DealTruth { get; }

    /// <summary>
    /// Indexed by card number, while cardback and P go by slot; the face lying in slot s is
    /// therefore cards[a[s]].
    /// </summary>
    public Node[] cards => Nodes.cards;

    public Node[] cardback => Nodes.cardback;

    public Node[] P => Nodes.P;

    /// <summary>
    /// Called before Nodes is assigned, so a handler that uses Nodes can be stored by Build but not
    /// run until the constructor has moved on.
    /// </summary>
    private DealTableHandlers Handlers() => new()
    {
        CardTap = CardTap,
        Sidedeckbutz = Sidedeckbutz,
        backButton = backButton,
        settingButtonoff = settingButtonoff,
        Hintfn = Hintfn,
        undofn = undofn,
        musicButtonFN = musicButtonFN,
        sfxButtonFN = sfxButtonFN,
        vibrationButtonFN = vibrationButtonFN,
        Restart = Restart,
        normalRetryButton = normalRetryButton,
        newDealButton = newDealButton,
        skipAnimationFn = skipAnimationFn,
        quiting = quiting,
        NoQuiting = NoQuiting,
        shareScreenshot = shareScreenshot,
    };

    /// <summary>Scene start: decides the kind of deal and builds it.</summary>
    public void Start()
    {
        Frontend.TitleProcessState.Of(scene.Runtime).currentScene = GameSetup.DealScene;
        dailyChallengeWinValue = 0;
        Nodes.moveText.Text!.Value = "Moves : 0";
        LoadAudio();
        checkHintButton();

        KeepDealsPastDamagedSettings();
        // 1 is a normal deal and 0 a challenge; with another value neither branch runs and nothing
        // is dealt.
        var normal = Prefs.Get(PrefKeys.normal);
        if (normal == 1)
        {
            if (!Prefs.IsOn(PrefKeys.saveGame))
            {
                startGame();
                Shuffle_arrayfn();
            }
            else
            {
                // startGame zeroes the clock and move counters, so it comes before loadData; the
                // other way round it would wipe whatever was restored into them.
                startGame();
                if (loadData())
                {
                    // startGame raised this blocker. A new deal drops it at the end of
                    // Shuffle_animfn, but a resumed deal has no animation and must drop it here.
                    Nodes.hint_undo_blocker.SetActive(false);
                    var music = Prefs.Get(PrefKeys.musicon);
                    if (music == 1)
                    {
                        ShowMusicOn(true);
                        backgroundmusic.Active = true;
                        cardsound.Volume = 1f;
                    }
                    else if (music == 0)
                    {
                        ShowMusicOn(false);
                        backgroundmusic.Active = false;
                        cardsound.Volume = 0.75f;
                    }
                }
                else
                {
                    // Clearing the flag keeps the next start from trying the same unreadable save;
                    // cardflips sets it again after saving the fresh deal.
                    Prefs.Set(PrefKeys.saveGame, 0);
                    ShowNotice("Your saved deal could not be read, so here is a fresh one.");
                    Shuffle_arrayfn();
                }
            }
        }
        else if (normal == 0)
        {
            // The challenge top bar carries no move or time labels.
            Nodes.moveText.SetActive(false);
            Nodes.timeText.SetActive(false);
            ChallengeBeforeDeal();
            startGame();
            Shuffle_arrayfn();
            // Shuffle_arrayfn only starts the animation, so by now the cards are chosen but still
            // being dealt.
            ChallengeAfterDeal();
        }

        ApplyMenuSprites();
        Menu.Start();
        if (Prefs.Notices.TakeNew("table") is { } dataNotice)
        {
            ShowNotice(dataNotice);
        }
    }

    public void startGame()
    {
        adScript.adCheck();
        isHintWrkng = true;
        isUndoWrkng = true;
        LoadDailyProgress();
        GrantDailyBonus();
        rateUsInt = Prefs.Has(PrefKeys.rateUsCount) ? Prefs.Get(PrefKeys.rateUsCount) : 1;
        appRated = Prefs.Has(PrefKeys.rated);
        Nodes.hint_undo_blocker.SetActive(true);
        play_Hours = play_Minutes = play_Seconds = play_Moves = 0;
        winscore = Prefs.Get(PrefKeys.Score);
        RefreshOnlineScore();
        // soundon doubles as the mark of a first run: once it is stored, this block is skipped.
        if (!Prefs.Has(PrefKeys.soundon))
        {
            // First-run defaults; a card design or music choice already made on the title screen is kept.
            Prefs.Set(PrefKeys.soundon, 1);
            foreach (var key in new[] { PrefKeys.musicon, PrefKeys.CBO, PrefKeys.CSO })
            {
                Prefs.SetIfAbsent(key);
            }
        }

        ShowSoundOn(Prefs.IsOn(PrefKeys.soundon));
        ApplyThemes();
    }

    /// <summary>Chooses the deal, records it for a retry and starts the deal animation.</summary>
    public void Shuffle_arrayfn()
    {
        // Stays up through the whole animation; cardflips takes it down when the last card is
        // open.
        Nodes.blocker.SetActive(true);
        var normal = IsNormal;
        if (normal)
        {
            Prefs.Delete(PrefKeys.playHoursN);
            Prefs.Delete(PrefKeys.playerMinN);
            Prefs.Delete(PrefKeys.playerSecN);
        }

        if (!Prefs.Has(PrefKeys.firstGame))
        {
            Prefs.Set(PrefKeys.firstGame, 1);
            // The very first deal is a fixed one. The clone keeps later changes to a out of the
            // array that CardRules shares.
            a = (int[])CardRules.FirstDeal.Clone();
            if (normal)
            {
                RecordNormalDeal();
            }
            else
            {
                Challenges.FirstDealReplay.Record(files, replaySaveFile, a, scene.Random);
            }
        }
        else if (normal)
        {
            if (Prefs.IsOn(PrefKeys.normalRetry))
            {
                // Cleared before the read, so one request gives one replay and a failed read is
                // not repeated on the next deal.
                Prefs.Set(PrefKeys.normalRetry, 0);
                var (replay, problem) = files.ReadReplayNormal(normalReplaySaveFile);
                if (replay is not null)
                {
                    a = replay.replayNorSav.ToArray();
                    re1 = replay;
                }
                else
                {
                    ShowNotice(problem == RecordProblem.Missing
                        ? "There is no earlier deal to replay, so here is a fresh one."
                        : "The deal to replay could not be read, so here is a fresh one.");
                    a = CardRules.Shuffle(scene.Random);
                    // The replacement deal is recorded too, so a later retry has a readable deal
                    // to go back to.
                    RecordNormalDeal();
                }
            }
            else
            {
                a = CardRules.Shuffle(scene.Random);
                RecordNormalDeal();
            }
        }
        else
        {
            ChooseChallengeDeal();
        }

        scene.StartRoutine(Shuffle_animfn(), this);
    }

    private void RecordNormalDeal()
    {
        // The cards are copied into a new record, so the stored order stays as dealt even if a
        // changes during play.
        re1 = new replayNormal();
        re1.replayNorSav.AddRange(a);
        files.Write(normalReplaySaveFile, re1);
    }

    /// <summary>Restores the deal's drawing order: face of slot s at 2s, its back at 2s + 1.</summary>
    public void carrdinposi(int cm = 0)
    {
        _ = cm;
        // Slot 5, for example, puts its face at 10 and its back at 11. Going upwards, each move
        // leaves the lower places already filled undisturbed, provided faces and backs share one
        // parent.
        for (var s = 0; s < 52; s++)
        {
            cards[a[s]].SetSiblingIndex(2 * s);
            cardback[s].SetSiblingIndex((2 * s) + 1);
        }
    }

    public IEnumerator<Wait?> extrasound()
    {
        // Starts the sound three times, 0.8 seconds apart, by switching it off and on. It is left
        // on at the end, and cardflips switches it off.
        shufflesound.Active = true;
        yield return Wait.Seconds(0.8);
        shufflesound.Active = false;
        shufflesound.Active = true;
        yield return Wait.Seconds(0.8);
        shufflesound.Active = false;
        shufflesound.Active = true;
    }

    public IEnumerator<Wait?> Shuffle_animfn()
    {
        if (Prefs.IsOn(PrefKeys.soundon))
        {
            scene.StartRoutine(extrasound(), this);
        }

        P[0].LocalPosition = new Vector2(-282.3f, 138.2f);
        // Each slot takes 0.03 seconds, about 1.56 for all 52. The back glides for 0.06 seconds,
        // so neighbouring moves overlap, while the hidden face jumps straight to its place.
        for (var s = 0; s < 52; s++)
        {
            cards[a[s]].SetActive(false);
            yield return Wait.Seconds(0.01);
            scene.Tweens.Move(cardback[s], P[s].Position, 0.06).SetEase(Engine.Tweening.Ease.OutQuad);
            cards[a[s]].Position = P[s].Position;
            carrdinposi();
            yield return Wait.Seconds(0.02);
        }

        var top = cards[a[51]];
        LastCard[0] = top;
        top.Button!.Enabled = false;
        // Mind the units: tmpFlipNum and sidedeckTemp hold the card number a[51], whereas remList
        // holds the slot number 51.
        tmpFlipNum = a[51];
        remList = [51];
        sidedeckTemp = [a[51]];
        scene.StartRoutine(cardflips(), this);
        Nodes.hint_undo_blocker.SetActive(false);
        for (var s = CardRules.FirstStockSlot; s <= CardRules.LastStockSlot; s++)
        {
            var face = cards[a[s]];
            face.Button!.Enabled = false;
            face.Position = Nodes.sourceDm.Position;
            face.LocalRotation = Vector3.Zero;
            // Zero width makes the stock face invisible even when active, ready to be widened when
            // it is drawn.
            face.LocalScale = new Vector2(0, TableGeometry.CardScale);
        }
    }

    public IEnumerator<Wait?> cardflips()
    {
        // Opens slots 18 to 27 one after another. Each back turns edge-on in 0.12 seconds, then
        // the face takes over while the next back starts, so the row takes about 1.2 seconds.
        for (var s = 18; s <= 27; s++)
        {
            var slot = s;
            scene.Tweens.Rotate(cardback[slot], new Vector3(0, 90, 0), 0.12).SetEase(Engine.Tweening.Ease.Linear);
            if (Prefs.IsOn(PrefKeys.soundon))
            {
                sidedecksound.Active = false;
                sidedecksound.Active = true;
            }

            yield return Wait.Seconds(0.12);
            OpenFace(slot, 0.12);
            flippedCards.Add(a[slot]);
            changingCardsList.Add(a[slot]);
            opendCards.Add(a[slot]);
        }

        Nodes.SideDeckbutton.SetActive(true);
        scene.Tweens.Rotate(cardback[51], new Vector3(0, 90, 0), 0.12).SetEase(Engine.Tweening.Ease.Linear);
        yield return Wait.Seconds(0.12);
        OpenFace(51, 0.12);
        // The card in slot 51 counts as flipped but is not added to opendCards or
        // changingCardsList, unlike the ten above.
        flippedCards.Add(a[51]);
        yield return Wait.Seconds(0.12);

        for (var s = 0; s < 52; s++)
        {
            cards[a[s]].Position = P[s].Position;
        }

        cards[a[51]].Position = P[51].Position;
        shufflesound.Active = false;
        shufflesoundtwo.Active = false;
        sidedecksound.Active = false;
        Nodes.blocker.SetActive(false);
        opened = true;
        Events.Raise(new DealDealt(State, IsNormal, Resumed: false));
        if (IsNormal)
        {
            saveData();
        }

        var music = Prefs.Get(PrefKeys.musicon);
        if (music == 1)
        {
            ShowMusicOn(true);
            // Without a daily rule the comparison is null != false, which is true, so music plays;
            // only a rule that says false keeps it silent.
            if (DailyRule?.PlaysMusic != false)
            {
                backgroundmusic.Active = true;
            }
        }
        else if (music == 0)
        {
            backgroundmusic.Active = false;
            ShowMusicOn(false);
        }

        if (IsNormal)
        {
            // Set after saveData has been called, so Start does not look for a normal save before
            // one was attempted.
            Prefs.Set(PrefKeys.saveGame, 1);
        }
    }

    /// <summary>Shows the face of a slot edge-on where its back stood and turns it open.</summary>
    private void OpenFace(int slot, double seconds)
    {
        var face = cards[a[slot]];
        // Back and face are both edge-on at 90 degrees when they swap, which hides the change; 360
        // degrees is the same pose as 0.
        face.LocalRotation = new Vector3(0, 90, 0);
        face.SetActive(true);
        cardback[slot].SetActive(false);
        scene.Tweens.Rotate(face, new Vector3(0, 360, 0), seconds).SetEase(Engine.Tweening.Ease.Linear);
    }

    /// <summary>The slot that holds card n (0 when none); also stops a running hint sequence.</summary>
    public int detectPosition(int n)
    {
        CancelHintSequence();
        var i = Array.IndexOf(a, n);
        return i < 0 ? 0 : i;
    }

    public int openIndex1(int j)
    {
        // j is a place in opendCards, not a card number, and must lie within that list. Unlike
        // detectPosition, this leaves a running hint alone.
        var i = Array.IndexOf(a, opendCards[j]);
        return i < 0 ? 0 : i;
    }

    /// <summary>A short message across the top of the table.</summary>
    public void ShowNotice(string text) => (tableNotice ??= Frontend.Notice.Over(scene, Nodes.notice)).Show(text);

    /// <summary>
    /// Made by the first ShowNotice call and reused by later ones.
    /// </summary>
    private Frontend.Notice? tableNotice;

    private void SetMovesText() => Nodes.moveText.Text!.Value = $"Moves : {play_Moves}";

    /// <summary>Sets the move counter and its label (the replay keeps it still while it takes moves back).</summary>
    internal void ShowMoves(int moves)
    {
        play_Moves = moves;
        SetMovesText();
    }

    /// <summary>Draws a winnable challenge deal from the stored list; the solver's moves come with it.</summary>
    internal void DrawWinnableDeal()
    {
        var solver = new Solver.DealSolver(scene.Random, line => scene.Runtime.Log.Info(line));
        solver.drawWinnableDeal();
        // Read only after drawWinnableDeal has filled it. The deal is cloned and the moves are
        // copied into the existing list, so neither is shared with the solver.
        a = (int[])solver.a.Clone();
        aiPlayArray.Clear();
        aiPlayArray.AddRange(solver.aiPlayArray);
    }
}
