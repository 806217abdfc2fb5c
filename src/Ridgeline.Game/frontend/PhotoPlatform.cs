using System.Numerics;

namespace Ridgeline.Game.Frontend;

public enum PhotoEventKind
{
    /// <summary>The chooser returned a file, or a file was dropped on the window.</summary>
    Chosen,

    /// <summary>The player closed the chooser without a picture.</summary>
    Cancelled,

    /// <summary>A picture is ready to show as <see cref="IPhotoPlatform.PictureSprite"/>.</summary>
    Loaded,

    /// <summary>Something went wrong; the text says what, for the player.</summary>
    Failed,
}

/// <summary>A result of the chooser or of loading, handed to the scene on the main thread.</summary>
public readonly record struct PhotoEvent(PhotoEventKind Kind, string Path = "", int Width = 0, int Height = 0, string Notice = "");

/// <summary>The fingers (or the mouse button) on the screen this frame, in canvas units.</summary>
public readonly record struct PointerFrame(int Count, Vector2 First, Vector2 FirstMoved, Vector2 Second, Vector2 SecondMoved, bool FirstBegan)
{
    public static readonly PointerFrame None = default;

    public static PointerFrame One(Vector2 at, Vector2 moved, bool began) => new(1, at, moved, default, default, began);

    public static PointerFrame Two(Vector2 a, Vector2 aMoved, Vector2 b, Vector2 bMoved) => new(2, a, aMoved, b, bMoved, false);
}

/// <summary>
/// The machine's side of the background picker: a file chooser, the pictures folder, decoding a picture
/// into something the host can draw, the pointer, and writing the arranged picture. Results of slow work
/// come back through <see cref="Poll"/>, which the scene calls once a frame on the main thread.
/// </summary>
public interface IPhotoPlatform
{
    /// <summary>Sprite name under which the last loaded picture is drawn.</summary>
    string PictureSprite { get; }

    /// <summary>A system file chooser exists; without one the scene lists <see cref="PicturesInFolder"/>.</summary>
    bool HasSystemChooser { get; }

    void OpenChooser(string title);

    /// <summary>Picture files of the player's pictures folder, newest first.</summary>
    IReadOnlyList<string> PicturesInFolder();

    /// <summary>Starts loading a picture; the answer is a Loaded or Failed event.</summary>
    void Load(string path);

    /// <summary>Chooser answers, loads and dropped files since the last call.</summary>
    IReadOnlyList<PhotoEvent> Poll();

    PointerFrame ReadPointer();

    /// <summary>
    /// Writes what the screen shows (the loaded picture at its rectangle, over the canvas colour) as a PNG,
    /// replacing the file atomically. Returns a notice when it could not.
    /// </summary>
    string? SaveArranged(Vector2 centre, Vector2 size, string path);

    /// <summary>Frees the loaded picture (the scene is left).</summary>
    void Release();
}

/// <summary>Where no platform supplies one: no chooser, no pictures, nothing loads.</summary>
public sealed class NoPhotoPlatform : IPhotoPlatform
{
    private readonly List<PhotoEvent> pending = [];

    public string PictureSprite => "";

    public bool HasSystemChooser => false;

    public void OpenChooser(string title)
    {
    }

    public IReadOnlyList<string> PicturesInFolder() => [];

    public void Load(string path) => pending.Add(new PhotoEvent(PhotoEventKind.Failed, path, Notice: "Pictures cannot be opened here."));

    public IReadOnlyList<PhotoEvent> Poll()
    {
        var events = pending.ToArray();
        pending.Clear();
        return events;
    }

    public PointerFrame ReadPointer() => PointerFrame.None;

    public string? SaveArranged(Vector2 centre, Vector2 size, string path) => "Pictures cannot be saved here.";

    public void Release()
    {
    }
}
