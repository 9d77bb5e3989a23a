namespace Longshot.Engine.Audio;

/// <summary>What a silent output holds for one voice; tests read it to see what would have been heard.</summary>
public readonly record struct SilentVoice(int Id, AudioClip Clip, float Volume, float Pitch, bool Loop, float Pan, double RemainingSeconds, bool Paused);
