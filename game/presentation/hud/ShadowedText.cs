using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts;

/// <summary>Keeps a title's drop shadow saying what the title says (set only when it changes) and shown only with it.</summary>
public sealed class ShadowedText : Component
{
    private Label _text = null!;
    private Label _shadow = null!;

    internal void Wire(Label text, Label shadow)
    {
        _text = text;
        _shadow = shadow;
    }

    protected override void OnLateUpdate()
    {
        if (!ReferenceEquals(_shadow.Text, _text.Text))
            _shadow.Text = _text.Text;
        var shown = _text.Node.ActiveSelf;
        if (_shadow.Node.ActiveSelf != shown)
            _shadow.Node.SetActive(shown);
    }
}
