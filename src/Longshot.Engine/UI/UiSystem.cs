using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.UI;

/// <summary>
/// Lays out every active canvas for the window, sends the pointer to the top control under it,
/// and lists what the renderer draws. Reached as <see cref="World.Ui"/>.
/// </summary>
/// <remarks>
/// Order, back to front: world-space canvases, farthest first; then window canvases by
/// <see cref="Canvas.SortOrder"/> (equal orders in creation order); within a canvas parents before
/// children, earlier siblings before later ones. The pointer goes the other way: the first raycast
/// target from the front that the pointer is inside (after scale, rotation and clipping) takes it.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Element> _elements = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<(Canvas Canvas, RectF Rect, float Scale, float Depth, int Order)> _placedInWorld = new();
    // Enabled canvases on active objects, in the order they came on; kept by the canvases themselves.
    private readonly List<Canvas> _live = new();

    internal void Track(Canvas canvas, bool live)
    {
        _live.Remove(canvas);
        if (live) _live.Add(canvas);
    }
    private UiSelectable? _hovered;
    private UiSelectable? _pressed;
    // A press on a button or toggle in a scroll view waits for the release, unless it turns into a drag.
    private bool _pressWaitsForRelease;
    private UiScrollView? _dragView;
    private Vector2 _dragStart;
    private float _dragStartOffset;
    private bool _dragging;

    private struct Element
    {
        public GameObject Object;
        /// <summary>As laid out, in the element's own coordinates.</summary>
        public RectF Rect;
        public Matrix3x2 ToScreen;
        public Matrix3x2 FromScreen;
        /// <summary>False when <see cref="ToScreen"/> is the identity: the rectangle is already in window pixels.</summary>
        public bool Transformed;
        public RectF? Clip;
        public float Alpha;
        public float Scale;
        public bool BlocksRaycasts;
        public bool IsTarget;
        /// <summary>The nearest scroll view on or above the element in its canvas.</summary>
        public UiScrollView? Scroll;
    }

    internal UiSystem(World world) => _world = world;

    /// <summary>The pointer is over a raycast target this frame; never while the pointer is captured.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// The front-most open <see cref="UiDialog"/> as of the last layout, or null. It answers Enter, Space
    /// and Escape, and frees the pointer while it is up.
    /// </summary>
    public UiDialog? OpenDialog
    {
        get
        {
            // One closed during the frame (its button was pressed): look again, so that play takes the
            // pointer back at once and the next step of a run of dialogs holds it without a gap.
            if (_openDialog is { IsActiveAndEnabled: false }) Layout();
            return _openDialog;
        }
    }
    private UiDialog? _openDialog;

    /// <summary>
    /// What play asks of the pointer: during play the game sets it, so that the pointer is hidden and
    /// held in the window and mouse movement only turns the view; menus clear it.
    /// </summary>
    public bool CapturePointer { get; set; }

    /// <summary>
    /// Whether the pointer is captured now: play asks for it (<see cref="CapturePointer"/>) and no
    /// dialog waits for a choice. A captured pointer is hidden and only turns the view, so the UI
    /// ignores it. The desktop host holds the pointer in the window by this; the headless host ignores it.
    /// </summary>
    public bool PointerCaptured => CapturePointer && OpenDialog is null;

    /// <summary>
    /// The mouse buttons belong to the UI this frame, not to the game's own use of them (fire, scope):
    /// the pointer is over a control, or a dialog is up and waits for a click.
    /// </summary>
    public bool MouseTakenByUi => PointerOverUi || OpenDialog is not null;

    /// <summary>Measures text for word wrap: a fixed width per character unless the renderer sets its font's.</summary>
    public ITextMeasure TextMeasure { get; set; } = FixedTextMeasure.Instance;

    /// <summary>Raised after any button fires, from a press or from code.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void RaiseButtonClicked(UiButton button) => ButtonClicked?.Invoke(button);

    /// <summary>
    /// Lays out, lets the front-most dialog answer its keys, then handles the pointer: hover, the wheel
    /// over a scroll view, a left press on the top control, drags. A captured pointer is not a pointer:
    /// it hovers and presses nothing.
    /// </summary>
    internal void Process()
    {
        Layout();
        var input = _world.Input;
        AnswerDialogKeys(input);
        var pointer = input.PointerPosition;
        int hit = PointerCaptured ? -1 : HitIndex(pointer);
        PointerOverUi = hit >= 0;

        var control = hit >= 0 ? ControlOf(_elements[hit].Object) : null;
        if (_hovered is not null && _hovered != control) _hovered.IsHovered = false;
        _hovered = control;
        if (control is not null) control.IsHovered = true;

        float wheel = input.GetAxis("Mouse Scroll Wheel");
        if (wheel != 0f && hit >= 0 && _elements[hit].Scroll is { } wheelView) wheelView.ScrollBy(-wheel * wheelView.WheelStep);

        bool held = input.GetMouseButton(MouseButton.Left);
        if (_dragView is not null)
        {
            if (held && _dragView.IsActiveAndEnabled) Drag(_dragView, pointer);
            else
            {
                _dragView = null;
                _dragging = false;
            }
        }

        if (_pressed is not null)
        {
            if (held && _pressed.IsInteractableInHierarchy)
            {
                if (!_pressWaitsForRelease) Call(_pressed, c => c.PointerDrag(pointer));
            }
            else
            {
                var released = _pressed;
                bool acts = !held && _pressWaitsForRelease && released == control && released.IsInteractableInHierarchy;
                released.IsPressed = false;
                _pressed = null;
                _pressWaitsForRelease = false;
                // Let go over the control it went down on: now it acts. (A drag of a list let go of it earlier.)
                if (acts) Call(released, c => c.PointerDown(pointer));
                if (!released.IsDestroyed) Call(released, c => c.PointerUp());
            }
        }

        if (input.GetMouseButtonDown(MouseButton.Left) && hit >= 0)
        {
            var view = _elements[hit].Scroll;
            if (control is UiSlider) view = null; // a slider in a list drags its value, not the list
            if (control is not null && control.IsInteractableInHierarchy)
            {
                if (_pressed is not null) _pressed.IsPressed = false;
                _pressed = control;
                control.IsPressed = true;
                // A button acts when the press ends over it, so a press can still be taken back by moving
                // off; held controls (fire, a grenade) act at once. A press in a scroll view may turn into a drag.
                _pressWaitsForRelease = control is UiButton { ActsOnPress: false } || (view is not null && IsBelow(control.Transform, view.Transform));
                if (!_pressWaitsForRelease) Call(control, c => c.PointerDown(pointer));
            }
            if (view is not null)
            {
                _dragView = view;
                _dragStart = pointer;
                _dragStartOffset = view.Offset;
                _dragging = false;
            }
        }
    }

    // Enter or Space presses the open dialog's main button, Escape its cancel; a key a dialog answered is
    // taken, so the game behind it (the pause key, a skip) does not hear it too.
    private void AnswerDialogKeys(InputSystem input)
    {
        if (OpenDialog is not { } dialog) return;
        if (dialog.Confirm is { IsInteractableInHierarchy: true } confirm && input.TakeButtonDown(InputSystem.Submit))
            Call(confirm, c => ((UiButton)c).Click());
        else if (dialog.Cancel is { IsInteractableInHierarchy: true } cancel && input.TakeButtonDown(InputSystem.Cancel))
            Call(cancel, c => ((UiButton)c).Click());
    }

    private void Drag(UiScrollView view, Vector2 pointer)
    {
        if (!_dragging)
        {
            if (Vector2.Distance(pointer, _dragStart) < view.DragThreshold) return;
            _dragging = true;
            // Now a drag of the list: the button it started on is not pressed.
            if (_pressWaitsForRelease && _pressed is not null)
            {
                _pressed.IsPressed = false;
                _pressed = null;
                _pressWaitsForRelease = false;
            }
        }
        var rect = view.GetComponent<UiRect>();
        float scale = view.CanvasScale;
        if (rect is null || scale <= 0f) return;
        float moved = rect.ScreenToLocal(pointer).Y - rect.ScreenToLocal(_dragStart).Y;
        if (!float.IsFinite(moved)) return;
        view.ScrollBy(_dragStartOffset - moved / scale - view.Offset);
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Places every element of every active canvas for the current window size.</summary>
    public void Layout()
    {
        _elements.Clear();
        _canvases.Clear();
        _openDialog = null;
        _placedInWorld.Clear();
        Camera.Lens? lens = null;
        bool cameraLooked = false;
        foreach (var c in _live)
        {
            if (!c.Enabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            if (!c.WorldSpace)
            {
                _canvases.Add(c);
                continue;
            }
            if (!cameraLooked)
            {
                // Every world canvas is placed through the same camera: look it up and take its view once.
                if (Camera.Main(_world) is { } camera) lens = new Camera.Lens(camera);
                cameraLooked = true;
            }
            var placed = lens is { } l ? c.PlaceInWorld(l, _world.ScreenWidth, _world.ScreenHeight) : null;
            c.IsShown = placed is not null;
            if (placed is { } p) _placedInWorld.Add((c, p.Rect, p.Scale, p.Depth, _placedInWorld.Count));
        }
        // Far ones first; equal depths keep the order they came on. A health bar over every soldier
        // makes hundreds of world canvases, too many for an insertion sort.
        _placedInWorld.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        // Window canvases are few: an insertion sort, stable so that equal orders keep creation order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            for (; j >= 0 && _canvases[j].SortOrder > c.SortOrder; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }

        foreach (var (canvas, rect, scale, depth, _) in _placedInWorld)
        {
            canvas.Scale = scale;
            canvas.ScreenRect = rect;
            canvas.Depth = depth;
            Visit(canvas.GameObject, rect, Matrix3x2.Identity, false, null, scale, 1f, canvas.CatchesPointerInWorld, null, isRoot: true);
        }
        var window = new RectF(0f, 0f, _world.ScreenWidth, _world.ScreenHeight);
        foreach (var canvas in _canvases)
        {
            float scale = canvas.ScaleFor(_world.ScreenWidth, _world.ScreenHeight);
            canvas.Scale = scale;
            canvas.ScreenRect = window;
            canvas.IsShown = true;
            Visit(canvas.GameObject, window, Matrix3x2.Identity, false, null, scale, 1f, true, null, isRoot: true);
        }
    }

    private void Visit(GameObject obj, RectF parentRect, Matrix3x2 toScreen, bool transformed, RectF? clip,
        float scale, float alpha, bool blocks, UiScrollView? scroll, bool isRoot)
    {
        // Below the root, the parent was visited, so it is active in the hierarchy: the object's own flag decides.
        if (isRoot ? !obj.ActiveInHierarchy : obj.IsDestroyed || !obj.ActiveSelf) return;
        bool clips = false;
        UiScrollView? ownScroll = null;
        UiDialog? ownDialog = null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case UiClip:
                    clips = true;
                    break;
                case UiScrollView view:
                    ownScroll = view;
                    clips = true;
                    break;
                case UiDialog dialog:
                    ownDialog = dialog;
                    break;
            }
        }
        // Visited back to front: the last one met is the front-most. One under a group that lets the
        // pointer through (a menu panel faded out) is not up, so it answers no keys.
        if (ownDialog is not null && blocks) _openDialog = ownDialog;
        var uiRect = obj.GetComponent<UiRect>();
        var rect = isRoot || uiRect is null ? parentRect : uiRect.ComputeIn(parentRect, scale);
        if (uiRect is not null && uiRect.LocalTransform(rect, out var local))
        {
            toScreen = local * toScreen;
            transformed = true;
        }
        var bounds = transformed ? Bounds(rect, toScreen) : rect;
        if (uiRect is not null)
        {
            uiRect.ScreenRect = bounds;
            uiRect.LayoutRect = rect;
            uiRect.ToScreen = toScreen;
        }
        if (clips) clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        if (ownScroll is not null)
        {
            ownScroll.Arrange(rect, scale);
            scroll = ownScroll;
        }

        bool target = false;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UiGraphic { RaycastTarget: true } or UiSelectable) target = true;
        }
        var fromScreen = Matrix3x2.Identity;
        // An element squashed to nothing cannot be hit.
        if (transformed && !Matrix3x2.Invert(toScreen, out fromScreen)) target = false;
        _elements.Add(new Element
        {
            Object = obj, Rect = rect, ToScreen = toScreen, FromScreen = fromScreen, Transformed = transformed, Clip = clip,
            Alpha = alpha, Scale = scale, BlocksRaycasts = blocks, IsTarget = target, Scroll = scroll,
        });

        var grid = obj.GetComponent<GridLayout>();
        if (grid is { Enabled: true }) grid.Arrange(rect, scale);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).GameObject, rect, toScreen, transformed, clip, scale, alpha, blocks, scroll, isRoot: false);
    }

    private static RectF Bounds(RectF r, Matrix3x2 m)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.Right, r.Y), m),
            Vector2.Transform(new Vector2(r.Right, r.Bottom), m), Vector2.Transform(new Vector2(r.X, r.Bottom), m),
        ];
        return RectF.Around(corners);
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
            if (!e.IsTarget || !e.BlocksRaycasts) continue;
            if (e.Clip is { } clip && !clip.Contains(point)) continue;
            if (e.Rect.Contains(e.Transformed ? Vector2.Transform(point, e.FromScreen) : point)) return i;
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
    /// the groups above it and its colour by its button's tint; texts come with their lines broken
    /// where they wrap. Fully transparent graphics and those clipped away entirely are left out.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        Layout();
        foreach (var e in _elements)
        {
            if (e.Clip is { Width: <= 0f } or { Height: <= 0f }) continue;
            var (rect, rotation, sx, sy) = Placed(e);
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
                        into.Add(new UiDrawItem(UiDrawKind.Image, rect, color, FillAmount: img.FillAmount, Fill: img.Fill, Texture: img.Texture,
                            Rotation: rotation, Source: img.Source, Slice: img.Slice, SliceScale: img.SliceScale * e.Scale * Math.Min(sx, sy), Clip: e.Clip));
                        break;
                    case UiText txt when !string.IsNullOrEmpty(txt.Text):
                        float size = txt.FontSize * e.Scale * sy;
                        string text = txt.Wrap ? txt.Wrapped(rect.Width, size, TextMeasure) : txt.Text;
                        into.Add(new UiDrawItem(UiDrawKind.Text, rect, color, text, size, txt.Align, Rotation: rotation, Clip: e.Clip, VerticalAlign: txt.VerticalAlign));
                        break;
                }
            }
        }
    }

    /// <summary>The element's rectangle as drawn: scaled, with its top-left corner where the turn puts it, and the turn in degrees.</summary>
    private static (RectF Rect, float Rotation, float ScaleX, float ScaleY) Placed(in Element e)
    {
        if (!e.Transformed) return (e.Rect, 0f, 1f, 1f);
        var m = e.ToScreen;
        var corner = Vector2.Transform(new Vector2(e.Rect.X, e.Rect.Y), m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (new RectF(corner.X, corner.Y, e.Rect.Width * sx, e.Rect.Height * sy), rotation, sx, sy);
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
