using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// A character's hair: a chain of B bones of which the first <c>_lastBoneIndex</c> are shown. The count is the
/// shown bones plus the excess beyond the longest chain collecting shows (B − 1 bones). Every change is
/// reported to the wearer. Cut hair falls as white pieces; the rainbow and spike looks are timed effects of
/// their own, each restarted in full by another pick-up.
/// </summary>
public sealed class Hair : Component
{
    /// <summary>The bristle's shader property; materials take their properties by name.</summary>
    public const string VertexAnimationIntensity = "_VertexAnimationIntensity";

    public MiniGameConfig? _miniGameConfig;

    /// <summary>The root above the first bone, the physics root during the final run.</summary>
    public SceneNode? _firstHairBone;

    public SpringBones? _springBones;
    public Character? _hostCharacter;
    public HairBone[] _hairBonesArr = [];
    public SceneNode[] _hairBonesTransformArr = [];
    public Vector3[] _hairBonesStartPositionsArr = [];
    public HairSkin? _skinnedMeshRenderer;
    public Mesh? _startMesh;
    public Mesh? _rainbowMesh;
    public Material? _rainbowMaterial;
    public Material? _startMaterial;

    private readonly Action _endRainbow;
    private readonly Action _endSpike;
    private TweenHandle _rainbowTween;
    private TweenHandle _spikeTween;
    private bool _isSpiked;
    private int _lastBoneIndex;
    private int _excessHairIndex;
    private bool _isRainbowed;

