using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>A gate that adds (a positive count) or takes (a negative one) hair from whoever passes it, once.</summary>
public sealed class HairDoor : Component
{
    public int _hairCount;
    public WorldLabel? _countText;

    /// <summary>The label as the door was built, before any count was shown on it.</summary>
    private string? _authoredText;

    public int HairCount => _hairCount;

    /// <summary>
    /// Sets the door's count and its label, as a design lays the door out. A count of 0 shows the label the door
    /// was built with, never what an earlier design's count left on it.
    /// </summary>
    public void SetHairCount(int count)
    {
        _hairCount = count;
        ShowCount();
    }

    protected override void OnCreate() => RequireSceneData(_countText);

    protected override void OnEnable() => ShowCount();

    private void ShowCount()
    {
        var label = _countText!;
        // Kept before the first count is shown, which may come before the door is first enabled.
        _authoredText ??= label.Text;
        // The minus sign of a negative count comes from the number.
        label.Text = _hairCount switch
        {
            > 0 => string.Format(CultureInfo.InvariantCulture, "+{0}", _hairCount),
            < 0 => string.Format(CultureInfo.InvariantCulture, "{0}", _hairCount),
            _ => _authoredText,
        };
    }
}
