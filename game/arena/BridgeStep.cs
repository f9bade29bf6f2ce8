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

    /// <summary>A small shape on the step that says its colour by form as well as hue, for colour-blind players.</summary>
    public MeshRenderer? _inlay;

    /// <summary>The inlay's look on light steps and on dark ones, so the shape always stands out.</summary>
    public Material? _darkInlayMaterial;
    public Material? _lightInlayMaterial;

    private readonly LevelEvent _onLevelLoaded;
    private bool _isActive;

    public BridgeStep() => _onLevelLoaded = Deactivate;

    public bool IsActive => _isActive;

    /// <summary>−1 while the slot is empty, else the colour of the step.</summary>
    public int ColorIndex { get; private set; } = -1;

    public void Activate(Character character)
    {
        ColorIndex = character.HairColorIndex;
        var material = _miniGameConfig!.Character.HairMaterialsArr[ColorIndex];
        _skinnedMeshRenderer!.SharedMaterial = material;
        ShowInlay(material.Color);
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
        if (_inlay is not null)
            _inlay.Enabled = false;
        _isActive = false;
    }

    private void ShowInlay(Color stepColor)
    {
        if (_inlay is null)
            return;
        _inlay.Mesh = HairShapes.Of(ColorIndex);
        var luminance = (0.299f * stepColor.R) + (0.587f * stepColor.G) + (0.114f * stepColor.B);
        _inlay.SharedMaterial = luminance > 0.55f ? _darkInlayMaterial! : _lightInlayMaterial!;
        _inlay.Enabled = true;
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
