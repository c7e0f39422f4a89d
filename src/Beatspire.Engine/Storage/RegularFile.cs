using System.Runtime.InteropServices;

namespace Beatspire.Engine;

/// <summary>What stands at a path of the content or data folder.</summary>
public enum FileKind
{
    Missing,
    Regular,
    /// <summary>A folder, named pipe, socket or device: nothing the game reads as a file.</summary>
    Other,
}

/// <summary>
/// Tells a plain file from the other things a folder can hold. A named pipe left where a kept file or a
/// resource belongs would block the first read until some other process writes to it, so the game reads
/// only regular files and treats anything else as missing.
/// </summary>
public static class RegularFile
{
    /// <summary>True when <paramref name="path"/> is a regular file (a link to one counts).</summary>
    public static bool Exists(string path) => KindOf(path) == FileKind.Regular;

    public static FileKind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return FileKind.Missing;
        if (OperatingSystem.IsLinux() && LinuxMode(path) is { } mode)
            return mode < 0 ? FileKind.Missing : (mode & TypeMask) == RegularType ? FileKind.Regular : FileKind.Other;
        // Elsewhere a folder is the one other kind we can see without the system's own status call.
        if (Directory.Exists(path)) return FileKind.Other;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    const int TypeMask = 0xF000, RegularType = 0x8000;
    const int CurrentFolder = -100, TypeField = 0x1, ModeOffset = 28;
    static bool statxMissing;

    // The file type through statx, whose record has one layout on every architecture: the mode's type bits,
    // -1 when nothing is there, null when the call is not available.
    static unsafe int? LinuxMode(string path)
    {
        if (statxMissing) return null;
        byte* record = stackalloc byte[256];
        try
        {
            if (statx(CurrentFolder, path, 0, TypeField, record) != 0)
                return Marshal.GetLastPInvokeError() is 2 or 20 ? -1 : null; // ENOENT, ENOTDIR
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        return *(ushort*)(record + ModeOffset);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern unsafe int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
