using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Mission.Layouts;

namespace Longshot.Game.Mission;

/// <summary>
/// Runs the mission layout chosen by the mission controller: a sequence of steps, each a group of
/// enemies and a firing position. Counts kills, keeps the "Remaining" display up to date and asks for
/// completion when every enemy (or every special helicopter) is down.
/// </summary>
/// <remarks>Must be created after the <see cref="GamePlayController"/> has set up, since it reads its level.</remarks>
public sealed class StepMissionController : Component
{
    /// <summary>Delay between the last kill of a step and the next step, game seconds.</summary>
    public const float NextStepDelay = 1.5f;
    public const float WeaponLoadDelay = 3f;
    public const float FirstAlertDelay = 5f;
    public const float StepAlertDelay = 3f;

    public List<Levels> TotalLevel = [];
    public GameObject? Player;
    public GameObject? Player_AllWeapons;
    public InputControl? ref_InputControl;
    public GamePlayController? ref_GamePlayController;

    public int currentLevel;
    public int CurrentStep;
    public int totalLevelStep;
    public int TotalEnemyForCurrentStep;
    public int totalEnemy;
    public int totalEnemyDie;
    public int enemyLeft;
    public int heliDestroy;

    /// <summary>False when the mission index has no usable layout; nothing runs then.</summary>
    public bool HasLayout { get; private set; }

    private LevelSteps CurrentLayout => TotalLevel[currentLevel].Level;

    protected override void Awake()
    {
        ref_InputControl ??= World.FindObjectOfType<InputControl>();
        ref_GamePlayController ??= World.FindObjectOfType<GamePlayController>();
        if (ref_GamePlayController is null)
        {
            Log($"{nameof(StepMissionController)}: no {nameof(GamePlayController)} in the scene; the mission layout stays hidden.");
            return;
        }
        currentLevel = ref_GamePlayController.level;
        var problem = CheckLayout();
        if (problem is not null)
        {
            ref_GamePlayController.AbortMission(problem);
            return;
        }
        HasLayout = true;
        if (Player_AllWeapons is not null)
            Player_AllWeapons.Transform.SetPositionAndRotation(CurrentLayout.PlayerStartingPoint.Position, CurrentLayout.PlayerStartingPoint.Rotation);
    }

    // A hand-edited store or a content mismatch can pick a mission the scene does not hold.
    private string? CheckLayout()
    {
        if (currentLevel < 0 || currentLevel >= TotalLevel.Count)
            return $"mission index {currentLevel} (stored level {currentLevel + 1}) has no layout; this scene holds {TotalLevel.Count}.";
        var layout = TotalLevel[currentLevel].Level;
        if (layout.Enemies.Count == 0)
            return $"layout '{TotalLevel[currentLevel].LevelName}' has no enemy group.";
        for (int i = 0; i < layout.Enemies.Count; i++)
            if (layout.Enemies[i].Transform.ChildCount == 0)
                return $"step {i + 1} of layout '{TotalLevel[currentLevel].LevelName}' has no enemy, so it could never be cleared.";
        if (layout.PlayerPosition.Count < layout.Enemies.Count)
            return $"layout '{TotalLevel[currentLevel].LevelName}' has {layout.Enemies.Count} steps but {layout.PlayerPosition.Count} firing positions.";
        return null;
    }

