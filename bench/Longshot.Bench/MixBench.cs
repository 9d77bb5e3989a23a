using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Game.Data;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Bench;

/// <summary>
/// The game's own mix, recorded without a sound card, in the cases that try it hardest: a
/// firefight, a mission with the player's shots over its music, a scene change, the menu. Each
/// is recorded shaped (the master bus, fades) and plain (a device's straight sum, clipped), and
/// once more without the effects group, whose largest step shows clicks apart from the shots'
/// own attacks (a gunshot is noise: its body steps by far more than a click does).
/// </summary>
internal static class MixBench
{
    private const float Seconds = 10f;

    private sealed record Case(string Name, string? Sandbox, Action<HeadlessHost, int> EachFrame);

    public static void Run()
    {
        Case[] cases =
        [
            new("firefight", "firefight", static (_, _) => { }),
            // The first mission's weapon intro answered with Enter, as the mission bot does; then the left
            // button held two frames in every forty: a shot about every two thirds of a second.
            new("mission with shots", "mission", static (host, frame) =>
            {
                if (host.World.Ui.OpenDialog is not null)
                {
                    if (frame % 2 == 0) host.Input.Press(Key.Enter);
                    else host.Input.Release(Key.Enter);
                    return;
                }
                host.Input.Release(Key.Enter);
                if (frame % 40 == 0) host.Input.Hold(MouseButton.Left);
                if (frame % 40 == 2) host.Input.Release(MouseButton.Left);
            }),
            // Half way through, the mission (music, wind, birds) gives way to the main menu.
            new("scene change", "mission", static (host, frame) =>
            {
                if (frame == 300) host.World.Scenes.LoadScene(SceneNames.MainMenu);
            }),
            new("menu", null, static (_, _) => { }),
        ];
        // The recordings are kept to be listened to, or looked at (sox FILE -n spectrogram).
        string folder = Path.Combine(Path.GetTempPath(), "longshot-mix");
        Directory.CreateDirectory(folder);
        foreach (var c in cases)
        {
            var after = Record(c, shaped: true, effects: true, out var shapedRecording);
            var before = Record(c, shaped: false, effects: true, out var plainRecording);
            var quiet = Record(c, shaped: true, effects: false, out _);
            string file = c.Name.Replace(' ', '-');
            shapedRecording.TryWrite(Path.Combine(folder, file + ".wav"));
            plainRecording.TryWrite(Path.Combine(folder, file + "-plain.wav"));
            Console.WriteLine($"mix {c.Name,-19} plain:  {before}");
            Console.WriteLine(FormattableString.Invariant(
                $"mix {c.Name,-19} shaped: {after}; without effects largest step {quiet.LargestStep:F3} (edge {quiet.LargestEdgeStep:F3})"));
        }
        Console.WriteLine($"mix recordings: {folder}");
    }

    private static MixFigures Record(Case c, bool shaped, bool effects, out AudioRecorder recorder)
    {
        recorder = new AudioRecorder(shaped: shaped);
        var host = new HeadlessHost(new WorldOptions { AudioOutput = recorder.Output }) { FailOnError = false };
        var world = host.World;
        world.Log.Echo = false;
        GameScenes.Register(world);
        if (c.Sandbox is { } name)
        {
            string scene = Sandboxes.SceneName(name);
            world.Scenes.Register(scene, Sandboxes.Builder(name));
            world.Boot(scene);
        }
        else world.Boot();
        if (!effects) world.Audio.SetGroupVolume(AudioGroup.Effects, 0f);
        int frames = (int)(Seconds / host.FrameTime);
        for (int f = 1; f <= frames; f++)
        {
            c.EachFrame(host, f);
            host.RunFrames(1);
            recorder.Capture(host.FrameTime);
        }
        return MixFigures.Of(recorder.Samples);
    }
}
