using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine;

/// <summary>
/// An on-screen joystick that appears where the finger goes down: <see cref="Horizontal"/> and
/// <see cref="Vertical"/> are the drag from that point over <see cref="Radius"/>, each in -1..1 (optionally
/// snapped to -1, 0 or 1 per axis), and <see cref="Direction"/> is the two together, at most one long. It draws
/// itself, a base and a knob, in the immediate-mode pass while a finger is down.
/// </summary>
public sealed class VirtualJoystick : Component
{
    private IPointerGestures? _connected;
    private Vector2 _origin;
    private Vector2 _offset;
    private bool _held;

    /// <summary>The gestures <see cref="Init"/> connects to; set with the scene.</summary>
    public IPointerGestures? Gestures { get; set; }

    /// <summary>How far the knob travels, as a share of the screen's shorter side.</summary>
    public float Radius { get; set; } = 0.12f;

    /// <summary>Share of the radius within which the stick reads zero.</summary>
    public float DeadZone { get; set; }

    public bool SnapX { get; set; }

    public bool SnapY { get; set; }

    public bool Visible { get; set; } = true;

    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    public float Horizontal => Axis(Value.X, SnapX);

    public float Vertical => Axis(Value.Y, SnapY);

    public Vector2 Direction => new(Horizontal, Vertical);

    public bool IsHeld => _held;

    private float RadiusPixels => Radius * MathF.Min(Node.World.Input.ScreenSize.X, Node.World.Input.ScreenSize.Y);

    private Vector2 Value
    {
        get
        {
            var radius = RadiusPixels;
            if (!_held || radius <= 0f)
                return Vector2.Zero;
            var v = _offset / radius;
            var length = v.Length();
            if (length <= DeadZone)
                return Vector2.Zero;
            return length > 1f ? v / length : v;
        }
    }

    /// <summary>Connects the joystick to <see cref="Gestures"/>; calling it again changes nothing.</summary>
    public void Init()
    {
        if (Gestures is null)
        {
            Log.Error("VirtualJoystick.Init: no gesture source is set, so the joystick will not move.");
            return;
        }
        if (_connected == Gestures)
            return;
        Disconnect();
        _connected = Gestures;
        _connected.Down += HandleDown;
        _connected.Drag += HandleDrag;
        _connected.Up += HandleUp;
    }

    public void HandleDown(Vector2 screenPosition)
    {
        _held = true;
        _origin = screenPosition;
        _offset = Vector2.Zero;
    }

    public void HandleDrag(Vector2 drag)
    {
        if (_held)
            _offset = drag;
    }

    public void HandleUp()
    {
        _held = false;
        _offset = Vector2.Zero;
    }

    protected override void OnDestroy() => Disconnect();

    protected override void OnGui()
    {
        if (!_held || !Visible)
            return;
        var radius = RadiusPixels;
        var screenHeight = Gui.ScreenHeight;
        var knob = _origin + (Value * radius);
        var baseSize = radius * 2f;
        var knobSize = radius * 0.9f;
        Gui.DrawSprite(new Ui.Rect(_origin.X - radius, screenHeight - _origin.Y - radius, baseSize, baseSize), Sprites.Circle, BaseColor);
        Gui.DrawSprite(new Ui.Rect(_origin.X - radius, screenHeight - _origin.Y - radius, baseSize, baseSize), Sprites.Ring, KnobColor);
        Gui.DrawSprite(new Ui.Rect(knob.X - (knobSize / 2f), screenHeight - knob.Y - (knobSize / 2f), knobSize, knobSize), Sprites.Circle, KnobColor);
    }

    private void Disconnect()
    {
        if (_connected is null)
            return;
        _connected.Down -= HandleDown;
        _connected.Drag -= HandleDrag;
        _connected.Up -= HandleUp;
        _connected = null;
    }

    private static float Axis(float value, bool snap) => !snap ? value : value > 0.5f ? 1f : value < -0.5f ? -1f : 0f;
}
