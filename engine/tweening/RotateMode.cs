namespace StrandDash.Engine.Tweening;

public enum RotateMode : byte
{
    /// <summary>The shortest way round to the target orientation.</summary>
    Shortest,

    /// <summary>The Euler angles move as plain numbers, so 0 to 720 turns twice.</summary>
    Numeric,
}
