using System.Runtime.InteropServices;

namespace Longshot.Desktop.Rendering;

/// <summary>What the GL driver says it is, for the log's first line and crash reports: most drawing faults belong to one driver.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

    [DllImport("opengl32", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringWindows(uint name);

    /// <summary>"renderer, GL version" of the current context; call with the window open.</summary>
    public static string Describe()
    {
        string? renderer = Get(GlRenderer);
        if (renderer is null) return "unknown (the GL library could not be asked)";
        return Get(GlVersion) is { } version ? $"{renderer}, GL {version}" : renderer;
    }

    private static string? Get(uint name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return null;
        try
        {
            var text = OperatingSystem.IsWindows() ? GetStringWindows(name) : GetStringLinux(name);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
