using System.Collections;
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Goals;

/// <summary>
/// The free cash panel: a timed reward (100 cash every 30 minutes of wall-clock time) that counts
/// down while the panel is open and goes on while it is closed or the game is not running, and
/// sub-panels whose titles are typed a character at a time, among them the rewarded video.
/// </summary>
/// <remarks>
/// The wait is stored as a pair: the time still to wait ("RewardTimer") at a moment ("LastGameTime").
/// The pair is written at collect, when the main sub-panel closes and when the application pauses
/// or quits, so the wait never ends early and never restarts; a ready reward is stored as nothing
/// left to wait, so it stays ready until it is collected.
/// </remarks>
public sealed class FreeCashPanel : Component
{
    /// <summary>Currency of the timed reward; the member's name is the word shown.</summary>
#pragma warning disable CS8981 // the game's own name for it, kept letter for letter
    public enum rewards
#pragma warning restore CS8981
    {
        Cash = 0,
        Gold = 1,
    }

    /// <summary>One sub-panel: its object (known by its name), its title and its typing speed.</summary>
    public sealed class PanelSystem
    {
        /// <summary>The sub-panel's object.</summary>
        public GameObject? panel;

        /// <summary>The title the opening types into.</summary>
        public UiText? TitleMsg;

        /// <summary>Seconds per typed character.</summary>
        public float msgSpeed = 0.2f;

        internal Routine? typing;

        /// <summary>The sub-panel's object name.</summary>
        public string Name => panel?.Name ?? "";

        /// <summary>Shows the sub-panel.</summary>
        public void Enable() => panel?.SetActive(true);

        /// <summary>Hides the sub-panel.</summary>
        public void Disable() => panel?.SetActive(false);
    }

    /// <summary>Names of the sub-panels; closing the main one closes the whole panel.</summary>
    public const string MainPanel = "MainPanel";
    public const string OfferWallPanel = "OfferWallPanel";
    public const string VideoCashPanel = "VideoCashPanel";
    public const string TimerRunningPanel = "TimerRewardPanel_timer_running";
    public const string NoTimerPanel = "TimerRewardPanel_No_Timer";

    /// <summary>What the video sub-panel says when no network has a video ready.</summary>
    public const string NoVideoText = "No video is ready right now.\nCheck your connection and try again later.";

    /// <summary>The first animation state machine among the panel's children, if any.</summary>
    public Animator? anim;

    /// <summary>Currency of the timed reward.</summary>
    public rewards RewardType = rewards.Cash;

    /// <summary>The countdown or "Collect!" label.</summary>
    public UiText? FreeCashTimeTxt;

    /// <summary>Seconds between two timed rewards.</summary>
    public float TimeInSecondsToRewardAfter = 1800f;

    /// <summary>Amount of the timed reward.</summary>
    public int TimerReward = 100;

    /// <summary>Amount of a watched video.</summary>
    public int videoReward = 100;

    /// <summary>Seconds still to wait.</summary>
    public float rewardTime;

    /// <summary>The moment the panel was made.</summary>
    public DateTimeOffset currentDate;

    /// <summary>Wall-clock time between the stored wait and the panel's making.</summary>
    public TimeSpan Difference;

    /// <summary>The timed reward is ready.</summary>
    public bool canCollectReward;

    /// <summary>The sub-panels.</summary>
    public List<PanelSystem> Panels = [];

    /// <summary>The title chosen by the last opening.</summary>
    public string tempMsg = "";

    /// <summary>The line of the video sub-panel that says how the video went.</summary>
    public UiText? VideoStatus;

    private GameController? _gc;
    private bool _gone;

    private string RewardWord => RewardType.ToString();

    /// <summary>True once the main sub-panel has closed the panel (it goes at the end of the frame).</summary>
    public bool IsClosed => _gone;

    protected override void Awake()
    {
        _gc = FindObjectOfType<GameController>();
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        var store = World.Store;
        currentDate = World.WallClock.GetUtcNow();
        bool waiting = false;
        if (store.HasKey(GameKeys.RewardTimer))
        {
            Difference = WallClockWait.Since(World, GameKeys.LastGameTime);
            rewardTime = (float)(store.GetFloat(GameKeys.RewardTimer) - Difference.TotalSeconds);
            waiting = rewardTime > 0f;
        }
        else store.SetFloat(GameKeys.RewardTimer, TimeInSecondsToRewardAfter);
        canCollectReward = !waiting;
        if (!waiting) BecomeReady();
        if (!store.HasKey(GameKeys.LastGameTime)) WallClockWait.Stamp(World, GameKeys.LastGameTime);
        OpenPanel(MainPanel);
    }

    // Real frame time: an ad overlay stops game time, not the wall clock the wait runs on.
    protected override void Update()
    {
        if (canCollectReward) return;
        if (rewardTime > 0f)
        {
            rewardTime -= Time.UnscaledDeltaTime;
            SetTime("Collect In:\n" + Countdown(rewardTime));
        }
        else BecomeReady();
    }

