namespace StrandDash.Engine.Tweening;

/// <summary>A child tween or a callback placed on a sequence's timeline.</summary>
internal struct SequenceItem
{
    public int Slot;
    public double Start;
    public double Span;
    public Action? Callback;

    public readonly bool IsCallback => Slot < 0;

    public readonly double End => Start + Span;
}
