using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>A piece of hair in one colour of the palette; whoever wears that colour, or white, or a rainbow, may collect it.</summary>
public sealed class HairPiece : Collectable
{
    /// <summary>The palette: the colour index of characters, pieces, bridge steps and every per-colour material array.</summary>
    public enum EColor
    {
        Black = 0,
        Blonde = 1,
        Blue = 2,
        Brown = 3,
        Pink = 4,

        /// <summary>Neutral: cut hair falls as white pieces, and anyone may collect them.</summary>
        White = 5,
    }

    private EColor _eColor;

    public int ColorIndex { get; set; }

    public EColor PieceColor => _eColor;

    protected override float _randomRadius => Config.Collectable.HairPiece.RandomSphereRadius;

    protected override float _finalHeight => Config.Collectable.HairPiece.FinalHeight;

    protected override TweenDataValue _jumpTweenData => Config.Collectable.HairPiece.JumpTweenData;

    protected override void OnCreate()
    {
        base.OnCreate();
        RequireSceneData(_meshRenderer);
    }

    public void SetColor(int colorIndex)
    {
        _eColor = (EColor)colorIndex;
        ColorIndex = colorIndex;
        _meshRenderer!.SharedMaterial = Config.Collectable.HairPiece.MaterialsArr[colorIndex];
        _meshRenderer.Mesh = HairShapes.Of(colorIndex);
    }

    /// <summary>Jumps onto the collector's head and shrinks on the way; a piece already being collected ignores a second touch.</summary>
    public override void Collect(Action? action, SceneNode parent)
    {
        if (_isCollected)
            return;
        var collectable = Config.Collectable;
        var record = collectable.HairPiece;
        _isCollected = true;
        _collider!.Enabled = false;
        Node.SetParent(parent, keepWorldPosition: true);
        _targetPosition = new Vector3(0f, record.CollectFinalHeight, 0f);
        RaiseCollected(Node);
        _dropCollectSequence.Kill();
        var jump = record.CollectJumpTweenData;
        var shrink = record.CollectScaleDownTweenData;
        StartCollectSequence(Tween.Sequence()
            .Append(Tween.LocalJump(Node, _targetPosition, jump.Value, 1, jump.Duration).SetEase(collectable.ScaleDownTweenData.Ease))
            .Insert(shrink.Value, Tween.Scale(Node, 0f, shrink.Duration).SetEase(shrink.Ease)), action);
    }

    public override void ReturnObject()
    {
        base.ReturnObject();
        PoolManager.Instance?.QueueHairPiece(this);
    }
}
