namespace StrandDash.Engine.Tweening;

/// <summary>Something filled to a fraction in 0..1 that a tween can change: a filled UI image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
