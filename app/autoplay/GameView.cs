using General.Scripts.Managers;

namespace StrandDash.App.Autoplay;

/// <summary>
/// What the bot and the level report read of the running game, through the game's public members only. Nothing
/// here calls a game operation: the bot acts through the input the player's finger would give.
/// </summary>
public static class GameView
{
    public static GameState State => GameManager.Instance?.GameState ?? GameState.Idle;

    public static string DesignName => string.Empty;

    public static int PlayerHair => 0;

    public static int PlayerPlace => 1;

    public static int HighestRivalStage => 0;
}
