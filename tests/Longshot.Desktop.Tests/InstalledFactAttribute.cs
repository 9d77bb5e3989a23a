namespace Longshot.Desktop.Tests;

/// <summary>A test that runs a program of its own (a Debian package of the same name, lower-cased); skipped when it is not on the PATH.</summary>
public sealed class InstalledFactAttribute : FactAttribute
{
    public InstalledFactAttribute(string program)
    {
        if (!DisplayFactAttribute.OnPath(program)) Skip = $"{program} is not installed (apt-get install {program.ToLowerInvariant()}); .ci/run installs it.";
    }
}
