using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// One bone of a hair chain. Each bone's node is the child of the one before, so hiding a bone hides the
/// rest of the chain. Its trigger lets a held scissor cut the hair there.
/// </summary>
public sealed class HairBone : Component
{
    public MiniGameConfig? _miniGameConfig;
    public Hair? _parentHair;
    public int _index;
    public Collider? _collider;
    public HairBone? _leafHairBone;
    public bool _isThereALeafBone;

    private TweenHandle _activateTween;

    public int Index => _index;

    /// <summary>Grows into view; the next bone starts hidden, so only this one grows.</summary>
    public void Activate()
    {
        if (_isThereALeafBone)
            _leafHairBone!.Deactivate();
        Node.LocalScale = System.Numerics.Vector3.Zero;
        _activateTween.Kill();
        var grow = _miniGameConfig!.HairBone.ActivateTweenData;
        _activateTween = Tween.Scale(Node, 1f, grow.Duration).SetEase(grow.Ease);
        Node.SetActive(true);
    }

    public void Deactivate()
    {
        Node.SetActive(false);
        Node.LocalScale = System.Numerics.Vector3.Zero;
    }

    public void SetCharacter(Hair hair, int index)
    {
        _parentHair = hair;
        _index = index;
    }

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_parentHair);
        RequireSceneData(_collider);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagNames.ScissorCut) || other.GetComponent<ScissorCutTrigger>()?.HostCharacter is not { } holder)
            return;
        var wearer = _parentHair!.HostCharacter;
        if (holder == wearer || !holder.HoldingScissor || wearer is null || wearer.IsJumpSequence)
            return;
        holder.CutHair();
        _parentHair.SetLastIndex(_index);
        Deactivate();
    }
}
