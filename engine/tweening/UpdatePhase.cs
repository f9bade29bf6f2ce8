namespace StrandDash.Engine.Tweening;

/// <summary>Where in the frame a tween advances.</summary>
public enum UpdatePhase : byte
{
    /// <summary>After the routines, before <c>OnLateUpdate</c>.</summary>
    Normal,

    /// <summary>After <c>OnLateUpdate</c>.</summary>
    Late,

    /// <summary>In every fixed step, after <c>OnFixedUpdate</c> and before the physics step.</summary>
    Fixed,
}
