using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Groundwork.Platform.Storage;

/// <summary>
/// Writes the small files of the data folder with the care the reads take: a save goes to a temporary file
/// that this game creates itself, exclusively, as a regular file, never through a link and never into a
/// named pipe (which would block the save, and the game, until someone read it). A regular file already there
/// is the leftover of a save that was cut short and is removed; anything else there (a link, a pipe, a device,
/// a folder) is not ours to touch, and the save is refused with a clear reason.
/// </summary>
public static partial class DataFile
{
    /// <summary>
    /// Writes <paramref name="data"/> to a new file at <paramref name="tempPath"/> (flushed to the disk when
    /// <paramref name="durable"/>). Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
    /// with the reason when the file cannot be made; a file it made and could not fill is removed again.
    /// </summary>
    public static void WriteTemp(string tempPath, byte[] data, bool durable)
    {
        using var handle = CreateExclusive(tempPath);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Write(data, 0, data.Length);
            if (durable) stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> through <c>path.tmp</c> and a rename, so the file
    /// is whole at every moment. Throws as <see cref="WriteTemp"/> does; the temporary file never stays behind.
    /// </summary>
    public static void Replace(string path, byte[] data, bool durable)
    {
        string temp = path + ".tmp";
        WriteTemp(temp, data, durable);
        try { File.Move(temp, path, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static SafeFileHandle CreateExclusive(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (!OperatingSystem.IsLinux())
            {
                if (attempt == 0 && File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                    File.Delete(path); // a leftover of a save cut short
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            int fd = open(path, OWrOnly | OCreat | OExcl | ONoFollow | OCloExec, 0x1B6 /* 0666, less the umask */);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EExist)
            {
                string? inTheWay = WhatIsInTheWay(path);
                if (inTheWay == null && attempt == 0)
                {
                    File.Delete(path); // a leftover of a save cut short
                    continue;
                }
                throw new IOException($"'{path}' is in the way: it is {inTheWay ?? "a file that keeps coming back"}, and a save makes that file itself; remove it");
            }
            if (errno == EAcces) throw new UnauthorizedAccessException($"access to '{path}' is denied");
            if (errno == ENoEnt) throw new DirectoryNotFoundException($"the folder of '{path}' is missing");
            throw new IOException($"'{path}' cannot be created (error {errno})");
        }
    }

    /// <summary>What sits at the path without following a link: null for a regular file (a stale temporary).</summary>
    static string? WhatIsInTheWay(string path)
    {
        if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, out var st) != 0) return null;
        return (st.Mode & 0xF000) switch
        {
            0x8000 => null,
            0xA000 => "a link",
            0x1000 => "a named pipe",
            0x4000 => "a folder",
            0xC000 => "a socket",
            _ => "a device",
        };
    }

    const int OWrOnly = 0x1, OCreat = 0x40, OExcl = 0x80, ONoFollow = 0x20000, EExist = 17, AtSymlinkNoFollow = 0x100;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
