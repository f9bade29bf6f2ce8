using System.Text;

namespace StrandDash.Engine.Raylib.Rendering;

/// <summary>
/// NUL-terminated UTF-8 copies of texts drawn every frame, made once per text so that drawing a label costs
/// no garbage. Texts that change all the time (a running counter) would fill it, so it starts over past a bound.
/// </summary>
internal sealed class Utf8Texts
{
    private const int MaxTexts = 512;

    // Sized for the bound at once, so new texts while the game runs never regrow the table.
    private readonly Dictionary<string, byte[]> _texts = new(MaxTexts, StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_texts.TryGetValue(text, out var bytes))
            return bytes;
        if (_texts.Count >= MaxTexts)
            _texts.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _texts[text] = bytes;
        return bytes;
    }
}
