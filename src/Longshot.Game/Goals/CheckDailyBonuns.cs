using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Goals;

/// <summary>
/// Decides, when the main menu starts, whether the seven-day login bonus opens: on the very first
/// start, and whenever more than 24 hours of wall-clock time have passed since the last collection.
/// Sits on the profile controller's object, which grants the cash.
/// </summary>
public sealed class CheckDailyBonuns : Component
{
    /// <summary>Hours between two collections.</summary>
    public const double WaitHours = 24d;

    /// <summary>Number of days in the sequence before it starts again at day 1.</summary>
    public const int Days = 7;

    /// <summary>The bonus popup (hidden until it opens).</summary>
    public GameObject? DailyBonus;

    /// <summary>The popup's controller, found on <see cref="DailyBonus"/>.</summary>
    public DailyBonusUiController? refDailyBonusUIController;

    private GameController? _gc;

    protected override void Awake()
    {
        refDailyBonusUIController = DailyBonus?.GetComponent<DailyBonusUiController>();
        _gc = GetComponent<GameController>() ?? FindObjectOfType<GameController>();
    }

    protected override void Start()
    {
        if (!World.Store.HasKey(GameKeys.HasLogin))
        {
            ResetTime();
            Open();
            return;
        }
        var elapsed = WallClockWait.Since(World, GameKeys.LoginDayTime);
        if (elapsed.TotalHours <= WaitHours && elapsed.TotalDays <= 1d) return;
        Open();
    }

    private void Open()
    {
        ShowDailyBonusPopUp();
        ShowRewardButton();
    }

    /// <summary>Shows the bonus popup.</summary>
    public void ShowDailyBonusPopUp()
    {
        if (DailyBonus is null)
        {
            Log($"{nameof(CheckDailyBonuns)}: no bonus popup is set; the login bonus cannot be shown.");
            return;
        }
        DailyBonus.SetActive(true);
    }

    /// <summary>Lets the button of the next day be pressed.</summary>
    public void ShowRewardButton() => refDailyBonusUIController?.SetPressable(CurrentGiftStatus());

    /// <summary>Index (0 to 6) of the next day to collect.</summary>
    public int CurrentGiftStatus() => Math.Clamp(World.Store.GetInt(GameKeys.CurrentGiftCollected), 0, Days - 1);

    /// <summary>Records a collection, grants <paramref name="amount"/> cash and starts the next 24-hour wait.</summary>
    public void RewardCollected(int amount)
    {
        var store = World.Store;
        store.SetInt(GameKeys.HasLogin, 0);
        int old = CurrentGiftStatus();
        store.SetInt(GameKeys.CurrentGiftCollected, old + 1);
        if (_gc is null) Log($"{nameof(CheckDailyBonuns)}: no profile controller; {amount} cash cannot be granted.");
        else _gc.UpdateCash(amount);
        if (old >= Days - 1) store.SetInt(GameKeys.CurrentGiftCollected, 0);
        ResetTime();
    }

    /// <summary>Stamps the present moment as the last collection.</summary>
    public void ResetTime() => WallClockWait.Stamp(World, GameKeys.LoginDayTime);
}
