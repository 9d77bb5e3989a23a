using System.Numerics;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public class UiScrollTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private UiScrollView _view = null!;
    private readonly List<UiRect> _rows = new();

    /// <summary>
    /// A 300 × 200 view at (100, 100) over 10 rows of 50 with 10 between and 10 padding: 10 + 10 × 50 + 9 × 10 + 10 = 610 high,
    /// so it scrolls 410 at most. Each row is a button.
    /// </summary>
    private void BuildList(int rows = 10)
    {
        var canvas = UiScene.Canvas(_host.World);
        var viewObj = UiScene.Image(canvas, "view", UiRect.TopLeft(new Vector2(100, 100), new Vector2(300, 200))).GameObject;
        _view = viewObj.AddComponent<UiScrollView>();
        var content = UiScene.Element(viewObj, "content", UiRect.Stretch());
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(280, 50);
        grid.Spacing = new Vector2(0, 10);
        grid.Padding = new Vector2(10, 10);
        grid.Columns = 1;
        _view.Content = content.GetComponent<UiRect>();
        for (int i = 0; i < rows; i++)
        {
            string name = "row" + i;
            var go = UiScene.Element(content, name, new UiRect());
            go.AddComponent<UiImage>();
            go.AddComponent<UiButton>().Clicked += () => _clicks.Add(name);
            _rows.Add(go.GetComponent<UiRect>()!);
        }
        _host.RunFrames(1);
    }

    private void Wheel(float steps, Vector2 at)
    {
        _host.Input.MovePointer(at);
        _host.Input.Scroll(steps);
        _host.RunFrames(1);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_within_its_limits_and_elsewhere_does_nothing()
    {
        BuildList();
        Assert.Equal((610f, 200f, 410f), (_view.ContentHeight, _view.ViewHeight, _view.MaxOffset));

        Wheel(1f, new Vector2(200, 150)); // up, already at the top
        Assert.Equal(0f, _view.Offset);
        Wheel(-2f, new Vector2(200, 150)); // two notches down
        Assert.Equal(2f * _view.WheelStep, _view.Offset);
        _host.RunFrames(1);
        Assert.Equal(110f - 120f, _rows[0].ScreenRect.Y); // the first row moved up with it

        Wheel(-1f, new Vector2(600, 150)); // off the list
        Assert.Equal(120f, _view.Offset);

        Wheel(-50f, new Vector2(200, 150));
        Assert.Equal(410f, _view.Offset);
        _host.RunFrames(1);
        Assert.Equal(300f - 10f, _rows[^1].ScreenRect.Bottom); // the last row sits on the bottom with its padding under it
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_not_hit_and_rows_in_it_are()
    {
        BuildList();
        // Row 4 is laid out at y 350..400, below the view (100..300).
        Assert.Null(_host.World.Ui.HitTest(new Vector2(200, 375)));
        _host.Input.Click(new Vector2(200, 375));
        _host.RunFrames(2);
        Assert.Empty(_clicks);

        _view.Offset = 200f; // row 4 now at 150..200, row 0 far above the view
        _host.RunFrames(1);
        _host.Input.Click(new Vector2(200, 175));
        _host.RunFrames(2);
        Assert.Equal(["row4"], _clicks);

        // Row 0 half out of the top: hit where it shows, not where it is cut off.
        _view.Offset = 30f; // row 0 at 80..130
        _host.RunFrames(1);
        Assert.True(_rows[0].ScreenRect.Contains(new Vector2(200, 90)));
        Assert.Null(_host.World.Ui.HitTest(new Vector2(200, 90)));
        Assert.Equal(_rows[0].GameObject, _host.World.Ui.HitTest(new Vector2(200, 110)));
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_does_not_press_the_row_it_started_on_but_a_still_press_does()
    {
        BuildList();
        _host.Input.MovePointer(new Vector2(200, 250)); // on row 2 (230..280)
        _host.Input.Hold(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(_rows[2].GameObject, _host.World.Ui.HitTest(new Vector2(200, 250)));
        _host.Input.MovePointer(new Vector2(200, 150)); // dragged 100 up
        _host.RunFrames(1);
        Assert.Equal(100f, _view.Offset, 3);
        _host.Input.MovePointer(new Vector2(200, 400)); // 150 down from the start, past the top
        _host.RunFrames(1);
        Assert.Equal(0f, _view.Offset);
        _host.Input.Release(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Empty(_clicks);

        // A press that does not move acts on release, on the row under it.
        _host.Input.MovePointer(new Vector2(200, 135));
        _host.Input.Hold(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Empty(_clicks);
        _host.Input.MovePointer(new Vector2(202, 137)); // a tremble, under the drag threshold
        _host.RunFrames(1);
        _host.Input.Release(Engine.Input.MouseButton.Left);
        _host.RunFrames(1);
        Assert.Equal(["row0"], _clicks);
        Assert.Equal(0f, _view.Offset);
    }

    [Fact]
    public void A_list_that_fits_does_not_scroll_and_an_emptied_list_is_its_padding_high()
    {
        BuildList(rows: 2); // 10 + 50 + 10 + 50 + 10 = 130, under the view's 200
        Wheel(-3f, new Vector2(200, 150));
        Assert.Equal((0f, 0f), (_view.MaxOffset, _view.Offset));

        foreach (var r in _rows) r.GameObject.SetActive(false);
        _host.RunFrames(1);
        Assert.Equal(20f, _view.ContentHeight); // the padding alone
        Assert.Equal(0f, _view.NormalizedOffset);
    }

    [Fact]
    public void Offsets_set_from_code_are_kept_in_the_limits()
    {
        BuildList();
        var seen = new List<float>();
        _view.Scrolled += seen.Add;
        _view.ScrollBy(-30f);
        _view.ScrollBy(1000f);
        _view.Offset = float.NaN;
        Assert.Equal(0f, _view.Offset);
        Assert.Equal([410f], seen);
        _view.Offset = 205f;
        Assert.Equal(0.5f, _view.NormalizedOffset, 3);
    }
}
