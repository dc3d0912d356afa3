using System.Runtime.InteropServices;

namespace Dreadhaul.Engine.Platform;

/// <summary>What a path names, following symlinks: the store reads only regular files, since opening a FIFO blocks and a device never ends.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Other,
}

public static class FileKinds
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeTypeMask = 0xF000;
    const int ModeRegular = 0x8000;
    const int ModeDirectory = 0x4000;

    static bool statxMissing;

    /// <summary>The kind of entry at <paramref name="path"/> (the target's kind for a symlink).</summary>
    public static FileKind Of(string path)
    {
        if (!statxMissing && OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (EntryPointNotFoundException)
            {
                statxMissing = true;
            }
            catch (DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        if (Directory.Exists(path))
            return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    static FileKind OfLinux(string path)
    {
        // struct statx has the same layout on every architecture; stx_mode is the 16 bits at offset 28.
        byte[] buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        int mode = BitConverter.ToUInt16(buffer, 28) & ModeTypeMask;
        return mode switch
        {
            ModeRegular => FileKind.Regular,
            ModeDirectory => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>The kind of an open file on Linux, or null when the system cannot say.</summary>
    internal static FileKind? OfDescriptor(int descriptor)
    {
        const int atEmptyPath = 0x1000;
        byte[] buffer = new byte[256];
        if (statxMissing || statx(descriptor, "", atEmptyPath, StatxType, buffer) != 0)
            return null;
        return (BitConverter.ToUInt16(buffer, 28) & ModeTypeMask) switch
        {
            ModeRegular => FileKind.Regular,
            ModeDirectory => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
