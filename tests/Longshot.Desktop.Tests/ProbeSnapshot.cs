/*
 * Turns the JSON that the game writes about its screen into a typed record, and answers the
 * questions a test route asks of it. PlayingPerson polls Read, compares Count to tell a newer
 * snapshot from one already seen, and then looks up controls by caption or action. Describe
 * condenses the same data into text for the report of a failed step.
 */
using System.Text;
using System.Text.Json;

namespace Longshot.Desktop.Tests;

/// <summary>One snapshot of what the game's window shows, as its <c>--probe</c> file has it (see <see cref="ScreenProbe"/>).</summary>
internal sealed record ProbeSnapshot(
    long Count, double Time, string Scene, bool Captured, ProbeSnapshot.Box Window,
    string[] Popups, ProbeSnapshot.Control[] Controls, ProbeSnapshot.Shown[] Texts,
    bool BulletCamera, string HitMarker, ProbeSnapshot.Spot? Crosshair, float? Horizon, ProbeSnapshot.Enemy[] Enemies, ProbeSnapshot.Enemy[] Animals)
{
    public sealed record Box(float X, float Y, float Width, float Height);

    public sealed record Spot(float X, float Y);

    public sealed record Control(string Kind, string Name, string Action, string Label, bool Interactable, float X, float Y, float Width, float Height)
    {
        /// <summary>
        /// Relative to the game's window, like X and Y: PlayingPerson.Click adds the window's own
        /// position before it moves the pointer.
        /// </summary>
        public Spot Centre => new(X + Width / 2f, Y + Height / 2f);
    }

    public sealed record Shown(string Text, float X, float Y, float Width, float Height);

    public sealed record Enemy(string Name, float Distance, Zone[] Zones);

    public sealed record Zone(string Tag, float X, float Y, float HalfWidth, float HalfHeight);

    /// <summary>
    /// Lets the property names in the file differ in case from the record's parameters.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Reads a probe file; null while it is missing or being replaced.</summary>
    public static ProbeSnapshot? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // A missing file or half-written JSON is an ordinary moment while polling, so the
            // caller gets null and tries again; other exceptions pass through.
            return null;
        }
    }

    /// <summary>
    /// A file holding just the JSON word null deserializes to null; throwing JsonException makes
    /// Read treat it like any unreadable snapshot.
    /// </summary>
    public static ProbeSnapshot Parse(byte[] json) =>
        JsonSerializer.Deserialize<ProbeSnapshot>(json, Json) ?? throw new JsonException("The probe wrote null.");

    /// <summary>The reachable control with this caption (case ignored), or null.</summary>
    public Control? Labelled(string label) => Controls.FirstOrDefault(c => string.Equals(c.Label.Trim(), label, StringComparison.OrdinalIgnoreCase));

    /// <summary>The reachable control with this action word, or null.</summary>
    public Control? Doing(string action) => Controls.FirstOrDefault(c => c.Action == action);

    /// <summary>
    /// Matches any part of a text, with case: "Health" is found in "Health 100", "health" is not.
    /// </summary>
    public bool Shows(string text) => Texts.Any(t => t.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Unlike Shows, needs the whole title to be equal, case included.
    /// </summary>
    public bool HasPopup(string title) => Popups.Contains(title);

    /// <summary>What a failing step saw, for its message.</summary>
    public string Describe()
    {
        var s = new StringBuilder();
        s.Append($"snapshot {Count} at {Time:F1} s: scene {Scene}, pointer {(Captured ? "captured" : "free")}, bullet camera {(BulletCamera ? "on" : "off")}{(HitMarker != "" ? $", hit marker {HitMarker}" : "")}\n");
        s.Append($"  popups: [{string.Join(", ", Popups.Select(p => $"\"{p}\""))}]\n");
        s.Append($"  controls: {string.Join(", ", Controls.Select(c => $"\"{c.Label.Trim()}\" ({c.Action}{(c.Interactable ? "" : ", off")})"))}\n");
        // Only the first 40 texts are listed, which keeps a crowded screen from swamping the
        // message.
        s.Append($"  texts: {string.Join(" | ", Texts.Select(t => t.Text).Take(40))}\n");
        s.Append($"  enemies in view: {string.Join(", ", Enemies.Select(e => $"{e.Name} at {e.Distance:F0} m"))}\n");
        // No line break at the end, because the report appends this text as a line of its own.
        s.Append($"  animals in view: {string.Join(", ", Animals.Select(e => $"{e.Name} at {e.Distance:F0} m"))}");
        return s.ToString();
    }
}
