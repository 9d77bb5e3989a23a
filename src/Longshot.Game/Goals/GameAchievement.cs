using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;

namespace Longshot.Game.Goals;

/// <summary>
/// The achievement list of the main menu: reads the "Achievements" file each time it becomes
/// active and builds one card per entry in a grid. A kind appears once, since its card's name is its state key.
/// </summary>
public sealed class GameAchievement : Component
{
    public int size;
    public string[] title = [];
    public string[] task_type = [];
    public string[] reward_type = [];
    public int[] task_target = [];
    public int[] reward_value = [];

    /// <summary>Makes a card under the given parent (the card template).</summary>
    public Func<GameObject, GameAchievementComponents>? itemPrefab;

    /// <summary>Card columns.</summary>
    public int columnCount = 1;

    /// <summary>Width and height of the card template: the cells keep its aspect.</summary>
    public Vector2 TemplateSize = new(400f, 120f);

    /// <summary>The grid the cards go in, and its width in reference pixels.</summary>
    public GridLayout? List;
    public float ListWidth = 400f;

    /// <summary>The cards built, in file order.</summary>
    public readonly List<GameAchievementComponents> Cards = [];

    /// <summary>Reached achievements whose reward waits.</summary>
    public int Claimable => Cards.Count(c => c.CanClaim);

    protected override void OnEnable()
    {
        var entries = DataFiles.Achievements.Read(World, nameof(GameAchievement)) ?? [];
        size = entries.Count;
        title = [.. entries.Select(e => e.Title)];
        task_type = [.. entries.Select(e => e.Kind)];
        reward_type = [.. entries.Select(e => e.RewardType)];
        task_target = [.. entries.Select(e => e.Target)];
        reward_value = [.. entries.Select(e => e.RewardValue)];
        DrawingTasks();
    }

    /// <summary>Builds a card per entry in the grid, replacing the cards of an earlier build.</summary>
    public void DrawingTasks()
    {
        if (itemPrefab is null)
        {
            if (size > 0) Log($"{nameof(GameAchievement)}: no card template is set; the achievements are not shown.");
            return;
        }
        var list = List ?? GameObject.GetComponent<GridLayout>() ?? (GridLayout)GameObject.AddComponent(new GridLayout());
        foreach (var old in Cards) Destroy(old.GameObject);
        Cards.Clear();
        GoalGrid.Fit(list, columnCount, ListWidth, TemplateSize);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < size; i++)
        {
            string kind = task_type[i];
            if (!seen.Add(kind)) Log($"{nameof(GameAchievement)}: the kind \"{kind}\" appears more than once; its cards share one state.");
            var card = itemPrefab(list.GameObject);
            card.GameObject.Name = GameKeys.Achievement(kind);
            if (!World.Store.HasKey(card.StateKey)) World.Store.SetString(card.StateKey, GameValues.NotDone);
            Cards.Add(card);
            if (!card.SetKind(kind, task_target[i]))
            {
                Log($"{nameof(GameAchievement)}: the achievement kind \"{kind}\" is unknown; its card stays empty.");
                continue;
            }
            card.setReward(reward_type[i], reward_value[i]);
            card.setTaskTitle(title[i]);
        }
    }
}
