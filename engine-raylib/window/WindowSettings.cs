namespace StrandDash.Engine.Raylib.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Strand Dash";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;

    /// <summary>Four samples a pixel at the edges. By default on, unless the driver draws on the processor.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>Whether the mouse drives the pointer; off while something else (a bot) presses and moves it.</summary>
    public bool MouseDrivesPointer { get; init; } = true;

    /// <summary>The TTF that labels are drawn with.</summary>
    public required string FontPath { get; init; }
}
