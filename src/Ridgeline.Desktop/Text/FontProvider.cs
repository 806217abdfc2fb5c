using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Text;

/// <summary>Typeface families the provider can look up on the system.</summary>
public enum FontFace
{
    Regular,
    Bold,
    Serif,
    SerifBold,
    Condensed,
}

/// <summary>
/// Finds TrueType system fonts at start and loads them through raylib, falling back to raylib's
/// built-in font when none is found. Create it after the window exists; dispose before closing it.
/// </summary>
public sealed class FontProvider : IDisposable
{
    // Size of the shared fonts; mipmaps keep them smooth when drawn smaller.
    public const int BaseSize = 64;

    private static readonly int[] CodePoints = BuildCodePoints();

    private readonly Dictionary<FontFace, string?> _files = new();
    private readonly Dictionary<(FontFace Face, int Size), Font> _sized = new();
    private readonly Dictionary<(FontFace Face, int Size), Task<(FontAtlas.Data? Data, string? File)>> _loading = new();

    // One atlas at a time: a large size's glyphs and atlas are several megabytes while it is made.
    private Task _lastLoad = Task.CompletedTask;
    private readonly Font _default;
    private readonly string? _cacheFolder;
    private bool _disposed;

    /// <param name="cacheFolder">Where glyph atlases are kept between starts (the data folder); null keeps none.</param>
    public FontProvider(string? cacheFolder = null)
    {
        _cacheFolder = cacheFolder;
        _default = Raylib.GetFontDefault();
        Regular = Get(FontFace.Regular, BaseSize, mipmapped: true);
        Bold = Get(FontFace.Bold, BaseSize, mipmapped: true);
        Console.WriteLine($"fonts: regular {FileOf(FontFace.Regular) ?? "built-in"}, bold {FileOf(FontFace.Bold) ?? "built-in"}");
    }

    /// <summary>The file a kept atlas of a face and size is stored in.</summary>
    public static string AtlasFile(string folder, FontFace face, int pixelSize, bool mipmapped)
        => Path.Combine(folder, $"font-{face.ToString().ToLowerInvariant()}-{pixelSize}{(mipmapped ? "m" : "")}.atlas");

    /// <summary>Regular weight, loaded at <see cref="BaseSize"/> pixels with a trilinear filter.</summary>
    public Font Regular { get; }

    /// <summary>Bold weight, loaded at <see cref="BaseSize"/> pixels with a trilinear filter.</summary>
    public Font Bold { get; }

    /// <summary>True when a system font was found for the face (otherwise raylib's own font stands in).</summary>
    public bool HasSystemFont(FontFace face) => FileOf(face) is not null;

    /// <summary>The font file used for a face, or null for raylib's built-in font; looked up on first use.</summary>
    public string? FileOf(FontFace face)
    {
        if (!_files.TryGetValue(face, out var file))
        {
            file = FindFontFile(face) ?? (face == FontFace.Regular ? null : FileOf(FontFace.Regular));
            _files[face] = file;
        }

        return file;
    }

    /// <summary>A font rasterised at exactly <paramref name="pixelSize"/> pixels, for crisp text at that size.</summary>
    public Font Get(FontFace face, int pixelSize) => Get(face, pixelSize, mipmapped: false);

    /// <summary>
    /// True when <see cref="Get(FontFace, int)"/> would return at once; otherwise the atlas is read or rasterised on
    /// another thread, so the frame that first draws the size does not wait for it.
    /// </summary>
    public bool Prepare(FontFace face, int pixelSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        pixelSize = Math.Clamp(pixelSize, 6, 512);
        var key = (face, pixelSize);
        if (_sized.ContainsKey(key))
        {
            return true;
        }

        if (_loading.TryGetValue(key, out var loading))
        {
            if (!loading.IsCompleted)
            {
                return false;
            }

            Get(face, pixelSize, mipmapped: false);
            return true;
        }

        var known = _files.TryGetValue(face, out var file) ? file : null;
        var fallback = face == FontFace.Regular ? null : _files.GetValueOrDefault(FontFace.Regular);
        var cacheFolder = _cacheFolder;
        var load = _lastLoad.ContinueWith(_ => LoadData(cacheFolder, face, pixelSize, mipmapped: false, () => known ?? FindFontFile(face) ?? fallback), TaskScheduler.Default);
        _loading[key] = load;
        _lastLoad = load;
        return false;
    }

