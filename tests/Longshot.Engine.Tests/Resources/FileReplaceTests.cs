/*
 * Checks FileReplace.TryWrite against a real temporary folder, once where the write succeeds and
 * once where the target name is taken. Both tests list the folder afterwards, so a leftover
 * temporary file shows up as an extra entry.
 */
using Longshot.Engine.Resources;

namespace Longshot.Engine.Tests.Resources;

public sealed class FileReplaceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_makes_the_folder_and_leaves_only_the_file()
    {
        // Nothing here creates "deeper", so the write succeeds only if TryWrite makes the missing
        // folder itself.
        string path = Path.Combine(_folder.Path, "deeper", "settings.json");

        Assert.True(FileReplace.TryWrite(path, "{}"u8, out var problem), problem);

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_cannot_take_the_name_says_why_and_leaves_no_temporary_file()
    {
        // A folder where the file should be: the rename over it fails after the new file was written.
        string path = _folder.File("settings.json");
        Directory.CreateDirectory(path);

        Assert.False(FileReplace.TryWrite(path, "{}"u8, out var problem));

        Assert.NotEqual("", problem);
        Assert.True(Directory.Exists(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }
}
