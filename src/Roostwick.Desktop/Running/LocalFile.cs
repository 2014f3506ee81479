using System.Runtime.InteropServices;

namespace Roostwick.Desktop.Running;

/// <summary>A file the game was pointed at that it will not read: not there, not a regular file, or too big.</summary>
public sealed class LocalFileException(string message) : IOException(message);

/// <summary>
/// Reads a file the user points the game at (a script, a replay, the window's place): only a regular
/// file, and only up to a size. Opening a pipe waits for a writer and a device never ends, so the type
/// is checked before the file is opened, and the read stops one byte past the cap whatever the size said.
/// </summary>
public static class LocalFile
{
    /// <summary>The file's text (UTF-8, a byte-order mark skipped), or a <see cref="LocalFileException"/> that says why not.</summary>
    public static string ReadText(string path, long maxBytes, string what)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new LocalFileException($"{path}: is a folder, not a {what} file");
        if (!info.Exists) throw new LocalFileException($"{path}: no such {what} file");
        if (!IsRegular(path)) throw new LocalFileException($"{path}: not a regular file (a pipe, a device or a socket); a {what} must be a file");
        // A link's own length is its target's name: the target says how big the file is.
        var length = info.LinkTarget is null ? info.Length : new FileInfo(info.ResolveLinkTarget(returnFinalTarget: true)!.FullName).Length;
        if (length > maxBytes) throw TooBig(path, what, maxBytes);

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = file.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(chunk, 0, read);
            if (bytes.Length > maxBytes) throw TooBig(path, what, maxBytes);
        }
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static LocalFileException TooBig(string path, string what, long maxBytes) =>
        new($"{path}: too big for a {what} file (at most {maxBytes / 1024 / 1024} MiB)");

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const ushort TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>The fields of Linux's <c>struct statx</c> up to the mode; the rest is room the call fills.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatxHead
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }

    /// <param name="path">UTF-8, ending in a zero byte.</param>
    [DllImport("libc", EntryPoint = "statx", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, out StatxHead head);

    /// <summary>Whether the path (its links followed) is a regular file. Only Linux says here; elsewhere the size cap still holds.</summary>
    private static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Statx(AtCurrentFolder, System.Text.Encoding.UTF8.GetBytes(path + "\0"), 0, StatxType, out var head) != 0 || (head.Mask & StatxType) == 0) return true;
            return (head.Mode & TypeMask) == RegularType;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
    }
}
