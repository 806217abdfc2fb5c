/*
 * Holds the looks of the card fronts as data. For maps a design number to one of eight ready-made
 * FaceStyle objects, which give the card's colours, fonts, sizes, layout and court palettes.
 * Optional properties have defaults, so a design lists just its required colours and what differs.
 * The styles are static and shared by all callers, and their initialisers depend on fields
 * declared above them.
 */
using Raylib_cs;
using Ridgeline.Desktop.Text;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>
/// Minimal is the design that uses Monogram, and it supplies no figure palettes; the designs set to
/// Figure or Neon supply at least one.
/// </summary>
internal enum CourtKind
{
    Figure,
    Monogram,
    Neon,
}

internal enum FaceLayout
{
    Standard,
    LargeIndex,
    CornerTabs,
}

/// <summary>The colours of a court figure's clothes and face.</summary>
internal sealed record FigurePalette(Color Robe, Color Robe2, Color Trim, Color Skin, Color Hair, Color Line, Color Backdrop);

/// <summary>Everything that makes one front design look like itself.</summary>
internal sealed record FaceStyle
{
    public required Color BodyTop { get; init; }
    public required Color BodyBottom { get; init; }
    public required Color Edge { get; init; }

    /// <summary>Width of the edge line; dark cards take a wider, lighter one so they stand off a dark table.</summary>
    public float EdgeWidth { get; init; } = 1.1f;
    /// <summary>
    /// Null means the design has no frame colour, so readers must check before using it.
    /// </summary>
    public Color? Frame { get; init; }
    /// <summary>
    /// One ink per suit, in the order of the Suit enum's numeric values. Classic has its reds at
    /// positions 1 and 3, so a new design must keep to that order.
    /// </summary>
    public required Color[] SuitInk { get; init; }
    public FontFace IndexFont { get; init; } = FontFace.Bold;
    // Corner indices about 17 px high at the table's scale on a 720-line window.
    public float IndexSize { get; init; } = 35;
    public float IndexSuitSize { get; init; } = 17;
    public float PipSize { get; init; } = 25;
    public bool PipSheen { get; init; } = true;
    public bool PipGlow { get; init; }
    public FaceLayout Layout { get; init; } = FaceLayout.Standard;
    public CourtKind Court { get; init; } = CourtKind.Figure;
    /// <summary>
    /// The count varies: none for Minimal, one for FourColour and Dark, two for the rest. Code that
    /// picks a palette must go by the array's length.
    /// </summary>
    public FigurePalette[] Palettes { get; init; } = [];
    public bool Parchment { get; init; }
    public bool Deco { get; init; }
    public bool Leaves { get; init; }

    /// <summary>
    /// Throws IndexOutOfRangeException if a design lists fewer inks than there are suits.
    /// </summary>
    public Color Ink(Suit suit) => SuitInk[(int)suit];

