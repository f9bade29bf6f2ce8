using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// One numbered slab of the level-end tower. It flashes while a character falls through it and reacts to one
/// pass per level: leaving it closes its trigger.
/// </summary>
public sealed class LevelEndBlock : Component
{
    internal MiniGameConfig _miniGameConfig = null!;
    internal WorldLabel _numberTmp = null!;
    internal MeshRenderer _meshRenderer = null!;
    internal Collider _collider = null!;

    private Material _startMaterial = null!;
    private int _index;
    private TweenHandle _colorChangeSequence;
    private bool _isTrigerred;
    private Action? _restoreStartMaterial;

    public bool IsTrigerred => _isTrigerred;

    public int Index => _index;

    /// <summary>The number shown on the block's front face.</summary>
    public string Number => _numberTmp.Text;

    public void SetIndex(int i) => _index = i;

    /// <summary>
    /// Shows or hides the slab and its number; its trigger works either way. The tower is drawn only once the
    /// player is on its way down: it lies out of sight until then, and its numbers would draw over the scene.
    /// </summary>
    public void Show(bool shown)
    {
        _numberTmp.Enabled = shown;
        _meshRenderer.Enabled = shown;
    }

    public void SetNumber(int number) => _numberTmp.Text = number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Pulses the block's own material toward <paramref name="color"/> and back, for ever.</summary>
    public void SetColorLoop(Color color)
    {
        _colorChangeSequence.Kill();
        var timing = _miniGameConfig.LevelEndBlock.ColorChangeTweenData;
        _colorChangeSequence = Tween.Color(_meshRenderer.Material, color, timing.Duration)
            .SetEase(timing.Ease)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Fades back to the start colour and closes the block for the rest of the level.</summary>
    public void ResetColor()
    {
        _collider.Enabled = false;
        _colorChangeSequence.Kill();
        var timing = _miniGameConfig.LevelEndBlock.ColorChangeTweenData;
        _colorChangeSequence = Tween.Color(_meshRenderer.Material, _startMaterial.Color, timing.Duration)
            .SetEase(timing.Ease)
            .OnComplete(_restoreStartMaterial);
    }

    /// <summary>Back to the start of a level: start material, trigger open, untouched.</summary>
    internal void ResetForLevel()
    {
        _colorChangeSequence.Kill();
        _meshRenderer.SharedMaterial = _startMaterial;
        _collider.Enabled = true;
        _isTrigerred = false;
    }

    internal void Close() => _collider.Enabled = false;

    protected override void OnCreate()
    {
        _startMaterial = _meshRenderer.SharedMaterial;
        _restoreStartMaterial = () => _meshRenderer.SharedMaterial = _startMaterial;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TagNames.Character))
            return;
        _isTrigerred = true;
        LevelEndBlockManager.Instance?.SetLastIndex(_index);
        SetColorLoop(_miniGameConfig.LevelEndBlock.ChangedColor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(TagNames.Character))
            ResetColor();
    }
}
