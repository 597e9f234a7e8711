/*
 * Turns mouse state into handler calls at FrameStarted, and registered widgets into a draw list at
 * BeforeRender. RoutePointer picks a target with Raycast, publishes CurrentTouch, then lets Send
 * walk up the parents to an object that handles the event. BuildFrame brings anchors up to date
 * first, because BuildDrawList reads widget positions as they stand, then filters and sorts the
 * widgets and has them fill one shared drawing context. Widgets, hit areas and roots take part
 * only while registered, and the registration counter breaks drawing ties. Exceptions from
 * handlers and widget drawing are logged, so one failure does not stop the frame.
 */
using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>
/// The UI of one engine host: it knows every enabled widget, hit area and root, routes the pointer at the
/// start of each frame (the topmost area under it gets press, release, click and drag; a drag stays with the
/// object it began on until release), lays out anchors when the window changes size, and builds the frame's
/// <see cref="DrawList"/> just before rendering.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Number of the current layout pass, raised before any widget is laid out. Each thread has its
    /// own counter, shared by the hosts running on it, so it tells passes apart but does not count
    /// one host's passes.
    /// </summary>
    [ThreadStatic] static int _layoutPass;
    internal static int CurrentLayoutPass => _layoutPass;

    readonly EngineHost _host;
    readonly List<UiWidget> _widgets = new();
    readonly List<UiCollider> _colliders = new();
    readonly List<UiRoot> _roots = new();
    readonly UiDrawContext _ctx = new();
    /// <summary>
    /// Holds clips for one BuildDrawList run only and is emptied at its start, since panels may
    /// move between frames. A null Scissor means no rectangle applies, and a radius of 0 means no
    /// circle.
    /// </summary>
    readonly Dictionary<UiPanel, (UiScreenRect? Scissor, Vector2 C, float R)> _clipCache = new();
    int _registrations;
    /// <summary>
    /// Starts true so that the first frame gets a full layout pass without anyone asking.
    /// </summary>
    bool _layoutRequested = true;

    // pointer routing state
    GameObject? _pressed, _hovered;
    /// <summary>
    /// _isDown is also true after a press on empty space, when _pressed is null. _dragging turns
    /// true only once the drag threshold is reached.
    /// </summary>
    bool _isDown, _dragging;
    /// <summary>
    /// Window pixels, with y running down. _totalDelta is the net offset from the press point, not
    /// the length of the path travelled.
    /// </summary>
    Vector2 _pressPos, _lastPos, _totalDelta;

    public static UiSystem For(EngineHost host) => host.Services.GetOrCreate(() => new UiSystem(host));
    public static UiSystem Current => For(EngineHost.Current);

    UiSystem(EngineHost host)
    {
        _host = host;
        InputState.For(host); // polls before the UI routes
        host.FrameStarted += RoutePointer;
        host.BeforeRender += BuildFrame;
        // A resize only sets the request flag, so several resizes before a frame cost one layout
        // pass.
        host.Screen.Resized += (_, _) => RequestLayout();
    }

    public UiDrawList DrawList { get; } = new();
    public UiInputSettings InputSettings { get; set; } = new();
    /// <summary>Measures text; the desktop puts real font metrics here, headless runs use an estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>Inline icons of label markup (a game registers its codes, such as ":name:", here).</summary>
    public UiSymbolSet Symbols { get; } = new();
    UiAtlas? _defaultAtlas;
    /// <summary>
    /// The atlas of sprites that name no atlas of their own: the engine's starter atlas of generated shapes
    /// (see <see cref="UiDefaultAtlas"/>) until a game puts its own here.
    /// </summary>
    public UiAtlas DefaultAtlas { get => _defaultAtlas ??= UiDefaultAtlas.Create(); set => _defaultAtlas = value; }

    public IReadOnlyList<UiWidget> Widgets => _widgets;
    public UiRoot? Root => _roots.Count > 0 ? _roots[0] : null;
    /// <summary>The object under the pointer with a hit area, or null.</summary>
    public GameObject? HoveredObject => _hovered;
    /// <summary>The object that the held pointer went down on, or null.</summary>
    public GameObject? PressedObject => _isDown ? _pressed : null;
    public bool IsPointerOverUi => _hovered != null;
    /// <summary>The pointer as routed this frame; handlers read it during their callbacks.</summary>
    public UiTouch CurrentTouch { get; private set; }

    /// <summary>Raised after anchors were laid out because of a resize or a request.</summary>
    public event Action? LayoutChanged;

    /// <summary>
    /// The Contains check keeps a second registration from drawing the widget twice. A widget that
    /// unregisters and returns gets a new, higher number, so it then sorts after peers of equal
    /// depth.
    /// </summary>
    internal void Register(UiWidget w) { if (!_widgets.Contains(w)) { w.RegistrationOrder = ++_registrations; _widgets.Add(w); } }
    internal void Unregister(UiWidget w) => _widgets.Remove(w);
    internal void Register(UiCollider c) { if (!_colliders.Contains(c)) { c.RegistrationOrder = ++_registrations; _colliders.Add(c); } }
    internal void Unregister(UiCollider c)
    {
        _colliders.Remove(c);
        if (c.GameObjectOrNull() is { } go && _hovered == go) _hovered = null;
    }
    internal void Register(UiRoot r) { if (!_roots.Contains(r)) _roots.Add(r); RequestLayout(); }
    internal void Unregister(UiRoot r) => _roots.Remove(r);

    /// <summary>Lays out every anchored widget before the next frame is drawn.</summary>
    public void RequestLayout() => _layoutRequested = true;

    /// <summary>Lays out every anchored widget now, parents and targets before what depends on them.</summary>
    public void LayoutNow()
    {
        // Cleared before the pass, so a request made by a widget or a LayoutChanged handler during
        // it survives until the next frame.
        _layoutRequested = false;
        _layoutPass++;
        // Iterates a copy because layout may register or unregister widgets, which would break
        // enumeration of the live list. The IsDestroyed test covers widgets destroyed earlier in
        // the same pass.
        foreach (var w in _widgets.ToArray())
            if (w.IsAnchored && !w.IsDestroyed) w.LayoutInPass();
        try { LayoutChanged?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "UI layout handler"); }
    }

    // ---------------------------------------------------------------- drawing

    void BuildFrame()
    {
        if (_layoutRequested) LayoutNow();
        else
        {
            // Without a request, only widgets anchored on every update are laid out, under a new
            // pass number, and LayoutChanged is not raised.
            _layoutPass++;
            foreach (var w in _widgets.ToArray())
                if (w.UpdateAnchorsMode == AnchorUpdate.OnUpdate && w.IsAnchored) w.LayoutInPass();
        }
        BuildDrawList();
    }

    /// <summary>Rebuilds <see cref="DrawList"/> from the widgets as they are now.</summary>
    public void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        list.ScreenWidth = _host.Screen.Width;
        list.ScreenHeight = _host.Screen.Height;
        _clipCache.Clear();

        var items = new List<(UiWidget W, UiPanel? P, float A, UiRoot Root)>(_widgets.Count);
        foreach (var w in _widgets)
        {
            if (w.IsDestroyed || !w.IsActiveAndEnabled) continue;
            float a = w.FinalAlpha;
            if (a <= 0.001f) continue;
            var root = UiRoot.Find(w.Transform);
            if (root == null || !root.IsActiveAndEnabled) continue;
            items.Add((w, w.Panel, a, root));
        }
        // Orders by panel sorting order, panel depth, widget depth, then registration. A widget
        // without a panel counts as 0 for both panel keys, so at depth 5 it still precedes a depth
        // 0 widget whose panel has depth 1. List.Sort is not stable, and the unique registration
        // number keeps equal widgets from swapping between frames.
        items.Sort((x, y) =>
        {
            int c = (x.P?.SortingOrder ?? 0).CompareTo(y.P?.SortingOrder ?? 0); if (c != 0) return c;
            c = (x.P?.Depth ?? 0).CompareTo(y.P?.Depth ?? 0); if (c != 0) return c;
            c = x.W.Depth.CompareTo(y.W.Depth); if (c != 0) return c;
            return x.W.RegistrationOrder.CompareTo(y.W.RegistrationOrder);
        });

        // One context serves all widgets, so every per-widget field must be set again before each
        // OnFill or the previous widget's value would carry over.
        var ctx = _ctx;
        ctx.List = list;
        ctx.System = this;
        ctx.ScreenHalf = new Vector2(list.ScreenWidth / 2f, list.ScreenHeight / 2f);
        foreach (var (w, p, a, root) in items)
        {
            ctx.PixelScale = root.PixelScale;
            // System.Numerics applies the left matrix first: widget space to world, then world to
            // the root's space.
            ctx.ToRoot = w.Transform.LocalToWorldMatrix * root.Transform.WorldToLocalMatrix;
            ctx.Alpha = a;
            var clip = p != null ? ClipOf(p, root) : (null, Vector2.Zero, 0f);
            ctx.Scissor = clip.Scissor; ctx.CircleCenter = clip.C; ctx.CircleRadius = clip.R;
            try { w.OnFill(ctx); }
            catch (Exception ex) { Log.Exception(ex, $"Drawing widget {w.Name}"); }
        }
    }

    (UiScreenRect? Scissor, Vector2 C, float R) ClipOf(UiPanel p, UiRoot root)
    {
        if (_clipCache.TryGetValue(p, out var cached)) return cached;
        (UiScreenRect? Scissor, Vector2 C, float R) parent = (null, Vector2.Zero, 0f);
        // Only the nearest ancestor panel is needed, because its own result already includes the
        // clips further up.
        for (var t = p.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiPanel>() is { } pp) { parent = ClipOf(pp, root); break; }
        // Copies the tuple, so the changes below leave the parent's clip alone. A rectangle panel
        // narrows the inherited scissor and keeps the inherited circle; a circular panel keeps the
        // scissor and replaces the circle.
        var result = parent;
        if (p.Clipping != UiClipping.None)
        {
            var r = p.LocalClipRect;
            var m = p.Transform.LocalToWorldMatrix;
            Span<Vector2> s = stackalloc Vector2[4];
            // All four corners are projected because the panel may be rotated, and the clip is
            // their upright bounding box. A 100 pixel square turned by 45 degrees therefore clips
            // to a box about 141 pixels wide.
            s[0] = root.WorldToScreen(Vector3.Transform(new Vector3(r.Left, r.Bottom, 0), m));
            s[1] = root.WorldToScreen(Vector3.Transform(new Vector3(r.Left, r.Top, 0), m));
            s[2] = root.WorldToScreen(Vector3.Transform(new Vector3(r.Right, r.Top, 0), m));
            s[3] = root.WorldToScreen(Vector3.Transform(new Vector3(r.Right, r.Bottom, 0), m));
            float x0 = MathF.Min(MathF.Min(s[0].X, s[1].X), MathF.Min(s[2].X, s[3].X)), x1 = MathF.Max(MathF.Max(s[0].X, s[1].X), MathF.Max(s[2].X, s[3].X));
            float y0 = MathF.Min(MathF.Min(s[0].Y, s[1].Y), MathF.Min(s[2].Y, s[3].Y)), y1 = MathF.Max(MathF.Max(s[0].Y, s[1].Y), MathF.Max(s[2].Y, s[3].Y));
            if (p.Clipping == UiClipping.Rectangle)
            {
                var rect = new UiScreenRect(x0, y0, x1 - x0, y1 - y0);
                result.Scissor = parent.Scissor is { } ps ? UiScreenRect.Intersect(ps, rect) : rect;
            }
            else
            {
                result.C = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
                // The largest circle that fits the box: 200 by 120 pixels gives a radius of 60.
                result.R = MathF.Min(x1 - x0, y1 - y0) / 2f;
            }
        }
        _clipCache[p] = result;
        return result;
    }

    // ---------------------------------------------------------------- pointer routing

    /// <summary>The topmost object with an enabled hit area under a window pixel, or null.</summary>
    public GameObject? Raycast(Vector2 screenPx)
    {
        // Keys compare element by element and only a strictly greater one wins, so on equal keys
        // the hit area registered earlier is kept.
        UiCollider? best = null;
        (int, int, int, int) bestKey = default;
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var root = UiRoot.Find(c.Transform);
            if (root == null) continue;
            if (!c.Contains(root.ScreenToWorld(screenPx))) continue;
            var key = c.SortKey();
            if (best == null || key.CompareTo(bestKey) > 0) { best = c; bestKey = key; }
        }
        return best?.GameObject;
    }

    void RoutePointer()
    {
        var input = InputState.For(_host);
        input.Update();
        var pos = input.MousePosition;
        bool down = input.GetMouseButton(0);
        var delta = pos - _lastPos;
        // Runs before the state checks below. If the button is still held, the cleared _isDown
        // lets a new press begin this frame on whatever is under the pointer.
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.ActiveInHierarchy)) CancelPress();

        GameObject? over = input.MousePresent ? Raycast(pos) : null;

        if (!_isDown && over != _hovered)
        {
            var old = _hovered; _hovered = over;
            if (old != null && !old.IsDestroyed) Send<IUiHoverHandler>(old, h => h.OnHover(false), bubble: false);
            if (over != null) Send<IUiHoverHandler>(over, h => h.OnHover(true), bubble: false);
        }
        else if (_isDown) _hovered = over;

        if (down && !_isDown)
        {
            _isDown = true; _dragging = false;
            // May be null. The press is still recorded, so sliding onto a widget with the button
            // already held does not press it.
            _pressed = over; _pressPos = pos; _totalDelta = Vector2.Zero;
            // Must be set before Send, because handlers such as UiSlider read the pointer position
            // from it inside OnPress.
            CurrentTouch = new UiTouch(pos, Vector2.Zero, Vector2.Zero, _pressed, false);
            if (_pressed != null) Send<IUiPressHandler>(_pressed, h => h.OnPress(true), bubble: true);
        }
        else if (down && _isDown)
        {
            if (delta != Vector2.Zero && _pressed != null)
            {
                _totalDelta = pos - _pressPos;
                // With a threshold of 10, moves of 6 and then 5 pixels right send nothing at 6,
                // then OnDragStart and one OnDrag of (11, 0).
                if (!_dragging && _totalDelta.Length() >= InputSettings.DragThreshold)
                {
                    _dragging = true;
                    CurrentTouch = new UiTouch(pos, delta, _totalDelta, _pressed, true);
                    Send<IUiDragStartHandler>(_pressed, h => h.OnDragStart(), bubble: true);
                    var all = new Vector2(_totalDelta.X, -_totalDelta.Y); // the movement since the press counts
                    Send<IUiDragHandler>(_pressed, h => h.OnDrag(all), bubble: true);
                }
                else if (_dragging)
                {
                    CurrentTouch = new UiTouch(pos, delta, _totalDelta, _pressed, true);
                    // Window y runs down and UI y runs up, so 5 pixels down arrive as (0, -5).
                    var d = new Vector2(delta.X, -delta.Y);
                    Send<IUiDragHandler>(_pressed, h => h.OnDrag(d), bubble: true);
                }
            }
        }
        else if (!down && _isDown)
        {
            _isDown = false;
            // Kept in a local so that _pressed can be cleared before the callbacks, which then
            // already see PressedObject as null.
            var pressed = _pressed;
            _pressed = null;
            CurrentTouch = new UiTouch(pos, delta, _totalDelta, pressed, _dragging);
            if (pressed != null && !pressed.IsDestroyed)
            {
                Send<IUiPressHandler>(pressed, h => h.OnPress(false), bubble: true);
                if (_dragging) Send<IUiDragEndHandler>(pressed, h => h.OnDragEnd(), bubble: true);
                // Measures net offset, so a drag can also end in a click: pressed at x 100, moved
                // to 160 and back to 101 over the same object, the offset is 1.
                if (over == pressed && _totalDelta.Length() <= InputSettings.ClickThreshold)
                    Send<IUiClickHandler>(pressed, h => h.OnClick(), bubble: true);
            }
            _dragging = false;
            if (over != _hovered) _hovered = over;
        }

        float wheel = input.MouseScrollDelta;
        if (wheel != 0 && over != null) Send<IUiScrollHandler>(over, h => h.OnScroll(wheel), bubble: true);
        _lastPos = pos;
    }

    /// <summary>
    /// Ends a press whose object was destroyed or deactivated. For a deactivated one, Send skips
    /// its disabled handlers and climbs, so an enclosing scroll view still gets OnDragEnd and
    /// leaves its dragging state.
    /// </summary>
    void CancelPress()
    {
        var p = _pressed;
        _pressed = null; _isDown = false;
        if (p != null && !p.IsDestroyed && _dragging) Send<IUiDragEndHandler>(p, h => h.OnDragEnd(), bubble: true);
        _dragging = false;
    }

    /// <summary>
    /// Calls every enabled handler on the first object that has one, then stops; without bubble
    /// only the starting object is tried. Each event type climbs separately, so a button in a
    /// scroll view can take the press while the drag goes on to the view. A handler that throws
    /// still counts as having handled the event.
    /// </summary>
    static void Send<T>(GameObject go, Action<T> call, bool bubble) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            bool handled = false;
            foreach (var h in t.GameObject.GetComponents<T>())
            {
                if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
                handled = true;
                try { call(h); }
                catch (Exception ex) { Log.Exception(ex, $"UI event {typeof(T).Name} on {t.Name}"); }
            }
            if (handled || !bubble) return;
        }
    }
}

internal static class ComponentExtensions
{
    public static GameObject? GameObjectOrNull(this Component c)
    {
        try { return c.GameObject; } catch (InvalidOperationException) { return null; }
    }
}
