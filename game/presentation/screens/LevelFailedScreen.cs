using General.Scripts.Managers;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>Shown when the level is lost: who won. Closing it replays the level, or after a watched reward skips to the next.</summary>
public sealed class LevelFailedScreen : RewardScreen
{
    internal Label _winnerCharacter = null!;

    protected override void OnEnable()
    {
        base.OnEnable();
        _winnerCharacter.Text = HudTexts.Winner(WinnerName());
    }

    public override void CloseFunction()
    {
        if (_isSkipped)
            StorageDataManager.Instance!.CurrentLevel++;
        GameManager.Instance!.ResetGame();
    }

    private static string? WinnerName() => LevelManager.Instance?.WinnerCharacter?.CharacterName;
}
