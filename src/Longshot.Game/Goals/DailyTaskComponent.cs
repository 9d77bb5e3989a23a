using Longshot.Game.Data;

namespace Longshot.Game.Goals;

/// <summary>
/// One daily-task card: a play-time task counts down from its length less the play time of this run,
/// a kill task compares today's chief kills with its target. Its state key is its object name
/// ("kill_target_Taskday_3"); the button claims the reward once the target is reached.
/// </summary>
public sealed class DailyTaskComponent : GoalCard
{
    /// <summary>"timer" or "kill_target".</summary>
    public string taskType = "";

    /// <summary>The play-time countdown is running.</summary>
    public bool isTime;

    /// <summary>Chief kills the kill task needs.</summary>
    public int totalKill;

    /// <summary>Seconds left of the play-time task, and its whole length.</summary>
    public float timer;
    public float totalTime;

    /// <summary>This card has seen its kill target reached.</summary>
    public bool isKilled;

    public string rewardType = "";
    public int rewardValue;

    /// <summary>Starts the countdown of a task of <paramref name="minutes"/> minutes, less the play time already counted.</summary>
    public void setTimerStatus(float minutes)
    {
        totalTime = minutes * 60f;
        timer = totalTime - World.Store.GetFloat(GameKeys.Timer);
        isTime = true;
    }

    /// <summary>Sets the chief kills the task needs.</summary>
    public void setKillStatus(int totalTarget) => totalKill = totalTarget;

    /// <summary>Shows the reward and keeps it for the claim.</summary>
    public void setReward(string type, int value)
    {
        ShowReward(type, value);
        rewardType = type;
        rewardValue = value;
    }

    protected override void Start() => EvaluateKills(atStart: true);

    /// <summary>Evaluates a kill task against today's chief kills; other kinds are left alone.</summary>
    public void UpdateKills() => EvaluateKills(atStart: false);

    /// <summary>The refresh after a mission result.</summary>
    public void UpdateRecords() => EvaluateKills(atStart: false);

    private void EvaluateKills(bool atStart)
    {
        if (taskType != DailyTasks.KillKind) return;
        int t = totalKill;
        if (State == GameValues.Claimed)
        {
            SetStatus($"{t}/{t}");
            SetLabel("Claimed");
            SetBar(1f);
            // A task claimed before this visit is not pending.
            if (atStart) AddInt(GameKeys.TotalDailyTask, -1);
            return;
        }
        if (isKilled)
        {
            OnCompletedUI();
            return;
        }
        int k = GameConstants.getDailyChiefs();
        SetBar(Ratio(k, t));
        SetStatus($"{k}/{t}");
        if (k < t) return;
        if (State == GameValues.NotDone) State = GameValues.Done;
        Play(Completed);
        OnCompletedUI();
        isKilled = true;
    }

    protected override void Update()
    {
        if (!isTime) return;
        string state = State;
        if (state == GameValues.Done)
        {
            OnCompletedUI();
            if (btn is not null) btn.Interactable = true;
        }
        else if (state == GameValues.Claimed)
        {
            AddInt(GameKeys.TotalDailyTask, -1);
            SetStatus("0:00");
            SetBar(1f);
            SetLabel("Claimed");
        }
        else
        {
            timer -= Time.DeltaTime;
            SetStatus(Clock(timer));
            SetBar(totalTime > 0f ? timer / totalTime : 0f);
            if (timer > 0f) return;
            if (state == GameValues.NotDone)
            {
                State = GameValues.Done;
                SetLabel("Claim");
                Play(Completed);
                OnCompletedUI();
            }
        }
        isTime = false;
    }

    /// <summary>Minutes and seconds left, "4:07"; never below "0:00".</summary>
    public static string Clock(float seconds)
    {
        float left = Math.Max(0f, seconds);
        int m = (int)MathF.Floor(left / 60f);
        int s = (int)MathF.Floor(left - 60f * m);
        return $"{m:0}:{s:00}";
    }

    /// <summary>The reached look: bar full, "Claim", and the status of a finished task.</summary>
    public void OnCompletedUI()
    {
        SetBar(1f);
        SetLabel("Claim");
        SetStatus(taskType == DailyTasks.TimerKind ? "0:00" : $"{totalKill}/{totalKill}");
    }

    /// <summary>The card's button: explains an unreached or claimed task, claims a reached one.</summary>
    public void ActionBtn()
    {
        Play(clicked);
        switch (State)
        {
            case GameValues.Done:
                Grant(rewardType, rewardValue, "TaskDone", "Task Completed!");
                Play(Collected);
                SetLabel("Claimed!");
                State = GameValues.Claimed;
                int left = AddInt(GameKeys.TotalDailyTask, -1);
                if (left <= 0)
                {
                    World.Store.SetString(GameKeys.DailyTaskAll, GameValues.Done);
                    World.Store.SetInt(GameKeys.TotalDailyTask, 0);
                }
                break;
            case GameValues.Claimed:
                string message = World.Store.GetInt(GameKeys.TotalDailyTask) > 0
                    ? "You have claimed this reward"
                    : "You have claimed this reward \n already Come back tomorrow for more";
                Popup("TaskClaimedDone", "Already Claimed", message, "OK");
                break;
            default:
                Popup("TaskNotDone", "Task is in progress!", "Complete it to claim your reward.", "OK");
                break;
        }
    }
}
