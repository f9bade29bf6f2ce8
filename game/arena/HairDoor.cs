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
    /// Sets the door's count and its label, as a design lays the door out. The label starts again from the one
    /// the door was built with, so a count of 0 never shows what an earlier design's count left on it.
    /// </summary>
    public void SetHairCount(int count)
    {
        _hairCount = count;
        _countText!.Text = AuthoredText;
        ShowCount();
    }

    protected override void OnCreate() => RequireSceneData(_countText);

    protected override void OnEnable() => ShowCount();

    /// <summary>Kept the first time a count is about to be shown, which may come before the door is first enabled.</summary>
    private string AuthoredText => _authoredText ??= _countText!.Text;

    private void ShowCount()
    {
        _authoredText ??= _countText!.Text;
        // A count of 0 keeps whatever the label showed; the minus sign of a negative count comes from the number.
        if (_hairCount > 0)
            _countText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _hairCount);
        else if (_hairCount < 0)
            _countText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", _hairCount);
    }
}
