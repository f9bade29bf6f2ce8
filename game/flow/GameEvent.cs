namespace General.Scripts.Managers;

/// <summary>A handler of the game reset.</summary>
public delegate void GameEvent();
