namespace StrandDash.Engine.Tweening;

/// <summary>Something with an opacity in 0..1 that a tween can fade: a canvas group.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
