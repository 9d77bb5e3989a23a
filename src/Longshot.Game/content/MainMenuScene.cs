/*
 * Builds the main menu's object tree in one pass: a MissionMenu object, then a canvas with a
 * background, a status text and rows of level buttons. The loops take the series from GameValues
 * and the number of levels from MissionLayouts, so the grid follows the game data. Every button
 * calls Launch on the one shared menu, with the series and level its handler captured.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Content;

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
        var canvas = world.CreateObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        var back = world.CreateObject("Background", canvas.Transform);
        back.AddComponent(UiRect.Stretch());
        back.AddComponent(new UiImage { Color = new Color(30, 36, 44) });

        menu.statusTxt = Text(canvas, "Status", UiRect.TopLeft(new Vector2(40f, 30f), new Vector2(900f, 40f)), 30f);
        for (int row = 0; row < GameValues.CitySeries.Count; row++)
        {
            string series = GameValues.CitySeries[row];
            // Rows start 110 apart: row 1 has its label at y 230 and its buttons from 268 to 312,
            // clear of row 2 at 340.
            float y = 120f + row * 110f;
            Text(canvas, series + "Label", UiRect.TopLeft(new Vector2(40f, y), new Vector2(300f, 32f)), 24f).Text = GameValues.Glasgow + " " + series;
            for (int level = 1; level <= MissionLayouts.For(series).Count; level++)
            {
                // A for loop has one variable for all its rounds, so handlers capturing level
                // itself would all launch the value left after the last round, Count + 1.
                int chosen = level;
                var go = world.CreateObject($"{series}_{level}", canvas.Transform);
                // Levels count from 1, so the first button sits at x 40 and the third at 40 + 2 ×
                // 166 = 372.
                go.AddComponent(UiRect.TopLeft(new Vector2(40f + (level - 1) * (ButtonSize.X + 16f), y + 38f), ButtonSize));
                go.AddComponent(new UiImage { Color = new Color(70, 90, 120) });
                var button = go.AddComponent<UiButton>();
                button.ActionWord = series;
                button.HoverTint = new Color(220, 230, 255);
                button.Clicked += () => menu.Launch(GameValues.Glasgow, series, chosen);
                var label = world.CreateObject("Label", go.Transform);
                label.AddComponent(UiRect.Stretch());
                label.AddComponent(new UiText { Text = "Level " + chosen, FontSize = 22f, Align = TextAlign.Center });
            }
        }
    }

    /// <summary>
    /// Returns the component so that the caller can keep it, as for the status, or set its text at
    /// once.
    /// </summary>
    private static UiText Text(GameObject canvas, string name, UiRect rect, float size)
    {
        var go = canvas.World.CreateObject(name, canvas.Transform);
        go.AddComponent(rect);
        return (UiText)go.AddComponent(new UiText { FontSize = size, Color = Color.White });
    }
}
