using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Animation;
using StrandDash.Engine.Rendering;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// One step slot of a bridge: invisible until a character with hair lays it, then shown in the colour of
/// the last character who stepped on it with hair.
/// </summary>
public sealed class BridgeStep : Component
{
    public static readonly int Stair = Animator.StringToHash("Stair");

    public MiniGameConfig? _miniGameConfig;
    public MeshRenderer? _skinnedMeshRenderer;
    public Animator? _animator;
    public Collider? _collider;

    private readonly LevelEvent _onLevelLoaded;
    private bool _isActive;

    public BridgeStep() => _onLevelLoaded = Deactivate;

    public bool IsActive => _isActive;

    /// <summary>−1 while the slot is empty, else the colour of the step.</summary>
    public int ColorIndex { get; private set; } = -1;

    public void Activate(Character character)
    {
        ColorIndex = character.HairColorIndex;
        _skinnedMeshRenderer!.SharedMaterial = _miniGameConfig!.Character.HairMaterialsArr[ColorIndex];
        if (_isActive)
            return;
        _animator!.SetTrigger(Stair);
        _isActive = true;
        _skinnedMeshRenderer.Enabled = true;
    }

    public void Deactivate()
    {
        ColorIndex = -1;
        _skinnedMeshRenderer!.Enabled = false;
        _isActive = false;
    }

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_skinnedMeshRenderer);
        RequireSceneData(_animator);
        RequireSceneData(_collider);
    }

    protected override void OnEnable()
    {
        Deactivate();
        GameManager.OnLevelLoaded += _onLevelLoaded;
    }

    protected override void OnDisable() => GameManager.OnLevelLoaded -= _onLevelLoaded;
}
