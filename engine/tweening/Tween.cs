using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>
/// Tweens, sequences and delayed calls of the running world. Every tween reads its start value when it begins
/// (after its delay) and runs on game time in the normal update phase unless told otherwise; a delayed call
/// counts real time unless told otherwise. Tweens keep running on hidden nodes; a tween whose node or UI element is
/// destroyed is killed. Starting and running tweens allocates nothing once the tables have grown to the load
/// (<see cref="SetCapacity"/> reserves them up front); the caller's own closures are the caller's.
/// </summary>
public static class Tween
{
    private static TweenSystem System => World.Current.Tweens;

    /// <summary>Tweens, sequences and delayed calls running now, those inside sequences included.</summary>
    public static int ActiveCount => System.ActiveCount;

    /// <summary>Reserves room for this many tweens and sequences at once; more may still be started.</summary>
    public static void SetCapacity(int tweens, int sequences) => System.SetCapacity(tweens, sequences);

    public static TweenHandle Move(SceneNode node, Vector3 to, float duration) => Node(TweenKind.Position, node, to, duration);

    public static TweenHandle MoveX(SceneNode node, float to, float duration) => Axis(TweenKind.PositionAxis, node, 0, to, duration);

    public static TweenHandle MoveY(SceneNode node, float to, float duration) => Axis(TweenKind.PositionAxis, node, 1, to, duration);

    public static TweenHandle MoveZ(SceneNode node, float to, float duration) => Axis(TweenKind.PositionAxis, node, 2, to, duration);

    public static TweenHandle LocalMove(SceneNode node, Vector3 to, float duration) => Node(TweenKind.LocalPosition, node, to, duration);

    public static TweenHandle LocalMoveX(SceneNode node, float to, float duration) => Axis(TweenKind.LocalPositionAxis, node, 0, to, duration);

    public static TweenHandle LocalMoveY(SceneNode node, float to, float duration) => Axis(TweenKind.LocalPositionAxis, node, 1, to, duration);

    public static TweenHandle LocalMoveZ(SceneNode node, float to, float duration) => Axis(TweenKind.LocalPositionAxis, node, 2, to, duration);

    /// <summary>Turns the node's world rotation to the Euler angles (degrees).</summary>
    public static TweenHandle Rotate(SceneNode node, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.StartRotation(TweenKind.Rotation, node, eulerAngles, duration, mode);
    }

    public static TweenHandle LocalRotate(SceneNode node, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.StartRotation(TweenKind.LocalRotation, node, eulerAngles, duration, mode);
    }

    /// <summary>Turns the node until its forward points at <paramref name="target"/> (where the node is when the tween begins).</summary>
    public static TweenHandle LookAt(SceneNode node, Vector3 target, float duration) => Node(TweenKind.LookAt, node, target, duration);

    public static TweenHandle Scale(SceneNode node, float to, float duration) => Node(TweenKind.Scale, node, new Vector3(to), duration);

    public static TweenHandle Scale(SceneNode node, Vector3 to, float duration) => Node(TweenKind.Scale, node, to, duration);

    public static TweenHandle ScaleX(SceneNode node, float to, float duration) => Axis(TweenKind.ScaleAxis, node, 0, to, duration);

    public static TweenHandle ScaleY(SceneNode node, float to, float duration) => Axis(TweenKind.ScaleAxis, node, 1, to, duration);

    public static TweenHandle ScaleZ(SceneNode node, float to, float duration) => Axis(TweenKind.ScaleAxis, node, 2, to, duration);

    /// <summary>
    /// Jumps the node to <paramref name="to"/> in world space: position = lerp(a, b, e) + up × power × 4f(1 − f),
    /// with e the eased progress and f the progress within the current jump.
    /// </summary>
    public static TweenHandle Jump(SceneNode node, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.StartJump(TweenKind.Jump, node, to, power, jumps, duration);
    }

    /// <summary>A jump in the parent's space: local position, arcs along the parent's up.</summary>
    public static TweenHandle LocalJump(SceneNode node, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.StartJump(TweenKind.LocalJump, node, to, power, jumps, duration);
    }

    public static TweenHandle Color(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return System.Start(TweenKind.MaterialColor, material, duration, new Vector4(to.R, to.G, to.B, to.A));
    }

    /// <summary>The colour of a UI image or label.</summary>
    public static TweenHandle Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Start(TweenKind.Color, target, duration, new Vector4(to.R, to.G, to.B, to.A));
    }

    /// <summary>The alpha of a UI image's or label's colour.</summary>
    public static TweenHandle Fade(IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Start(TweenKind.ColorAlpha, target, duration, new Vector4(alpha, 0f, 0f, 0f));
    }

    /// <summary>The alpha of a canvas group.</summary>
    public static TweenHandle Fade(IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Start(TweenKind.GroupAlpha, target, duration, new Vector4(alpha, 0f, 0f, 0f));
    }

    public static TweenHandle FillAmount(IFillTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return System.Start(TweenKind.Fill, target, duration, new Vector4(to, 0f, 0f, 0f));
    }

    /// <summary>A float from what <paramref name="getter"/> reads when the tween begins to <paramref name="to"/>.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.StartFloat(setter, getter, 0f, to, duration);
    }

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.StartVector(setter, getter, to, duration);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return System.StartFloat(onValue, null, from, to, duration);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time, and again at the end of every further loop.</summary>
    public static TweenHandle DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return System.DelayedCall(seconds, action);
    }

    public static Sequence Sequence() => System.StartSequence();

    public static bool IsActive(TweenHandle handle) => handle.IsActive;

    /// <summary>Stops the tween where it is (no <c>OnComplete</c>); with <paramref name="complete"/>, completes it first.</summary>
    public static void Kill(TweenHandle handle, bool complete = false) => handle.Kill(complete);

    /// <summary>
    /// Kills every tween, sequence and delayed call alive now, without completing them. Safe inside any tween
    /// callback: tweens started after the call, even in the same callback, run on.
    /// </summary>
    public static void KillAll() => System.KillAll();

    private static TweenHandle Node(TweenKind kind, SceneNode node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.Start(kind, node, duration, new Vector4(to, 0f));
    }

    private static TweenHandle Axis(TweenKind kind, SceneNode node, int axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return System.StartAxis(kind, node, axis, to, duration);
    }
}
