using Longshot.Engine;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>
/// A step-by-step tutorial overlay, shown until the player has seen it to its end once ("Tutorial"
/// reads "Done" from then on).
/// </summary>
public sealed class TutorialGame : Component
{
    /// <summary>The name of the last step; opening it marks the tutorial done.</summary>
    public const string End = "End";

    /// <summary>The step objects, each named after its step ("step_1" ...), one of them "End".</summary>
    public List<GameObject> Steps = [];

    /// <summary>Objects that a step can take under it.</summary>
    public List<GameObject> Objects = [];

    protected override void Start()
    {
        var store = World.Store;
        if (!store.HasKey(GameKeys.Tutorial)) store.SetString(GameKeys.Tutorial, GameValues.NotDone);
        if (store.GetString(GameKeys.Tutorial) == GameValues.Done)
        {
            GameObject.SetActive(false);
            return;
        }
        OpenStep("step_1");
    }

    /// <summary>Shows the step of that name and hides the others; "End" marks the tutorial done.</summary>
    public void OpenStep(string name)
    {
        if (name == End) World.Store.SetString(GameKeys.Tutorial, GameValues.Done);
        foreach (var step in Steps) step.SetActive(step.Name == name);
    }

    /// <summary>Shows the step named <paramref name="step"/>, moves every object named <paramref name="obj"/> under it, and hides the other steps.</summary>
    public void setTutorial(string step, string obj)
    {
        var target = Steps.FirstOrDefault(s => s.Name == step);
        if (target is null)
        {
            Log($"{nameof(TutorialGame)}: no step \"{step}\"; steps are {string.Join(", ", Steps.Select(s => s.Name))}.");
            return;
        }
        foreach (var s in Steps) s.SetActive(s == target);
        foreach (var o in Objects)
            if (o.Name == obj) o.Transform.SetParent(target.Transform, worldPositionStays: false);
    }
}
