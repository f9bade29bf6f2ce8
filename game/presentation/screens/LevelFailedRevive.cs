using General.Scripts.Managers;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// The revive offer after a fall: a heart that empties over five seconds of game time (so it holds while an
/// ad has the game paused). A reward earned before the fade out ends plays on; otherwise the level is replayed.
/// </summary>
public sealed class LevelFailedRevive : RewardScreen
{
    /// <summary>Seconds the offer stands, counted down on the heart.</summary>
    public const float COUNTDOWN = 5f;

    internal Label? _winnerCharacter;
    internal Image _heartImage = null!;
    internal Label _heartCountText = null!;

    private TweenHandle _decreaseTween;
    private readonly Action<float> _showCount;
    private readonly Action _countdownEnded;

    public LevelFailedRevive()
    {
        _showCount = ShowCount;
        _countdownEnded = CountdownEnded;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        RequireSceneData(_heartImage);
        RequireSceneData(_heartCountText);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _decreaseTween.Kill();
        _decreaseTween = Tween.Value(COUNTDOWN, 0f, COUNTDOWN, _showCount).SetEase(Ease.Linear).OnComplete(_countdownEnded);
    }

    public override void CloseFunction()
    {
        if (_isSkipped)
            GameManager.Instance!.LevelContinue();
        else
            GameManager.Instance!.ResetGame();
    }

    private void ShowCount(float value)
    {
        _heartImage.FillAmount = value / COUNTDOWN;
        var text = HudTexts.Count((int)value);
        if (_heartCountText.Text != text)
            _heartCountText.Text = text;
    }

    private void CountdownEnded()
    {
        if (!_isSkipped)
            Close();
    }
}
