/*
 * Brings a picture from a path on disk to a texture that can be drawn and an image that can be
 * saved. OpenChooser and Load start background work whose results go into one queue, and Poll
 * empties that queue and hands a loaded image to Show. A chosen or dropped path is only reported
 * as an event; its pixels arrive after the caller passes it to Load. Each result carries the
 * generation in force when its work began, and Release raises that number so that Poll can tell
 * late answers apart. The image and its texture are held as a pair, replaced and freed together.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Desktop.Host.Photo;

/// <summary>
/// The picker on the desktop: zenity or kdialog on a worker thread, the pictures folder, decoding on a worker
/// thread, the texture made on the main thread, files dropped on the window, and the mouse as one finger.
/// Work finished elsewhere waits in a queue until the scene polls on the main thread; work started for a
/// scene that has since been left is dropped.
/// </summary>
public sealed class DesktopPhotoPlatform : IPhotoPlatform, IExtraSprites, IDisposable
{
    public const string Sprite = "photo/picked";

    private readonly GameLog log;
    /// <summary>
    /// Decoded is left at its default for chooser answers and failed starts; an image travels only
    /// with a Loaded event, and whoever dequeues it must show or free it.
    /// </summary>
    private readonly ConcurrentQueue<(int Generation, PhotoEvent Event, DecodedPhoto Decoded)> finished = new();
    private readonly string picturesFolder;
    /// <summary>
    /// Falls back to None when the program cannot be started, which also turns HasSystemChooser
    /// false.
    /// </summary>
    private ChooserProgram chooser;
    private readonly string chooserPath;
    private Process? chooserProcess;
    /// <summary>
    /// Workers never read this field; they carry a copy taken before they start.
    /// </summary>
    private int generation;
    /// <summary>
    /// The photo and texture are owned here and hold live data only while hasPhoto is true.
    /// </summary>
    private Image photo;
    private Texture2D texture;
    private bool hasPhoto;
    /// <summary>
    /// Last pointer positions in canvas units, kept to work out movement between calls. The two
    /// finger positions count only while twoBefore is true.
    /// </summary>
    private Vector2 mouseBefore;
    private Vector2 firstBefore;
    private Vector2 secondBefore;
    private bool twoBefore;

    public DesktopPhotoPlatform(GameLog log, string? searchPath = null, string? pictures = null)
    {
        this.log = log;
        (chooser, chooserPath) = FileChooser.Find(searchPath ?? Environment.GetEnvironmentVariable("PATH"));
        picturesFolder = pictures ?? PicturesFolder.Locate(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        log.Info($"photo picker: chooser {chooser}, pictures folder {picturesFolder}");
    }

    public string PictureSprite => Sprite;

    public bool HasSystemChooser => chooser != ChooserProgram.None;

    public void OpenChooser(string title)
    {
        // One chooser at a time: a call while one is open does nothing and queues no event.
        if (chooserProcess is { HasExited: false })
        {
            return;
        }

        var info = FileChooser.StartInfo(chooser, chooserPath, title, picturesFolder);
        // Copied before the task starts, so the answer stays tied to this scene even if Release
        // runs while the dialog is open.
        var mine = generation;
        try
        {
            var process = Process.Start(info)!;
            chooserProcess = process;
            Task.Run(async () =>
            {
                // Both pipes are drained, so a chatty chooser never blocks on a full one.
                var errors = process.StandardError.ReadToEndAsync();
                var output = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                await process.WaitForExitAsync().ConfigureAwait(false);
                // Error text is logged only for exit codes above 1, so warnings printed beside a
                // normal choice (0) or a cancel (1) stay out of the log.
                if ((await errors.ConfigureAwait(false)).Trim() is { Length: > 0 } said && process.ExitCode > 1)
                {
                    log.Warn($"photo picker: the chooser said: {said}");
                }

                finished.Enqueue((mine, FileChooser.Interpret(process.ExitCode, output), default));
            });
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"photo picker: {info.FileName} could not be started: {ex.Message}");
            chooser = ChooserProgram.None;
            // Reported through the queue like any other answer, so the scene hears of it from
            // Poll.
            finished.Enqueue((mine, new PhotoEvent(PhotoEventKind.Failed, Notice: "The file chooser could not be started. Press \"Choose picture\" for your Pictures folder, or drop a picture here."), default));
        }
    }

    public IReadOnlyList<string> PicturesInFolder() => PicturesFolder.List(picturesFolder, BGselectorLayout.ChooserRows);

    public void Load(string path)
    {
        var mine = generation;
        Task.Run(() =>
        {
            var decoded = PhotoDecoder.Decode(path);
            // The size is that of the decoded image after turning and scaling, not the file's own:
            // a 5000 x 2500 picture that passes the size checks is reported as 4096 x 2048.
            var e = decoded.Ok
                ? new PhotoEvent(PhotoEventKind.Loaded, path, decoded.Image.Width, decoded.Image.Height)
                : new PhotoEvent(PhotoEventKind.Failed, path, Notice: decoded.Problem!);
            finished.Enqueue((mine, e, decoded));
        });
    }

    /// <summary>
    /// Must run on the main thread, since Show makes a texture. Results come in the order they
    /// finished, so when two loads end together the later finisher stays on show.
    /// </summary>
    public IReadOnlyList<PhotoEvent> Poll()
    {
        var events = new List<PhotoEvent>();
        while (finished.TryDequeue(out var item))
        {
            if (item.Generation != generation)
            {
                // A stale image has no other owner and must be freed here. The kind is tested as
                // well because a default DecodedPhoto has no problem text and so also reports Ok.
                if (item.Decoded.Ok && item.Event.Kind == PhotoEventKind.Loaded)
                {
                    Raylib.UnloadImage(item.Decoded.Image);
                }

                continue;
            }

            if (item.Event.Kind == PhotoEventKind.Loaded)
            {
                Show(item.Decoded.Image);
            }

            events.Add(item.Event);
        }

        foreach (var dropped in TakeDroppedFiles())
        {
            events.Add(new PhotoEvent(PhotoEventKind.Chosen, dropped));
        }

        return events;
    }

    /// <summary>
    /// Meant for one call per frame: each call stores the positions it read, so a second call in
    /// the same frame would see no movement.
    /// </summary>
    public PointerFrame ReadPointer()
    {
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouse = box.ToCanvas(Raylib.GetMousePosition());
        var moved = mouse - mouseBefore;
        // Updated even when no button is down, so movement between drags does not pile up into the
        // next one.
        mouseBefore = mouse;
        if (Raylib.GetTouchPointCount() >= 2)
        {
            var a = box.ToCanvas(Raylib.GetTouchPosition(0));
            var b = box.ToCanvas(Raylib.GetTouchPosition(1));
            // The first frame with two fingers reports no movement, because the stored positions
            // belong to an earlier gesture. After that, a finger going from (10, 0) to (14, 0)
            // reports (4, 0).
            var frame = twoBefore ? PointerFrame.Two(a, a - firstBefore, b, b - secondBefore) : PointerFrame.Two(a, Vector2.Zero, b, Vector2.Zero);
            (firstBefore, secondBefore, twoBefore) = (a, b, true);
            return frame;
        }

        twoBefore = false;

        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // True only in the frame the button goes down; movement is zeroed then, so the way the
            // pointer came to the picture does not drag it.
            var began = Raylib.IsMouseButtonPressed(MouseButton.Left);
            return PointerFrame.One(mouse, began ? Vector2.Zero : moved, began);
        }

        return PointerFrame.None;
    }

    public string? SaveArranged(Vector2 centre, Vector2 size, string path) =>
        hasPhoto ? ArrangedPicture.Save(photo, centre, size, path) : "There is no picture to keep.";

    /// <summary>The scene is left: drop its picture, its pending answers and its chooser.</summary>
    public void Release()
    {
        // Answers already queued or still under way now carry an old number. That includes the one
        // the worker queues after its chooser is killed below.
        generation++;
        Unload();
        if (chooserProcess is { HasExited: false } p)
        {
            try
            {
                p.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        }

        chooserProcess = null;
        // Empties the window's list of dropped files, so the next scene does not receive a file
        // dropped on this one.
        _ = TakeDroppedFiles();
    }

    public bool TryGet(string sprite, out ArtSprite art)
    {
        if (hasPhoto && sprite == Sprite)
        {
            art = new ArtSprite(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Vector2(texture.Width, texture.Height));
            return true;
        }

        art = default;
        return false;
    }

    public void Dispose() => Release();

    /// <summary>
    /// Takes over the image. The previous pair is freed first, since overwriting the fields would
    /// lose the only handles to it.
    /// </summary>
    private void Show(Image image)
    {
        Unload();
        photo = image;
        texture = Raylib.LoadTextureFromImage(image);
        Rendering.TextureSampling.Apply(texture);
        hasPhoto = true;
        log.Info($"photo picker: showing a {image.Width} x {image.Height} picture");
    }

    /// <summary>
    /// Does nothing without a photo, so Release followed by Dispose does not free the same pair
    /// twice.
    /// </summary>
    private void Unload()
    {
        if (hasPhoto)
        {
            Raylib.UnloadTexture(texture);
            Raylib.UnloadImage(photo);
            hasPhoto = false;
        }
    }

    private static unsafe List<string> TakeDroppedFiles()
    {
        var paths = new List<string>();
        if (!Raylib.IsFileDropped())
        {
            return paths;
        }

        var list = Raylib.LoadDroppedFiles();
        for (var i = 0; i < list.Count; i++)
        {
            // Copies each native UTF-8 path into a managed string, which must happen before the
            // list is unloaded below.
            if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
            {
                paths.Add(path);
            }
        }

        Raylib.UnloadDroppedFiles(list);
        // Only the first non-empty path is kept: three files dropped together give one event.
        return paths.Take(1).ToList();
    }
}
