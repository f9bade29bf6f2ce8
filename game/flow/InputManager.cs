using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace Tidekit;

/// <summary>
/// Turns the one finger of the game into a press state, a drag measured from where the finger went down
/// and a per-frame drag delta, announced through four static events. Presses come from the full-screen
/// touch surface and from the start screen's controls, which call <see cref="InputDown"/> and
/// <see cref="InputUp"/> directly. The on-screen joystick follows the press, drag and release through
/// <see cref="IPointerGestures"/>, connected once at start-up.
/// </summary>
public sealed class InputManager : Component, IPointerGestures, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Below this squared length a drag counts as no movement (a length under 1e-5 pixels).</summary>
    private const float ZERO_DRAG_SQR = 9.99999944e-11f;

    public static InputManager? Instance;

    /// <summary>Factor applied by <see cref="Drag"/> and <see cref="DeltaDrag"/>; the events carry raw pixels.</summary>
    public float DragSensitivity = 1f;

    internal VirtualJoystick? _joystick;
    private bool _isInputDown;
    private bool _isFirstClick;
    private Vector3 _inputDownPos;
    private Vector3 _lastInputPos;
    private Vector2 _deltaDrag;
    private Vector2 _drag;

    /// <summary>The pointer's screen position at the press.</summary>
    public static event Action<Vector2>? OnInputDown;

    public static event Action? OnInputUp;

    /// <summary>Pointer movement during the frame, raised only on frames in which the pointer moved.</summary>
    public static event Action<Vector2>? OnDragDelta;

    /// <summary>Offset of the pointer from the press point, raised every frame while it is away from it.</summary>
    public static event Action<Vector2>? OnDrag;

    event Action<Vector2> IPointerGestures.Down
    {
        add => OnInputDown += value;
        remove => OnInputDown -= value;
    }

    event Action<Vector2> IPointerGestures.Drag
    {
        add => OnDrag += value;
        remove => OnDrag -= value;
    }

    event Action IPointerGestures.Up
    {
        add => OnInputUp += value;
        remove => OnInputUp -= value;
    }

    public bool IsInputDown => _isInputDown;

    /// <summary>True from enabling until the first release.</summary>
    public bool IsFirstClick => _isFirstClick;

    /// <summary>The primary pointer in screen pixels: on a touch screen the first touch, otherwise the mouse.</summary>
    public Vector3 _mousePos
    {
        get
        {
            var position = Input.TouchCount > 0 ? Input.Touches[0].Position : Input.PointerPosition;
            return new Vector3(position, 0f);
        }
    }

    public VirtualJoystick? Joystick => _joystick;

    public Vector2 Drag => _drag * DragSensitivity;

    public Vector2 DeltaDrag => _deltaDrag * DragSensitivity;

    public void InputDown()
    {
        _isInputDown = true;
        _inputDownPos = _lastInputPos = _mousePos;
        ResetValues();
        OnInputDown?.Invoke(new Vector2(_inputDownPos.X, _inputDownPos.Y));
    }

    public void InputUp()
    {
        _isInputDown = false;
        ResetValues();
        OnInputUp?.Invoke();
        _isFirstClick = false;
    }

    public void ResetValues()
    {
        _deltaDrag = Vector2.Zero;
        _drag = Vector2.Zero;
    }

    /// <summary>The touch surface's press; where it happened is read from the pointer, as for every other press.</summary>
    public void OnPointerDown(PointerEventData eventData) => InputDown();

    public void OnPointerUp(PointerEventData eventData) => InputUp();

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        Instance = null;
        OnInputDown = null;
        OnInputUp = null;
        OnDragDelta = null;
        OnDrag = null;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnEnable() => _isFirstClick = true;

    protected override void OnStart() => _joystick?.Init();

    protected override void OnUpdate()
    {
        if (!_isInputDown)
            return;
        var position = _mousePos;
        _drag = new Vector2(position.X - _inputDownPos.X, position.Y - _inputDownPos.Y);
        _deltaDrag = new Vector2(position.X - _lastInputPos.X, position.Y - _lastInputPos.Y);
        if (_drag.LengthSquared() >= ZERO_DRAG_SQR)
            OnDrag?.Invoke(_drag);
        if (_deltaDrag.LengthSquared() >= ZERO_DRAG_SQR)
            OnDragDelta?.Invoke(_deltaDrag);
        _lastInputPos = position;
    }
}