    /// <summary>
    /// Any number outside 2 to 8, such as 0, 1 or 9, gives Classic instead of failing. The object
    /// returned is the shared one: its properties are init-only but its arrays can still be written
    /// to, and such a write would change the design everywhere.
    /// </summary>
    public static FaceStyle For(int design) => design switch
    {
        2 => LargeIndex,
        3 => FourColour,
        4 => Minimal,
        5 => Vintage,
        6 => Dark,
        7 => ArtDeco,
        8 => Nature,
        _ => Classic,
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so these colours must stay
    /// above the styles. Moved below, InkBlack would still be a zeroed, fully transparent colour
    /// when Classic copied it.
    /// </summary>
    private static readonly Color Red = Hex(0xC8102E);
    private static readonly Color InkBlack = Hex(0x17171C);

    /// <summary>
    /// The two palettes swap robe colours and change the hair, so court cards can differ within one
    /// design. Classic and LargeIndex share this array, so an edit alters both, and it must stay
    /// above them or they would store null.
    /// </summary>
    private static readonly FigurePalette[] ClassicPalettes =
    [
        new(Hex(0x1F4E9A), Hex(0xC8202E), Hex(0xE9B526), Hex(0xF7DAB6), Hex(0x3A2A1C), Hex(0x15151A), Hex(0xFFF8EA)),
        new(Hex(0xC8202E), Hex(0x1F4E9A), Hex(0xE9B526), Hex(0xF7DAB6), Hex(0xC98A2B), Hex(0x15151A), Hex(0xFFF8EA)),
    ];

    private static readonly FaceStyle Classic = new()
    {
        BodyTop = Hex(0xFFFFFF),
        BodyBottom = Hex(0xF3F0E8),
        Edge = Hex(0xB9B2A4),
        SuitInk = [InkBlack, Red, InkBlack, Red],
        IndexFont = FontFace.SerifBold,
        Palettes = ClassicPalettes,
    };

    /// <summary>
    /// The sizes belong with the layout: the index suit is 34 against the default 17 and the pip 66
    /// against 25, so change them together with Layout.
    /// </summary>
    private static readonly FaceStyle LargeIndex = new()
    {
        BodyTop = Hex(0xFFFFFF),
        BodyBottom = Hex(0xF1F3F6),
        Edge = Hex(0xA9AFBA),
        SuitInk = [InkBlack, Hex(0xD01530), InkBlack, Hex(0xD01530)],
        IndexFont = FontFace.Bold,
        IndexSize = 50,
        IndexSuitSize = 34,
        PipSize = 66,
        Layout = FaceLayout.LargeIndex,
        Palettes = ClassicPalettes,
    };

    /// <summary>
    /// The only design with four separate inks. They follow the same suit order as the others,
    /// where positions 0 and 2 normally match, as do 1 and 3.
    /// </summary>
    private static readonly FaceStyle FourColour = new()
    {
        BodyTop = Hex(0xFFFFFF),
        BodyBottom = Hex(0xF2F2F2),
        Edge = Hex(0xAAAAAA),
        SuitInk = [Hex(0x138A48), Hex(0x1560C8), Hex(0x18181C), Hex(0xD3202F)],
        IndexSize = 25,
        Layout = FaceLayout.CornerTabs,
        Palettes =
        [
            new(Hex(0x2A3F7A), Hex(0xD3202F), Hex(0xF0B830), Hex(0xF7DAB6), Hex(0x4A3020), Hex(0x15151A), Hex(0xFFFFFF)),
        ],
    };

    /// <summary>
    /// Both body colours are equal, which makes the card flat instead of shaded.
    /// </summary>
    private static readonly FaceStyle Minimal = new()
    {
        BodyTop = Hex(0xFBFBFA),
        BodyBottom = Hex(0xFBFBFA),
        Edge = Hex(0xD6D6D2),
        SuitInk = [Hex(0x2B2D42), Hex(0xE5484D), Hex(0x2B2D42), Hex(0xE5484D)],
        IndexFont = FontFace.Regular,
        IndexSize = 34,
        PipSize = 22,
        PipSheen = false,
        Court = CourtKind.Monogram,
    };

    private static readonly FaceStyle Vintage = new()
    {
        BodyTop = Hex(0xF6E7C8),
        BodyBottom = Hex(0xE6CF9F),
        Edge = Hex(0x8A6A3E),
        Frame = Hex(0x8A5A2B),
        SuitInk = [Hex(0x3A2818), Hex(0x9C2A22), Hex(0x3A2818), Hex(0x9C2A22)],
        IndexFont = FontFace.SerifBold,
        Parchment = true,
        Palettes =
        [
            new(Hex(0x2F5D62), Hex(0x9C2A22), Hex(0xC89B3C), Hex(0xF1D3AE), Hex(0x4A2E1A), Hex(0x3A2818), Hex(0xF3E2BE)),
            new(Hex(0x9C2A22), Hex(0x2F5D62), Hex(0xC89B3C), Hex(0xF1D3AE), Hex(0x8A5A2B), Hex(0x3A2818), Hex(0xF3E2BE)),
        ],
    };

    /// <summary>
    /// In Figure's neon drawing, shapes are filled with the palette's Backdrop to hide what lies
    /// behind. This one lies between the two body colours so that the fill blends in; if the body
    /// changes, Backdrop should follow. Skin matters more there too, as it also colours the White,
    /// Metal and Dark roles.
    /// </summary>
    private static readonly FaceStyle Dark = new()
    {
        BodyTop = Hex(0x272C3D),
        BodyBottom = Hex(0x161925),
        Edge = Hex(0x9AA6CC),
        EdgeWidth = 2.4f,
        Frame = Hex(0x3A4260),
        SuitInk = [Hex(0x7CE8FF), Hex(0xFF6B8B), Hex(0xE6ECFF), Hex(0xFF6B8B)],
        PipSheen = false,
        PipGlow = true,
        Court = CourtKind.Neon,
        Palettes =
        [
            new(Hex(0x7CE8FF), Hex(0xFF6B8B), Hex(0xFFD36B), Hex(0xE6ECFF), Hex(0xE6ECFF), Hex(0xE6ECFF), Hex(0x1B1F2D)),
        ],
    };

    /// <summary>
    /// Hair and line share one near-black, so the outline merges with the hair.
    /// </summary>
    private static readonly FaceStyle ArtDeco = new()
    {
        BodyTop = Hex(0xF7F0DE),
        BodyBottom = Hex(0xEEE2C6),
        Edge = Hex(0x9A7B3A),
        Frame = Hex(0xB8912F),
        SuitInk = [Hex(0x121212), Hex(0xA3162B), Hex(0x121212), Hex(0xA3162B)],
        IndexFont = FontFace.Condensed,
        IndexSize = 37,
        Deco = true,
        Palettes =
        [
            new(Hex(0x121212), Hex(0xA3162B), Hex(0xC9A13B), Hex(0xF3DEC0), Hex(0x121212), Hex(0x121212), Hex(0xF7F0DE)),
            new(Hex(0xA3162B), Hex(0x121212), Hex(0xC9A13B), Hex(0xF3DEC0), Hex(0x121212), Hex(0x121212), Hex(0xF7F0DE)),
        ],
    };

    private static readonly FaceStyle Nature = new()
    {
        BodyTop = Hex(0xFBFAF2),
        BodyBottom = Hex(0xEEF1E2),
        Edge = Hex(0x9DAE8A),
        SuitInk = [Hex(0x1F4A32), Hex(0xB8232F), Hex(0x1F4A32), Hex(0xB8232F)],
        IndexFont = FontFace.SerifBold,
        Leaves = true,
        Palettes =
        [
            new(Hex(0x2E6B45), Hex(0xB8232F), Hex(0xDDB343), Hex(0xF6D8B4), Hex(0x6B4226), Hex(0x1E2B22), Hex(0xF7F6EA)),
            new(Hex(0xB8232F), Hex(0x2E6B45), Hex(0xDDB343), Hex(0xF6D8B4), Hex(0xA0612C), Hex(0x1E2B22), Hex(0xF7F6EA)),
        ],
    };
}
