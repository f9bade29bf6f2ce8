using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>A marker that rides above its source and points at a target: the player's way to its stage's finish.</summary>
public sealed class IndicatorArrow : Component
{
    internal SceneNode? _sourceTransform;

    /// <summary>How far above the source the arrow rides, clear of the name and count labels.</summary>
    internal float _height = 3.6f;

    private SceneNode? _targetTransform;

    public SceneNode? Target => _targetTransform;

    public void Activate(SceneNode source, SceneNode target)
    {
        _sourceTransform = source;
        _targetTransform = target;
        Follow();
        Node.SetActive(true);
    }

    public void Deactivate() => Node.SetActive(false);

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (_sourceTransform is null || _targetTransform is null)
            return;
        var position = _sourceTransform.Position;
        position.Y += _height;
        Node.Position = position;
        var target = _targetTransform.Position;
        // Level with the arrow, so it points along the floor rather than down at the finish line's base.
        target.Y = position.Y;
        Node.LookAt(target);
    }
}
