namespace Longshot.Desktop.Tests.Storage;

/// <summary>
/// A test that needs file permissions to stop this user's writes: skipped, with the reason, for root,
/// whom a read-only mode does not stop.
/// </summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (Environment.UserName == "root") Skip = "root writes to read-only files; run as a normal user to include this test";
    }
}
