namespace Longshot.Engine.Audio;

/// <summary>A volume group: the settings turn each one up or down, and the master volume sits over all.</summary>
public enum AudioGroup
{
    /// <summary>Shots, hits, footsteps, vehicles, interface clicks.</summary>
    Effects,

    /// <summary>Menu and mission music.</summary>
    Music,

    /// <summary>Spoken lines and shouts.</summary>
    Voice,
}
