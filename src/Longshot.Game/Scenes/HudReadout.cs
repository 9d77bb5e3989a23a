/*
 * Copies the player's state and the mission's progress into HUD widgets once per frame, in
 * LateUpdate. The player's values are polled through IHudPlayer, while the step text comes from a
 * StepMissionController looked up in the world, so either half works without the other. Any widget
 * left null is skipped.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Look;
using Longshot.Game.Mission;

namespace Longshot.Game.Scenes;

/// <summary>Shows the player's weapon, ammunition, grenades, health, stance and the mission step on the HUD.</summary>
public sealed class HudReadout : Component
{
    public IHudPlayer? Player;
    public UiText? Weapon;
    public UiText? Ammo;
    public UiText? Grenades;
    public UiText? HealthText;
    public UiImage? HealthBar;
    public UiText? Step;
    public UiText? CrouchLabel;
    public UiText? ProneLabel;

    private StepMissionController? _steps;

    protected override void LateUpdate()
    {
        // With no player the widgets keep their last contents; only the step text below still
        // updates.
        if (Player is { } p)
        {
            if (Weapon is not null) Weapon.Text = p.WeaponName.Length > 0 ? p.WeaponName : "Unarmed";
            if (Ammo is not null) Ammo.Text = AmmoText(p.Clip, p.Reserve);
            if (Grenades is not null) Grenades.Text = "Grenades " + Count(p.Grenades);
            // A maximum of zero or less gives an empty bar instead of a division by zero.
            float share = p.MaxHealth > 0f ? Math.Clamp(p.Health / p.MaxHealth, 0f, 1f) : 0f;
            // Rounded up, so 0.4 health reads 1 and 0 appears only when none is left.
            if (HealthText is not null) HealthText.Text = "Health " + MathF.Ceiling(Math.Max(0f, p.Health)).ToString(CultureInfo.InvariantCulture);
            if (HealthBar is not null)
            {
                HealthBar.FillAmount = share;
                // Exactly 30 of 100 already counts as low, since the comparison is strict.
                HealthBar.Color = share > 0.3f ? UiStyle.Good : UiStyle.Bad;
            }
            if (CrouchLabel is not null) CrouchLabel.Color = p.Stance == PlayerStance.Crouched ? UiStyle.Accent : UiStyle.ButtonText;
            if (ProneLabel is not null) ProneLabel.Color = p.Stance == PlayerStance.Prone ? UiStyle.Accent : UiStyle.ButtonText;
        }
        if (Step is null) return;
        // Searched for here because the mission scene creates the step controller after the HUD;
        // the search repeats each frame until one is found.
        _steps ??= World.FindObjectOfType<StepMissionController>();
        Step.Text = _steps is { HasLayout: true, totalLevelStep: > 0 } s ? PositionText(s.CurrentStep, s.totalLevelStep) : "";
    }

    /// <summary>"Position 2 of 3" for the second of three steps (<paramref name="step"/> counts from 0).</summary>
    public static string PositionText(int step, int steps) =>
        string.Create(CultureInfo.InvariantCulture, $"Position {Math.Clamp(step + 1, 1, Math.Max(1, steps))} of {steps}");

    /// <summary>"12 / 48"; a count the gun does not have shows as a dash.</summary>
    public static string AmmoText(int clip, int reserve) => Count(clip) + " / " + Count(reserve);

    /// <summary>
    /// Zero prints as 0; only negative counts become the dash, for grenades too.
    /// </summary>
    private static string Count(int n) => n < 0 ? "-" : n.ToString(CultureInfo.InvariantCulture);
}
