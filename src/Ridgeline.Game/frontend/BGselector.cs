/*
 * Runs the screen on which the player turns a picture of their own into the game's background. The
 * constructor builds the nodes and wires their buttons to the methods here; Start then opens a
 * chooser. Choosing and loading finish later: requests go to the photo platform, and Update polls
 * its events, starts Placing for a loaded picture and passes the pointer to Touch. hasPicture and
 * oneTime gate moving, zooming and confirming. On confirming, Capture saves the arranged picture
 * first, then writes the preferences and starts the return load.
 */
using System.Numerics;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scheduling;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// Scene 3's controller: the player picks a picture, fits it on the screen by dragging and zooming, and
/// confirms; the picture as shown becomes IMAGE.png, background 9, and the opener's theme panel comes back.
/// </summary>
public sealed class BGselector
{
    public const string PickerTitle = "Select image";

    private readonly PickerScene scene;
    private readonly IPhotoPlatform photos;
    /// <summary>
    /// Paths behind the chooser's rows, in row order: row i opens listed[i].
    /// </summary>
    private IReadOnlyList<string> listed = [];
    /// <summary>
    /// Turns true when the first picture is placed and stays true, so a later failed or cancelled
    /// choice leaves the earlier picture usable.
    /// </summary>
    private bool hasPicture;
    /// <summary>
    /// Keeps the drag's debug line to one per touch; a new touch resets it.
    /// </summary>
    private bool dragLogged;

    public BGselector(PickerScene scene, IPhotoPlatform photos)
    {
        this.scene = scene;
        this.photos = photos;
        View = BGselectorLayout.Build(scene.Root, new BGselectorHandlers
        {
            selectedBN = selectedBN,
            cancelBTN = cancelBTN,
            messageFrameFN = messageFrameFN,
            zoomSpeedIncrement = zoomSpeedIncrement,
            zoomSpeedDecrement = zoomSpeedDecrement,
            OnPressShowPicker = OnPressShowPicker,
            closeChooser = closeChooser,
            pickPicture = pickPicture,
        });
    }

    public BGselectorView View { get; }

    /// <summary>Moving is allowed only while this is above 0.</summary>
    public float scaling = 1;

    /// <summary>Where the current one-finger touch began.</summary>
    public Vector2 firstPos;

    /// <summary>
    /// Finger position minus picture position, taken when the touch begins. Dragging subtracts it
    /// again, so the picture keeps its place under the finger instead of jumping to it.
    /// </summary>
    public float variationX;
    public float variationY;

    /// <summary>A two-finger gesture is in progress; cleared only when no finger touches the screen.</summary>
    public bool touchMode1;

    /// <summary>
    /// The step handed to PhotoPlacement at each zoom; Start sets 2.5 and the two buttons change it
    /// by 1.
    /// </summary>
    public float zoomSpeed;

    /// <summary>The return load has been started.</summary>
    public bool oneTime;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    public void Start()
    {
        zoomSpeed = 2.5f;
        ShowZoomSpeed();
        // Nothing can be confirmed yet; Placing shows the button again.
        View.setButton.SetActive(false);
        OnPressShowPicker();
    }

    /// <summary>Opens the system's chooser, or the list of the pictures folder where there is none.</summary>
    public void OnPressShowPicker()
    {
        View.notice.SetActive(false);
        if (photos.HasSystemChooser)
        {
            // The answer comes later, as a Chosen or Cancelled event in Update.
            photos.OpenChooser(PickerTitle);
            return;
        }

        // No more than there are rows: of 20 pictures the first 8 are offered.
        listed = photos.PicturesInFolder().Take(BGselectorLayout.ChooserRows).ToList();
        if (listed.Count == 0)
        {
            Notice("No pictures were found in your Pictures folder. Drop a picture on this window to use it.");
            return;
        }

        for (var i = 0; i < View.chooserEntries.Length; i++)
        {
            var entry = View.chooserEntries[i];
            // Rows are reused, so those beyond the list are hidden: with 3 pictures, rows 0 to 2
            // show and 3 to 7 do not.
            entry.SetActive(i < listed.Count);
            if (i < listed.Count)
            {
                Ui.SetText(entry.Find("caption")!, Path.GetFileName(listed[i]));
            }
        }

        View.chooser.SetActive(true);
        // Build adds the notice strip after the chooser; this moves the open list past it to the
        // end of the siblings.
        View.chooser.SetAsLastSibling();
    }

    /// <summary>
    /// An index outside the current list only closes the chooser.
    /// </summary>
    public void pickPicture(int index)
    {
        View.chooser.SetActive(false);
        if (index >= 0 && index < listed.Count)
        {
            OnImageRecieved(listed[index]);
        }
    }

    /// <summary>
    /// Closing the list counts as a cancelled choice, as with the system's chooser.
    /// </summary>
    public void closeChooser()
    {
        View.chooser.SetActive(false);
        OnImageRecieved(null);
    }

