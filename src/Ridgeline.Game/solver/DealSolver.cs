using Ridgeline.Engine.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Solver;

/// <summary>
/// The greedy play-out that confirms challenge deals and records their move list, with the stored list of
/// winnable deals it draws from. Field and method names are the game's own; the deal table owns one instance
/// and copies <see cref="a"/> and <see cref="aiPlayArray"/> out after <see cref="drawWinnableDeal"/>.
/// </summary>
public sealed partial class DealSolver
{
    public const int StoredDealCount = 1000;

    /// <summary>Deals 0..998 of the list can be drawn; the last one never is.</summary>
    public const int DrawableDeals = 999;

    public const string save_file3 = "arrayWin.json";

    public int[] a = new int[52];
    public int[] pling2 = new int[28];
    public int[] pling = new int[28];
    public List<int> flipCards2 = [];
    public List<int> flipCards = [];
    public int flipCardsNumber;
    public int lastCardAISave;
    public List<int> thePlingList = [];
    public List<int> priorityCount = [];
    public int aiCount;
    public int maxNumber;
    public int plingCount;
    public int sCount;
    public int tCount;
    public List<int> aiPlayArray = [];
    public bool winnable;
    public int[] bing = new int[28];
    public winArray object1 = new();
    public HowToSaveLoadAnArrayWithCompression object2 = new();

    private readonly IRandomSource random;
    private readonly Action<string>? log;
    private readonly Func<string?> readListText;
    private readonly string? dataDirectory;

    /// <param name="random">Every draw of the solver and the generator comes from here.</param>
    /// <param name="log">Receives the reason when the stored list cannot be used.</param>
    /// <param name="listText">Source of the stored list's text; the embedded resource "ho" by default. Null text means missing.</param>
    /// <param name="dataDirectory">Where the generator writes "arrayWin.json".</param>
    public DealSolver(IRandomSource random, Action<string>? log = null, Func<string?>? listText = null, string? dataDirectory = null)
    {
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        this.log = log;
        readListText = listText ?? StoredDealList.ReadEmbeddedText;
        this.dataDirectory = dataDirectory;
    }

    /// <summary>The slot that holds card id n: the first match, or 0 when no slot holds it.</summary>
    public int detectPosition(int n)
    {
        var slot = Array.IndexOf(a, n);
        return slot < 0 ? 0 : slot;
    }

    /// <summary>Step 1 of every attempt: forget the previous play-out.</summary>
    public void resetPlayOut()
    {
        aiPlayArray.Clear();
        thePlingList.Clear();
        flipCards2.Clear();
        flipCards.Clear();
        priorityCount.Clear();
        flipCardsNumber = 0;
        sCount = 51;
        tCount = 0;
        plingCount = 0;
        Array.Clear(pling2);
        Array.Clear(bing);
    }

    /// <summary>Plays out one deal exactly as the draw loop does for a drawn deal; sets <see cref="winnable"/>.</summary>
    public void playOutDeal(ReadOnlySpan<int> deal)
    {
        if (deal.Length != 52)
        {
            throw new ArgumentException("A deal has 52 card ids.", nameof(deal));
        }

        resetPlayOut();
        deal.CopyTo(a);
        startPlayOut();
    }

    private void startPlayOut()
    {
        for (var slot = 18; slot <= 27; slot++)
        {
            flipCards2.Add(a[slot] + 1);
        }

        lastCardAISave = a[51] + 1;
        peep();
    }

    /// <summary>Shuffles <see cref="a"/> as the generator does.</summary>
    private void shuffleFreshDeal() => DealShuffle.Shuffle(a, random);
}
