using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Ui;

/// <summary>A UI element that draws: a colour, and whether it takes the pointer.</summary>
public abstract class Graphic : UiComponent, Tweening.IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on this element's rectangle stops here (and goes to the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by a widget's state (pressed, disabled), apart from <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color Final(float alpha) => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * alpha);

    internal abstract void Paint(IPainter painter, RectTransform rect, float alpha);

    /// <summary>Whether a screen point hits this graphic; its rectangle by default.</summary>
    internal virtual bool Hits(System.Numerics.Vector2 screen) => RectTransform.ScreenRect.Contains(screen);
}
