/*
 * Drives a bar made of a filler image, a background image used as a trail, and a name label.
 * Setting FillAmount moves the filler at once and, on a drop, starts the trail tween and a pulse,
 * while SmoothFill animates the filler through a sequence. Opening and closing scale the
 * component's own node along x, whereas pulses scale _scaler. Each kind of animation keeps its
 * handle in a field, so a new one can kill its predecessor first.
 */
using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A filled bar with a name. Lowering its value leaves a trail behind the filler that catches up and pulses
/// the bar; it opens and closes by scaling along x.
/// </summary>
public sealed class ProgressBar : Component
{
    internal Image _fillerImage = null!;
    internal Image _backgroundImage = null!;
    internal SceneNode _scaler = null!;
    internal Label _nameTmp = null!;

    public TweenData _backgroundTweenData;
    public TweenData _scaleUpTweenDataData;
    public TweenData _scaleDownTweenDataData;
    public TweenData _closeTweenData;
    public TweenData _startTweenData;
    public TweenData _smoothFillTweenData;
    public float _filledScale = 1.1f;
    public float _emptyScale = 0.9f;
    public bool _isFillingLoopActive;

    private Sequence _smoothFillSequence;
    private TweenHandle _smoothFillTween;
    private TweenHandle _backgroundTween;
    private TweenHandle _scaleTween;
    private Sequence _filledEffectSequence;
    /// <summary>
    /// Made once in the constructor, so SmoothFill can append it for each round without creating a
    /// new delegate.
    /// </summary>
    private readonly Action _scaleUpEffect;

    public ProgressBar() => _scaleUpEffect = ScaleUpEffect;

    public float FillAmount
    {
        get => _fillerImage.FillAmount;
        set
        {
            var current = _fillerImage.FillAmount;
            if (value < current)
            {
                // The trail must start from the old fill, so this comes before the filler changes.
                // Going from 0.8 to 0.5 puts the trail at 0.8 and tweens it to 0.5 while the
                // filler jumps to 0.5. An equal or higher value leaves the trail alone.
                _backgroundImage.FillAmount = current;
                BackgroundEffect(value);
                ScaleEffect(_filledScale);
            }
            _fillerImage.FillAmount = value;
        }
    }

    public void Init()
    {
        _scaleTween.Kill();
        // Collapses x only, so the bar grows sideways at full height on each opening.
        Node.LocalScale = new Vector3(0f, 1f, 1f);
        _scaleTween = Tween.ScaleX(Node, 1f, _startTweenData.Duration).SetEase(_startTweenData.Ease);
    }

    public void Close()
    {
        // Stops a pulse in progress, so only the closing scale still plays.
        _filledEffectSequence.Kill();
        _scaleTween.Kill();
        _scaleTween = Tween.ScaleX(Node, 0f, _closeTweenData.Duration).SetEase(_closeTweenData.Ease);
    }

    public void SetName(string text) => _nameTmp.Text = text;

    public void FillInstant() => SetBoth(1f);

    public void EmptyInstant() => SetBoth(0f);

    public void ScaleEffect(float scale)
    {
        // Restarting replaces the running pulse, so two sequences never compete for _scaler.
        _filledEffectSequence.Kill();
        _filledEffectSequence = Tween.Sequence()
            .Append(Tween.Scale(_scaler, scale, _scaleUpTweenDataData.Duration).SetEase(_scaleUpTweenDataData.Ease))
            .Append(Tween.Scale(_scaler, 1f, _scaleDownTweenDataData.Duration).SetEase(_scaleDownTweenDataData.Ease));
    }

    public void ScaleUpEffect() => ScaleEffect(_filledScale);

    public void ScaleDownEffect() => ScaleEffect(_emptyScale);

    public void BackgroundEffect(float value)
    {
        _backgroundTween.Kill();
        _backgroundTween = Tween.FillAmount(_backgroundImage, value, _backgroundTweenData.Duration).SetEase(_backgroundTweenData.Ease);
    }

    /// <summary>Fills to the end <paramref name="fillCount"/> times (pulsing each time), then to <paramref name="percentage"/>; <paramref name="action"/> runs at the end.</summary>
    public void SmoothFill(float percentage, int fillCount, Action? action)
    {
        _smoothFillSequence.Kill();
        _smoothFillSequence = Tween.Sequence();
        _isFillingLoopActive = fillCount > 0;
        for (var i = 0; i < fillCount; i++)
        {
            // Tweens the image directly instead of going through FillAmount, so no round starts
            // the trail.
            _smoothFillSequence.Append(Tween.FillAmount(_fillerImage, 1f, _smoothFillTweenData.Duration).SetEase(_smoothFillTweenData.Ease));
            _smoothFillSequence.AppendCallback(_scaleUpEffect);
        }
        // Appended after the loop, so with a fillCount of 0 this is the only step and nothing
        // pulses.
        _smoothFillTween = Tween.FillAmount(_fillerImage, percentage, _smoothFillTweenData.Duration).SetEase(_smoothFillTweenData.Ease);
        _smoothFillSequence.Append(_smoothFillTween);
        if (action is not null)
            _smoothFillSequence.OnComplete(action);
    }

    private void SetBoth(float amount)
    {
        // Without this, a running smooth fill would overwrite the amount set here.
        _smoothFillSequence.Kill();
        _fillerImage.FillAmount = amount;
        _backgroundImage.FillAmount = amount;
    }
}
