namespace General.Scripts.Managers;

/// <summary>The game's coarse state. <c>Loaded</c> and <c>GameOver</c> are never set by the game flow; a failed level stays <c>Playing</c> until the next reset.</summary>
public enum GameState
{
    Idle = 0,
    Loaded = 1,
    Playing = 2,
    GameOver = 3,
    Finished = 4,
}
