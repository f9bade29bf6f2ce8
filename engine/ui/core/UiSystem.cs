using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// The UI of one world: its canvases, the pointer's routing, the focused input field and the immediate-mode
/// pass. The host calls <see cref="ProcessInput"/> right after the input snapshot and <see cref="DrawCanvases"/>
/// once the 3D scene is drawn, then runs the immediate-mode pass between <see cref="BeginGui"/> and <see cref="EndGui"/>.
/// <para>Routing: the topmost element that takes the pointer under it (a <see cref="Graphic"/> with
/// <see cref="Graphic.RaycastTarget"/>, not behind a group that lets the pointer through, inside every clip)
/// receives the press, handled by every handler on the nearest node at or above it that has one; the release goes to the node that
/// received the press, even if it was hidden in between; a click needs the release over the same element and no
/// drag, and a drag that another element (a scroll view around a button) takes releases the pressed one at once.
/// A press the UI takes does not reach game input (<see cref="Input"/>), except through a
/// <see cref="TouchSurface"/>. Immediate-mode controls drawn last frame lie above every canvas.</para>
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far, in pixels, a press moves before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly UiLayout _layout = new();
    private readonly PointerEventData _eventData = new();
    private readonly List<ScrollView> _scrollViews = [];
    private long _canvasOrder;
    private bool _sortDirty;
    private long _layoutFrame;
    private SceneNode? _pressNode;
    private SceneNode? _lastPressNode;
    private SceneNode? _pressRaycastNode;
    private IDragHandler? _dragTarget;
    private SceneNode? _hovered;
    private bool _dragging;
    private bool _pressCaptured;
    private Vector2 _lastPointer;
    private InputField? _focused;
    private bool _releaseCaptured;

    internal UiSystem(World world)
    {
        _world = world;
        Gui = new GuiState(this);
    }

    /// <summary>Where the UI draws; hosts with a screen set their own.</summary>
    public IPainter Painter { get; set; } = NullPainter.Instance;

    public Vector2 ScreenSize => _world.Input.ScreenSize;

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? FocusedField => _focused is { IsAlive: true } ? _focused : null;

    /// <summary>Whether the current press went to a UI element rather than to the game.</summary>
    public bool PointerCaptured => _pressCaptured;

    internal long LayoutFrame => _layoutFrame;

    internal GuiState Gui { get; }

    /// <summary>
    /// The record of a touch by its number. The UI follows one pointer, touch 0; any other number has no record.
    /// The previous press is known from its release until the next press begins.
    /// </summary>
    public PointerRecord? GetPointerRecord(int touchId) =>
        touchId != 0 ? null : new PointerRecord(Alive(_pressNode), Alive(_lastPressNode), Raycast(_lastPointer)?.Node, Alive(_pressRaycastNode));

    /// <summary>Lays every canvas out now (for code that reads rectangles right after building UI).</summary>
    public void ForceUpdateCanvases() => Layout();

    /// <summary>The topmost element under a screen point that takes the pointer, or none.</summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(screen, aboveImmediateMode: true) ?? Raycast(screen, aboveImmediateMode: false);

    private Graphic? Raycast(Vector2 screen, bool aboveImmediateMode)
    {
        Sort();
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var canvas = _sorted[c];
            if (!canvas.IsActiveAndEnabled || canvas.AboveImmediateMode != aboveImmediateMode)
                continue;
            if (!InheritedBlocks(canvas.Node))
                continue;
            var hit = RaycastNode(canvas.RectTransform, screen, canvas);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Gives an input field the keyboard, ending the edit of the one that had it.</summary>
    public void Focus(InputField? field)
    {
        if (_focused == field)
            return;
        var previous = _focused;
        _focused = field;
        previous?.EndEdit();
        field?.BeginEdit();
    }

    internal void Register(Canvas canvas)
    {
        canvas.Order = ++_canvasOrder;
        _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sortDirty = true;
    }

    /// <summary>Routes this frame's pointer, wheel and keys to the UI.</summary>
    public void ProcessInput()
    {
        var input = _world.Input;
        Layout();
        var pointer = input.PointerPosition;
        var data = _eventData;
        data.Position = pointer;
        data.Delta = pointer - _lastPointer;
        data.ScrollDelta = input.Wheel;
        _lastPointer = pointer;

        // Overlays above the immediate-mode pass take the pointer before its controls, the canvases after them.
        var hit = Raycast(pointer, aboveImmediateMode: true);
        var overGui = hit is null && Gui.BlocksAt(pointer);
        if (hit is null && !overGui)
            hit = Raycast(pointer, aboveImmediateMode: false);
        UpdateHover(hit);

        // Down and up in one frame with the pointer still held: the earlier press ended before this one began.
        var releasedFirst = input.PointerDown && input.PointerUp && input.PointerHeld;
        if (releasedFirst)
            Release(hit);

        if (input.PointerDown)
            Press(hit, overGui, pointer);
        else if (_pressNode is not null || _dragTarget is not null)
            Move(pointer);

        if (input.PointerUp && !releasedFirst)
            Release(hit);

        if (input.Wheel != 0f && hit is not null)
            DispatchAll<IScrollHandler>(FindHandlerNode<IScrollHandler>(hit.Node), data, static (h, d) => h.OnScroll(d), activeOnly: true);

        var dt = _world.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _scrollViews.Count; i++)
            _scrollViews[i].Tick(dt, _dragging && ReferenceEquals(_dragTarget, _scrollViews[i]));
        // Keys that end an edit (Enter, Escape) still belong to the field, not to the game.
        var typing = false;
        if (FocusedField is { IsActiveAndEnabled: true } field)
        {
            typing = true;
            field.ProcessKeys(input);
        }
        else if (_focused is not null)
            Focus(null);
        input.PointerCaptured = _pressCaptured || (input.PointerUp && _releaseCaptured);
        input.TextCaptured = typing || FocusedField is not null;
        _releaseCaptured = false;
    }

    /// <summary>Draws every canvas below the immediate-mode pass by sort order through <see cref="Painter"/>.</summary>
    public void DrawCanvases()
    {
        Layout();
        DrawCanvases(aboveImmediateMode: false);
    }

    /// <summary>Draws the canvases marked <see cref="Canvas.AboveImmediateMode"/>, after the immediate-mode pass.</summary>
    public void DrawOverlayCanvases() => DrawCanvases(aboveImmediateMode: true);

    private void DrawCanvases(bool aboveImmediateMode)
    {
        var painter = Painter;
        Sort();
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsActiveAndEnabled || canvas.AboveImmediateMode != aboveImmediateMode)
                continue;
            var alpha = Inherited(canvas.Node).Alpha;
            PaintNode(painter, canvas.RectTransform, alpha, canvas);
        }
    }

    public void BeginGui() => Gui.Begin(_world.Input, Painter);

    public void EndGui() => Gui.End();

    private void Layout()
    {
        _layoutFrame++;
        _layout.Begin(_layoutFrame);
        var screen = ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && !canvas.IsNested)
                _layout.LayoutCanvas(canvas, screen);
        }
    }

    private void Sort()
    {
        if (!_sortDirty)
            return;
        _sortDirty = false;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Marks the draw order stale after a canvas's sort order changed.</summary>
    internal void SortOrderChanged() => _sortDirty = true;

    private void PaintNode(IPainter painter, RectTransform rect, float alpha, Canvas canvas)
    {
        rect.Refresh();
        if (rect.Group is { Enabled: true } group)
            alpha *= group.Alpha;
        if (alpha <= 0f)
            return;
        if (rect.Graphic is { Enabled: true } graphic)
            graphic.Paint(painter, rect, alpha);
        var clip = rect.Mask is { Enabled: true };
        if (clip)
            painter.PushClip(rect.ScreenRect);
        var node = rect.Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (OwnChild(node.GetChild(i), canvas) is { } childRect)
                PaintNode(painter, childRect, alpha, canvas);
        }
        if (clip)
            painter.PopClip();
        if (rect.Overlay is Component { Enabled: true } && rect.Overlay is { } overlay)
            overlay.PaintOverChildren(painter, rect, alpha);
    }

    /// <summary>
    /// The refreshed rectangle of a child that this canvas draws and hit-tests: active, laid out this frame,
    /// and not the root of a nested canvas of its own.
    /// </summary>
    private RectTransform? OwnChild(SceneNode child, Canvas canvas)
    {
        if (!child.ActiveSelf || !child.IsAlive)
            return null;
        var childRect = child.GetComponent<RectTransform>();
        if (childRect is null || childRect.LayoutFrame != _layoutFrame)
            return null;
        childRect.Refresh();
        return childRect.Canvas is { Enabled: true } nested && nested != canvas ? null : childRect;
    }

    private Graphic? RaycastNode(RectTransform rect, Vector2 screen, Canvas canvas)
    {
        rect.Refresh();
        if (rect.Group is { Enabled: true, BlocksPointer: false })
            return null;
        if (rect.Mask is { Enabled: true } && !rect.ScreenRect.Contains(screen))
            return null;
        var node = rect.Node;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (OwnChild(node.GetChild(i), canvas) is not { } childRect)
                continue;
            var hit = RaycastNode(childRect, screen, canvas);
            if (hit is not null)
                return hit;
        }
        if (rect.Graphic is { Enabled: true, RaycastTarget: true } graphic && graphic.Hits(screen))
            return graphic;
        return null;
    }

    /// <summary>The alpha and pointer blocking that a node's ancestors hand down.</summary>
    private static (float Alpha, bool Blocks) Inherited(SceneNode node)
    {
        var alpha = 1f;
        var blocks = true;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksPointer;
            }
        }
        return (alpha, blocks);
    }

    private static bool InheritedBlocks(SceneNode node) => Inherited(node).Blocks;

    /// <summary>Whether the widgets on a node may be used: no group above it turns interaction off.</summary>
    internal static bool Interactable(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
                return false;
        }
        return true;
    }

    private static T? FindHandler<T>(SceneNode? node) where T : class
    {
        var found = FindHandlerNode<T>(node);
        if (found is null)
            return null;
        var components = found.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
                return handler;
        }
        return null;
    }

    /// <summary>The nearest node at or above <paramref name="node"/> with a live, enabled handler of <typeparamref name="T"/>.</summary>
    private static SceneNode? FindHandlerNode<T>(SceneNode? node) where T : class => FindNode(node, static c => c is T);

    /// <summary>The node that takes a press: the nearest with a press, release or click handler.</summary>
    private static SceneNode? FindPressNode(SceneNode? node) =>
        FindNode(node, static c => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler);

    /// <summary>The nearest node at or above <paramref name="node"/> with a live, enabled component that <paramref name="matches"/>.</summary>
    private static SceneNode? FindNode(SceneNode? node, Func<Component, bool> matches)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (IsLive(components[i]) && matches(components[i]))
                    return n;
            }
        }
        return null;
    }

    private static SceneNode? Alive(SceneNode? node) => node is { IsAlive: true } ? node : null;

    private static bool IsLive(Component component) => component is { IsAlive: true, Enabled: true };

    private void Press(Graphic? hit, bool overGui, Vector2 pointer)
    {
        _eventData.PressPosition = pointer;
        _eventData.Dragging = false;
        _dragging = false;
        _pressNode = hit is null ? null : FindPressNode(hit.Node);
        _pressRaycastNode = hit?.Node;
        _lastPressNode = null;
        _dragTarget = hit is null ? null : FindHandler<IDragHandler>(hit.Node);
        _pressCaptured = overGui || (hit is not null && hit is not TouchSurface);
        PressTakenByCanvas = !overGui && hit is not null && hit is not TouchSurface;
        if (FocusedField is { } focused && (hit is null || !IsInside(hit.Node, focused.Node)))
            Focus(null);
        DispatchAll<IPointerDownHandler>(_pressNode, _eventData, static (h, d) => h.OnPointerDown(d), activeOnly: true);
        if (_dragTarget is { UsesDragThreshold: false } immediate)
            BeginDrag(immediate);
    }

    private void Move(Vector2 pointer)
    {
        if (_dragTarget is null)
            return;
        if (!_dragging && Vector2.Distance(pointer, _eventData.PressPosition) >= DragThreshold)
            BeginDrag(_dragTarget);
        if (_dragging && _eventData.Delta != Vector2.Zero)
            Dispatch(_dragTarget, _eventData, static (h, d) => h.OnDrag(d));
    }

    private void BeginDrag(IDragHandler target)
    {
        _dragging = true;
        // A drag taken by something other than the pressed widget (a scroll view around a button) cancels the click
        // and ends the widget's press now, so it does not show pressed while the view scrolls.
        var takenFromPress = target is not Component { Node: var node } || node != _pressNode;
        _eventData.Dragging = takenFromPress;
        if (takenFromPress && _pressNode is { } pressed)
        {
            _pressNode = null;
            _lastPressNode = pressed;
            DispatchAll<IPointerUpHandler>(pressed, _eventData, static (h, d) => h.OnPointerUp(d), activeOnly: false);
        }
        Dispatch(target, _eventData, static (h, d) => h.OnBeginDrag(d));
    }

    private void Release(Graphic? hit)
    {
        var target = _pressNode;
        var dragTarget = _dragTarget;
        var dragging = _dragging;
        _releaseCaptured = _pressCaptured;
        _pressNode = null;
        _lastPressNode = target;
        _dragTarget = null;
        _dragging = false;
        _pressCaptured = false;
        // The release reaches the pressed node's handlers even when it was hidden meanwhile.
        DispatchAll<IPointerUpHandler>(target, _eventData, static (h, d) => h.OnPointerUp(d), activeOnly: false);
        if (target is not null && !_eventData.Dragging && target.ActiveInHierarchy && hit is not null && FindPressNode(hit.Node) == target)
            DispatchAll<IPointerClickHandler>(target, _eventData, static (h, d) => h.OnPointerClick(d), activeOnly: true);
        if (dragging && dragTarget is not null)
            Dispatch(dragTarget, _eventData, static (h, d) => h.OnEndDrag(d));
        _eventData.Dragging = false;
    }

    private void UpdateHover(Graphic? hit)
    {
        var hovered = hit is null ? null : FindHandlerNode<IPointerEnterHandler>(hit.Node);
        if (hovered == _hovered)
            return;
        if (_hovered is { IsAlive: true })
            DispatchAll<IPointerExitHandler>(_hovered, _eventData, static (h, d) => h.OnPointerExit(d), activeOnly: false);
        _hovered = hovered;
        DispatchAll<IPointerEnterHandler>(hovered, _eventData, static (h, d) => h.OnPointerEnter(d), activeOnly: true);
    }

    /// <summary>
    /// Calls every handler of <typeparamref name="T"/> on a node, in component order, each guarded (a touch
    /// surface's own events and a game component beside it both hear a press).
    /// </summary>
    private static void DispatchAll<T>(SceneNode? node, PointerEventData data, Action<T, PointerEventData> call, bool activeOnly) where T : class
    {
        if (node is null)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsAlive && (!activeOnly || components[i].IsActiveAndEnabled))
                Dispatch(handler, data, call);
        }
    }

    /// <summary>Calls a handler, guarded; the call is a static lambda so that routing allocates nothing.</summary>
    private static void Dispatch<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, data);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static bool IsInside(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>Whether the latest press went to a canvas element, so the immediate-mode controls leave it alone.</summary>
    internal bool PressTakenByCanvas { get; private set; }

    internal void Register(ScrollView scrollView) => _scrollViews.Add(scrollView);

    internal void Unregister(ScrollView scrollView) => _scrollViews.Remove(scrollView);
}
