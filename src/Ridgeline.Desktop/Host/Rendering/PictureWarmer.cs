using System.Diagnostics;
using Ridgeline.Desktop.Art;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;
using EngineScene = Ridgeline.Engine.Scenes.Scene;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// Builds pictures in spare frame time before a frame needs them, a few per frame within a time budget:
/// first those the renderer passed over because they were not visible yet, then those the scene's active
/// nodes name, then every face of the front the scene shows most and, on the deal table once few peak cards are
/// left, the win sequences' pictures, so that no later frame waits for a picture. Closed panels wait until they open.
/// </summary>
public sealed class PictureWarmer
{
    // How often the scene's nodes are read again for pictures they name (a panel opened, a theme changed).
    private const int ScanEveryFrames = 30;

    // The deal table shows every card of the deck sooner or later, and the win sequences draw all of them at once.
    private const int DealTableScene = 1;

    // The peaks' bottom row: ten moves at the least before the peaks are cleared.
    private const int PeakCardsLeftForWinPictures = 10;

    private readonly ArtLibrary art;
    private readonly List<string> soon = [];
    private readonly List<string> later = [];
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly HashSet<int> frontsQueued = [];
    private readonly int[] facesSeen = new int[SpriteCatalog.FaceDesigns + 1];
    private readonly Dictionary<string, double> costByKind = new(StringComparer.Ordinal);
    private Node? scannedRoot;
    private int framesSinceScan;
    private bool extrasQueued;

    public PictureWarmer(ArtLibrary art)
    {
        this.art = art;
    }

    /// <summary>Milliseconds of picture building a frame may spend.</summary>
    public double BudgetMs { get; init; } = 8;

    /// <summary>Pictures waiting to be built.</summary>
    public int Pending => soon.Count + later.Count;

    /// <summary>A picture a node names but does not show yet: built ahead of the others.</summary>
    public void RequestSoon(string sprite)
    {
        if (!art.IsBuilt(sprite) && queued.Add(sprite))
        {
            soon.Add(sprite);
        }
    }

    /// <summary>Reads the scene's pictures when it has changed and every few frames after.</summary>
    public void Scan(EngineScene? scene)
    {
        if (scene is null)
        {
            return;
        }

        if (!extrasQueued && NearItsEnd(scene))
        {
            extrasQueued = true;
            foreach (var picture in SpriteCatalog.WinSequences)
            {
                Later(picture);
            }
        }

        var root = scene.Root;
        if (ReferenceEquals(root, scannedRoot) && ++framesSinceScan < ScanEveryFrames)
        {
            return;
        }

        scannedRoot = root;
        framesSinceScan = 0;
        Array.Clear(facesSeen);
        if (root.ActiveSelf)
        {
            Visit(root);
        }

        // The title shows a few cards of the chosen front too, so the table's first frame finds them all made.
        var front = Array.IndexOf(facesSeen, facesSeen.Max());
        if (facesSeen[front] > 0 && frontsQueued.Add(front))
        {
            for (var id = 0; id < 52; id++)
            {
                Later(SpriteCatalog.Face(front, id));
            }
        }
    }

    // The win sequences' pictures are a few megabytes that only a won deal shows: they are made once few
    // peak cards are left, which is still many moves (and many frames of spare time) before a win.
    private static bool NearItsEnd(EngineScene scene)
    {
        if (scene.BuildIndex != DealTableScene || scene is not DealScene deal)
        {
            return false;
        }

        var cleared = deal.Manager.State.bing;
        var left = 0;
        for (var i = 0; i < cleared.Length; i++)
        {
            left += cleared[i] == 1 ? 0 : 1;
        }

        return left <= PeakCardsLeftForWinPictures;
    }

    /// <summary>
    /// Builds queued pictures until this frame's budget is spent. A large picture is painted a band at a time over
    /// several frames and is finished before the next is started; a picture too dear for the rest waits a frame.
    /// </summary>
    public int Step()
    {
        var clock = Stopwatch.StartNew();
        var built = 0;
        if (art.InProgress is { } unfinished)
        {
            if (!art.WarmStep(unfinished, BudgetMs))
            {
                return 0;
            }

            built++;
        }

        // Pictures whose fonts are still being made keep their places and are tried again next frame.
        var waiting = 0;
        while (Next(waiting) is { } sprite)
        {
            var spent = clock.Elapsed.TotalMilliseconds;
            if (built > 0 && spent + Estimate(sprite) > BudgetMs)
            {
                break;
            }

            if (art.IsBuilt(sprite))
            {
                Take(waiting);
                continue;
            }

            var before = clock.Elapsed.TotalMilliseconds;
            if (!art.WarmStep(sprite, BudgetMs - spent))
            {
                if (art.InProgress == sprite)
                {
                    // Painted in bands: it goes on next frame, ahead of the queue.
                    Take(waiting);
                    break;
                }

                waiting++;
                continue;
            }

            Take(waiting);
            costByKind[Kind(sprite)] = clock.Elapsed.TotalMilliseconds - before;
            built++;
            if (clock.Elapsed.TotalMilliseconds >= BudgetMs)
            {
                break;
            }
        }

        return built;
    }

    private void Visit(Node node)
    {
        if (node.Image is { } image)
        {
            Named(image.Sprite);
        }

        if (node.Particles is { } particles)
        {
            Named(particles.Sprite);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Visit(children[i]);
            }
        }
    }

    private void Named(string sprite)
    {
        if (sprite.Length == 0 || sprite.StartsWith("shape/", StringComparison.Ordinal) || !SpriteCatalog.Contains(sprite))
        {
            return;
        }

        Later(sprite);
        if (CardFaces.TryParse(sprite, out var design, out _) && design < facesSeen.Length)
        {
            facesSeen[design]++;
        }
    }

    private void Later(string sprite)
    {
        if (!art.IsBuilt(sprite) && queued.Add(sprite))
        {
            later.Add(sprite);
        }
    }

    // The queue as one list, the soon ones first, past the first few that wait.
    private string? Next(int skip) => skip < soon.Count ? soon[skip] : skip - soon.Count < later.Count ? later[skip - soon.Count] : null;

    private void Take(int skip)
    {
        var (list, at) = skip < soon.Count ? (soon, skip) : (later, skip - soon.Count);
        queued.Remove(list[at]);
        list.RemoveAt(at);
    }

    private double Estimate(string sprite) => costByKind.TryGetValue(Kind(sprite), out var ms) ? ms : BudgetMs / 2;

    private static string Kind(string sprite)
    {
        var slash = sprite.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? sprite : sprite[..slash];
    }
}
