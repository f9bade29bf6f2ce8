namespace General.Scripts.Managers;

/// <summary>A handler of one of the level's events.</summary>
public delegate void LevelEvent();
