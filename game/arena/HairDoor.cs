using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace _ProjectSpecific.Scripts;

/// <summary>A gate that adds (a positive count) or takes (a negative one) hair from whoever passes it, once.</summary>
public sealed class HairDoor : Component
{
    public int _hairCount;
    public WorldLabel? _countText;

    public int HairCount => _hairCount;

    /// <summary>Sets the door's count and its label, as a design lays the door out.</summary>
    public void SetHairCount(int count)
    {
        _hairCount = count;
        ShowCount();
    }

    protected override void OnCreate() => RequireSceneData(_countText);

    protected override void OnEnable() => ShowCount();

    private void ShowCount()
    {
        // A count of 0 keeps whatever the label showed; the minus sign of a negative count comes from the number.
        if (_hairCount > 0)
            _countText!.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", _hairCount);
        else if (_hairCount < 0)
            _countText!.Text = string.Format(CultureInfo.InvariantCulture, "{0}", _hairCount);
    }
}
