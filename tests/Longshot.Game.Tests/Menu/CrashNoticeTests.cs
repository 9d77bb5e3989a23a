using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The menu's word that the run before ended in a crash: once, on top of the first start's popups, closed by OK.</summary>
public sealed class CrashNoticeTests
{
    private static GenericPopUp? Notice(GameTestWorld game) =>
        game.World.FindObjectsOfType<GenericPopUp>().FirstOrDefault(p => p.GameObject.Name == CrashNotice.PopupName);

    [Fact]
    public void The_menu_tells_of_the_last_crash_once_names_the_report_and_Enter_closes_it()
    {
        int told = 0;
        var crash = new PreviousCrash(Path.Combine("reports", "crash-20270104-224512-123.txt"), () => told++);
        using var game = new GameTestWorld(0.05f, new WorldOptions { RandomSeed = GameTestWorld.DefaultSeed, PreviousCrash = crash });
        game.World.Boot(SceneNames.MainMenu);
        game.Host.RunFrames(2);

        var notice = Notice(game);
        Assert.NotNull(notice);
        Assert.Equal(CrashNotice.Title, notice.title!.Text);
        Assert.Contains(crash.ReportPath, notice.msg!.Text);
        Assert.Equal((Main: "OK", Second: (string?)null), new MenuDriver(game).Captions(notice));
        Assert.Equal(1, told);

        // It is the popup on top of the first start's privacy question: Enter answers it, not the question.
        game.Host.Input.Tap(Key.Enter);
        game.Host.RunSeconds(0.3f);
        Assert.Null(Notice(game));
        Assert.Contains(game.World.FindObjectsOfType<GenericPopUp>(), p => p.action == "PolicyYes");

        // The menu opened again in the same run (back from a mission) says nothing more.
        game.World.Scenes.LoadScene(SceneNames.MainMenu);
        game.Host.RunFrames(3);
        Assert.Null(Notice(game));
        Assert.Equal(1, told);
    }

    [Fact]
    public void Without_a_crash_before_the_menu_shows_no_crash_popup()
    {
        using var game = new GameTestWorld(0.05f);
        game.World.Boot(SceneNames.MainMenu);
        game.Host.RunFrames(2);
        Assert.Null(Notice(game));
        Assert.NotEmpty(game.World.FindObjectsOfType<GenericPopUp>()); // the first start's own popups did show
    }
}
