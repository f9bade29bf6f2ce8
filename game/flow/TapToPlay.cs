using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Starts and restarts levels without screens: the first press on the touch surface while the game is idle
/// starts the level (and keeps steering, like the press-to-start button), and 2 s of real time after a level
/// is completed, failed or offers a revive, the game is reset to the next or the same level, unless the player
/// continues after the revive first.
/// </summary>
public sealed class TapToPlay : Component
{
    /// <summary>Real seconds the ending of a level shows before the game is reset.</summary>
    private const float RESET_DELAY = 2f;

    private readonly Action<Vector2> _onInputDown;
    private readonly LevelEvent _onLevelEnded;
    private readonly LevelEvent _onLevelContinue;
    private readonly Action _resetGame;
    private TweenHandle _resetTween;

    public TapToPlay()
    {
        _onInputDown = OnInputDown;
        _onLevelEnded = ScheduleReset;
        _onLevelContinue = () => _resetTween.Kill();
        _resetGame = () => GameManager.Instance?.ResetGame();
    }

    protected override void OnEnable()
    {
        InputManager.OnInputDown += _onInputDown;
        GameManager.OnLevelCompleted += _onLevelEnded;
        GameManager.OnLevelFailed += _onLevelEnded;
        GameManager.OnRevive += _onLevelEnded;
        GameManager.OnLevelContinue += _onLevelContinue;
    }

    protected override void OnDisable()
    {
        InputManager.OnInputDown -= _onInputDown;
        GameManager.OnLevelCompleted -= _onLevelEnded;
        GameManager.OnLevelFailed -= _onLevelEnded;
        GameManager.OnRevive -= _onLevelEnded;
        GameManager.OnLevelContinue -= _onLevelContinue;
    }

    private void OnInputDown(Vector2 position)
    {
        if (GameManager.Instance is { GameState: GameState.Idle } game)
            game.LevelStarted();
    }

    private void ScheduleReset()
    {
        _resetTween.Kill();
        _resetTween = Tween.DelayedCall(RESET_DELAY, _resetGame);
    }
}
