using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.App.Autoplay;

/// <summary>
/// What the bot and the level report read of the running game, through the game's public members only. Nothing
/// here calls a game operation: the bot acts through the input the player's finger would give.
/// </summary>
public static class GameView
{
    public static GameState State => GameManager.Instance?.GameState ?? GameState.Idle;

    public static LevelManager? Level => LevelManager.Instance;

    public static Player? Player => LevelManager.Instance?.Player;

    public static string DesignName => LevelManager.Instance?.CurrentDesignName ?? string.Empty;

    public static int PlayerHair => Player?.HairCount ?? 0;

    /// <summary>The player's rank in the character list, sorted most hair first.</summary>
    public static int PlayerPlace
    {
        get
        {
            var characters = LevelManager.Instance?.Characters;
            if (characters is null)
                return 1;
            for (var i = 0; i < characters.Count; i++)
            {
                if (characters[i].IsPlayer)
                    return i + 1;
            }
            return characters.Count + 1;
        }
    }

    /// <summary>The highest stage any rival of this level reached.</summary>
    public static int HighestRivalStage
    {
        get
        {
            var characters = LevelManager.Instance?.Characters;
            var highest = 0;
            if (characters is null)
                return highest;
            for (var characterIndex = 0; characterIndex < characters.Count; characterIndex++)
            {
                var character = characters[characterIndex];
                if (!character.IsPlayer)
                    highest = Math.Max(highest, character.StageNumber);
            }
            return highest;
        }
    }
}