    /// <summary>"00h 29m 59s" for 1799.5 s.</summary>
    public static string Countdown(float seconds)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}h {1:D2}m {2:D2}s", left.Hours, left.Minutes, left.Seconds);
    }

    private void BecomeReady()
    {
        canCollectReward = true;
        rewardTime = 0f;
        SetTime("Collect!\n" + TimerReward + " " + RewardWord);
    }

    private void SetTime(string text)
    {
        if (FreeCashTimeTxt is not null) FreeCashTimeTxt.Text = text;
    }

    /// <summary>The collect button of the timed reward.</summary>
    public void CollectTimerReward()
    {
        if (!canCollectReward)
        {
            OpenPanel(TimerRunningPanel);
            return;
        }
        Grant(TimerReward);
        canCollectReward = false;
        rewardTime = TimeInSecondsToRewardAfter;
        StoreWait();
        OpenPanel(NoTimerPanel);
    }

    /// <summary>The offer wall's button: this build has no offer wall, so it pays nothing.</summary>
    public void OfferWallRewards() { }

    /// <summary>The video sub-panel's own reward button pays nothing; <see cref="WatchVideo"/> plays the video.</summary>
    public void VideoRewards() { }

    /// <summary>Plays a rewarded video for <see cref="videoReward"/>, or says that none is ready.</summary>
    public void WatchVideo()
    {
        if (IntegrationManager.Instance is { } ads && ads.HasRewardedVideo())
        {
            SetStatus("Watch the video to the end to earn " + videoReward + " " + RewardWord + ".");
            ads.ShowRewardedVideo(VideoWatched);
        }
        else SetStatus(NoVideoText);
    }

    // The completion of a watched video; the panel may have been closed while it played.
    private void VideoWatched()
    {
        Grant(videoReward);
        if (!_gone) SetStatus("You earned " + videoReward + " " + RewardWord + "!");
    }

    private void SetStatus(string text)
    {
        if (VideoStatus is not null) VideoStatus.Text = text;
    }

    private void Grant(int amount)
    {
        if (_gc is null)
        {
            Log($"{nameof(FreeCashPanel)}: no profile controller; {amount} {RewardWord} cannot be granted.");
            return;
        }
        if (RewardType == rewards.Gold) _gc.UpdateGold(amount);
        else _gc.UpdateCash(amount);
    }

    /// <summary>Opens a sub-panel and types its title; the others close, all but the main one.</summary>
    public void OpenPanel(string name)
    {
        tempMsg = "";
        foreach (var p in Panels)
        {
            if (p.Name == name)
            {
                p.Enable();
                tempMsg = Title(name);
                setTitleMessage(p, tempMsg);
            }
            else if (p.Name != MainPanel) p.Disable();
        }
    }

    /// <summary>Closes a sub-panel; closing the main one closes the whole panel and keeps the wait.</summary>
    public void ClosePanel(string name)
    {
        foreach (var p in Panels.Where(p => p.Name == name))
        {
            p.Disable();
            StopAllCoroutines();
        }
        if (name != MainPanel) return;
        anim?.SetTrigger("In");
        StoreWait();
        _gone = true;
        Destroy(GameObject);
    }

    /// <summary>The title typed into the named sub-panel when it opens.</summary>
    public string Title(string name) => name switch
    {
        MainPanel => "Free Cash",
        OfferWallPanel => "Complete offers to earn \n Free Cash",
        VideoCashPanel => "Watch video to earn \n" + videoReward + " " + RewardWord,
        TimerRunningPanel => "Earn " + TimerReward + " " + RewardWord + " FREE! \n" + (FreeCashTimeTxt?.Text ?? "") +
            "\n \n Watch Video or Complete offer to earn more Cash",
        NoTimerPanel => "Congratulations!\n You have earned " + TimerReward + " " + RewardWord + "\nCome back in: \n 30m 00s",
        _ => "",
    };

    /// <summary>Types <paramref name="text"/> into the sub-panel's title, a character every <see cref="PanelSystem.msgSpeed"/> seconds.</summary>
    public void setTitleMessage(PanelSystem panel, string text)
    {
        StopCoroutine(panel.typing);
        panel.typing = StartCoroutine(Type(panel, text));
    }

    private static IEnumerator Type(PanelSystem panel, string text)
    {
        if (panel.TitleMsg is null) yield break;
        panel.TitleMsg.Text = "";
        foreach (char c in text)
        {
            yield return new WaitForSeconds(panel.msgSpeed);
            panel.TitleMsg.Text += c;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreWait();
    }

    protected override void OnApplicationQuit() => StoreWait();

    protected override void OnDestroy() => _gone = true;

    // The time still to wait, as of now; a ready reward stores none left, so it is still ready next time.
    private void StoreWait()
    {
        World.Store.SetFloat(GameKeys.RewardTimer, rewardTime);
        WallClockWait.Stamp(World, GameKeys.LastGameTime);
    }
}
