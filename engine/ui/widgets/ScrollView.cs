using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/> (which clips), moved by dragging and by
/// the wheel, with inertia after a drag. The content is kept covering the viewport: smaller content sits at the
/// top left. <see cref="ContentOffset"/> is how far the content has moved from there (y grows as the view
/// moves down the content).
/// </summary>
public sealed class ScrollView : UiComponent, IDragHandler, IScrollHandler
{
    private Vector2 _dragStart;
    private Vector2 _velocity;
    private Vector2 _reported;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content has moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => _velocity;

    /// <summary>The content's offset from its resting place at the top left, in canvas units (x left, y down).</summary>
    public Vector2 ContentOffset
    {
        get => Content is null ? Vector2.Zero : new Vector2(-Content.AnchoredPosition.X, Content.AnchoredPosition.Y);
        set
        {
            if (Content is not null)
                Content.AnchoredPosition = new Vector2(-value.X, value.Y);
        }
    }

    /// <summary>Where the view is: x from 0 (left) to 1 (right), y from 0 (bottom) to 1 (top).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range();
            var offset = ContentOffset;
            return new Vector2(range.X > 0f ? offset.X / range.X : 0f, range.Y > 0f ? 1f - (offset.Y / range.Y) : 1f);
        }
        set
        {
            var range = Range();
            ContentOffset = new Vector2(Math.Clamp(value.X, 0f, 1f) * range.X, (1f - Math.Clamp(value.Y, 0f, 1f)) * range.Y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStart = ContentOffset;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = ParentScale();
        var moved = (eventData.Position - eventData.PressPosition) / scale;
        var target = _dragStart + new Vector2(Horizontal ? -moved.X : 0f, Vertical ? moved.Y : 0f);
        var dt = Node.World.Clock.UnscaledDeltaTime;
        var before = ContentOffset;
        ContentOffset = Clamped(target);
        if (dt > 0f)
            _velocity = Vector2.Lerp(_velocity, (ContentOffset - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!Inertia)
            _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        var step = eventData.ScrollDelta * ScrollSensitivity;
        var offset = ContentOffset;
        offset = Vertical ? offset with { Y = offset.Y - step } : offset with { X = offset.X - step };
        _velocity = Vector2.Zero;
        ContentOffset = Clamped(offset);
    }

    protected override void OnEnable() => Ui.Register(this);

    protected override void OnDisable()
    {
        Ui.Unregister(this);
        _velocity = Vector2.Zero;
    }

    /// <summary>Coasts after a drag and reports movement; called by the UI system each frame.</summary>
    internal void Tick(float dt, bool dragging)
    {
        // A frame of the drag without movement counts as a move of nothing, so a finger held still lets go without a fling.
        if (dragging && ContentOffset == _reported)
            _velocity = Vector2.Lerp(_velocity, Vector2.Zero, 0.5f);
        if (!dragging && _velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() < 1f)
                _velocity = Vector2.Zero;
            var target = ContentOffset + (_velocity * dt);
            var clamped = Clamped(target);
            if (clamped.X != target.X)
                _velocity.X = 0f;
            if (clamped.Y != target.Y)
                _velocity.Y = 0f;
            ContentOffset = clamped;
        }
        var offset = ContentOffset;
        if (offset != _reported)
        {
            _reported = offset;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>After layout: moves content that has left the viewport (or shrunk) back, and lays it out there.</summary>
    internal void KeepContentInView(UiLayout layout)
    {
        if (Content is null || !Content.Node.ActiveInHierarchy)
            return;
        var offset = ContentOffset;
        var clamped = Clamped(offset);
        if (clamped == offset)
            return;
        ContentOffset = clamped;
        layout.Relayout(Content);
    }

    /// <summary>How far the content can move: its size beyond the viewport's, per axis.</summary>
    private Vector2 Range()
    {
        if (Content is null)
            return Vector2.Zero;
        var view = (Viewport ?? RectTransform).Rect;
        var content = Content.Rect;
        return new Vector2(MathF.Max(0f, content.Width - view.Width), MathF.Max(0f, content.Height - view.Height));
    }

    private Vector2 Clamped(Vector2 offset)
    {
        if (Content is null)
            return offset;
        var view = (Viewport ?? RectTransform).Rect;
        var content = Content.Rect;
        var current = ContentOffset;
        // Where the content's top-left corner would be with no offset, so the clamp works whatever its anchors.
        var restLeft = content.X + current.X;
        var restTop = content.YMax - current.Y;
        var range = Range();
        var x = Horizontal ? Math.Clamp(offset.X, restLeft - view.X, restLeft - view.X + range.X) : offset.X;
        var y = Vertical ? Math.Clamp(offset.Y, view.YMax - restTop, view.YMax - restTop + range.Y) : offset.Y;
        return new Vector2(x, y);
    }

    private Vector2 ParentScale()
    {
        var parent = Content?.Node.Parent?.GetComponent<RectTransform>();
        var scale = parent?.Scale ?? Vector2.One;
        return new Vector2(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
    }
}
