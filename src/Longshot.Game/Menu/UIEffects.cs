/*
 * Show starts a burst, and for gold and cash also sets a flag and a timer that Update counts up to
 * one second before stopping the looping burst; energy needs neither, since its UiBurst ends
 * itself.
 */
using Longshot.Engine;

namespace Longshot.Game.Menu;

/// <summary>Short currency bursts: cash and gold stop after a second, energy plays its round out.</summary>
public sealed class UIEffects : Component
{
    public UiBurst? CashEffect;
    public UiBurst? GoldEffect;
    public UiBurst? EnergyEffect;
    public bool isGoldEffect;
    public bool isCashEffect;
    public float timerGold;
    public float timerCash;

    protected override void OnEnable()
    {
        CashEffect?.Stop();
        GoldEffect?.Stop();
        EnergyEffect?.Stop();
    }

    /// <summary>"gold", "cash" or "energy" plays that burst; other words do nothing.</summary>
    public void Show(string typeOfEffect)
    {
        switch (typeOfEffect)
        {
            case "gold":
                GoldEffect?.Play();
                isGoldEffect = true;
                // Restarts the count, so a second "gold" 0.7 s after the first keeps the burst
                // going until 1.7 s.
                timerGold = 0f;
                break;
            case "cash":
                CashEffect?.Play();
                isCashEffect = true;
                timerCash = 0f;
                break;
            case "energy":
                if (EnergyEffect is not null)
                {
                    // With Once set, UiBurst stops itself when its Period is over.
                    EnergyEffect.Once = true;
                    EnergyEffect.Play();
                }
                break;
        }
    }

    protected override void Update()
    {
        // The timer advances only while the flag is set, because && skips the addition otherwise.
        if (isGoldEffect && (timerGold += Time.DeltaTime) >= 1f)
        {
            isGoldEffect = false;
            GoldEffect?.Stop();
        }
        if (isCashEffect && (timerCash += Time.DeltaTime) >= 1f)
        {
            isCashEffect = false;
            CashEffect?.Stop();
        }
    }
}
