using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Services;
using Longshot.Game.Sounds;

namespace Longshot.Game.Menu;

/// <summary>
/// The result screen after a mission: reveals score, bonus and rewards with short count-ups, counts
/// the experience, offers to multiply the rewards by a watched video, and on leaving grants the
/// currencies, refreshes tasks and achievements, clears the mission keys and, every third result,
/// asks for a review.
/// </summary>
public sealed class GameUp : Component
{
    /// <summary>Speed of the count-ups, per second.</summary>
    public const float CountSpeed = 700f;

    public GameObject? Title, ScoreObject, BonusObject, RewardPanel, ContinueBtn, DoubleRewardBtn;
    public GameController? GameC;
    public UiText? LevelRewardCash, LevelRewardGold, BonusRewardCash, ScoreTxt, XPReward, XPNeededTxt;
    public UiImage? xpBar;
    public GameObject? CollectButtton;
    public UiBurst? LvLParticles;
    public int xpBoost, targetXp;
    public bool isBoost;
    public float timer;
    public MessageBoxTyper? messageBox;
    public AudioSource? audioSource, audioSource2;
    public AudioClip? LevelTitle, hitSound, TypeWriteSound;
    public int totalScore, totalBonus, TotalCashReward;
    public float tempVal;
    public int counter = 1;

    private IKeyStore Store => World.Store;

    protected override void OnEnable() => LvLParticles?.Stop();

    protected override void Awake()
    {
        if (!Store.HasKey(GameKeys.Review)) Store.SetString(GameKeys.Review, GameValues.NotDone);
        if (!Store.HasKey(GameKeys.ReviewCount)) Store.SetInt(GameKeys.ReviewCount, 0);
        GameC = FindObjectOfType<GameController>();
    }

    protected override void Start()
    {
        string status = Store.GetString(GameKeys.GameStatus);
        if (status == GameValues.GameUpStatus)
        {
            Show(LevelRewardGold, Store.GetInt(GameKeys.GoldReward));
            Show(BonusRewardCash, Store.GetInt(GameKeys.LevelBonus));
            StartCoroutine(ShowMissionComplete(Store.GetInt(GameKeys.PlayerGameScore), Store.GetInt(GameKeys.LevelBonus), Store.GetInt(GameKeys.CashReward)));
            ArmExperienceCount(Store.GetInt(GameKeys.XpReward));
            CollectButtton?.SetActive(false);
        }
        else if (status == GameValues.GameOverStatus)
        {
            Show(BonusRewardCash, Store.GetInt(GameKeys.LevelBonus));
            Show(ScoreTxt, Store.GetInt(GameKeys.PlayerGameScore));
            StartCoroutine(GameOver(Store.GetInt(GameKeys.PlayerGameScore), Store.GetInt(GameKeys.LevelBonus)));
        }
        Store.SetInt(GameKeys.ReviewCount, Store.GetInt(GameKeys.ReviewCount) + 1);
    }

