using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// The C allocator's settings for the GL driver's textures, which live in its heap. glibc raises its threshold for
/// mapping a block of its own each time such a block is freed, after which pictures and their scratch buffers
/// interleave in the heap and freed ones stay resident; a fixed threshold gives every large block its own mapping,
/// returned to the system when it is freed.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int LargeBlock = 64 * 1024;

    /// <summary>Fixes the threshold under Linux; elsewhere, or on a C library without the setting, nothing changes.</summary>
    public static void MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, LargeBlock);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);
}
