using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// A small pop-up window toggled by a button: it grows from the closed scale while it blinks in, and shrinks
/// back while it blinks out. Its timings are the tuning's camera window values, read when used.
/// </summary>
public sealed class MenuWindow : Component
{
    internal MiniGameConfig _miniGameConfig = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal Button? _openCloseButton;

    private Sequence _openCloseSequence;
    private bool _isOpened;
    private readonly Action _hide;

    public MenuWindow() => _hide = () => Node.SetActive(false);

    public bool IsOpened => _isOpened;

    private TweenDataValue _openTweenData => _miniGameConfig.Hud.CameraDebugWindow.OpenTweenData;

    private TweenDataValue _closeTweenData => _miniGameConfig.Hud.CameraDebugWindow.CloseTweenData;

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_canvasGroup);
        _isOpened = false;
    }

    public void OpenCloseToggle()
    {
        if (_isOpened)
        {
            Deactivate();
            _isOpened = false;
        }
        else
        {
            Activate();
            _isOpened = true;
        }
    }

    public void Activate()
    {
        var open = _openTweenData;
        Node.LocalScale = new Vector3(_closeTweenData.Value);
        _canvasGroup.Alpha = 0f;
        Node.SetActive(true);
        _openCloseSequence.Kill();
        _openCloseSequence = Tween.Sequence()
            .Append(Tween.Fade(_canvasGroup, 1f, open.Duration / open.Value).SetEase(Ease.Flash))
            .Join(Tween.Scale(Node, 1f, open.Duration).SetEase(open.Ease));
    }

    public void Deactivate()
    {
        var open = _openTweenData;
        var close = _closeTweenData;
        _openCloseSequence.Kill();
        _openCloseSequence = Tween.Sequence()
            .Append(Tween.Fade(_canvasGroup, 0f, close.Duration / open.Value).SetEase(Ease.Flash))
            .Join(Tween.Scale(Node, close.Value, close.Duration).SetEase(close.Ease))
            .OnComplete(_hide);
    }

    /// <summary>Closes at once, without the animation (a new level hides the window).</summary>
    public void Hide()
    {
        _openCloseSequence.Kill();
        _isOpened = false;
        Node.SetActive(false);
    }
}
