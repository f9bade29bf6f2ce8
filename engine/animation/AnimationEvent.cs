namespace StrandDash.Engine.Animation;

/// <summary>A call, by method name, to the components of the animator's node when a state passes a normalised time.</summary>
public sealed record AnimationEvent(float NormalizedTime, string Method);
