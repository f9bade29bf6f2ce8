/*
 * Builds a panel with six slider rows, three for the camera follow offset and three for game
 * variables. Build makes the panel, then Camera and Variable each take a hidden row from Row, fill
 * in the fields specific to their slider type and only then activate it. Row lays out the labels
 * and the slider and wires them into a DebugSlider component. No state is kept between calls: the
 * result is the returned MenuWindow, whose node is still inactive.
 */
using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Tools;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>The developer's camera window: one slider row per tuned value, built hidden.</summary>
internal static class TuningWindowBuilder
{
    /// <summary>
    /// Both the height of a row and the distance between rows, so neighbouring rows touch without
    /// overlapping.
    /// </summary>
    private const float ROW_HEIGHT = 140f;
    /// <summary>
    /// Depth of the first row's lower edge below the panel top. Row subtracts ROW_HEIGHT from it,
    /// so row 0 runs from 160 to 300.
    /// </summary>
    private const float FIRST_ROW = 300f;

    public static MenuWindow Build(SceneNode parent, MiniGameConfig tuning, FollowBody playCameraFollow)
    {
        var panel = ScreenKit.CentredPanel(parent, "Camera Window", new Vector2(900f, 1000f));
        var node = panel.Node;
        // Hidden from the start: the window and its sliders are created when it first opens, with their data set.
        node.SetActive(false);
        ScreenKit.Title(node, "Title", "Tuning", 72f, Color.White, ScreenKit.Top, new Vector2(0f, -70f), new Vector2(800f, 90f));

        // Numbers the rows from the top down. The last, row 5, runs from 860 to 1000 and ends
        // exactly at the bottom of the 1000-high panel, so a seventh row needs a taller panel or
        // lower rows.
        var row = 0;
        Camera(node, tuning, row++, "Follow X", -10f, 10f, CameraDebugSlider.Axis.X, playCameraFollow);
        Camera(node, tuning, row++, "Follow Y", 0f, 30f, CameraDebugSlider.Axis.Y, playCameraFollow);
        Camera(node, tuning, row++, "Follow Z", -40f, 0f, CameraDebugSlider.Axis.Z, playCameraFollow);
        Variable(node, tuning, row++, "Speed", 0f, 5f, VariableDebugSlider.EVariable.Speed);
        Variable(node, tuning, row++, "Collectables", 0f, 100f, VariableDebugSlider.EVariable.CollectableCount);
        // A spawn period of 0 is one the level loader refuses, so the slider stops short of it.
        Variable(node, tuning, row, "Spawn rate", 0.1f, 5f, VariableDebugSlider.EVariable.CollectableSpawnRate);

        // Added while the node is inactive, so the config and canvas group are in place before
        // anything activates the window.
        var window = node.AddComponent<MenuWindow>();
        window._miniGameConfig = tuning;
        window._canvasGroup = node.AddComponent<CanvasGroup>();
        return window;
    }

    private static void Camera(SceneNode parent, MiniGameConfig tuning, int row, string name, float min, float max, CameraDebugSlider.Axis axis, FollowBody follow)
    {
        var slider = Row<CameraDebugSlider>(parent, tuning, row, name, min, max);
        slider._vCamFollow = follow;
        slider._cameraFollowOffsetAxis = axis;
        // Comes after the follow body and axis are set, because the slider reads its value once
        // active. The panel above is still inactive, so the row appears only together with it.
        slider.Node.SetActive(true);
    }

    private static void Variable(SceneNode parent, MiniGameConfig tuning, int row, string name, float min, float max, VariableDebugSlider.EVariable variable)
    {
        var slider = Row<VariableDebugSlider>(parent, tuning, row, name, min, max);
        // Selects which variable the slider reads and writes, so it has to be set before the row
        // is activated.
        slider._variableType = variable;
        slider.Node.SetActive(true);
    }

    /// <summary>
    /// A row of its name, the value, the starting value in parentheses and a slider between its min and max
    /// labels. Returned hidden: the caller shows it once every field is set, and the slider reads its value then.
    /// </summary>
    private static T Row<T>(SceneNode parent, MiniGameConfig tuning, int row, string name, float min, float max) where T : DebugSlider, new()
    {
        // The row's top edge lies at y = -160 - row * 140, so row 2 sits at -440.
        var rect = UiFactory.Element(parent, name).Place(ScreenKit.Top, ScreenKit.Top, new Vector2(0f, -(FIRST_ROW - ROW_HEIGHT) - (row * ROW_HEIGHT)), new Vector2(820f, ROW_HEIGHT));
        rect.Node.SetActive(false);
        var nameLabel = Label(rect.Node, "Name", 36f, TextAlignment.MiddleLeft, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(360f, 60f));
        // Across the 820-wide row the name takes 0 to 360, this value 450 to 650 and the starting
        // value 650 to 820. The -170 offset equals the width of the starting value's box, so
        // widening one means moving the other.
        var value = Label(rect.Node, "Value", 36f, TextAlignment.MiddleRight, Vector2.One, Vector2.One, new Vector2(-170f, 0f), new Vector2(200f, 60f));
        value.Bold = true;
        var start = Label(rect.Node, "Default", 30f, TextAlignment.MiddleRight, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(170f, 60f));
        start.Color = new Color(1f, 1f, 1f, 0.6f);
        var minLabel = Label(rect.Node, "Min", 28f, TextAlignment.MiddleLeft, Vector2.Zero, Vector2.Zero, new Vector2(0f, 10f), new Vector2(110f, 56f));
        var maxLabel = Label(rect.Node, "Max", 28f, TextAlignment.MiddleRight, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 10f), new Vector2(110f, 56f));
        var slider = UiFactory.Slider(rect.Node, "Slider");
        // Centred at the bottom, the slider spans 120 to 700 and leaves a gap of 10 to the
        // 110-wide min and max labels on either side.
        slider.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(580f, 56f));

        var debug = rect.Node.AddComponent<T>();
        debug._miniGameConfig = tuning;
        debug._slider = slider;
        debug._sliderValueTmp = value;
        debug._minValueTmp = minLabel;
        debug._maxValueTmp = maxLabel;
        debug._sliderNameTmp = nameLabel;
        debug._defaultValueTmp = start;
        debug._minValue = min;
        debug._maxValue = max;
        debug._sliderName = name;
        return debug;
    }

    /// <summary>
    /// Callers pass the same point as anchor and pivot, so position is the label's offset from that
    /// corner of the row.
    /// </summary>
    private static Label Label(SceneNode parent, string name, float size, TextAlignment alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box)
    {
        var label = UiFactory.Label(parent, name, " ", size, Color.White, alignment);
        label.Wrap = false;
        label.RectTransform.Place(anchor, pivot, position, box);
        return label;
    }
}
