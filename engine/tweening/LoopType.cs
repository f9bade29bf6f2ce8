namespace StrandDash.Engine.Tweening;

public enum LoopType : byte
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forth and back.</summary>
    Yoyo,

    /// <summary>Every cycle continues from where the last one ended, by the same change.</summary>
    Incremental,
}
