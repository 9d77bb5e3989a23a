using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Content.Guns;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A keyboard cycler over weapon objects that play their own take-in and take-out: key 1 goes to
/// the previous weapon, key 2 to the next, with wrap-around. The weapon in hand is told "TakeOut",
/// after its switch time it is switched off, the next one is switched on and told "TakeIn". A label
/// at the top left names the weapon; help lines sit at the right edge.
/// </summary>
/// <remarks>A key pressed while a switch is under way is let go: one switch at a time.</remarks>
public sealed class Switcher : Component
{
    /// <summary>The help lines at the right edge, top to bottom.</summary>
    public static readonly IReadOnlyList<string> HelpLines = ["1 - Previous Weapon", "2 - Next Weapon", "LMB - Play Fire Animation", "R - Play Reload Animation"];

    /// <summary>How far from the right edge the help lines start, and the size of each line.</summary>
    public const float HelpFromRight = 205f;
    public static readonly Vector2 LineSize = new(500f, 20f);

    /// <summary>Text size of the label and the help lines, to fit a 20-pixel line.</summary>
    public const float FontSize = 16f;

    /// <summary>The weapon objects, in order.</summary>
    public List<GameObject> weapons = new();

    /// <summary>Position in <see cref="weapons"/> of the weapon in hand.</summary>
    public int weapIndex;

    private UiText? _label;
    private int _pendingStep;

    /// <summary>Whether a switch is under way (the weapon in hand is being put away).</summary>
    public bool IsSwitching { get; private set; }

    /// <summary>The label's text now.</summary>
    public string Label => _label?.Text ?? "";

    /// <summary>The weapon in hand, or null when the list is empty.</summary>
    public GameObject? Current => weapons.Count == 0 ? null : weapons[weapIndex];

    /// <summary>The label a weapon list shows: "[ 2 / 7 ] : MP5".</summary>
    public static string LabelFor(int index, int count, string name) => "[ " + (index + 1) + " / " + count + " ] : " + name;

    protected override void Start()
    {
        BuildScreen();
        if (weapons.Count == 0)
        {
            Log($"{nameof(Switcher)} on {Name} has no weapons to show; give it some in {nameof(weapons)}.");
            return;
        }
        weapIndex = Math.Clamp(weapIndex, 0, weapons.Count - 1);
        foreach (var w in weapons) w.SetActive(false);
        TakeIn();
    }

    protected override void Update()
    {
        if (weapons.Count == 0 || IsSwitching) return;
        if (World.Input.GetKeyDown(Key.Digit1)) Begin(-1);
        else if (World.Input.GetKeyDown(Key.Digit2)) Begin(+1);
    }

    /// <summary>Seconds the weapon's controller takes to switch (0 when it has none).</summary>
    public static float SwitchTimeOf(GameObject weapon) => weapon.GetComponent<WeaponView>()?.SwitchTime ?? 0f;

    private void Begin(int step)
    {
        var current = weapons[weapIndex];
        float time = SwitchTimeOf(current);
        current.SendMessage("TakeOut", time);
        IsSwitching = true;
        _pendingStep = step;
        Invoke(nameof(Finish), time);
    }

    private void Finish()
    {
        weapons[weapIndex].SetActive(false);
        weapIndex = ((weapIndex + _pendingStep) % weapons.Count + weapons.Count) % weapons.Count;
        IsSwitching = false;
        TakeIn();
    }

    private void TakeIn()
    {
        var next = weapons[weapIndex];
        next.SetActive(true);
        next.SendMessage("TakeIn", SwitchTimeOf(next));
        if (_label is not null) _label.Text = LabelFor(weapIndex, weapons.Count, next.Name);
    }

    private void BuildScreen()
    {
        var canvas = UiBuilder.Canvas(World, "Switcher Screen");
        _label = UiBuilder.Text(canvas, "Weapon Label", UiRect.TopLeft(new Vector2(5f, 5f), LineSize), "", FontSize, Color.White);
        for (int i = 0; i < HelpLines.Count; i++)
        {
            // Anchored to the right edge: x is the screen's width less 205 whatever the width.
            var rect = new UiRect { AnchorMin = new Vector2(1f, 0f), AnchorMax = new Vector2(1f, 0f), Pivot = Vector2.Zero,
                AnchoredPosition = new Vector2(-HelpFromRight, 5f + 20f * i), SizeDelta = LineSize };
            UiBuilder.Text(canvas, "Help " + (i + 1), rect, HelpLines[i], FontSize, Color.White);
        }
    }
}
