/*
 * Draws a strip across the bottom of the screen while banners are enabled and shown, and passes
 * pause changes to the ad agent only while the component is enabled; the flags that decide this
 * are fields shared with the rest of the class.
 */
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.quorvel.sdk;

// The strip drawn behind the banner, and the application's pause handed to the SDK.
public sealed partial class QuorvelIronSource
{
    private const float BannerHeightDp = 50f;

    private Action<bool>? _onApplicationPause;

    protected override void OnEnable()
    {
        // Kept from the first enable, so OnDisable removes the very delegate added here even if
        // Agent were to return another object by then.
        _onApplicationPause ??= Agent.onApplicationPause;
        Application.PauseChanged += _onApplicationPause;
    }

    protected override void OnDisable() => Application.PauseChanged -= _onApplicationPause;

    protected override void OnGui()
    {
        if (_bannerBGStyle is null)
        {
            var color = SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR, Color.White);
            var texture = Sprite.Solid(color);
            var style = new GuiStyle();
            foreach (var state in new[] { style.Normal, style.Hover, style.Active })
            {
                state.Background = texture;
                state.BackgroundColor = Color.White;
            }

            _bannerBGStyle = style;
            _bannerHeight = ScreenSizeUtils.DPToPixels(BannerHeightDp);
        }
        else if (_bannerHeight == 0f)
        {
            // A height of zero is measured again on the next call, while the finished style is
            // kept.
            _bannerHeight = ScreenSizeUtils.DPToPixels(BannerHeightDp);
        }

        if (_isBannerEnabled && _bannerShown)
        {
            Gui.Box(new Rect(0f, Gui.ScreenHeight - _bannerHeight, Gui.ScreenWidth, _bannerHeight), string.Empty, _bannerBGStyle);
        }
    }
}
