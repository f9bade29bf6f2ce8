/*
 * Runs the live side of the widget gallery: it turns presses on a touch surface into joystick
 * gestures, reacts to the gallery's button, slider and link, and draws a small immediate-mode
 * panel. The scene builder hands it the widgets and calls Attach; after that, listeners set the
 * press state and OnUpdate turns it into drag events. OnUpdate and OnGui share the status text,
 * which a link click or the panel's button replaces and the panel shows as its heading.
 */
using System.Globalization;
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.App.Demos;

/// <summary>
/// The gallery's live parts: the click counter, the fills that follow the slider, the link under a click, the
/// joystick fed from the touch surface, and an immediate-mode panel with a label, a button, a repeat button,
/// a box and a scroll area.
/// </summary>
public sealed class UiGalleryDriver : Component, IPointerGestures
{
    /// <summary>
    /// Where the current press began. Drag reports the whole offset from here, not the step since
    /// the last frame: pressed at (100, 200) with the pointer now at (130, 180), it sends (30,
    /// -20).
    /// </summary>
    private Vector2 _downAt;
    private bool _down;
    private int _clicks;
    private Vector2 _scroll;
    private string _status = "Immediate mode";
    private GuiStyle? _panelTitle;

    private static readonly string[] ScrollLines = [.. Enumerable.Range(1, 8).Select(i => string.Create(CultureInfo.InvariantCulture, $"Scroll line {i}"))];

    public event Action<Vector2>? Down;
    public event Action<Vector2>? Drag;
    public event Action? Up;

    public Button? ClickButton { get; set; }

    public Label? ClickCount { get; set; }

    public Label? Link { get; set; }

    public Image[] Fills { get; set; } = [];

    public int Clicks => _clicks;

    /// <summary>
    /// The joystick's Gestures must already point at this driver, since Init runs as the last step
    /// here. Down carries an absolute position, whereas Drag carries an offset from it.
    /// </summary>
    public void Attach(TouchSurface surface, VirtualJoystick joystick)
    {
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentNullException.ThrowIfNull(joystick);
        surface.OnDown.AddListener(data =>
        {
            _down = true;
            _downAt = data.Position;
            Down?.Invoke(data.Position);
        });
        surface.OnUp.AddListener(_ =>
        {
            _down = false;
            Up?.Invoke();
        });
        joystick.Init();
    }

    public void Clicked()
    {
        _clicks++;
        if (ClickCount is not null)
            ClickCount.Text = string.Create(CultureInfo.InvariantCulture, $"clicked {_clicks} times");
    }

    public void SetFill(float amount)
    {
        foreach (var fill in Fills)
            fill.FillAmount = amount;
    }

    protected override void OnUpdate()
    {
        // Raised on each update while the press lasts, even when the pointer has not moved.
        if (_down)
            Drag?.Invoke(Node.World.Input.PointerPosition - _downAt);
        if (Link is not null && Node.World.Input.PointerDown && Link.FindLink(Node.World.Input.PointerPosition) is { } id)
            _status = "Link: " + id;
    }

    protected override void OnGui()
    {
        // Built on the first GUI pass, because it copies the current skin's label style, and then
        // kept.
        _panelTitle ??= new GuiStyle(Gui.Skin.Label) { Bold = true, FontSize = 18f };
        // 55% of the screen up to 300: a screen 400 wide gives 220, one 800 wide gives 300.
        var width = MathF.Min(300f, Gui.ScreenWidth * 0.55f);
        var left = Gui.ScreenWidth - width - 10f;
        var top = Gui.ScreenHeight - 190f;
        Gui.Box(new Rect(left, top, width, 180f));
        Gui.Label(new Rect(left + 10f, top + 6f, width - 20f, 26f), _status, _panelTitle);
        // At full width the two buttons span 10 to 145 and 155 to 290, leaving 10 at each side and
        // between them. This one also returns the scroll area to its top.
        if (Gui.Button(new Rect(left + 10f, top + 36f, (width / 2f) - 15f, 36f), "Button"))
        {
            _status = "Button fired";
            _scroll = Vector2.Zero;
        }
        // Each pass that reports a hold scrolls by 2 and stops at 140, so 70 such passes go from
        // the top to the limit.
        if (Gui.RepeatButton(new Rect(left + (width / 2f) + 5f, top + 36f, (width / 2f) - 15f, 36f), "Hold ↓"))
            _scroll.Y = MathF.Min(_scroll.Y + 2f, 140f);
        var area = new Rect(left + 10f, top + 80f, width - 20f, 92f);
        // The returned position is stored back, otherwise the player's own scrolling would be lost
        // on the next pass.
        _scroll = Gui.BeginScrollView(area, _scroll);
        foreach (var line in ScrollLines)
            Gui.Label(line);
        Gui.EndScrollView();
    }
}
