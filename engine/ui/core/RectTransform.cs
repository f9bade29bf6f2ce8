using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// A UI element's rectangle: anchors (fractions of the parent's rectangle), a pivot (fraction of its own), a
/// size difference from the anchored span and an offset of the pivot from the anchor point, all in canvas
/// units with y up. The node's local position and scale then move and scale the laid-out rectangle about its
/// pivot, so the tweens of position and scale apply to UI too. The UI system lays the rectangle out each frame.
/// </summary>
public sealed class RectTransform : Component
{
    private int _scannedCount = -1;

    public Vector2 AnchorMin { get; set; } = new(0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the anchored span (with equal anchors, simply the size).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The laid-out rectangle in the parent's units (before the node's own position and scale).</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The laid-out rectangle on the screen, in pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    /// <summary>Maps this element's units to screen pixels: screen = local * scale + offset (for its children too).</summary>
    internal Vector2 Scale { get; set; } = Vector2.One;

    internal Vector2 Offset { get; set; }

    internal long LayoutFrame { get; set; } = -1;

    internal Graphic? Graphic { get; private set; }
    internal Canvas? Canvas { get; private set; }
    internal CanvasGroup? Group { get; private set; }
    internal RectMask? Mask { get; private set; }
    internal LayoutGroup? LayoutGroup { get; private set; }
    internal LayoutElement? LayoutElement { get; private set; }
    internal ContentSizeFitter? Fitter { get; private set; }
    internal ScrollView? ScrollView { get; private set; }
    internal IPaintsOverChildren? Overlay { get; private set; }

    /// <summary>Set while a layout group has placed this element in the current pass.</summary>
    internal bool PlacedByGroup { get; set; }

    // Preferred sizes are asked several times a frame by groups and fitters; they are kept for the frame.
    internal long MeasureFrame = -1;
    internal float MeasuredWidth;
    internal float MeasuredHeightFor = float.NaN;
    internal float MeasuredHeight;

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(Padding inset = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        OffsetMin = new Vector2(inset.Left, inset.Bottom);
        OffsetMax = new Vector2(-inset.Right, -inset.Top);
        return this;
    }

    /// <summary>Anchors to one point of the parent (0..1 each way), with this pivot, offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>A point of this element's units on the screen, in pixels.</summary>
    public Vector2 ToScreen(Vector2 local) => (local * Scale) + Offset;

    /// <summary>A screen point in this element's units.</summary>
    public Vector2 ToLocal(Vector2 screen) => new(Scale.X == 0f ? 0f : (screen.X - Offset.X) / Scale.X, Scale.Y == 0f ? 0f : (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>Whether the UI system laid this element out in its latest pass (it is shown on an active canvas).</summary>
    public bool IsLaidOut => LayoutFrame >= 0 && LayoutFrame == Node.World.Ui.LayoutFrame && Node.ActiveInHierarchy;

    internal void Invalidate() => _scannedCount = -1;

    /// <summary>Finds the UI components of this node again when they may have changed.</summary>
    internal void Refresh()
    {
        var components = Node.Components;
        if (components.Count == _scannedCount)
            return;
        _scannedCount = components.Count;
        Graphic = null;
        Canvas = null;
        Group = null;
        Mask = null;
        LayoutGroup = null;
        LayoutElement = null;
        Fitter = null;
        ScrollView = null;
        Overlay = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive)
                continue;
            switch (component)
            {
                case Graphic graphic:
                    Graphic ??= graphic;
                    break;
                case Canvas canvas:
                    Canvas ??= canvas;
                    break;
                case CanvasGroup group:
                    Group ??= group;
                    break;
                case RectMask mask:
                    Mask ??= mask;
                    break;
                case LayoutGroup layoutGroup:
                    LayoutGroup ??= layoutGroup;
                    break;
                case LayoutElement element:
                    LayoutElement ??= element;
                    break;
                case ContentSizeFitter fitter:
                    Fitter ??= fitter;
                    break;
                case ScrollView scrollView:
                    ScrollView ??= scrollView;
                    break;
            }
            if (component is IPaintsOverChildren overlay)
                Overlay ??= overlay;
        }
    }
}
