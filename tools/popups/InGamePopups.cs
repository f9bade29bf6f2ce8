using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace com.quorvel.ingamepopups;

/// <summary>Shows popups copied from one template window, loaded by name on first use and kept for the run.</summary>
public static class InGamePopups
{
    public const string TEMPLATE_RESOURCE = "InGamePopups/InGamePopupTemplate";
    public const string CHINESE_FONT_RESOURCE = "InGamePopups/ChineseFont";

    private static InGamePopup? _currentTemplate_value;

    public static InGamePopup? _currentTemplate
    {
        get
        {
            if (_currentTemplate_value is not { IsAlive: true })
            {
                _currentTemplate_value = null;
                SetPopupTemplate(PopupResources.LoadTemplate(), true);
            }
            return _currentTemplate_value;
        }
    }

    public static void SetPopupTemplate(InGamePopup? _inGamePopup, bool forceAddChineseFallbackFontOfThePackage)
    {
        if (_inGamePopup is null)
        {
            Log.Error("Popup Template is NULL!");
            return;
        }
        // Every text element has a font in this engine (the default face unless one is set), so none needs one here.
        _currentTemplate_value = _inGamePopup;
        if (!forceAddChineseFallbackFontOfThePackage)
            return;
        var firstText = _inGamePopup.Node.GetComponentInChildren<Label>(includeInactive: true);
        var fallback = PopupResources.ChineseFont;
        if (firstText is not null && fallback is not null && !firstText.Font.Fallbacks.Contains(fallback))
            firstText.Font.Fallbacks.Add(fallback);
    }

    /// <summary>Copies the template window, fills it and shows it.</summary>
    public static InGamePopup? ShowPopup(InGamePopup.TitleInfo title, InGamePopup.ContentInfo content, InGamePopup.ButtonInfo closeButton, IReadOnlyList<InGamePopup.ButtonInfo>? buttons)
    {
        var template = _currentTemplate;
        if (template?.Source is not { } source)
        {
            // Windows are copies of a template made from its builder; one put together by hand has none to copy.
            Log.Error($"[InGamePopups] The popup template \"{template?.Node.Name}\" cannot be copied; no popup is shown.");
            return null;
        }
        var popup = source.Instantiate();
        popup.ShowPopup(title, content, closeButton, buttons);
        popup.Node.Root.SetActive(true);
        return popup;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => _currentTemplate_value = null;
}
