/*
 * Takes a picture of the share card and passes it to the platform's share sheet. shareScreenshot
 * starts a routine that shows the filled card, waits for the frame to be drawn, captures a strip
 * of the canvas, hides the card, saves the PNG and shares it with a text and a link. isProcessing
 * spans the routine and turns away further requests meanwhile. The outcome reaches the player as a
 * short notice.
 */
using System.Globalization;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Services;

/// <summary>
/// Captures the strip of the screen that holds the share card, saves it as Share.png in the data folder and
/// hands it to the share sheet. One capture at a time.
/// </summary>
public sealed class ShareScreenshot(Scene scene, shareDetails card, Func<int> crowns)
{
    public const string FileName = "Share.png";
    public const string Subject = "Vantors Champion";
    public const string Text = "Beat My Score";

    /// <summary>
    /// Made with the first message and reused for later ones.
    /// </summary>
    private Notice? notice;

    public bool isProcessing { get; private set; }

    public Node shareImg => card.Root;

    public float screenXRes { get; } = 2.4556355f;

    public float screenYRes { get; } = 1f;

    public float shootXRatio { get; } = 3.368421f;

    public float shootYRatio { get; } = 1f;

    /// <summary>The strip for a screen: texture size trunc(w / xRes) × trunc(h / yRes), lower left corner at (w / shootX, 0).</summary>
    public static (int Width, int Height, float X, float Y) Strip(float screenWidth, float screenHeight, float xRes = 2.4556355f, float yRes = 1f, float shootX = 3.368421f) =>
        ((int)(screenWidth / xRes), (int)(screenHeight / yRes), screenWidth / shootX, 0);

    /// <summary>
    /// The name is fixed, so a new share writes to the same file as the last one.
    /// </summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    public void shareScreenshot()
    {
        if (isProcessing)
        {
            return;
        }

        scene.StartRoutine(TakeScreenshotAndShare(), this);
    }

    public void positionPrint() => shareScreenshot();

    private IEnumerator<Wait?> TakeScreenshotAndShare()
    {
        isProcessing = true;
        // The card has to be filled and active before the wait, as the capture holds only what was
        // drawn.
        card.Fill(scene.Runtime.Preferences, crowns());
        card.Root.SetActive(true);
        card.Root.SetAsLastSibling();
        yield return Wait.EndOfFrame;

        // Sizes are cut to whole units, the position is not: a canvas of 1280 × 720 gives a strip
        // of 521 × 720 at x of about 380, starting at the bottom edge.
        var (width, height, x, y) = Strip(Scene.CanvasWidth, Scene.CanvasHeight, screenXRes, screenYRes, shootXRatio);
        var rect = new CaptureRect(x, y, width, height);
        scene.Runtime.Log.Info("SCREENSIZE" + string.Create(CultureInfo.InvariantCulture, $"(x:{rect.X:0.00}, y:{rect.Y:0.00}, width:{rect.Width:0.00}, height:{rect.Height:0.00})"));
        byte[]? png = null;
        // A separate flag, because null bytes are a valid answer meaning failure; waiting for png
        // itself would then never end.
        var captured = false;
        // Without a registered capture, png stays null and the share ends with the failure notice
        // below.
        if (scene.Runtime.Get<IScreenCapture>() is { } capture)
        {
            capture.CaptureAfterDraw(rect, bytes =>
            {
                png = bytes;
                captured = true;
            });
            yield return Wait.Until(() => captured);
        }

        yield return Wait.RealSeconds(0.1);
        // Hidden before the result is checked, so the card goes away on failure too.
        card.Root.SetActive(false);
        var path = PathIn(scene.Runtime.DataDirectory);
        if (png is null || !Save(path, png))
        {
            Say("The picture could not be taken.");
            isProcessing = false;
            yield break;
        }

        var sheet = scene.Runtime.Get<IShareSheet>() ?? new LoggingShareSheet(scene.Runtime);
        var link = GameConfig.For(scene.Runtime).StorePage;
        // The sheet may answer later; the routine does not wait for it, and a new share can start
        // before the result arrives. Any result other than "copied" is announced as saved, which
        // holds because the file was written above.
        sheet.Share(new ShareRequest(path, Subject, Text, link), (result, app) =>
        {
            scene.Runtime.Log.Info("Share result: " + result + ", selected app: " + app);
            Say(result == "copied" ? $"Copied to the clipboard and saved as {path}" : $"Saved as {path}");
        });
        isProcessing = false;
    }

    private bool Save(string path, byte[] png)
    {
        // A full disk or a denied folder becomes false, so the routine goes on to its failure
        // branch and clears isProcessing there.
        try
        {
            AtomicFile.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            scene.Runtime.Log.Warn($"share: {path} could not be written ({ex.Message})");
            return false;
        }
    }

    /// <summary>A note at the foot of the screen for a few seconds.</summary>
    private void Say(string message) => (notice ??= new Notice(scene, scene.Root, "shareNotice", -300, 1180)).Show(message);
}