    public Hair()
    {
        _endRainbow = EndRainbow;
        _endSpike = EndSpike;
    }

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_firstHairBone);
        RequireSceneData(_springBones);
        RequireSceneData(_hairBonesArr);
        RequireSceneData(_skinnedMeshRenderer);
        RequireSceneData(_rainbowMesh);
        RequireSceneData(_rainbowMaterial);
    }

    public Character? HostCharacter => _hostCharacter;

    public int BoneCount => _hairBonesArr.Length;

    public int HairCount => _lastBoneIndex + _excessHairIndex;

    /// <summary>Bones shown (0 .. this − 1).</summary>
    public int LastBoneIndex => _lastBoneIndex;

    public int ExcessHairIndex => _excessHairIndex;

    public bool IsRainbowed => _isRainbowed;

    public bool IsSpiked => _isSpiked;

    public HairSkin Skin => _skinnedMeshRenderer!;

    public void SetHostCharacter(Character character) => _hostCharacter = character;

    public SceneNode GetBone(int index) => _hairBonesArr[index].Node;

    public void ResetHair()
    {
        Skin.Material.SetFloat(VertexAnimationIntensity, 0f);
        // A game reset may have killed the calls that would end these; the wearer's material is set anew already.
        _rainbowTween.Kill();
        _spikeTween.Kill();
        _isRainbowed = false;
        _isSpiked = false;
        _lastBoneIndex = 0;
        _excessHairIndex = 0;
        ResetRoot();
        _hairBonesArr[0].Deactivate();
        _hostCharacter?.SetHairCount(0);
    }

    public void ResetRoot()
    {
        _springBones!.Root = _hairBonesArr[0].Node;
        _springBones.ResetParticles();
        ResetForce();
    }

    public void SetFirstBoneToRoot()
    {
        _springBones!.Root = _firstHairBone;
        _springBones.ResetParticles();
    }

    public void ResetForce() => _springBones!.Force = Vector3.Zero;

    public void AddForce() => _springBones!.Force = new Vector3(0f, MiniGameConfig.Instance!.Character.HairForce, 0f);

    public void UpdateParameters() => _springBones!.UpdateParameters();

    public void SetupParameters() => _springBones!.ResetParticles();

    public void ResetHairBonePositions()
    {
        _springBones!.BlendWeight = 0f;
        for (var i = 0; i < _hairBonesTransformArr.Length; i++)
            _hairBonesTransformArr[i].LocalPosition = _hairBonesStartPositionsArr[i];
        _springBones.ResetParticles();
        _springBones.BlendWeight = 1f;
    }

    public void SetMaterial(Material material)
    {
        Skin.SharedMaterial = material;
        _startMesh = Skin.SharedMesh;
        _startMaterial = material;
    }

    /// <summary>Grows by one: one more bone shown while the chain has room, else one more hair of excess.</summary>
    public void Collect()
    {
        if (_lastBoneIndex < BoneCount - 1)
        {
            _hairBonesArr[_lastBoneIndex].Activate();
            _lastBoneIndex++;
        }
        else
        {
            _excessHairIndex++;
        }
        _hostCharacter?.SetHairCount(HairCount);
    }

    /// <summary>Sets the count without dropping anything: the caller has decided where the hair went.</summary>
    public void CutFromIndex(int count)
    {
        if (count < BoneCount)
        {
            _lastBoneIndex = count;
            _excessHairIndex = 0;
            _hairBonesArr[count].Deactivate();
        }
        else
        {
            _lastBoneIndex = BoneCount - 1;
            _excessHairIndex = count - (BoneCount - 1);
            _hairBonesArr[BoneCount - 1].Deactivate();
        }
        _hostCharacter?.SetHairCount(HairCount);
    }

    /// <summary>Cut by a scissor at bone <paramref name="index"/>: the shown bones below fall as white pieces, the excess is lost.</summary>
    public void SetLastIndex(int index)
    {
        DropHairPiece(index);
        _lastBoneIndex = index;
        if (index <= BoneCount)
            _excessHairIndex = 0;
        _hostCharacter?.SetHairCount(_lastBoneIndex);
        _hostCharacter?.LostHair();
    }

    /// <summary>Drops a white piece for every shown bone from <paramref name="index"/> on, leaving the count as it is.</summary>
    public void DropHairPiece(int index)
    {
        for (var i = index; i < _lastBoneIndex; i++)
            DropWhitePiece(i);
    }

    /// <summary>Drops a white piece at bone <paramref name="index"/>'s position onto the wearer's stage floor.</summary>
    public void DropWhitePiece(int index)
    {
        var floor = LevelManager.Instance!.StageHeight(_hostCharacter!.StageNumber);
        var piece = PoolManager.Instance!.DequeueHairPiece(null, _hairBonesArr[index].Node.Position);
        piece.Drop(floor);
        piece.SetColor((int)HairPiece.EColor.White);
    }

    public void Rainbow()
    {
        _hostCharacter?.Rainbowed(true);
        Skin.SharedMaterial = _rainbowMaterial!;
        Skin.SharedMesh = _rainbowMesh!;
        if (_isSpiked)
            Skin.Material.SetFloat(VertexAnimationIntensity, _miniGameConfig!.Character.SpikeValue);
        _isRainbowed = true;
        _rainbowTween.Kill();
        _rainbowTween = Tween.DelayedCall(_miniGameConfig!.Character.RainbowDuration, _endRainbow);
    }

    public void Spike()
    {
        _hostCharacter?.Spiked(true);
        _isSpiked = true;
        Skin.Material.SetFloat(VertexAnimationIntensity, _miniGameConfig!.Character.SpikeValue);
        _spikeTween.Kill();
        _spikeTween = Tween.DelayedCall(_miniGameConfig.Character.SpikeDuration, _endSpike);
    }

    private void EndRainbow()
    {
        _isRainbowed = false;
        Skin.SharedMaterial = _startMaterial!;
        if (_isSpiked)
            Skin.Material.SetFloat(VertexAnimationIntensity, _miniGameConfig!.Character.SpikeValue);
        Skin.SharedMesh = _startMesh!;
        _hostCharacter?.Rainbowed(false);
    }

    private void EndSpike()
    {
        _isSpiked = false;
        // A new shared material drops the instance, and with it the bristle.
        Skin.SharedMaterial = _isRainbowed ? _rainbowMaterial! : _startMaterial!;
        _hostCharacter?.Spiked(false);
    }
}