    private static void Show(UiText? text, int value)
    {
        if (text is not null) text.Text = value.ToString();
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && audioSource is not null && MenuSounds.On(World)) audioSource.PlayOneShot(clip);
    }

    // Drops in from twice its size to its own in 0.5 s, overshooting a little.
    private void PopIn(GameObject? part)
    {
        if (part is null) return;
        part.SetActive(true);
        if (part.GetComponent<UiRect>() is { } rect) StartCoroutine(Shrink(rect));
    }

    private IEnumerator Shrink(UiRect rect)
    {
        rect.TransformOrigin = new Vector2(0.5f, 0.5f);
        for (float t = 0f; t < 0.5f; t += Time.DeltaTime)
        {
            rect.Scale = new Vector2(2f - EaseOutBack(t / 0.5f));
            yield return null;
        }
        rect.Scale = Vector2.One;
    }

    /// <summary>Ease-out-back: 0 → 1 with a small overshoot past 1 near the end.</summary>
    public static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    // Moves towards the target at 700 a second, a tick per frame, until the shown value is the target.
    private IEnumerator CountTo(int target, UiText? text, Action<int> shown)
    {
        while (true)
        {
            if (audioSource is { IsPlaying: false } && audioSource2 is not null && TypeWriteSound is not null && MenuSounds.On(World))
                audioSource2.PlayOneShot(TypeWriteSound);
            float step = CountSpeed * Time.DeltaTime;
            tempVal = tempVal < target ? Math.Min(tempVal + step, target) : Math.Max(tempVal - step, target);
            int value = (int)tempVal;
            shown(value);
            if (text is not null) text.Text = value.ToString();
            if (value == target) yield break;
            yield return null;
        }
    }

    /// <summary>Reveal of the complete screen: title, score, bonus, reward, continue, double reward.</summary>
    public IEnumerator ShowMissionComplete(int score, int bonus, int RewardCash)
    {
        foreach (var part in new[] { Title, ScoreObject, BonusObject, RewardPanel, ContinueBtn, DoubleRewardBtn }) part?.SetActive(false);
        yield return new WaitForSeconds(1f);
        Play(LevelTitle);
        PopIn(Title);
        Play(hitSound);
        yield return new WaitForSeconds(0.5f);
        PopIn(ScoreObject);
        tempVal = 0f;
        yield return CountTo(score, ScoreTxt, v => totalScore = v);
        yield return new WaitForSeconds(0.5f);
        Play(hitSound);
        PopIn(BonusObject);
        tempVal = 0f;
        yield return CountTo(bonus, BonusRewardCash, v => totalBonus = v);
        yield return new WaitForSeconds(0.5f);
        Play(hitSound);
        PopIn(RewardPanel);
        tempVal = 0f;
        yield return CountTo(RewardCash, LevelRewardCash, v => TotalCashReward = v);
        yield return new WaitForSeconds(0.5f);
        Play(hitSound);
        PopIn(ContinueBtn);
        yield return new WaitForSeconds(0.5f);
        Play(hitSound);
        PopIn(DoubleRewardBtn);
        yield return new WaitForSeconds(1f);
        IntegrationManager.Instance?.GameEvent(EventName.OnGameComplete);
        yield return null;
    }

    /// <summary>Reveal of the failed screen: title, score, bonus, continue.</summary>
    public IEnumerator GameOver(int score, int bonus)
    {
        foreach (var part in new[] { Title, ScoreObject, BonusObject, ContinueBtn }) part?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        Play(LevelTitle);
        PopIn(Title);
        yield return new WaitForSeconds(0.5f);
        Play(hitSound);
        PopIn(ScoreObject);
        tempVal = 0f;
        yield return CountTo(score, ScoreTxt, v => totalScore = v);
        PopIn(BonusObject);
        tempVal = 0f;
        yield return CountTo(bonus, BonusRewardCash, v => totalBonus = v);
        yield return new WaitForSeconds(0.2f);
        Play(hitSound);
        PopIn(ContinueBtn);
        yield return new WaitForSeconds(1f);
        IntegrationManager.Instance?.GameEvent(EventName.OnGameFail);
        yield return null;
    }

    // The count runs from the profile's experience before the gain to where the header shows it
    // after: through every level the gain passes, each taking the need of the level at which the
    // gain arrived, as the profile counts them.
    private int _levelsToPass, _passNeed, _shownLevel;

    private void ArmExperienceCount(int reward)
    {
        if (GameC is null) return;
        (xpBoost, _passNeed, _shownLevel) = (GameC.currentXp, GameC.nextTargetXp, GameC.currentLvl);
        GameC.UpdateXP(reward);
        _levelsToPass = GameC.currentLvl - _shownLevel;
        targetXp = GameC.currentXp;
        isBoost = true;
        ShowExperience(xpBoost, _levelsToPass > 0 ? _passNeed : GameC.nextTargetXp);
    }

    private void ShowExperience(int xp, int need)
    {
        if (xpBar is not null) xpBar.FillAmount = need > 0 ? Math.Min(1f, (float)xp / need) : 1f;
        if (XPReward is not null) XPReward.Text = "LvL " + _shownLevel;
        if (XPNeededTxt is not null) XPNeededTxt.Text = xp + "/" + need;
    }

    protected override void Update()
    {
        if (!isBoost || GameC is null) return;
        timer += Time.DeltaTime;
        if (timer < 0.5f) return;
        xpBoost += 1;
        if (_levelsToPass > 0 && xpBoost >= _passNeed)
        {
            // A level passed: the full bar with the effect, and the count goes on in the next level.
            ShowExperience(_passNeed, _passNeed);
            _levelsToPass--;
            _shownLevel++;
            xpBoost = 0;
            LvLParticles?.Play();
            if (XPReward is not null) XPReward.Text = "LvL " + _shownLevel;
            return;
        }
        if (_levelsToPass == 0 && xpBoost >= targetXp)
        {
            xpBoost = targetXp;
            isBoost = false;
            CollectButtton?.SetActive(true);
        }
        ShowExperience(xpBoost, _levelsToPass > 0 ? _passNeed : GameC.nextTargetXp);
    }

    /// <summary>The double-reward control: a watched video doubles (then triples ...) the rewards.</summary>
    public void doublerewardBtn()
    {
        if (IntegrationManager.Instance is { } ads && ads.HasRewardedVideo()) ads.ShowRewardedVideo(() => doubleReward("completed"));
        else doubleReward("failed");
    }

    /// <summary>Shows the outcome of a double-reward attempt; "completed" raises the multiplier.</summary>
    public void doubleReward(string msg)
    {
        messageBox?.messageBox?.SetActive(true);
        if (msg == "failed") messageBox?.UpdateMessage("failed! reward can't be doubled.");
        else if (msg == "completed")
        {
            messageBox?.UpdateMessage("congrats! reward has been doubled.");
            counter += 1;
            Show(LevelRewardCash, CashReward);
            Show(LevelRewardGold, GoldReward);
            // The bonus is paid once whatever the multiplier (collect), so it stays as it was.
            Show(ScoreTxt, ScoreReward);
        }
    }

    // The multiplied rewards, each within its bound however many videos were watched.
    private int CashReward => ProfileLimits.Times(Store.GetInt(GameKeys.CashReward), counter, ProfileLimits.MaxCurrency);
    private int GoldReward => ProfileLimits.Times(Store.GetInt(GameKeys.GoldReward), counter, ProfileLimits.MaxCurrency);
    private int ScoreReward => ProfileLimits.Times(Store.GetInt(GameKeys.PlayerGameScore), counter, ProfileLimits.MaxScore);

    /// <summary>Grants the multiplied rewards (the bonus once) and leaves.</summary>
    public void collectReward()
    {
        GameC?.UpdateCash(ProfileLimits.Add(Store.GetInt(GameKeys.LevelBonus), CashReward, ProfileLimits.MaxCurrency));
        GameC?.UpdateGold(GoldReward);
        GameC?.UpdateScore(ScoreReward);
        GamePlayController.isOver = false;
        IntegrationManager.Instance?.GameEvent(EventName.OnLoading);
        reset();
    }

    /// <summary>Grants bonus and score only and leaves.</summary>
    public void Continue()
    {
        GameC?.UpdateCash(Store.GetInt(GameKeys.LevelBonus));
        GameC?.UpdateScore(Store.GetInt(GameKeys.PlayerGameScore));
        IntegrationManager.Instance?.GameEvent(EventName.OnNextButton);
        GamePlayController.isOver = false;
        reset();
    }

    /// <summary>Leaving: refresh tasks and achievements, clear the mission keys, the review prompt every third result, remove the screen.</summary>
    public void reset()
    {
        updateAchAndTasks();
        foreach (var key in new[] { GameKeys.CashReward, GameKeys.GoldReward, GameKeys.LevelBonus, GameKeys.GameStatus, GameKeys.XpReward, GameKeys.PlayerGameScore })
            Store.DeleteKey(key);
        if (Store.GetString(GameKeys.Review) == GameValues.NotDone && Store.GetInt(GameKeys.ReviewCount) > 2)
        {
            GameC?.ShowPopup("Review", "Do you like the game?", "Please take a minute of your time to review our game on its store page!", "REVIEW", "review", cancel: "LATER");
            Store.SetInt(GameKeys.ReviewCount, 0);
        }
        Destroy(GameObject);
    }

    /// <summary>Tells the daily tasks and achievements below the profile controller to refresh.</summary>
    public void updateAchAndTasks() => GameC?.GameObject.BroadcastMessage("UpdateRecords");
}
