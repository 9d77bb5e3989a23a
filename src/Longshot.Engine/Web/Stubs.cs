namespace Longshot.Engine.Web;

// Placeholder shapes; the web client replaces this file.
public interface IBrowser
{
    bool Open(string address);
}

public sealed class SystemBrowser(Log log) : IBrowser
{
    public bool Open(string address) { log.Write("open " + address); return false; }
}

public sealed class WebClient
{
    private readonly World _world;
    internal WebClient(World world) => _world = world;
}