    /// <summary>The chooser's answer: nothing (cancelled) keeps the scene as it is; a path is loaded and placed.</summary>
    public void OnImageRecieved(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            if (!hasPicture)
            {
                Notice("No picture was chosen. Choose one, drop one on this window, or cancel.");
            }

            return;
        }

        scene.Runtime.Log.Info($"background picker: opening {path}");
        View.notice.SetActive(false);
        View.loading.SetActive(true);
        // Only asks for the load; the loading sign stays until Placing or a Failed event hides it.
        photos.Load(path);
    }

    public void Update()
    {
        foreach (var e in photos.Poll())
        {
            switch (e.Kind)
            {
                case PhotoEventKind.Chosen:
                    OnImageRecieved(e.Path);
                    break;
                case PhotoEventKind.Cancelled:
                    OnImageRecieved(null);
                    break;
                case PhotoEventKind.Loaded:
                    scene.StartRoutine(Placing(e.Width, e.Height), this);
                    break;
                case PhotoEventKind.Failed:
                    View.loading.SetActive(false);
                    scene.Runtime.Log.Warn($"background picker: {e.Path}: {e.Notice}");
                    Notice(e.Notice);
                    break;
            }
        }

        // The pointer is read only when it may move a picture: not before one is placed, not once
        // the return load has begun, and not while the list is open.
        if (hasPicture && !oneTime && !View.chooser.ActiveSelf)
        {
            Touch(photos.ReadPointer());
        }
    }

    /// <summary>Sizes the new picture by the placing rule, then shows the instruction frame; ends after one frame.</summary>
    private IEnumerator<Wait?> Placing(int tw, int th)
    {
        var screen = scene.Runtime.ScreenSize;
        var size = PhotoPlacement.FirstSize(tw, th, screen.X, screen.Y, out var scaled, out var portrait);
        // The read-outs carry the mark only for a picture that FirstSize reports as both scaled
        // and portrait.
        var mark = scaled && portrait ? "!" : "";
        string N(float v) => PhotoPlacement.Number(v);
        Ui.SetText(View.text1, $"{mark}ScreenH{N(screen.Y)}{mark}ScreenW{N(screen.X)}");
        Ui.SetText(View.text2, $"{mark}textureH{N(th)}{mark}textureW{N(tw)}");
        var pic = View.uiBG;
        pic.Image!.Sprite = photos.PictureSprite;
        pic.Size = size;
        pic.LocalPosition = Vector2.Zero;
        pic.SetActive(true);
        hasPicture = true;
        View.emptyPanel.SetActive(false);
        Ui.SetText(View.text4, $"uibgWidth{N(size.X)}uibgHeight{N(size.Y)}");
        View.messageButton.SetActive(true);
        View.setButton.SetActive(true);
        View.cancelButton.SetActive(true);
        // Confirm and cancel stay dead until the instruction frame is dismissed, by its own button
        // or by a new touch.
        SetButtonsReact(false);
        View.loading.SetActive(false);
        yield return null;
    }

    private void SetButtonsReact(bool react)
    {
        View.setButton.Button!.Interactable = react;
        View.cancelButton.Button!.Interactable = react;
    }

    /// <summary>
    /// Reached from the frame's button and from Touch; a second call changes nothing.
    /// </summary>
    public void messageFrameFN()
    {
        SetButtonsReact(true);
        View.messageButton.SetActive(false);
    }

    // One frame of the fingers: two zoom, one moves, and after two only a fresh touch moves again.
    private void Touch(PointerFrame p)
    {
        if (p.Count == 0)
        {
            touchMode1 = false;
            return;
        }

        if (p.Count >= 2)
        {
            touchMode1 = true;
            // Each finger's position less its movement is where it was before. A gap growing from
            // 200 to 210 gives change -10 and one spread step; 200 to 203 gives -3 and does
            // nothing. A larger change still makes a single step.
            var before = Vector2.Distance(p.First - p.FirstMoved, p.Second - p.SecondMoved);
            var now = Vector2.Distance(p.First, p.Second);
            var change = before - now;
            if (change < -4)
            {
                SpreadStep();
            }
            else if (change > 4)
            {
                CloseStep();
            }

            return;
        }

        // One finger is left over from a zoom. variationX and variationY may belong to the other
        // finger, so moving by them could make the picture jump.
        if (touchMode1)
        {
            return;
        }

        var pic = View.uiBG;
        if (p.FirstBegan)
        {
            if (View.messageButton.ActiveSelf)
            {
                messageFrameFN();
            }

            scene.Runtime.Log.Debug("moveStarted");
            dragLogged = false;
            firstPos = p.First;
            // A finger at x 300 over a picture at 100 gives 200; when the finger reaches 350, the
            // picture goes to 350 - 200 = 150.
            variationX = p.First.X - pic.LocalPosition.X;
            variationY = p.First.Y - pic.LocalPosition.Y;
            return;
        }

        // A resting finger is skipped, so the log line below waits for real movement.
        if (p.FirstMoved == Vector2.Zero)
        {
            return;
        }

        if (!dragLogged)
        {
            scene.Runtime.Log.Debug(scaling > 0 ? "moveStarted1 moveStarted2" : "moveStarted1");
            dragLogged = true;
        }

        if (scaling > 0 && (p.First.X != firstPos.X || p.First.Y != firstPos.Y))
        {
            pic.LocalPosition = new Vector2(p.First.X - variationX, p.First.Y - variationY);
        }
    }

    /// <summary>
    /// The new size is worked out from the present one, so steps add up; the position is left
    /// alone.
    /// </summary>
    private void SpreadStep() => View.uiBG.Size = PhotoPlacement.Spread(View.uiBG.Size, zoomSpeed);

    private void CloseStep() => View.uiBG.Size = PhotoPlacement.Close(View.uiBG.Size, zoomSpeed);

    /// <summary>The mouse wheel or a touchpad pinch: one spread or close step, as two fingers would make.</summary>
    public void Zoom(bool spread)
    {
        if (!hasPicture || oneTime || View.chooser.ActiveSelf)
        {
            return;
        }

        // Counts as a two-finger gesture: a pointer held down meanwhile stops dragging until it is
        // lifted. With none down, the next Touch clears the flag.
        touchMode1 = true;
        if (spread)
        {
            SpreadStep();
        }
        else
        {
            CloseStep();
        }
    }

    /// <summary>Moves the picture by a step (arrow keys, scripts).</summary>
    public void Nudge(Vector2 by)
    {
        if (hasPicture && !oneTime && scaling > 0)
        {
            View.uiBG.LocalPosition += by;
        }
    }

    public void zoomSpeedIncrement()
    {
        zoomSpeed += 1;
        ShowZoomSpeed();
    }

    public void zoomSpeedDecrement()
    {
        zoomSpeed -= 1;
        ShowZoomSpeed();
    }

    /// <summary>
    /// Writes the hidden read-out and the visible one together; needed after each change of
    /// zoomSpeed.
    /// </summary>
    private void ShowZoomSpeed()
    {
        Ui.SetText(View.text3, "Z:" + PhotoPlacement.Number(zoomSpeed));
        Ui.SetText(View.zoomSpeedShown, PhotoPlacement.Number(zoomSpeed));
    }

    /// <summary>Confirm: the picture as shown becomes IMAGE.png, then back to the opener with the photo ticked.</summary>
    public void selectedBN()
    {
        if (!hasPicture || oneTime)
        {
            return;
        }

        // oneTime is still false while Capture runs, so hiding the button is what keeps a second
        // press from starting another capture.
        View.loading.SetActive(false);
        View.setButton.SetActive(false);
        View.cancelButton.SetActive(false);
        View.toolBar.SetActive(false);
        View.notice.SetActive(false);
        scene.StartRoutine(Capture(), this);
    }

    private IEnumerator<Wait?> Capture()
    {
        // Lets the frame in which the tools were hidden finish before the picture is saved.
        yield return Wait.EndOfFrame;
        var pic = View.uiBG;
        var problem = photos.SaveArranged(pic.Position, pic.Size, PhotoFile.PathIn(scene.Runtime.DataDirectory));
        // Null means success; otherwise the answer is a text for the player. On failure no
        // preference is touched, and the tools return so that the player can try again or cancel.
        if (problem is not null)
        {
            scene.Runtime.Log.Warn($"background picker: the picture could not be kept: {problem}");
            View.toolBar.SetActive(true);
            View.setButton.SetActive(true);
            View.cancelButton.SetActive(true);
            Notice(problem);
            yield break;
        }

        scene.Runtime.Log.Info("background picker: IMAGE.png written");
        // Written only once the picture is stored, so a failed save leaves the earlier background
        // choice standing.
        Prefs.Set(PrefKeys.BackToLobby, 1);
        Prefs.Set(PrefKeys.tempB, 9);
        // Turns true only if a load was really started; from then on moving, zooming, confirming
        // and cancelling are ignored.
        oneTime = SceneFlow.TryLoadAsync(scene.Runtime, TitleProcessState.Of(scene.Runtime).currentScene) is not null;
    }

    public void cancelBTN()
    {
        if (oneTime)
        {
            return;
        }

        // tempB is left alone, so cancelling does not select background 9.
        Prefs.Set(PrefKeys.BackToLobby, 1);
        SceneFlow.TryLoad(scene.Runtime, TitleProcessState.Of(scene.Runtime).currentScene);
    }

    // The picker's notice stays until the next thing the player does.
    private void Notice(string text)
    {
        (notice ??= Frontend.Notice.Over(scene, View.notice)).Show(text, double.PositiveInfinity);
        // The prompt to choose a picture accompanies the message only while none is placed.
        View.emptyPanel.SetActive(!hasPicture);
    }

    /// <summary>
    /// Made at the first message and reused. It wraps View.notice, which other methods hide
    /// directly.
    /// </summary>
    private Notice? notice;
}
