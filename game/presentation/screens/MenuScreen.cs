using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// A full-screen panel that fades in when opened and out when closed. When the fade out ends the screen runs
/// its <see cref="CloseFunction"/>, where it tells the game what happens next, and then hides its node, so the
/// next opening enables it afresh.
/// <para>Order of calls: created (the main button closes the screen), enabled (not opened), <see cref="Open"/>,
/// <see cref="Close"/>, then at the end of the fade <see cref="CloseFunction"/> and the node hidden.</para>
/// </summary>
public abstract class MenuScreen : Component
{
    internal CanvasGroup _canvasGroup = null!;
    public TweenData _openCloseTweenData;
    internal Button? _button;

    private TweenHandle _openCloseTween;
    private readonly Action _close;
    private readonly Action _closed;

    protected MenuScreen()
    {
        _close = Close;
        _closed = Closed;
    }

    protected bool _isOpened;

    public bool IsOpened => _isOpened;

    /// <summary>The screen's main button (its close button, or the start button).</summary>
    public Button? MainButton => _button;

    protected override void OnCreate()
    {
        RequireSceneData(_canvasGroup);
        _button?.OnClick.AddListener(_close);
    }

    protected override void OnEnable() => _isOpened = false;

    public virtual void Open()
    {
        _openCloseTween.Kill();
        _canvasGroup.Alpha = 0f;
        Node.SetActive(true);
        _isOpened = true;
        _openCloseTween = Tween.Fade(_canvasGroup, 1f, _openCloseTweenData.Duration).SetEase(_openCloseTweenData.Ease);
    }

    public void Close()
    {
        if (!_isOpened)
            return;
        _isOpened = false;
        _openCloseTween.Kill();
        _openCloseTween = Tween.Fade(_canvasGroup, 0f, _openCloseTweenData.Duration).SetEase(_openCloseTweenData.Ease).OnComplete(_closed);
    }

    /// <summary>
    /// Hides the screen at once, open or fading out, without its <see cref="CloseFunction"/>: another screen has
    /// taken over deciding what the game does next.
    /// </summary>
    public void Dismiss()
    {
        _openCloseTween.Kill();
        _isOpened = false;
        Node.SetActive(false);
    }

    /// <summary>Runs when the fade out has ended; the screen says here what the game does next.</summary>
    public virtual void CloseFunction()
    {
    }

    private void Closed()
    {
        CloseFunction();
        Node.SetActive(false);
    }
}
