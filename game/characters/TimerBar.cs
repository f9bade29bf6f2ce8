using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace _ProjectSpecific.Scripts;

/// <summary>The scissor timer above a character: a bar that shrinks toward its left end as the fill amount falls.</summary>
public sealed class TimerBar : Component, IFillTarget
{
    public SceneNode? _bar;
    public float _width = 1.2f;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(value, 0f, 1f);
            var bar = _bar!;
            var scale = bar.LocalScale;
            bar.LocalScale = new Vector3(_width * _fillAmount, scale.Y, scale.Z);
            bar.LocalPosition = new Vector3(-_width * (1f - _fillAmount) / 2f, bar.LocalPosition.Y, bar.LocalPosition.Z);
        }
    }

    protected override void OnCreate() => RequireSceneData(_bar);
}
