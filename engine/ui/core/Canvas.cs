using System.Numerics;

namespace StrandDash.Engine.Ui;

/// <summary>
/// A screen overlay that lays out and draws the UI elements below it. Canvases draw by sort order, higher on
/// top. The scaler maps canvas units to pixels: with a reference resolution, the scale is the width ratio and
/// the height ratio blended by <see cref="MatchWidthOrHeight"/> (0 = width, 1 = height) on a logarithmic scale,
/// so a canvas authored at 1080 x 1920 fills any window alike; <see cref="ScreenMatchMode.Shrink"/> takes the
/// smaller ratio instead, for layouts that must fit whole in a landscape or narrow window. A canvas inside another lays out in its parent
/// but draws in its own sort order, above clipping (a drop-down's list).
/// </summary>
public sealed class Canvas : UiComponent
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Node?.World.Ui.SortOrderChanged();
        }
    }

    /// <summary>
    /// Drawn after the immediate-mode pass and given the pointer before it: for what must lie above everything
    /// the game and its tools draw (the desktop stand-ins' ads and dialogs).
    /// </summary>
    public bool AboveImmediateMode { get; set; }

    /// <summary>The resolution the canvas was authored at; zero means one unit per pixel.</summary>
    public Vector2 ReferenceResolution { get; set; }

    public float MatchWidthOrHeight { get; set; }

    public ScreenMatchMode ScreenMatchMode { get; set; }

    /// <summary>Pixels per canvas unit, as last laid out.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long Order { get; set; }

    internal bool IsNested
    {
        get
        {
            for (var n = Node.Parent; n is not null; n = n.Parent)
            {
                if (n.GetComponent<Canvas>() is { Enabled: true })
                    return true;
            }
            return false;
        }
    }

    /// <summary>Lays every canvas of the running world out now, so rectangles read right after a change are current.</summary>
    public static void ForceUpdateCanvases() => World.Current.Ui.ForceUpdateCanvases();

    /// <summary>Pixels per canvas unit for a screen size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        if (mode == ScreenMatchMode.Shrink)
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    protected override void OnEnable() => Ui.Register(this);

    protected override void OnDisable() => Ui.Unregister(this);
}
