namespace StrandDash.Engine;

/// <summary>The clipboard of a host without a desktop: text kept for the run.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? string.Empty;
}
