using System.Numerics;
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Rendering;

/// <summary>
/// A flat bar at a point in the world, at a fixed size on screen like a <see cref="WorldLabel"/>, so that it can
/// be stacked with labels over one point by <see cref="ScreenOffset"/>; it shrinks toward its left end as
/// <see cref="FillAmount"/> falls.
/// </summary>
public sealed class WorldBar : RenderComponent<WorldBar>, IFillTarget
{
    private float _fillAmount = 1f;

    /// <summary>Width and height of the full bar in screen pixels.</summary>
    public Vector2 Size { get; set; } = new(60f, 8f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Pixels the bar's centre moves on screen from its projected point, positive Y up.</summary>
    public Vector2 ScreenOffset { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected override List<WorldBar> SceneList(RenderScene scene) => scene.Bars;
}
