namespace StrandDash.Engine.Tweening;

/// <summary>What a tween writes to, which decides how its start value is read and its value applied.</summary>
internal enum TweenKind : byte
{
    Float,
    Vector,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    LookAt,
    Scale,
    ScaleAxis,
    Jump,
    LocalJump,
    MaterialColor,
    Color,
    ColorAlpha,
    GroupAlpha,
    Fill,
    DelayedCall,
    Sequence,
}
