using Longshot.Game.Data;

namespace Longshot.Game.Goals;

/// <summary>
/// One achievement card: measures its goal (player level, lifetime chief or ranger kills, the cash
/// or gold balance), shows the progress and claims the reward once. Its state key is its object
/// name ("ach_cash_Achi"); a claimed achievement stays claimed.
/// </summary>
public sealed class GameAchievementComponents : GoalCard
{
    /// <summary>Card kinds, and the file kinds they come from.</summary>
    public const string Level = "ach_level", Chief = "chief", Ranger = "ranger", CashKind = "ach_cash", GoldKind = "ach_gold";

    /// <summary>The card kind: "ach_level", "chief", "ranger", "ach_cash" or "ach_gold"; empty for an unknown file kind.</summary>
    public string kill_type = "";
    public int totalKill;
    public int totalLevel;
    public int totalCash;
    public int totalGold;

    /// <summary>A kill goal has been seen reached since the card started.</summary>
    public bool isKilled;
    public string TypeOfReward = "";
    public int RewardValue;

    /// <summary>
    /// Sets the card kind and goal from a file kind ("kill_chiefs" makes a "chief" card). False, with
    /// nothing set, for a kind the game does not know.
    /// </summary>
    public bool SetKind(string fileKind, int target)
    {
        switch (fileKind)
        {
            case "ach_level": kill_type = Level; totalLevel = target; return true;
            case "kill_chiefs": kill_type = Chief; totalKill = target; return true;
            case "kill_ranger": kill_type = Ranger; totalKill = target; return true;
            case "ach_cash": kill_type = CashKind; totalCash = target; return true;
            case "ach_gold": kill_type = GoldKind; totalGold = target; return true;
            default: return false;
        }
    }

    /// <summary>Shows the reward, keeps it for the claim, and evaluates the card.</summary>
    public void setReward(string type, int value)
    {
        ShowReward(type, value);
        TypeOfReward = type;
        RewardValue = value;
        Evaluate();
    }

    protected override void Start()
    {
        isKilled = false;
        Evaluate();
    }

    /// <summary>The refresh after a mission result.</summary>
    public void UpdateRecords() => Evaluate();

    private void Evaluate()
    {
        switch (kill_type)
        {
            case Level: updateLevelAch(); break;
            case CashKind: updateCashAch(); break;
            case GoldKind: updateGoldAch(); break;
            case Chief or Ranger: UpdateKillsAch(); break;
        }
    }

    /// <summary>Cash balance against the goal.</summary>
    public void updateCashAch() => EvaluateAmount(GameConstants.getTotalCash(), totalCash);

    /// <summary>Gold balance against the goal.</summary>
    public void updateGoldAch() => EvaluateAmount(GameConstants.getTotalGold(), totalGold);

    /// <summary>Player level against the goal.</summary>
    public void updateLevelAch() => EvaluateAmount(GameConstants.getPlayerLevel(), totalLevel);

    /// <summary>Lifetime kills of the card's kind against the goal; the reached sound plays once per card start.</summary>
    public void UpdateKillsAch()
    {
        int t = totalKill;
        if (ShowClaimed(t)) return;
        int n = kill_type == Chief ? GameConstants.getGameChiefs() : GameConstants.getGameRangers();
        SetBar(Ratio(n, t));
        SetStatus($"{n}/{t}");
        if (n < t || isKilled) return;
        Reached(t);
        isKilled = true;
    }

    private void EvaluateAmount(int v, int t)
    {
        if (ShowClaimed(t)) return;
        SetBar(Ratio(v, t));
        SetStatus($"{v}/{t}");
        if (v >= t) Reached(t);
    }

    private bool ShowClaimed(int t)
    {
        if (State != GameValues.Claimed) return false;
        SetStatus($"{t}/{t}");
        SetLabel("Claimed");
        SetBar(1f);
        return true;
    }

    private void Reached(int t)
    {
        if (State == GameValues.NotDone) State = GameValues.Done;
        Play(Completed);
        SetStatus($"{t}/{t}");
        SetLabel("Claim!");
        SetBar(1f);
    }

    /// <summary>The card's button: explains an unreached or unlocked achievement, claims a reached one.</summary>
    public void ActionBtn()
    {
        switch (State)
        {
            case GameValues.Done:
                Grant(TypeOfReward, RewardValue, "AchievementDone", "Achievement Unlocked!");
                State = GameValues.Claimed;
                Play(Collected);
                SetLabel("Claimed!");
                break;
            case GameValues.Claimed:
                Popup("AchievementClaimedDone", "Already Unlocked", "You have unlocked this Achievement.", "OK");
                break;
            default:
                Popup("AchievementNotDone", "In progress", "Complete it to claim your reward.", "OK");
                break;
        }
    }
}
