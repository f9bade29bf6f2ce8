/*
 * Shows analytic events on screen as they are sent, driven by two callbacks. The constructor
 * registers OnEvent with the SDK and hands Draw to an OnGUIDrawer. From then on OnEvent turns each
 * usable payload into a ready-made ShownEvent at the head of the list, and Draw renders that list
 * and handles the window's buttons. The two share only the event list; scroll position, hidden
 * flag and styles belong to drawing. Close undoes the constructor's registrations, and without it
 * the window would go on listening and drawing.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using com.quorvel.sdk.utilities;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace com.quorvel.sdk.Internal;

public static partial class Debugging
{
    /// <summary>
    /// The live list of analytic events sent to every platform, newest first, drawn each interface pass. Its sizes
    /// are phone pixels, scaled by the window's height over 1920 so it keeps its proportions on any window.
    /// </summary>
    internal sealed class AnalyticEventsWindow
    {
        /// <summary>
        /// The reference for the scale: in a window 960 pixels high the scale is 0.5, so a side
        /// button is 128 pixels and a scroll step 64.
        /// </summary>
        private const float PHONE_HEIGHT = 1920f;
        private const float SIDE_BUTTON = 256f;
        private const float SCROLL_STEP = 128f;

        private readonly OnGUIDrawer _drawer;
        /// <summary>
        /// Kept in a field so that Close removes the same delegate the constructor added.
        /// </summary>
        private readonly Action<object> _listener;
        private readonly List<ShownEvent> _events = [];
        private System.Numerics.Vector2 _scroll;
        private bool _stylesSet;
        private bool _hidden;
        /// <summary>
        /// The styles stay null until the first drawing pass runs SetStyles, so BackgroundAlpha and
        /// TextAlpha can be read only after that.
        /// </summary>
        private GuiStyle _bigBoldLabel = null!;
        private GuiStyle _boldLabel = null!;
        private GuiStyle _normalLabel = null!;
        private GuiStyle _button = null!;
        private GuiStyle _background = null!;
        private GuiStyle _area = null!;
        private float _stylesForHeight;

        public AnalyticEventsWindow()
        {
            _drawer = new OnGUIDrawer("Events Window");
            _listener = OnEvent;
            QuorvelSDK.AddListener(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, _listener);
            _drawer.SetOnGUI(Draw);
            Open.Add(this);
        }

        /// <summary>The windows open now (the console's tests and captures look at them).</summary>
        internal static List<AnalyticEventsWindow> Open { get; } = [];

        internal IReadOnlyList<ShownEvent> Events => _events;

        internal bool Hidden => _hidden;

        internal float ScrollY => _scroll.Y;

        internal float BackgroundAlpha => _background.Normal.BackgroundColor.A;

        internal float TextAlpha => _normalLabel.Normal.TextColor.A;

        /// <summary>"hh:mm:ss" from whole seconds since the application started.</summary>
        internal static string TimeText(double seconds)
        {
            // 3725.9 floors to 3725 and gives 01:02:05. Hours do not wrap at 24, and from 100 on
            // they take a third digit.
            var whole = (long)Math.Floor(seconds);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60);
        }

        internal void Close()
        {
            QuorvelSDK.RemoveListener(QuorvelEvent.InternalAnalytics.EVENT_OCCURED_FOR_ALL_PLATFORMS, _listener);
            _drawer.Destroy();
            Open.Remove(this);
        }

        private void OnEvent(object payload)
        {
            // Accepts a tuple of two or more items whose first is the event's name; other payloads
            // are dropped silently. If the second item is not a key-value map, the event is still
            // listed, without parameters.
            if (payload is not ITuple { Length: >= 2 } tuple || tuple[0] is not string name)
                return;
            var parameters = new List<(string Name, string Value)>();
            if (tuple[1] is IEnumerable<KeyValuePair<string, object?>> map)
            {
                foreach (var (key, value) in map)
                    parameters.Add((key, TextOf(value)));
            }
            var time = TimeText(Time.RealtimeSinceStartup);
            // The texts drawn every pass are made once, when the event arrives.
            var captions = new string[parameters.Count];
            for (var i = 0; i < captions.Length; i++)
                captions[i] = parameters[i].Name + " :";
            _events.Insert(0, new ShownEvent(name, time, parameters, name + " [" + time + "]", captions));
        }

        private void Draw()
        {
            var width = Gui.ScreenWidth;
            var height = Gui.ScreenHeight;
            var scale = height / PHONE_HEIGHT;
            // The styles hold sizes in pixels, so they are built on the first pass and again when
            // the height changes, rather than on each pass.
            if (!_stylesSet || _stylesForHeight != height)
                SetStyles(scale, width, height);
            Gui.Space(0.1f * height);
            // While hidden, only the Show button is drawn, but OnEvent keeps recording, so events
            // sent meanwhile are there when the list returns.
            if (_hidden)
            {
                if (Gui.Button("Show", _button))
                    _hidden = false;
                return;
            }
            Gui.Box(new Rect(0f, 0f, width, height), string.Empty, _background);
            Gui.BeginHorizontal();
            if (Gui.Button("Hide", _button))
                _hidden = true;
            if (Gui.Button("Close", _button))
            {
                // The horizontal group must be ended before this early return, or its begin and
                // end calls would not balance. Returning also keeps the rest of the pass from
                // drawing for a destroyed drawer.
                Gui.EndHorizontal();
                Close();
                return;
            }
            Gui.EndHorizontal();

            var area = _area;
            // The position is the window's own: only the arrow buttons below move it.
            Gui.BeginScrollView(_scroll, area);
            foreach (var shown in _events)
            {
                Gui.Label(shown.Heading, _bigBoldLabel);
                for (var i = 0; i < shown.Parameters.Count; i++)
                {
                    Gui.BeginHorizontal();
                    Gui.Label(shown.Captions[i], _boldLabel);
                    Gui.Label(shown.Parameters[i].Value, _normalLabel);
                    Gui.EndHorizontal();
                }
            }
            Gui.EndScrollView();
            Gui.Space(0.1f * height);

            // Four square buttons stand at the right edge. Their tops lie 256 scaled pixels apart,
            // the same as their side, so they touch without overlapping, from 384 above the middle
            // to 640 below it.
            var side = SIDE_BUTTON * scale;
            var x = width - side;
            var middle = height / 2f;
            // One else-if chain means at most one of these buttons acts in a pass. The arrows move
            // the list by one step for each pass in which they report true, so scrolling speed
            // follows the rate of passes.
            if (Gui.RepeatButton(new Rect(x, middle + (384f * scale), side, side), "↓", _button))
                _scroll.Y += SCROLL_STEP * scale;
            else if (Gui.Button(new Rect(x, middle + (128f * scale), side, side), "☀", _button))
                _background.Normal.BackgroundColor = WithAlpha(_background.Normal.BackgroundColor, NextAlpha(_background.Normal.BackgroundColor.A));
            else if (Gui.Button(new Rect(x, middle - (128f * scale), side, side), "T", _button))
            {
                // The three label styles share one alpha, read from the normal label and written
                // to all of them, so they stay in step.
                var alpha = NextAlpha(_normalLabel.Normal.TextColor.A);
                _bigBoldLabel.Normal.TextColor = WithAlpha(_bigBoldLabel.Normal.TextColor, alpha);
                _boldLabel.Normal.TextColor = WithAlpha(_boldLabel.Normal.TextColor, alpha);
                _normalLabel.Normal.TextColor = WithAlpha(_normalLabel.Normal.TextColor, alpha);
            }
            else if (Gui.RepeatButton(new Rect(x, middle - (384f * scale), side, side), "↑", _button))
                _scroll.Y -= SCROLL_STEP * scale;
        }

        [ResetOnWorldStart]
        private static void ResetStatics() => Open.Clear();

        /// <summary>
        /// Steps the opacity by a quarter and wraps: 0.5, 0.75, 1, then about 0.25. The modulus is
        /// just above 1 so that full opacity survives; with exactly 1, the step from 0.75 would
        /// give 0 and make the text or background invisible.
        /// </summary>
        internal static float NextAlpha(float alpha) => (alpha + 0.25f) % 1.00001f;

        private static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

        private void SetStyles(float scale, float width, float height)
        {
            var skin = Gui.Skin;
            // Both alphas are read from the old styles before these are replaced, so a rebuild
            // after a resize keeps what the user chose. The first build starts with opaque text
            // and a half-transparent background.
            var textAlpha = _stylesSet ? _normalLabel.Normal.TextColor.A : 1f;
            var backgroundAlpha = _stylesSet ? _background.Normal.BackgroundColor.A : 0.5f;
            _bigBoldLabel = new GuiStyle(skin.Label) { Bold = true, FontSize = 64f * scale };
            _bigBoldLabel.Normal.TextColor = new Color(0f, 1f, 0f, textAlpha);
            _boldLabel = new GuiStyle(skin.Label) { Bold = true, FontSize = 52f * scale };
            _boldLabel.Normal.TextColor = new Color(0f, 1f, 1f, textAlpha);
            _normalLabel = new GuiStyle(skin.Label) { FontSize = 48f * scale };
            _normalLabel.Normal.TextColor = new Color(0f, 1f, 1f, textAlpha);
            _button = new GuiStyle(skin.Button) { FixedHeight = 0.1f * height, FontSize = 64f * scale };
            _background = new GuiStyle(skin.Box) { FontSize = 128f * scale, FixedWidth = width, FixedHeight = height };
            _background.Normal.Background = Sprites.White;
            _background.Normal.BackgroundColor = new Color(0f, 0f, 0f, backgroundAlpha);
            _area = new GuiStyle { FixedWidth = width, FixedHeight = 0.6f * height };
            _stylesSet = true;
            _stylesForHeight = height;
        }

        /// <summary>
        /// Captions runs parallel to Parameters: Draw uses one index for both, so they must keep
        /// the same length and order.
        /// </summary>
        internal readonly record struct ShownEvent(string Name, string Time, List<(string Name, string Value)> Parameters, string Heading, string[] Captions);
    }
}
