using System.Runtime.InteropServices;
using System.Text;

namespace Longshot.Engine.Resources;

/// <summary>
/// Reads of files the player can put anything in (the save, <c>config.json</c>, <c>window.json</c>,
/// downloaded data): only regular files are opened, and only up to a size bound.
/// </summary>
/// <remarks>
/// Opening a FIFO for reading waits for a writer, for ever, and a device can be endless, so the kind of
/// file is asked of the system before anything opens it.
/// </remarks>
public static class RegularFile
{
    /// <summary>Settings files are a few hundred bytes; this is plenty.</summary>
    public const int SettingsLimit = 1024 * 1024;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (or a link to one); otherwise what it is, in
    /// words ("a folder", "a FIFO (named pipe)", ...), or "missing".
    /// </summary>
    public static string? WhatElse(string path)
    {
        if (OperatingSystem.IsLinux() && TryFileType(path, out int type))
        {
            return type switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a FIFO (named pipe)",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                -1 => "missing",
                _ => "not a regular file",
            };
        }
        if (Directory.Exists(path)) return "a folder";
        return File.Exists(path) ? null : "missing";
    }

    /// <summary>
    /// Reads a regular UTF-8 text file of at most <paramref name="maxBytes"/> bytes. False, with why in
    /// <paramref name="problem"/>, when it is missing, not a regular file, too large or unreadable.
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, out string text, out string problem)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out var bytes, out problem)) return false;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        text = Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes; see <see cref="TryReadText"/>.</summary>
    public static bool TryReadBytes(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (WhatElse(path) is { } other)
        {
            problem = other == "missing" ? "it does not exist" : $"it is {other}, not a regular file";
            return false;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            // The length is checked first, then at most one byte past the bound is read, in case the
            // file grows while it is read.
            if (file.CanSeek && file.Length > maxBytes)
            {
                problem = $"it is {file.Length} bytes, more than the limit of {maxBytes}";
                return false;
            }
            var buffer = new byte[(int)Math.Min((long)maxBytes + 1, file.CanSeek ? file.Length + 1 : maxBytes + 1L)];
            int total = 0, read;
            while (total < buffer.Length && (read = file.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > maxBytes)
            {
                problem = $"it is more than the limit of {maxBytes} bytes";
                return false;
            }
            bytes = buffer[..total];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
    }

    // statx is asked rather than stat because its layout is the same on every Linux architecture.
    private const int AtFdCwd = -100, StatxType = 0x1, StatxModeOffset = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>The S_IFMT bits of the file, -1 when it does not exist; false when the system cannot be asked.</summary>
    private static bool TryFileType(string path, out int type)
    {
        type = 0;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there. Anything else (ENOSYS on an old kernel) falls back.
                if (error is 2 or 20) { type = -1; return true; }
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (older than glibc 2.28): the caller falls back to what .NET can tell.
            return false;
        }
        type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return true;
    }
}
