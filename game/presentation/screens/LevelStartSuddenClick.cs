using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>The area behind the start screen: its first press puts the finger down, ready to steer.</summary>
public sealed class LevelStartSuddenClick : UiComponent, IPointerDownHandler
{
    private bool _isClicked;

    protected override void OnEnable() => _isClicked = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_isClicked)
            return;
        _isClicked = true;
        InputManager.Instance?.InputDown();
    }
}