    /// <summary>Size of <paramref name="text"/> drawn with the shared regular or bold font at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool bold = false, float spacing = 0f)
        => Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, spacing);

    /// <summary>Size of <paramref name="text"/> in any font.</summary>
    public static Vector2 Measure(Font font, string text, float size, float spacing = 0f)
        => Raylib.MeasureTextEx(font, text, size, spacing);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var font in _sized.Values)
        {
            if (font.Texture.Id != _default.Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        _sized.Clear();
    }

    private Font Get(FontFace face, int pixelSize, bool mipmapped)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        pixelSize = Math.Clamp(pixelSize, 6, 512);
        var key = (face, mipmapped ? -pixelSize : pixelSize);
        if (_sized.TryGetValue(key, out var font))
        {
            return font;
        }

        (FontAtlas.Data? Data, string? File) loaded;
        if (!mipmapped && _loading.Remove(key, out var loading))
        {
            loaded = loading.GetAwaiter().GetResult();
            if (ReferenceEquals(_lastLoad, loading))
            {
                // Else the last atlas's pixels would stay reachable after their texture is made.
                _lastLoad = Task.CompletedTask;
            }
        }
        else
        {
            loaded = LoadData(_cacheFolder, face, pixelSize, mipmapped, () => FileOf(face));
        }

        if (loaded.File is not null)
        {
            _files.TryAdd(face, loaded.File);
        }

        font = loaded.Data is null ? _default : FontAtlas.ToFont(loaded.Data, mipmapped);
        _sized[key] = font;
        return font;
    }

    // A kept atlas whose font file is unchanged spares both the font look-up (a process started) and the
    // rasterising. Touches no shared state but what fontFile reads, so it can run on another thread; only the
    // texture is made on the window's.
    private static (FontAtlas.Data? Data, string? File) LoadData(string? cacheFolder, FontFace face, int pixelSize, bool mipmapped, Func<string?> fontFile)
    {
        var cache = cacheFolder is null ? null : AtlasFile(cacheFolder, face, pixelSize, mipmapped);
        var data = cache is null ? null : FontAtlas.Read(cache, pixelSize, CodePoints.Length);
        if (data is not null)
        {
            return (data, data.FontFile);
        }

        if (fontFile() is not { } file)
        {
            return (null, null);
        }

        data = FontAtlas.Rasterise(file, pixelSize, CodePoints);
        if (data is null)
        {
            Console.WriteLine($"fonts: could not load {file}; using the built-in font");
            return (null, file);
        }

        if (cache is not null && File.Exists(cache))
        {
            Console.WriteLine($"fonts: the kept atlas {cache} was damaged or made from another font file; made again");
        }

        if (cache is not null && FontAtlas.Write(cache, data) is { } failure)
        {
            Console.WriteLine($"fonts: the atlas could not be kept in {cache}: {failure}");
        }

        return (data, file);
    }

    private static int[] BuildCodePoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            points.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            points.Add(c);
        }

        // Typographic punctuation and the few symbols the interface writes as text.
        points.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192,
            0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x2713, 0x25B6, 0x00D7,
        ]);
        return points.Distinct().ToArray();
    }

    private static string? FindFontFile(FontFace face)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var pattern = face switch
            {
                FontFace.Bold => "sans:bold",
                FontFace.Serif => "serif",
                FontFace.SerifBold => "serif:bold",
                FontFace.Condensed => "sans:bold:width=75",
                _ => "sans",
            };
            var matched = FcMatch(pattern);
            if (matched is not null)
            {
                return matched;
            }
        }

        foreach (var candidate in Candidates(face))
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // raylib's loader reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return process.ExitCode == 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static IEnumerable<string> Candidates(FontFace face)
    {
        var bold = face is FontFace.Bold or FontFace.SerifBold or FontFace.Condensed;
        var serif = face is FontFace.Serif or FontFace.SerifBold;
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            string[] names = serif
                ? bold ? ["georgiab.ttf", "timesbd.ttf"] : ["georgia.ttf", "times.ttf"]
                : bold ? ["segoeuib.ttf", "arialbd.ttf"] : ["segoeui.ttf", "arial.ttf"];
            return names.Select(n => Path.Combine(dir, n));
        }

        if (OperatingSystem.IsMacOS())
        {
            string[] dirs = ["/System/Library/Fonts/Supplemental", "/Library/Fonts", "/System/Library/Fonts"];
            string[] names = serif
                ? bold ? ["Georgia Bold.ttf", "Times New Roman Bold.ttf"] : ["Georgia.ttf", "Times New Roman.ttf"]
                : bold ? ["Arial Bold.ttf", "Verdana Bold.ttf"] : ["Arial.ttf", "Verdana.ttf"];
            return dirs.SelectMany(d => names.Select(n => Path.Combine(d, n)));
        }

        string[] unixNames = serif
            ? bold
                ? ["dejavu/DejaVuSerif-Bold.ttf", "liberation/LiberationSerif-Bold.ttf", "noto/NotoSerif-Bold.ttf"]
                : ["dejavu/DejaVuSerif.ttf", "liberation/LiberationSerif-Regular.ttf", "noto/NotoSerif-Regular.ttf"]
            : bold
                ? ["dejavu/DejaVuSans-Bold.ttf", "liberation/LiberationSans-Bold.ttf", "noto/NotoSans-Bold.ttf"]
                : ["dejavu/DejaVuSans.ttf", "liberation/LiberationSans-Regular.ttf", "noto/NotoSans-Regular.ttf"];
        return unixNames.Select(n => Path.Combine("/usr/share/fonts/truetype", n));
    }
}
