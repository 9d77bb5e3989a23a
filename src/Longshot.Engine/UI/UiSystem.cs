using System.Numerics;
using Longshot.Engine.Input;

namespace Longshot.Engine.UI;

/// <summary>
/// Lays out every active canvas for the window, sends the pointer to the top control under it,
/// and lists what the renderer draws. Reached as <see cref="World.Ui"/>.
/// </summary>
/// <remarks>
/// Order, back to front: canvases by <see cref="Canvas.SortOrder"/> (equal orders in creation
/// order), and within a canvas parents before children, earlier siblings before later ones. The
/// pointer goes the other way: the first raycast target from the front takes it.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Element> _elements = new();
    private readonly List<Canvas> _canvases = new();
    // Enabled canvases on active objects, in the order they came on; kept by the canvases themselves.
    private readonly List<Canvas> _live = new();

    internal void Track(Canvas canvas, bool live)
    {
        _live.Remove(canvas);
        if (live) _live.Add(canvas);
    }
    private UiSelectable? _hovered;
    private UiSelectable? _pressed;

    private struct Element
    {
        public GameObject Object;
        public RectF Rect;
        public float Alpha;
        public float Scale;
        public bool BlocksRaycasts;
        public bool IsTarget;
    }

    internal UiSystem(World world) => _world = world;

    /// <summary>The pointer is over a raycast target this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Raised after any button fires, from a press or from code.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void RaiseButtonClicked(UiButton button) => ButtonClicked?.Invoke(button);

    /// <summary>Lays out, then handles the pointer: hover, a left press on the top control, slider drags.</summary>
    internal void Process()
    {
        Layout();
        var input = _world.Input;
        var pointer = input.PointerPosition;
        int hit = HitIndex(pointer);
        PointerOverUi = hit >= 0;

        var control = hit >= 0 ? ControlOf(_elements[hit].Object) : null;
        if (_hovered is not null && _hovered != control) _hovered.IsHovered = false;
        _hovered = control;
        if (control is not null) control.IsHovered = true;

        if (_pressed is not null)
        {
            if (input.GetMouseButton(MouseButton.Left) && _pressed.IsInteractableInHierarchy)
                Call(_pressed, c => c.PointerDrag(pointer));
            else
            {
                var released = _pressed;
                released.IsPressed = false;
                _pressed = null;
                if (!released.IsDestroyed) Call(released, c => c.PointerUp());
            }
        }

        if (input.GetMouseButtonDown(MouseButton.Left) && control is not null && control.IsInteractableInHierarchy)
        {
            if (_pressed is not null) _pressed.IsPressed = false;
            _pressed = control;
            control.IsPressed = true;
            Call(control, c => c.PointerDown(pointer));
        }
    }

    /// <summary>Places every element of every active canvas for the current window size.</summary>
    public void Layout()
    {
        _elements.Clear();
        _canvases.Clear();
        foreach (var c in _live)
            if (c.Enabled && c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null) _canvases.Add(c);
        // An insertion sort, stable so that equal orders keep creation order; there are only a few canvases.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            for (; j >= 0 && _canvases[j].SortOrder > c.SortOrder; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
        var window = new RectF(0f, 0f, _world.ScreenWidth, _world.ScreenHeight);
        foreach (var canvas in _canvases)
        {
            float scale = canvas.ScaleFor(_world.ScreenWidth, _world.ScreenHeight);
            canvas.Scale = scale;
            Visit(canvas.GameObject, window, scale, 1f, true, isRoot: true);
        }
    }

    private void Visit(GameObject obj, RectF parentRect, float scale, float alpha, bool blocks, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
        {
            if (c is CanvasGroup { Enabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
        var uiRect = obj.GetComponent<UiRect>();
        var rect = isRoot || uiRect is null ? parentRect : uiRect.ComputeIn(parentRect, scale);
        if (uiRect is not null) uiRect.ScreenRect = rect;

        bool target = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UiGraphic { RaycastTarget: true } or UiSelectable) target = true;
        }
        _elements.Add(new Element { Object = obj, Rect = rect, Alpha = alpha, Scale = scale, BlocksRaycasts = blocks, IsTarget = target });

        var grid = obj.GetComponent<GridLayout>();
        if (grid is { Enabled: true }) grid.Arrange(rect, scale);
        foreach (var child in obj.Transform.Children) Visit(child.GameObject, rect, scale, alpha, blocks, isRoot: false);
    }

    /// <summary>The front-most active button with this action word, or null.</summary>
    public UiButton? FindButton(string actionWord)
    {
        Layout();
        for (int i = _elements.Count - 1; i >= 0; i--)
            foreach (var c in _elements[i].Object.Components)
                if (c is UiButton { Enabled: true } b && !b.IsDestroyed && b.ActionWord == actionWord) return b;
        return null;
    }

    /// <summary>The front-most raycast target under a window point (as of the last layout), or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        int i = HitIndex(point);
        return i >= 0 ? _elements[i].Object : null;
    }

    private int HitIndex(Vector2 point)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.IsTarget && e.BlocksRaycasts && e.Rect.Contains(point)) return i;
        }
        return -1;
    }

    /// <summary>The control a hit on this object goes to: the nearest one on it or above it in its canvas.</summary>
    private static UiSelectable? ControlOf(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is UiSelectable { Enabled: true } s && !s.IsDestroyed) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>
    /// Appends every visible graphic of every active canvas, back to front, its alpha multiplied by
    /// the groups above it and its colour by its button's tint. Fully transparent graphics are left out.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        Layout();
        foreach (var e in _elements)
        {
            foreach (var c in e.Object.Components)
            {
                if (c is not UiGraphic g || !g.Enabled || g.IsDestroyed) continue;
                var color = Tinted(g, e.Object);
                float a = color.A / 255f * e.Alpha;
                if (a * 255f < 0.5f) continue;
                color = color.WithAlpha(a);
                switch (g)
                {
                    case UiImage img:
                        into.Add(new UiDrawItem(UiDrawKind.Image, e.Rect, color, FillAmount: img.FillAmount, Fill: img.Fill, Texture: img.Texture));
                        break;
                    case UiText txt when !string.IsNullOrEmpty(txt.Text):
                        into.Add(new UiDrawItem(UiDrawKind.Text, e.Rect, color, txt.Text, txt.FontSize * e.Scale, txt.Align));
                        break;
                }
            }
        }
    }

    private static Color Tinted(UiGraphic g, GameObject obj)
    {
        var button = obj.GetComponent<UiButton>();
        if (button is null && g.TintedBy is null) return g.Color;
        button = g.TintedBy ?? button;
        if (button is null || button.EffectiveTintTarget != g) return g.Color;
        var t = button.CurrentTint;
        var c = g.Color;
        return new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
    }

    private void Call(UiSelectable control, Action<UiSelectable> action)
    {
        try { action(control); }
        catch (Exception e) { _world.Report(control, e); }
    }
}
