using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>Something with a colour that a tween can change: UI images and labels.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
