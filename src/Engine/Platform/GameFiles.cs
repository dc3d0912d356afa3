using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Dreadhaul.Engine.Platform;

/// <summary>A file the game refuses to use: not a regular file, or larger than it reads.</summary>
public sealed class GameFileException(string message) : IOException(message);

/// <summary>
/// The one way the game reads and writes its own files (maps, settings, logs, kept configuration).
/// Only regular files are used, so a FIFO, a device or a socket standing where a file belongs is
/// refused instead of hanging the game or feeding it without end. A file is opened without blocking
/// (on Linux; elsewhere its kind is checked before it is opened), its kind is checked again once
/// open, and a read takes at most a stated number of bytes. Failures are <see cref="IOException"/>s
/// whose message names the file and the reason.
/// </summary>
public static class GameFiles
{
    const int ReadOnly = 0x0, WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    const int NewFileMode = 0x1A4; // rw-r--r--, less the process's umask

    static bool openMissing;

    /// <summary>The whole content of <paramref name="path"/>, of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = Open(path, ReadOnly, FileAccess.Read);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                    break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read <= 0)
                break;
            total += read;
        }
        if (total > maxBytes)
            throw new GameFileException($"'{path}' is larger than {maxBytes} bytes");
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The text of <paramref name="path"/> read as UTF-8 (a byte-order mark is skipped), of at most <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Opens <paramref name="path"/> to write from its start, made empty, creating it when it is missing.</summary>
    public static FileStream OpenToWrite(string path) => Open(path, WriteOnly | Create | Truncate, FileAccess.Write);

    /// <summary>Opens <paramref name="path"/> to write at its end, creating it when it is missing.</summary>
    public static FileStream OpenToAppend(string path)
    {
        var stream = Open(path, WriteOnly | Create | Append, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/>, replacing what it held.</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = OpenToWrite(path);
        stream.Write(Encoding.UTF8.GetBytes(text));
    }

    static FileStream Open(string path, int flags, FileAccess access)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Directory)
            throw new GameFileException($"'{path}' is a directory, not a file");
        if (kind == FileKind.Other)
            throw new GameFileException($"'{path}' is not a regular file");
        if (kind == FileKind.Missing && (flags & Create) == 0)
            throw new FileNotFoundException($"there is no file '{path}'", path);

        if (OperatingSystem.IsLinux() && !openMissing)
        {
            try
            {
                return OpenLinux(path, flags, access);
            }
            catch (EntryPointNotFoundException)
            {
                openMissing = true;
            }
            catch (DllNotFoundException)
            {
                openMissing = true;
            }
        }
        var mode = (flags & Create) == 0 ? FileMode.Open : (flags & Append) != 0 ? FileMode.OpenOrCreate : FileMode.Create;
        return new FileStream(path, mode, access, access == FileAccess.Read ? FileShare.Read : FileShare.ReadWrite);
    }

    static FileStream OpenLinux(string path, int flags, FileAccess access)
    {
        int descriptor = open(path, flags | NonBlocking | CloseOnExec, NewFileMode);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                2 => new FileNotFoundException($"there is no file '{path}'", path),
                13 or 1 => new UnauthorizedAccessException($"'{path}' may not be opened (permission denied)"),
                6 => new GameFileException($"'{path}' is not a regular file"), // a FIFO nobody reads
                _ => new IOException($"'{path}' could not be opened: {Marshal.GetPInvokeErrorMessage(error)}"),
            };
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        // Checked again on the open file: the entry may have been swapped since it was looked at.
        if (FileKinds.OfDescriptor(descriptor) is { } kind && kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new GameFileException($"'{path}' is not a regular file");
        }
        return new FileStream(handle, access, bufferSize: 4096);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
