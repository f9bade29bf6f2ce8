using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>Builds the leaderboard panel at the top left of the HUD canvas and the player's indicator arrow.</summary>
public static class LeaderBoardBuilder
{
    public const int PLATE_COUNT = 5;

    private const float PANEL_WIDTH = 420f;
    private const float ROW_HEIGHT = 60f;
    private const float PADDING = 14f;
    private const float SCORE_WIDTH = 90f;

    /// <summary>
    /// Distance of the panel's top from the canvas top: below the level caption, whose 100-unit box is centred
    /// 170 units down, so that a long caption never runs under the panel.
    /// </summary>
    private const float PANEL_TOP = 230f;

    private static readonly Color ArrowColor = Color.FromHex("#FFD23F");

    public static LeaderBoard Build(SceneNode canvas, MiniGameConfig tuning)
    {
        var node = new SceneNode(nameof(LeaderBoard), canvas, active: false);
        node.AddComponent<RectTransform>().Stretch();
        var panel = UiFactory.Panel(node, "Names", UiFactory.PanelColor.WithAlpha(0.55f));
        var height = (PADDING * 2f) + (ROW_HEIGHT * PLATE_COUNT);
        var namesParent = panel.Node.GetComponent<RectTransform>()!
            .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(tuning.Hud.LeaderboardCloseTweenData.Value, -PANEL_TOP), new Vector2(PANEL_WIDTH, height));
        var plates = new NamePlate[PLATE_COUNT];
        for (var i = 0; i < PLATE_COUNT; i++)
            plates[i] = Plate(panel.Node, i);
        panel.Node.SetActive(false);
        var board = node.AddComponent<LeaderBoard>();
        board._miniGameConfig = tuning;
        board._namePlatesArr = plates;
        board._namesParent = namesParent;
        node.SetActive(true);
        return board;
    }

    /// <summary>A yellow cone that rides above the player and points at its stage's finish; hidden until shown.</summary>
    public static IndicatorArrow BuildArrow(SceneNode parent)
    {
        var node = new SceneNode(nameof(IndicatorArrow), parent, active: false);
        // The cone's tip is its +Y; laid along +Z so that looking at the target points the tip at it.
        var cone = new SceneNode("Cone", node)
        {
            LocalEulerAngles = new Vector3(90f, 0f, 0f),
            LocalScale = new Vector3(0.45f, 0.6f, 0.45f),
        };
        cone.AddComponent<MeshRenderer>().SharedMaterial = new Material("Arrow", ArrowColor, MaterialShader.Unlit);
        return node.AddComponent<IndicatorArrow>();
    }

    private static NamePlate Plate(SceneNode panel, int index)
    {
        var row = UiFactory.Element(panel, $"Plate {index + 1}")
            .Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(PADDING, -PADDING - (ROW_HEIGHT * index)), new Vector2(PANEL_WIDTH - (PADDING * 2f), ROW_HEIGHT));
        var name = UiFactory.Label(row.Node, "Name And Rank", string.Empty, 34f, Color.White, TextAlignment.MiddleLeft);
        name.Node.GetComponent<RectTransform>()!.Stretch(new Padding(0f, SCORE_WIDTH, 0f, 0f));
        name.Wrap = false;
        // A long typed name shrinks to its column rather than running under the score.
        name.BestFit = true;
        name.MaxSize = name.FontSize;
        name.MinSize = name.FontSize / 2f;
        var score = UiFactory.Label(row.Node, "Score", string.Empty, 34f, Color.White, TextAlignment.MiddleRight);
        score.Node.GetComponent<RectTransform>()!.Stretch(new Padding(PANEL_WIDTH - (PADDING * 2f) - SCORE_WIDTH, 0f, 0f, 0f));
        score.Bold = true;
        var plate = row.Node.AddComponent<NamePlate>();
        plate._nameAndRankTmp = name;
        plate._scoreTmp = score;
        return plate;
    }
}
