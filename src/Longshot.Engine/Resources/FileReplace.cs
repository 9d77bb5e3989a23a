namespace Longshot.Engine.Resources;

/// <summary>
/// Replacing a whole file so that a crash, a full disk or a planted link can never leave it half
/// written or send the bytes elsewhere.
/// </summary>
/// <remarks>
/// The bytes go to a new file created exclusively under a name of its own in the same folder: the
/// exclusive create refuses any name that already exists, a symbolic link included, so nothing
/// planted beside the file is ever opened. It is flushed to the disk and then renamed over the old
/// file, which swaps the name in one step (a link at the old name is replaced, not followed). A reader
/// that still holds the old file keeps reading the old bytes.
/// </remarks>
public static class FileReplace
{
    /// <summary>What the temporary files of a replace end with; a stray one is left by a crash only.</summary>
    public const string TemporarySuffix = ".partial";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>, creating its folder
    /// when needed. False, with why, when it cannot be written; the old file then stays as it was.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        string temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The old file is untouched either way; a stray temporary file is only untidy.
            }
            return false;
        }
    }
}
