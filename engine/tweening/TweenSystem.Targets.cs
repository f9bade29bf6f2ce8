/*
 * Connects a tween to what it animates. Render calls TryCapture once, when the delay is over, to
 * store the start value, and then Apply for each update, which eases the fraction and has Write
 * set the interpolated value. Kinds with a single number keep it in the track; vectors, rotations
 * and colours use the side record's From and To, whose meaning depends on the kind. A false result
 * from either step makes Render kill the tween. Float tweens in mid-run are mostly written by the
 * walk and Step, without coming through here.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tweening;

/// <summary>Per kind of tween: reading the start values from its target and writing the eased value back.</summary>
internal sealed partial class TweenSystem
{
    /// <summary>Reads the start values; a getter that throws is logged and, like a target that is gone, ends the tween.</summary>
    private bool TryCapture(int index)
    {
        try
        {
            return Capture(index);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return false;
        }
    }

    /// <summary>Reads the start values when the tween begins; false when its target is gone.</summary>
    private bool Capture(int index)
    {
        // A getter is the caller's code and may start tweens that grow the tables: records are found again after it.
        switch (_slots[index].Kind)
        {
            case TweenKind.Float:
                // Without a getter the start value given to StartFloat stands.
                if (ExtraOrEmpty(index).Getter is Func<float> getFloat)
                {
                    // Held in a local because C# evaluates the array in an assignment's target
                    // before its right side: a getter that grew the table would otherwise have its
                    // value stored in the old array.
                    var start = getFloat();
                    _tracks[index].From = start;
                }
                return true;
            case TweenKind.Vector:
                var vector = ((Func<Vector3>)ExtraOrEmpty(index).Getter!)();
                ExtraOf(index).From = new Vector4(vector, 0f);
                return true;
        }
        ref var slot = ref _slots[index];
        ref var track = ref _tracks[index];
        // Covers component targets only; a scene node is checked further down, once the kinds with
        // other targets have returned.
        if (IsDestroyed(track.Target))
            return false;
        switch (slot.Kind)
        {
            case TweenKind.MaterialColor:
                ExtraOf(index).From = ToVector(((Material)track.Target!).Color);
                return true;
            case TweenKind.Color:
                var color = ((IColorTarget)track.Target!).Color;
                ExtraOf(index).From = ToVector(color);
                return true;
            case TweenKind.ColorAlpha:
                track.From = ((IColorTarget)track.Target!).Color.A;
                return true;
            case TweenKind.GroupAlpha:
                track.From = ((IAlphaTarget)track.Target!).Alpha;
                return true;
            case TweenKind.Fill:
                track.From = ((IFillTarget)track.Target!).FillAmount;
                return true;
            // Nothing to read, and they must leave before the cast below: their target is an
            // action or null, not a node.
            case TweenKind.DelayedCall:
            case TweenKind.Sequence:
                return true;
        }
        var node = (SceneNode)track.Target!;
        if (!node.IsAlive)
            return false;
        switch (slot.Kind)
        {
            case TweenKind.PositionAxis:
                track.From = Component(node.Position, track.Axis);
                return true;
            case TweenKind.LocalPositionAxis:
                track.From = Component(node.LocalPosition, track.Axis);
                return true;
            case TweenKind.ScaleAxis:
                track.From = Component(node.LocalScale, track.Axis);
                return true;
        }
        // The kinds left took their record in Start to hold the end value, so this finds it and
        // does not take a new one.
        ref var extra = ref ExtraOf(index);
        switch (slot.Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                extra.From = new Vector4(node.Position, 0f);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                extra.From = new Vector4(node.LocalPosition, 0f);
                break;
            case TweenKind.Rotation:
                // Numeric turns store the angles themselves, so an end value more than a full turn
                // away is turned through in full; the others store a quaternion and go the short
                // way. StartRotation stored To in the same form, and Write reads both by the same
                // flag.
                extra.From = slot.Numeric ? new Vector4(node.EulerAngles, 0f) : ToVector(node.Rotation);
                break;
            case TweenKind.LocalRotation:
                extra.From = slot.Numeric ? new Vector4(node.LocalEulerAngles, 0f) : ToVector(node.LocalRotation);
                break;
            case TweenKind.LookAt:
                extra.From = ToVector(node.Rotation);
                // Until now To held the point to look at; here it becomes the rotation facing it,
                // seen from where the node stands as the tween begins. Later moves of the node do
                // not change it.
                var direction = new Vector3(extra.To.X, extra.To.Y, extra.To.Z) - node.Position;
                // Closer than a millionth of a unit there is no direction to face, so the end is
                // the start and the node does not turn.
                extra.To = direction.LengthSquared() < 1e-12f ? extra.From : ToVector(MathX.LookRotation(direction, Vector3.UnitY));
                break;
            case TweenKind.Scale:
                extra.From = new Vector4(node.LocalScale, 0f);
                break;
        }
        return true;
    }

    /// <summary>Writes the value at <paramref name="fraction"/> of cycle <paramref name="cycle"/>; false when the target node or element is gone.</summary>
    private bool Apply(int index, int cycle, float fraction)
    {
        ref readonly var track = ref _tracks[index];
        var e = TweenCycle.Eased(track.Ease, track.LoopType, cycle, fraction);
        try
        {
            return Write(_slots[index], track, ExtraOrEmpty(index), e);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            // A setter that throws costs only this update: the tween runs on and ends on time,
            // where false would have it killed.
            return true;
        }
    }

    /// <summary>
    /// The records come in by reference and a setter may grow the tables, so the value is worked
    /// out before the setter is called and no record is read after it.
    /// </summary>
    private static bool Write(in TweenSlot slot, in TweenTrack track, in TweenExtra extra, float e)
    {
        if (IsDestroyed(track.Target))
            return false;
        // Not clamped, so an ease that overshoots shows: from 10 to 20 at 1.1 gives 21. Alpha and
        // colours below clamp it to 0..1 instead. Kinds that use the side record ignore this
        // number.
        var number = track.From + ((track.To - track.From) * e);
        switch (slot.Kind)
        {
            case TweenKind.Float:
                ((Action<float>)track.Target!)(number);
                return true;
            case TweenKind.ColorAlpha:
                var target = (IColorTarget)track.Target!;
                // The colour is read afresh and only its alpha replaced, so changes made to the
                // other channels meanwhile are kept.
                target.Color = target.Color.WithAlpha(MathX.Lerp(track.From, track.To, Math.Clamp(e, 0f, 1f)));
                return true;
            case TweenKind.GroupAlpha:
                ((IAlphaTarget)track.Target!).Alpha = MathX.Lerp(track.From, track.To, Math.Clamp(e, 0f, 1f));
                return true;
            case TweenKind.Fill:
                ((IFillTarget)track.Target!).FillAmount = number;
                return true;
            case TweenKind.Vector:
                ((Action<Vector3>)track.Target!)(Xyz(extra.From + ((extra.To - extra.From) * e)));
                return true;
            case TweenKind.MaterialColor:
                ((Material)track.Target!).Color = ToColor(Vector4.Lerp(extra.From, extra.To, Math.Clamp(e, 0f, 1f)));
                return true;
            case TweenKind.Color:
                ((IColorTarget)track.Target!).Color = ToColor(Vector4.Lerp(extra.From, extra.To, Math.Clamp(e, 0f, 1f)));
                return true;
        }
        var node = (SceneNode)track.Target!;
        if (!node.IsAlive)
            return false;
        var value = extra.From + ((extra.To - extra.From) * e);
        switch (slot.Kind)
        {
            case TweenKind.Position:
                node.Position = Xyz(value);
                break;
            case TweenKind.LocalPosition:
                node.LocalPosition = Xyz(value);
                break;
            case TweenKind.PositionAxis:
                // The other two axes are read back from the node each time, so separate tweens can
                // drive separate axes of it.
                node.Position = WithComponent(node.Position, track.Axis, number);
                break;
            case TweenKind.LocalPositionAxis:
                node.LocalPosition = WithComponent(node.LocalPosition, track.Axis, number);
                break;
            case TweenKind.Rotation:
                node.Rotation = slot.Numeric ? MathX.FromEuler(Xyz(value)) : Turn(extra.From, extra.To, e);
                break;
            case TweenKind.LocalRotation:
                node.LocalRotation = slot.Numeric ? MathX.FromEuler(Xyz(value)) : Turn(extra.From, extra.To, e);
                break;
            case TweenKind.LookAt:
                node.Rotation = Turn(extra.From, extra.To, e);
                break;
            case TweenKind.Scale:
                node.LocalScale = Xyz(value);
                break;
            case TweenKind.ScaleAxis:
                node.LocalScale = WithComponent(node.LocalScale, track.Axis, number);
                break;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                // The whole part counts finished jumps and the rest is the place within the
                // current one. With 2 jumps, 0.25 of the way gives leg 0.5, the top; 0.5 gives leg
                // 0, back on the line.
                var jumps = e * extra.Jumps;
                var leg = jumps - MathF.Floor(jumps);
                // The factor 4 makes the parabola peak at exactly Power, as 0.5 * 0.5 * 4 is 1. At
                // the end the leg is 0, so the node lands on its end value.
                var position = Xyz(value) + (Vector3.UnitY * (extra.Power * 4f * leg * (1f - leg)));
                if (slot.Kind == TweenKind.Jump)
                    node.Position = position;
                else
                    node.LocalPosition = position;
                break;
        }
        return true;
    }

    /// <summary>A UI element (or other component) that has been destroyed: its tweens end as a destroyed node's do.</summary>
    private static bool IsDestroyed(object? target) => target is Component { IsAlive: false };

    /// <summary>The rotation <paramref name="e"/> of the way from one orientation to another, the short way round (past 1 it keeps turning).</summary>
    private static Quaternion Turn(Vector4 from, Vector4 to, float e)
    {
        var a = ToQuaternion(from);
        // The turn that leads from the start to the end when applied on the left, as the last line
        // does.
        var delta = Quaternion.Normalize(ToQuaternion(to) * Quaternion.Inverse(a));
        // A quaternion and its negative are the same rotation, and W is the cosine of half the
        // angle. Keeping it positive limits the turn to 180 degrees: 270 one way becomes 90 the
        // other.
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // With hardly any turn there is no axis, and the division below would be by nearly zero.
        if (sinHalf < 1e-7f)
            return a;
        // For a quarter turn both arguments are about 0.707, which gives 90 degrees; at 1.1 of the
        // way the node has turned 99.
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * e) * a);
    }

    /// <summary>
    /// An axis other than 0 or 1 counts as Z, here and in WithComponent, so reading and writing
    /// agree.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The four parts are carried over unchanged, so the same two fields can hold rotations,
    /// colours and points; only the tween's kind and its Numeric flag tell which.
    /// </summary>
    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
