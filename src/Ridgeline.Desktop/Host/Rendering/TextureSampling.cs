using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// The one way every texture is sampled: trilinear with clamped edges. The software GL driver compiles a variant
/// of each shader for each sampler state it meets, so a second filter costs start-up. A texture drawn at the size
/// it was painted has no smaller levels; its highest level is set to 0, which makes the same filter read level 0
/// alone, exactly as a bilinear one would, with no memory spent on levels it would never read.
/// </summary>
public static unsafe class TextureSampling
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int MaxLevel = 0x813D;
    private const int Linear = 0x2601;
    private const int LinearMipmapLinear = 0x2703;
    private const int ClampToEdge = 0x812F;

    private static readonly Entry Gl = Entry.Load();

    /// <summary>Sets the shared sampler state on a texture with <paramref name="levels"/> levels.</summary>
    public static void Apply(uint id, int levels)
    {
        if (Gl.Parameter is null || Gl.Bind is null)
        {
            // Without the entry points raylib's own setting is the nearest; only its filter state differs.
            var texture = new Texture2D { Id = id, Mipmaps = levels };
            Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return;
        }

        Gl.Bind(Texture2D, id);
        Gl.Parameter(Texture2D, MaxLevel, Math.Max(0, levels - 1));
        Gl.Parameter(Texture2D, MinFilter, LinearMipmapLinear);
        Gl.Parameter(Texture2D, MagFilter, Linear);
        Gl.Parameter(Texture2D, WrapS, ClampToEdge);
        Gl.Parameter(Texture2D, WrapT, ClampToEdge);
        Gl.Bind(Texture2D, 0);
    }

    /// <summary>Sets it on a texture raylib describes.</summary>
    public static void Apply(Texture2D texture) => Apply(texture.Id, texture.Mipmaps);

    /// <summary>raylib's own white texture and font (whose white corner draws its rectangles) are sampled the same way.</summary>
    public static void ApplyToRaylibDefaults()
    {
        Apply(Rlgl.GetTextureIdDefault(), 1);
        var font = Raylib.GetFontDefault();
        if (font.Texture.Id != 0)
        {
            Apply(font.Texture);
        }
    }

    private sealed class Entry
    {
        public delegate* unmanaged<int, uint, void> Bind;
        public delegate* unmanaged<int, int, int, void> Parameter;

        public static Entry Load()
        {
            var entry = new Entry();
            try
            {
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
                {
                    entry.Bind = (delegate* unmanaged<int, uint, void>)Pointer(raylib, "glad_glBindTexture");
                    entry.Parameter = (delegate* unmanaged<int, int, int, void>)Pointer(raylib, "glad_glTexParameteri");
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
            {
            }

            return entry;
        }

        // glad keeps each entry point in a variable of that name, filled when the window opened.
        private static nint Pointer(nint library, string name)
            => NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
    }
}
