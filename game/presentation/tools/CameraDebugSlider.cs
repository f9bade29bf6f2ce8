/*
 * Links a debug slider to one component of the follow offset: ChangeValue writes the slider's
 * value into it, and SetValues shows the current one.
 */
using StrandDash.Engine.Cameras;

namespace General.Scripts.Tools;

/// <summary>Tunes one axis of the play camera's follow offset.</summary>
public sealed class CameraDebugSlider : DebugSlider
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    internal VirtualCamera? _vCam;
    internal FollowBody _vCamFollow = null!;
    public Axis _cameraFollowOffsetAxis;

    public override void ChangeValue(float value)
    {
        base.ChangeValue(value);
        // The whole offset is read, changed and written back so the other two axes survive: with Y
        // chosen, 4 turns (1, 2, 3) into (1, 4, 3).
        var offset = _vCamFollow.FollowOffset;
        switch (_cameraFollowOffsetAxis)
        {
            case Axis.X:
                offset.X = value;
                break;
            case Axis.Y:
                offset.Y = value;
                break;
            // Z shares the default branch with undefined axis values, as in SetValues.
            default:
                offset.Z = value;
                break;
        }
        _vCamFollow.FollowOffset = offset;
    }

    public override void SetValues()
    {
        base.SetValues();
        var offset = _vCamFollow.FollowOffset;
        ShowLiveValue(_cameraFollowOffsetAxis switch
        {
            Axis.X => offset.X,
            Axis.Y => offset.Y,
            _ => offset.Z,
        });
    }
}
