using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// The player's health as the screen shows it: a bar of what is left out of 100 and a red overlay
/// that comes up over 0.2 s after a hit and goes again 2 s after it. Below 1 the player is dead and
/// the death is reported through <see cref="PlayerEvents"/> (again at every later hit), which the mission controller hears.
/// </summary>
public sealed class PlayerDamage : Component
{
    /// <summary>How long the overlay stays after the hit that raised it, game seconds.</summary>
    public const float AttackTime = 2f;

    /// <summary>Real seconds for the overlay to come up or to go.</summary>
    public const float FadeTime = 0.2f;

    public float PlayerHealth = 100f;
    public UiImage? HealthBar;
    public UiImage? bloodEffect;
    public bool getAttack;

    /// <summary>How strongly the overlay shows now, 0 to 1.</summary>
    public float BloodAlpha { get; private set; }

    protected override void Start()
    {
        ShowBar();
        ShowBlood();
    }

    /// <summary>The player takes <paramref name="dmg"/>.</summary>
    public void Damage(float dmg)
    {
        PlayerHealth -= dmg;
        Hit();
        if (PlayerHealth >= 1f) return;
        if (HealthBar is not null) HealthBar.FillAmount = 0f;
        if (!PlayerEvents.Of(World).RaiseDied(GameObject))
            Log($"{Name} died but nothing listens to {nameof(PlayerEvents)}.");
    }

    /// <summary>Shows a hit that the package's own health took: the bar follows <paramref name="healthLeft"/>, the overlay comes up.</summary>
    public void Mirror(float healthLeft)
    {
        PlayerHealth = healthLeft;
        Hit();
    }

    private void Hit()
    {
        if (!getAttack)
        {
            getAttack = true;
            StartCoroutine(EndAttack());
        }
        ShowBar();
    }

    private IEnumerator EndAttack()
    {
        yield return new WaitForSeconds(AttackTime);
        getAttack = false;
    }

    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime / FadeTime;
        float goal = getAttack ? 1f : 0f;
        BloodAlpha = MathF.Abs(goal - BloodAlpha) <= step ? goal : BloodAlpha + MathF.Sign(goal - BloodAlpha) * step;
        ShowBlood();
    }

    private void ShowBar()
    {
        if (HealthBar is not null) HealthBar.FillAmount = Math.Clamp(PlayerHealth / 100f, 0f, 1f);
    }

    private void ShowBlood()
    {
        if (bloodEffect is null) return;
        var c = bloodEffect.Color;
        bloodEffect.Color = c with { A = (byte)MathF.Round(BloodAlpha * 255f) };
    }
}
