using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The main menu, for now a stub: a top bar with the game's name and the last outcome, then a panel
/// with one row of level buttons per city series, each launching that mission.
/// </summary>
public static class MainMenuScene
{
    private static readonly Vector2 ButtonSize = new(170f, UiStyle.ButtonHeight);
    private const float RowHeight = 112f;

    public static void Build(World world)
    {
        var menuObject = world.CreateObject("MissionMenu");
        var menu = menuObject.AddComponent<MissionMenu>();
        // The menu has no 3D camera: its sounds are heard from here.
        menuObject.AddComponent<AudioListener>();
        var canvas = UiBuilder.Canvas(world, "MenuCanvas");
        UiBuilder.Backdrop(canvas);

        var bar = UiBuilder.Panel(canvas, "TopBar", new UiRect
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.UnitX, Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, UiStyle.Margin), SizeDelta = new Vector2(-2f * UiStyle.Margin, 84f),
        }, UiStyle.PanelHeader).GameObject;
        UiBuilder.Header(bar, "GameName", UiRect.Stretch(UiStyle.Padding), "LONGSHOT");
        menu.statusTxt = UiBuilder.Label(bar, "Status", UiRect.Stretch(UiStyle.Padding + 8f), "", TextAlign.Right, UiStyle.SubheaderSize);
        canvas.AddComponent(new StatusLook { Menu = menu });

        int rows = GameValues.CitySeries.Count;
        var panel = UiBuilder.Panel(canvas, "Missions", UiRect.TopLeft(new Vector2(UiStyle.Margin, 132f),
            new Vector2(1280f - 2f * UiStyle.Margin, rows * RowHeight + 2f * UiStyle.Padding))).GameObject;
        for (int row = 0; row < rows; row++)
        {
            string series = GameValues.CitySeries[row];
            float y = UiStyle.Padding + 8f + row * RowHeight;
            UiBuilder.Text(panel, series + "Label", UiRect.TopLeft(new Vector2(28f, y), new Vector2(600f, 34f)),
                GameValues.Glasgow + " " + series, UiStyle.SubheaderSize, UiStyle.Header);
            for (int level = 1; level <= MissionLayouts.For(series).Count; level++)
            {
                int chosen = level;
                var rect = UiRect.TopLeft(new Vector2(28f + (level - 1) * (ButtonSize.X + 14f), y + 44f), ButtonSize);
                UiBuilder.Button(panel, $"{series}_{level}", rect, "Level " + chosen, series, () => menu.Launch(GameValues.Glasgow, series, chosen));
            }
        }
        SaveNotice.Add(world);
    }

    /// <summary>Shows the last outcome in the good or the bad colour, and the invitation in plain text.</summary>
    private sealed class StatusLook : Component
    {
        public MissionMenu? Menu;

        protected override void LateUpdate()
        {
            if (Menu?.statusTxt is not { } text) return;
            text.Color = Menu.LastStatus switch
            {
                GameValues.GameUp => UiStyle.Good,
                GameValues.GameOver => UiStyle.Bad,
                _ => UiStyle.Text,
            };
        }
    }
}
