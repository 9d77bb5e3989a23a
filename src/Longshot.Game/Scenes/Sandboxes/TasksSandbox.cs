using System.Collections;
using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The main menu with the count of waiting rewards on its TASKS button, then its tasks panel
/// (<c>--sandbox tasks</c>): today's cards two seconds in, the achievements four seconds later. On a fresh save it first gives the player some progress (three
/// chiefs today, two minutes played, a dozen chiefs and two dozen rangers in all, level 4) so each
/// card state shows; on a played save it shows the save as it is.
/// </summary>
public static class TasksSandbox
{
    /// <summary>Seconds on the main panel, then on the daily tab, before the next step.</summary>
    public const float MainDelay = 2f, TabDelay = 4f;

    public static void Build(World world)
    {
        var store = world.Store;
        if (!store.HasKey(GameKeys.TotalCash))
        {
            store.SetInt(GameKeys.DailyChiefsKills, 3);
            store.SetFloat(GameKeys.Timer, 130f);
            store.SetInt(GameKeys.GameChiefsKills, 12);
            store.SetInt(GameKeys.GameRangersKills, 25);
            store.SetInt(GameKeys.CurrLvl, 4);
        }
        else world.Log.Write($"{nameof(TasksSandbox)}: this save has been played; its own progress shows.");
        MainMenuScene.Build(world);
        world.CreateObject("TasksTour").AddComponent<Tour>();
    }

    private sealed class Tour : Component
    {
        protected override void Start() => StartCoroutine(Play());

        private IEnumerator Play()
        {
            yield return null;
            foreach (var p in World.FindObjectsOfType<GenericPopUp>()) p.PopUpAction();
            var actions = FindObjectOfType<ButtonClickActions>();
            yield return new WaitForSeconds(MainDelay);
            actions?.actionOfButton("game_tasks");
            yield return new WaitForSeconds(TabDelay);
            actions?.actionOfButton("achievements");
        }
    }
}
