using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The platform the finisher lands on below the tower: placed folded under the landing point when the fall
/// starts, it rises and unfolds (blend shape 0 from 100 to 0) when the fall ends.
/// </summary>
public sealed class LevelEndPlatform : Component
{
    /// <summary>Blend-shape weight of the folded platform.</summary>
    public const float FOLDED = 100f;

    internal MiniGameConfig _miniGameConfig = null!;
    internal SceneNode _model = null!;
    internal MeshRenderer _skinnedMeshRenderer = null!;

    private TweenHandle _activationTween;
    private TweenHandle _unfoldTween;
    private Action<float>? _setFold;

    public void SetPlatform(Vector3 position)
    {
        Node.Position = position;
        _model.LocalPosition = new Vector3(0f, _miniGameConfig.LevelEndPlatform.ModelStartHeight, 0f);
        _skinnedMeshRenderer.SetBlendShapeWeight(0, FOLDED);
    }

    public void Activate()
    {
        var timing = _miniGameConfig.LevelEndPlatform.ActivationTweenData;
        _activationTween.Kill();
        _unfoldTween.Kill();
        _activationTween = Tween.LocalMoveY(_model, 0f, timing.Duration).SetEase(timing.Ease);
        _setFold ??= weight => _skinnedMeshRenderer.SetBlendShapeWeight(0, weight);
        _unfoldTween = Tween.Value(FOLDED, 0f, timing.Duration, _setFold).SetEase(timing.Ease);
        LevelEndBlockManager.Instance?.Landed();
    }

    /// <summary>A platform slab whose blend shape 0 folds its depth to <paramref name="foldedDepth"/> of itself at weight 100.</summary>
    public static Mesh FoldingMesh(float foldedDepth)
    {
        var box = PrimitiveGeometry.Build(PrimitiveShape.Box);
        var mesh = new Mesh("Folding Platform", box.Vertices, box.Normals, box.Triangles);
        var fold = new Vector3[box.Vertices.Length];
        for (var i = 0; i < fold.Length; i++)
            fold[i] = new Vector3(0f, 0f, box.Vertices[i].Z * (foldedDepth - 1f));
        mesh.BlendShapes.Add(fold);
        return mesh;
    }
}
