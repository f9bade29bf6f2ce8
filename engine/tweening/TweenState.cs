namespace StrandDash.Engine.Tweening;

internal enum TweenState : byte
{
    Free,
    Alive,

    /// <summary>Killed or completed; its handle is stale, and the slot is freed when its list lets go of it.</summary>
    Dead,
}
