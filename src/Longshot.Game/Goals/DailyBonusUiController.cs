using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Menu;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Goals;

/// <summary>
/// The login bonus popup: seven day buttons, of which only the next day's can be pressed. Each
/// button's first child is its collected mark and its second child holds the amount text.
/// </summary>
public sealed class DailyBonusUiController : Component
{
    /// <summary>Seconds a coin effect lives.</summary>
    public const float EffectLife = 3f;

    /// <summary>The scene's bonus check.</summary>
    public CheckDailyBonuns? refCheckDailyBonus;

    /// <summary>The seven day buttons, day 1 first.</summary>
    public List<UiButton> RewardImages = [];

    /// <summary>Cash of each of the seven days.</summary>
    public List<int> RewardAmount = [];

    /// <summary>Makes a coin effect under the given button.</summary>
    public Func<GameObject, UiBurst>? CoinsEffect;

    /// <summary>Heard with the coins.</summary>
    public AudioClip? CoinSound;

    /// <summary>The line that tells the player how to collect, and once collected, when the next day comes.</summary>
    public UiText? Hint;

    /// <summary>The mark of each day's card that shows it is today's, day 1 first; shown only while that day waits.</summary>
    public List<GameObject> TodayMarks = [];

    /// <summary>Closes the popup; Enter presses it once today's cash is collected.</summary>
    public UiButton? CloseButton;

    /// <summary>What the hint line says while today's card waits, and after it is collected.</summary>
    public const string CollectHint = "Click today's card to collect your cash. Come back every day: day 7 pays the most.";
    public const string CollectedHint = "Collected! Come back tomorrow for the next day's cash.";

    // Set up at each opening, so the marks always show the stored day.
    protected override void OnEnable()
    {
        refCheckDailyBonus ??= FindObjectOfType<CheckDailyBonuns>();
        if (refCheckDailyBonus is null) return;
        int current = refCheckDailyBonus.CurrentGiftStatus();
        for (int i = 0; i < RewardImages.Count; i++)
        {
            RewardImages[i].Interactable = false;
            if (AmountText(i) is { } text) text.Text = "X" + Amount(i).ToString(CultureInfo.InvariantCulture);
            Mark(i)?.SetActive(i < current);
        }
        ShowToday(-1);
    }

    /// <summary>Lets exactly day <paramref name="index"/> (0-based) be pressed, marks it as today's and makes it the popup's main answer.</summary>
    public void SetPressable(int index)
    {
        for (int i = 0; i < RewardImages.Count; i++) RewardImages[i].Interactable = i == index;
        ShowToday(index);
        if (Hint is not null) Hint.Text = CollectHint;
    }

    // Today's card is marked and takes Enter; with none waiting, Enter closes the popup. Esc always closes it.
    private void ShowToday(int index)
    {
        for (int i = 0; i < TodayMarks.Count; i++) TodayMarks[i].SetActive(i == index);
        if (GetComponent<UiDialog>() is { } dialog)
        {
            dialog.Confirm = index >= 0 && index < RewardImages.Count ? RewardImages[index] : CloseButton;
            dialog.Cancel = CloseButton;
        }
    }

    /// <summary>The buttons of days 1 to 7: each collects its day when that day is the one offered.</summary>
    public void RewardCollected_Day1() => Collect(0);
    public void RewardCollected_Day2() => Collect(1);
    public void RewardCollected_Day3() => Collect(2);
    public void RewardCollected_Day4() => Collect(3);
    public void RewardCollected_Day5() => Collect(4);
    public void RewardCollected_Day6() => Collect(5);
    public void RewardCollected_Day7() => Collect(6);

    /// <summary>The day button of <paramref name="day"/> (1 to 7).</summary>
    public Action DayButton(int day) => day switch
    {
        1 => RewardCollected_Day1, 2 => RewardCollected_Day2, 3 => RewardCollected_Day3, 4 => RewardCollected_Day4,
        5 => RewardCollected_Day5, 6 => RewardCollected_Day6, 7 => RewardCollected_Day7,
        _ => throw new ArgumentOutOfRangeException(nameof(day), day, "Days run from 1 to 7."),
    };

    private void Collect(int i)
    {
        // Only the offered day pays; a second press on the same frame finds it shut.
        if (refCheckDailyBonus is null || i >= RewardImages.Count || !RewardImages[i].Interactable) return;
        refCheckDailyBonus.RewardCollected(Amount(i));
        Mark(i)?.SetActive(true);
        RewardImages[i].Interactable = false;
        ShowToday(-1);
        if (Hint is not null) Hint.Text = CollectedHint;
        ShowCoins_Effect_And_Sound(i);
        if (i > 0) IntegrationManager.Instance?.GameEvent(EventName.OnExitScreen);
    }

    /// <summary>Coins burst from button <paramref name="index"/>, with their sound.</summary>
    public void ShowCoins_Effect_And_Sound(int index)
    {
        if (CoinsEffect is not null && index < RewardImages.Count)
        {
            var effect = CoinsEffect(RewardImages[index].GameObject);
            effect.Play();
            Destroy(effect.GameObject, EffectLife);
        }
        MenuSounds.PlayOnce(this, CoinSound);
    }

    /// <summary>Hides the popup; the bonus stays as it was when nothing was collected.</summary>
    public void ClosePress() => GameObject.SetActive(false);

    private int Amount(int i) => i < RewardAmount.Count ? RewardAmount[i] : 0;

    private GameObject? Mark(int i) => Child(i, 0);

    private UiText? AmountText(int i) => Child(i, 1)?.GetComponentInChildren<UiText>(includeInactive: true);

    private GameObject? Child(int i, int child)
    {
        var t = RewardImages[i].Transform;
        return t.ChildCount > child ? t.GetChild(child).GameObject : null;
    }
}
