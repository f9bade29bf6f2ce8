using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// The screen before play: the player's name and the area to press. Closing it starts the level (unless the
/// press-to-start button already has) and names the player: the typed name, trimmed, or the suggested one.
/// </summary>
public sealed class LevelStartScreen : MenuScreen
{
    internal SceneNode _playerNameParent = null!;
    internal InputField _playerNameInputField = null!;
    internal Label _placeHolderTmp = null!;

    /// <summary>Called with the chosen name when the screen closes.</summary>
    internal Action<string>? _setPlayerName;

    /// <summary>The name the player will play under: the typed one, trimmed, or the suggestion when blank.</summary>
    public string ChosenName
    {
        get
        {
            var typed = _playerNameInputField.Text.Trim();
            return typed.Length > 0 ? typed : _placeHolderTmp.Text;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        RequireSceneData(_playerNameParent);
        RequireSceneData(_playerNameInputField);
        RequireSceneData(_placeHolderTmp);
    }

    public override void CloseFunction()
    {
        var game = GameManager.Instance!;
        // The press-to-start button starts the level itself; the level is started once.
        if (game.GameState != GameState.Playing)
            game.LevelStarted();
        _setPlayerName?.Invoke(ChosenName);
        _playerNameParent.SetActive(false);
    }
}
