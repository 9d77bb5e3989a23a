using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The main menu, for now a stub: the last outcome on top, then one row of level buttons per city
/// series, each launching that mission.
/// </summary>
public static class MainMenuScene
{
    private static readonly Vector2 ButtonSize = new(150f, 44f);

    public static void Build(World world)
    {
        var menu = world.CreateObject("MissionMenu").AddComponent<MissionMenu>();
        var canvas = UiBuilder.Canvas(world, "MenuCanvas");
        UiBuilder.Image(canvas, "Background", UiRect.Stretch(), new Color(30, 36, 44));

        menu.statusTxt = UiBuilder.Text(canvas, "Status", UiRect.TopLeft(new Vector2(40f, 30f), new Vector2(900f, 40f)), "", 30f, Color.White);
        for (int row = 0; row < GameValues.CitySeries.Count; row++)
        {
            string series = GameValues.CitySeries[row];
            float y = 120f + row * 110f;
            UiBuilder.Text(canvas, series + "Label", UiRect.TopLeft(new Vector2(40f, y), new Vector2(300f, 32f)), GameValues.Glasgow + " " + series, 24f, Color.White);
            for (int level = 1; level <= MissionLayouts.For(series).Count; level++)
            {
                int chosen = level;
                var rect = UiRect.TopLeft(new Vector2(40f + (level - 1) * (ButtonSize.X + 16f), y + 38f), ButtonSize);
                UiBuilder.Button(canvas, $"{series}_{level}", rect, "Level " + chosen, series, () => menu.Launch(GameValues.Glasgow, series, chosen), 22f);
            }
        }
        SaveNotice.Add(world);
    }
}
