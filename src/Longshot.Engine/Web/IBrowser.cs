namespace Longshot.Engine.Web;

/// <summary>Opens an address outside the game (the system browser on the desktop).</summary>
public interface IBrowser
{
    /// <summary>True when the address was handed to the browser; false (and logged) when refused or it failed.</summary>
    bool Open(string address);
}
