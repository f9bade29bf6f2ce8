using System.Text;

namespace StrandDash.Engine.Ui;

/// <summary>
/// Labels read these tags when rich text is on: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>
/// (or #RRGGBBAA, or a colour name), <c>&lt;size=32&gt;</c> (also +4, -4, 50%), <c>&lt;link=id&gt;</c> and
/// <c>&lt;noparse&gt;</c>, each closed by its <c>&lt;/tag&gt;</c>. Anything else between angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Makes outside text (a log message, a setting's value) show as written inside rich text.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('<', StringComparison.Ordinal))
            return text;
        // Each bracket is wrapped on its own, so no text can close the protection early.
        return text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);
    }

    /// <summary>The text a reader sees, without tags.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new StringBuilder(text.Length);
        var noParse = false;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryReadTag(text, i, noParse, out var tag, out var end))
            {
                if (tag.Name == TagName.NoParse)
                    noParse = !tag.Closing;
                i = end;
                continue;
            }
            builder.Append(text[i]);
        }
        return builder.ToString();
    }

    internal enum TagName
    {
        Bold,
        Italic,
        Color,
        Size,
        Link,
        NoParse,
    }

    internal readonly record struct Tag(TagName Name, bool Closing, int ValueStart, int ValueLength);

    /// <summary>Reads a known tag starting at <paramref name="start"/>; <paramref name="end"/> is the index of its '&gt;'.</summary>
    internal static bool TryReadTag(string text, int start, bool noParse, out Tag tag, out int end)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > 256)
            return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
            body = body[1..];
        var equals = body.IndexOf('=');
        var name = equals < 0 ? body : body[..equals];
        TagName tagName;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.Size;
        else if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.Link;
        else if (name.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            tagName = TagName.NoParse;
        else
            return false;
        if (noParse && !(tagName == TagName.NoParse && closing))
            return false;
        var valueStart = start + 1 + (closing ? 1 : 0) + (equals < 0 ? body.Length : equals + 1);
        var valueLength = equals < 0 ? 0 : body.Length - equals - 1;
        if (valueLength >= 2 && (text[valueStart] == '"' || text[valueStart] == '\'') && text[valueStart + valueLength - 1] == text[valueStart])
        {
            valueStart++;
            valueLength -= 2;
        }
        var needsValue = tagName is TagName.Color or TagName.Size or TagName.Link;
        if (!closing && needsValue && valueLength == 0)
            return false;
        tag = new Tag(tagName, closing, valueStart, valueLength);
        return true;
    }
}