    protected override void Start()
    {
        if (!HasLayout) return;
        totalEnemy = totalEnemyDie = CurrentStep = totalLevelStep = 0;
        foreach (var l in TotalLevel) l.Level.CurrentLevel.SetActive(false);
        var layout = CurrentLayout;
        foreach (var group in layout.Enemies) group.SetActive(false);
        totalLevelStep = layout.Enemies.Count;
        foreach (var group in layout.Enemies) totalEnemy += group.Transform.ChildCount;
        foreach (var door in layout.AutomaticDoorsUsed) door.SetActive(true);
        TotalEnemyForCurrentStep = layout.Enemies[0].Transform.ChildCount;
        layout.CurrentLevel.SetActive(true);
        layout.Enemies[0].SetActive(true);
        if (Player is not null)
        {
            Player.Transform.SetPositionAndRotation(layout.PlayerStartingPoint.Position, layout.PlayerStartingPoint.Rotation);
            if (Player.GetComponent<NavMeshAgent>() is { } agent)
            {
                agent.Enabled = true;
                agent.Warp(layout.PlayerStartingPoint.Position);
            }
        }
        enemyLeft = totalEnemy;
        ref_GamePlayController!.UpdatePressText(enemyLeft);
        Invoke(nameof(WaitForWeaponToLoad), WeaponLoadDelay);
        // The first mission starts with its enemies unalerted.
        if (currentLevel > 0) Invoke(nameof(AlertEnemeies), FirstAlertDelay);
    }

    // Deaths and destructions come through the mission events; nothing calls this controller directly.
    protected override void OnEnable()
    {
        var events = MissionEvents.Of(World);
        events.EnemyKilled += OnEnemyKilled;
        events.HeliDestroyed += OnHeliDestroyed;
    }

    protected override void OnDisable()
    {
        var events = MissionEvents.Of(World);
        events.EnemyKilled -= OnEnemyKilled;
        events.HeliDestroyed -= OnHeliDestroyed;
    }

    private void OnEnemyKilled(EnemyKill _) => EnemyDie();
    private void OnHeliDestroyed(GameObject _) => HeliDestroy();

    /// <summary>An enemy of the layout is down.</summary>
    public void EnemyDie()
    {
        if (!HasLayout) return;
        totalEnemyDie++;
        enemyLeft--;
        ref_GamePlayController!.UpdatePressText(enemyLeft);
        if (totalEnemyDie >= totalEnemy)
        {
            ref_GamePlayController.UpdatePressText(0);
            ref_GamePlayController.LevelCompleted();
            return;
        }
        TotalEnemyForCurrentStep--;
        if (TotalEnemyForCurrentStep <= 0) Invoke(nameof(StartNextStep), NextStepDelay);
    }

    /// <summary>Shows the next group and sends the player to its firing position.</summary>
    public void StartNextStep()
    {
        // A mission that failed during the pause between steps stays as it ended.
        if (ref_GamePlayController is { EndingBy: not null }) return;
        CurrentStep++;
        if (CurrentStep >= totalLevelStep) return;
        var group = CurrentLayout.Enemies[CurrentStep];
        TotalEnemyForCurrentStep = group.Transform.ChildCount;
        group.SetActive(true);
        ref_InputControl?.SetPlayerDest(CurrentLayout.PlayerPosition[CurrentStep].Position);
        if (currentLevel > 0) Invoke(nameof(AlertEnemeies), StepAlertDelay);
    }

    /// <summary>A special helicopter is destroyed; the first one brings in the others.</summary>
    public void HeliDestroy()
    {
        if (!HasLayout) return;
        heliDestroy++;
        if (heliDestroy >= CurrentLayout.specialHeli.Count)
        {
            ref_GamePlayController!.UpdatePressText(0);
            ref_GamePlayController.LevelCompleted();
            return;
        }
        foreach (var heli in CurrentLayout.specialHeli)
            if (!heli.IsDestroyed && !heli.ActiveInHierarchy) heli.SetActive(true);
    }

    /// <summary>Alerts every enemy soldier of the scene.</summary>
    public void AlertEnemeies()
    {
        foreach (var enemy in World.FindObjectsOfType<IAlertable>()) enemy.getAlert();
    }

    /// <summary>The player sets off for the firing position of the current step.</summary>
    public void WaitForWeaponToLoad()
    {
        if (!HasLayout) return;
        ref_InputControl?.SetPlayerDest(CurrentLayout.PlayerPosition[CurrentStep].Position);
    }
}
