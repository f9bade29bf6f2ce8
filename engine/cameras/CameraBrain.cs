using System.Numerics;
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Cameras;

/// <summary>
/// Drives its node (the real camera's) from the live virtual camera, after the frame's late updates. When the
/// live camera changes it blends from what the screen showed to the new camera over <see cref="DefaultBlend"/>
/// seconds of game time with <see cref="BlendEase"/>. Enabling the brain cuts to the live camera at once, so
/// disabling and enabling it around a switch makes the switch instant.
/// </summary>
public sealed class CameraBrain : Component
{
    // The blend's time is summed in a double and compared within a hair, as tweens' is, so a blend ends on the
    // update its length says.
    private const double BlendEpsilon = 1e-6;

    private VirtualCamera? _live;
    private bool _cut = true;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private double _blendElapsed;
    private float _blendDuration;

    public float DefaultBlend { get; set; } = 2f;

    public Ease BlendEase { get; set; } = Ease.InOutCubic;

    public VirtualCamera? ActiveCamera => _live;

    public bool IsBlending => _blendDuration > 0f;

    protected override void OnEnable()
    {
        _cut = true;
        _blendDuration = 0f;
        Node.World.Cameras.Add(this);
    }

    protected override void OnDisable() => Node.World.Cameras.Remove(this);

    internal void Drive(VirtualCamera? live, float deltaTime)
    {
        if (live is null)
            return;
        if (_cut || _live is null)
        {
            _cut = false;
            _blendDuration = 0f;
        }
        else if (live != _live)
        {
            _fromPosition = Node.Position;
            _fromRotation = Node.Rotation;
            _blendDuration = DefaultBlend;
            _blendElapsed = 0;
        }
        else if (_blendDuration > 0f)
        {
            _blendElapsed += deltaTime;
        }
        _live = live;
        var position = live.StatePosition;
        var rotation = live.StateRotation;
        if (_blendDuration > 0f)
        {
            if (_blendElapsed >= _blendDuration - BlendEpsilon)
            {
                _blendDuration = 0f;
            }
            else
            {
                var e = Easing.Evaluate(BlendEase, (float)(_blendElapsed / _blendDuration));
                position = Vector3.Lerp(_fromPosition, position, e);
                rotation = Quaternion.Slerp(_fromRotation, rotation, e);
            }
        }
        Node.Position = position;
        Node.Rotation = rotation;
    }
}
