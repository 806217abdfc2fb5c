using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// The player's own photo for the background slot "bg/9": IMAGE.png from the data folder, cropped to the
/// canvas shape. It is loaded again when the file changes; without a sound file the slot's stand-in shows.
/// </summary>
public sealed class PhotoBackground : IDisposable
{
    public const string Sprite = "bg/9";

    private static readonly Vector2 CanvasSize = new(1280, 720);

    private readonly string dataDirectory;
    private readonly GameLog log;
    private Texture2D texture;
    private bool loaded;
    private DateTime stamp;
    private long length = -1;
    private double nextCheck;

    public PhotoBackground(string dataDirectory, GameLog log)
    {
        this.dataDirectory = dataDirectory;
        this.log = log;
    }

    /// <summary>Where the notice about a photo that cannot be decoded goes, once the preferences are open.</summary>
    public DataNotices? Notices { get; set; }

    public bool TryGet(double now, out ArtSprite sprite)
    {
        // Looking at the file system once a second is plenty for a background that rarely changes.
        if (now >= nextCheck)
        {
            nextCheck = now + 1;
            Refresh();
        }

        if (!loaded)
        {
            sprite = default;
            return false;
        }

        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var scale = MathF.Max(CanvasSize.X / w, CanvasSize.Y / h);
        var cropW = CanvasSize.X / scale;
        var cropH = CanvasSize.Y / scale;
        sprite = new ArtSprite(texture, new Rectangle((w - cropW) / 2, (h - cropH) / 2, cropW, cropH), CanvasSize);
        return true;
    }

    private void Refresh()
    {
        var path = PhotoFile.PathIn(dataDirectory);
        var info = new FileInfo(path);
        if (!info.Exists || !PhotoFile.IsUsable(dataDirectory))
        {
            Unload();
            return;
        }

        if (loaded && info.LastWriteTimeUtc == stamp && info.Length == length)
        {
            return;
        }

        Unload();
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            // Kept aside as every damaged file is, so the player is told once and can choose a photo again.
            var (aside, failure) = AtomicFile.TrySetAside(path, DateTime.Now);
            log.Warn($"photo: {path} could not be decoded; kept as {aside ?? $"(could not move it: {failure})"}; showing the stand-in background");
            Notices?.Add(PhotoFile.DamagedNotice);
            stamp = info.LastWriteTimeUtc;
            length = info.Length;
            return;
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        TextureSampling.Apply(texture);
        loaded = true;
        stamp = info.LastWriteTimeUtc;
        length = info.Length;
        log.Info($"photo: showing {path} ({texture.Width} x {texture.Height})");
    }

    private void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(texture);
            loaded = false;
        }
    }

    public void Dispose() => Unload();
}
