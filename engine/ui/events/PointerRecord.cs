namespace StrandDash.Engine.Ui;

/// <summary>
/// What the UI knows of one touch, for code that asks which element a touch was about: the node that took
/// the current press, the one that took the previous press, the element under the pointer now and the
/// element that was under it when the press began.
/// </summary>
public readonly record struct PointerRecord(SceneNode? PointerPress, SceneNode? LastPress, SceneNode? CurrentRaycast, SceneNode? PressRaycast);
