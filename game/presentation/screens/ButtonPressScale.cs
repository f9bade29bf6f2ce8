/*
 * Listens to a button's press and release and tweens this component's node between the configured
 * pressed scale and full size. Attach must supply the tuning and the listeners first; both
 * handlers then share one tween handle.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>Presses a button in: it shrinks while held and springs back on release, with the tuning's button timings.</summary>
public sealed class ButtonPressScale : Component
{
    private MiniGameConfig _miniGameConfig = null!;

    private TweenHandle _scaleTween;
    private readonly Action _down;
    private readonly Action _up;

    public ButtonPressScale()
    {
        _down = ScaleDown;
        _up = ScaleUp;
    }

    internal void Attach(Button button, MiniGameConfig tuning)
    {
        _miniGameConfig = tuning;
        button.OnPress.AddListener(_down);
        button.OnRelease.AddListener(_up);
    }

    protected override void OnDisable()
    {
        _scaleTween.Kill();
        // A button disabled while held would otherwise keep its shrunken scale when it is shown
        // again.
        Node.LocalScale = Vector3.One;
    }

    private void ScaleDown()
    {
        // Read from the tuning on each press, so changed values apply from the next one.
        var down = _miniGameConfig.Button.ScaleTweenDataDown;
        _scaleTween.Kill();
        _scaleTween = Tween.Scale(Node, down.Value, down.Duration).SetEase(down.Ease).SetRealTime();
    }

    private void ScaleUp()
    {
        var up = _miniGameConfig.Button.ScaleTweenDataUp;
        // A quick release can arrive before the shrink ends, and both tweens drive the same scale.
        _scaleTween.Kill();
        _scaleTween = Tween.Scale(Node, 1f, up.Duration).SetEase(up.Ease).SetRealTime();
    }
}
