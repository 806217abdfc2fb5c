using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// Textures allocated once with all their levels (glTexStorage2D) and then filled. Uploading level by level with
/// glTexImage2D leaves the software GL driver holding a level-0 guess beside the final chain, nearly doubling each
/// picture's memory. raylib loads the GL entry points; they are read from its library, and when they are missing
/// (an older GL, another platform's library) the caller falls back to raylib's own loader.
/// </summary>
internal static unsafe class TextureStorage
{
    private const int Texture2D = 0x0DE1;
    private const int UnpackAlignment = 0x0CF5;
    private const int UnsignedByte = 0x1401;
    private const int Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const int Rg = 0x8227;
    private const int Rg8 = 0x822B;
    private const int SwizzleRgba = 0x8E46;
    private const int Red = 0x1903;
    private const int Green = 0x1904;

    private static readonly Entry Gl = Entry.Load();

    /// <summary>True when the entry points are there.</summary>
    public static bool Available => Gl.Storage is not null;

    /// <summary>A texture of <paramref name="levels"/> levels, each following the last in <paramref name="chain"/>.</summary>
    public static uint Create(ReadOnlySpan<byte> chain, int width, int height, int levels, bool greyAlpha)
    {
        uint id;
        Gl.Gen(1, &id);
        Gl.Bind(Texture2D, id);
        Gl.PixelStore(UnpackAlignment, 1);
        Gl.Storage(Texture2D, levels, greyAlpha ? Rg8 : Rgba8, width, height);
        var bytesPerPixel = greyAlpha ? 2 : 4;
        var at = 0;
        fixed (byte* data = chain)
        {
            for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                Gl.SubImage(Texture2D, level, 0, 0, w, h, greyAlpha ? Rg : Rgba, UnsignedByte, data + at);
                at += w * h * bytesPerPixel;
            }
        }

        if (greyAlpha)
        {
            var swizzle = stackalloc int[] { Red, Red, Red, Green };
            Gl.ParameterIv(Texture2D, SwizzleRgba, swizzle);
        }

        Gl.Bind(Texture2D, 0);
        return id;
    }

    private sealed class Entry
    {
        public delegate* unmanaged<int, uint*, void> Gen;
        public delegate* unmanaged<int, uint, void> Bind;
        public delegate* unmanaged<int, int, void> PixelStore;
        public delegate* unmanaged<int, int, int, int, int, void> Storage;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> SubImage;
        public delegate* unmanaged<int, int, int*, void> ParameterIv;

        public static Entry Load()
        {
            var entry = new Entry();
            try
            {
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib))
                {
                    return entry;
                }

                var gen = Pointer(raylib, "glad_glGenTextures");
                var bind = Pointer(raylib, "glad_glBindTexture");
                var store = Pointer(raylib, "glad_glPixelStorei");
                var storage = Pointer(raylib, "glad_glTexStorage2D");
                var sub = Pointer(raylib, "glad_glTexSubImage2D");
                var param = Pointer(raylib, "glad_glTexParameteriv");
                if (gen == 0 || bind == 0 || store == 0 || storage == 0 || sub == 0 || param == 0)
                {
                    return entry;
                }

                entry.Gen = (delegate* unmanaged<int, uint*, void>)gen;
                entry.Bind = (delegate* unmanaged<int, uint, void>)bind;
                entry.PixelStore = (delegate* unmanaged<int, int, void>)store;
                entry.SubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
                entry.ParameterIv = (delegate* unmanaged<int, int, int*, void>)param;
                entry.Storage = (delegate* unmanaged<int, int, int, int, int, void>)storage;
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
