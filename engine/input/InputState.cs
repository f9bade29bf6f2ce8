using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// What the player does, as one snapshot per frame. Hosts feed it (the window from the mouse, keyboard and
/// touch screen; tests by hand); the snapshot taken at the start of a frame holds for the whole frame.
/// Positions are screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private readonly Queue<(Key Key, bool Down)> _pendingKeys = new();
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _pendingTouches = [];
    private bool _hostTouches;
    private Vector2 _lastPointer;
    private bool _pointerTouchEndsNext;
    private readonly System.Text.StringBuilder _typedPending = new();
    private Vector2 _pendingPointer;
    private bool _pendingHeld;
    private bool _pendingDown;
    private bool _pendingUp;
    private float _pendingWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = string.Empty;
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Set by the UI when the current press went to a UI element; game input then does not see it.</summary>
    public bool PointerCaptured { get; internal set; }

    /// <summary>Set by the UI while an input field has the keyboard; keys and typed text then go only to it.</summary>
    public bool TextCaptured { get; internal set; }

    /// <summary>Height of the screen in pixels; hosts set it so that top-left origins can be converted.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];

    public void MovePointer(Vector2 position) => _pendingPointer = position;

    /// <summary>Presses the primary pointer at a bottom-left-origin position.</summary>
    public void Press(Vector2 position)
    {
        _pendingPointer = position;
        if (!_pendingHeld)
            _pendingDown = true;
        _pendingHeld = true;
    }

    public void Release(Vector2 position)
    {
        _pendingPointer = position;
        if (_pendingHeld || _pendingDown)
            _pendingUp = true;
        _pendingHeld = false;
    }

    public void Release() => Release(_pendingPointer);

    /// <summary>Converts a window position (origin at the top left, y down) to the engine's bottom-left origin.</summary>
    public Vector2 FromTopLeft(Vector2 windowPosition) => new(windowPosition.X, ScreenSize.Y - windowPosition.Y);

    public void Scroll(float amount) => _pendingWheel += amount;

    public void SetKey(Key key, bool down) => _pendingKeys.Enqueue((key, down));

    public void Type(string text) => _typedPending.Append(text);

    /// <summary>
    /// The fingers on a touch screen. A host that never calls this (a desktop with a mouse, a test pressing the
    /// pointer) gets one finger made from the primary pointer instead: on the desktop the mouse is the finger.
    /// </summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _hostTouches = true;
        _pendingTouches.Clear();
        _pendingTouches.AddRange(touches);
    }

    /// <summary>Takes the snapshot for the frame that is starting.</summary>
    internal void BeginFrame()
    {
        PointerPosition = _pendingPointer;
        PointerDown = _pendingDown;
        PointerUp = _pendingUp;
        PointerHeld = _pendingHeld;
        _pendingDown = _pendingUp = false;
        Wheel = _pendingWheel;
        _pendingWheel = 0f;
        TypedText = _typedPending.Length == 0 ? string.Empty : _typedPending.ToString();
        _typedPending.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
        while (_pendingKeys.TryDequeue(out var change))
        {
            var index = (int)change.Key;
            if (change.Down && !_held[index])
                _pressed[index] = true;
            if (!change.Down && _held[index])
                _released[index] = true;
            _held[index] = change.Down;
        }
        _touches.Clear();
        if (_hostTouches)
            _touches.AddRange(_pendingTouches);
        else if (PointerTouchPhase() is { } phase)
            _touches.Add(new Touch(0, PointerPosition, phase));
        _lastPointer = PointerPosition;
    }

    private TouchPhase? PointerTouchPhase()
    {
        if (_pointerTouchEndsNext)
        {
            _pointerTouchEndsNext = false;
            return TouchPhase.Ended;
        }
        if (PointerDown)
        {
            // A tap inside one frame still ends: its finger lifts on the next frame.
            _pointerTouchEndsNext = PointerUp && !PointerHeld;
            return TouchPhase.Began;
        }
        if (PointerUp && !PointerHeld)
            return TouchPhase.Ended;
        if (PointerHeld)
            return PointerPosition == _lastPointer ? TouchPhase.Stationary : TouchPhase.Moved;
        return null;
    }
}

/// <summary>
/// The running world's input snapshot as the game sees it: a press that a UI element took (a button, a panel
/// that catches touches) does not show here, nor do keys and text typed while an input field has the keyboard.
/// </summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetPointer() => State.PointerHeld && !State.PointerCaptured;

    public static bool GetPointerDown() => State.PointerDown && !State.PointerCaptured;

    public static bool GetPointerUp() => State.PointerUp && !State.PointerCaptured;

    public static float Wheel => State.Wheel;

    public static string TypedText => State.TextCaptured ? string.Empty : State.TypedText;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static int TouchCount => State.Touches.Count;

    public static Vector2 ScreenSize => State.ScreenSize;

    public static bool GetKey(Key key) => !State.TextCaptured && State.GetKey(key);

    public static bool GetKeyDown(Key key) => !State.TextCaptured && State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => !State.TextCaptured && State.GetKeyUp(key);
}
