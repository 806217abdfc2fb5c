using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine.Files;

/// <summary>
/// Reads a stored file whole, and only a regular file of bounded size: a named pipe in its place must not
/// block the start, nor a link to an endless device fill the memory.
/// </summary>
public static class StoredFile
{
    /// <summary>Far above anything the game writes into its records.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>True when something (a file, a folder, a pipe, a link) stands at the path.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <exception cref="IOException">Not a regular file, too large, or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        using var stream = OpenRead(path);

        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new IOException($"it is larger than {maxBytes} bytes");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes} bytes");
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>False when a pipe, a device or a folder stands at the path (true for a regular file, or nothing).</summary>
    public static bool IsRegularOrMissing(string path)
    {
        if (!Exists(path))
        {
            return true;
        }

        try
        {
            OpenRead(path).Dispose();
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Opens a regular file for reading, without waiting on a pipe or a device.</summary>
    /// <exception cref="IOException">Not a regular file, or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream OpenRead(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a file");
        }

        var stream = Open(path);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("it is not a regular file");
        }

        return stream;
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }

        // Opened without waiting: a pipe with no writer would otherwise hold the open for ever.
        var nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        var fd = OpenNative(path, nonBlocking | (OperatingSystem.IsLinux() ? 0x80000 : 0x1000000));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is 1 or 13)
            {
                throw new UnauthorizedAccessException($"access to {path} is denied");
            }

            throw new IOException(errno == 2 ? "it does not exist" : $"it could not be opened (error {errno})");
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
