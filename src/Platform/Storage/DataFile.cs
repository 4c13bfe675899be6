using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Groundwork.Platform.Storage;

/// <summary>
/// Reads the small files of the data folder safely: only regular files (a named pipe would block the start
/// forever, a link to a device would never end), and never more than a given size, whatever the file's
/// length says.
/// </summary>
public static partial class DataFile
{
    /// <summary>What is at a path, as far as reading it goes.</summary>
    public enum Kind { Missing, Regular, Directory, Special }

    /// <summary>The whole file, or null with a short reason (missing, not a regular file, too large, unreadable).</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string error)
    {
        error = "";
        SafeFileHandle handle;
        try
        {
            handle = OpenForReading(path);
        }
        catch (FileNotFoundException) { error = "missing"; return null; }
        catch (DirectoryNotFoundException) { error = "missing"; return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "cannot read: " + e.Message;
            return null;
        }
        using (handle)
        {
            if (OperatingSystem.IsLinux() && KindOf(handle) is var kind and not Kind.Regular)
            {
                error = kind == Kind.Directory ? "it is a folder" : "it is not a regular file";
                return null;
            }
            try
            {
                using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
                var buffer = new MemoryStream();
                var chunk = new byte[16 * 1024];
                while (true)
                {
                    int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                    if (n <= 0) break;
                    buffer.Write(chunk, 0, n);
                    if (buffer.Length > maxBytes)
                    {
                        error = "file is too large";
                        return null;
                    }
                }
                return buffer.ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = "cannot read: " + e.Message;
                return null;
            }
        }
    }

    /// <summary>The file as text (UTF-8, a byte order mark dropped), or null with a reason, as <see cref="TryRead"/>.</summary>
    public static string? TryReadText(string path, long maxBytes, out string error)
    {
        var bytes = TryRead(path, maxBytes, out error);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>What <paramref name="path"/> is (following links): writing to anything but a regular or missing file is unsafe.</summary>
    public static Kind KindOf(string path)
    {
        if (!Path.Exists(path)) return Kind.Missing;
        if (Directory.Exists(path)) return Kind.Directory;
        if (!OperatingSystem.IsLinux()) return Kind.Regular;
        if (statx(AtFdCwd, path, 0, StatxType, out var st) != 0) return Path.Exists(path) ? Kind.Special : Kind.Missing;
        return FromMode(st.Mode);
    }

    static SafeFileHandle OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // a named pipe opened for reading waits for a writer unless the open does not block
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENoEnt) throw new FileNotFoundException("missing", path);
            if (errno == EAcces) throw new UnauthorizedAccessException($"access to '{path}' is denied");
            throw new IOException($"'{path}' cannot be opened (error {errno})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    static Kind KindOf(SafeFileHandle handle)
    {
        if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, out var st) != 0) return Kind.Special;
        return FromMode(st.Mode);
    }

    static Kind FromMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Directory,
        _ => Kind.Special,
    };

    const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxType = 0x1;
    const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, ENoEnt = 2, EAcces = 13;

    /// <summary>The head of the kernel's statx record; its layout is the same on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct StatxHead
    {
        public uint Mask, BlockSize;
        public ulong Attributes;
        public uint Links, Uid, Gid;
        public ushort Mode;
        // the rest of the 256-byte record
        public unsafe fixed byte Rest[226];
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, out StatxHead buffer);
}
