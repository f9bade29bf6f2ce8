using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The boot screen: above every game canvas (below the stand-ins' overlays), a sky, the title, a strand of
/// the six hair colours and the loading bar. It takes every press while it is up, so a tap during loading
/// cannot start the level unseen behind it.
/// </summary>
internal static class BootScreenBuilder
{
    public const int SORT_ORDER = 100;

    /// <summary>Where the bar starts before it creeps.</summary>
    private const float AUTHORED_FILL = 0.1f;

    /// <summary>Canvas units the fill keeps inside the track, clear of its round corners.</summary>
    private const float FILL_INSET = 6f;

    public static LoadingScreenController Build(MiniGameConfig tuning)
    {
        var canvas = ScreenKit.Canvas("Boot Canvas", SORT_ORDER);
        var root = new SceneNode("Loading Screen", canvas.Node, active: false);
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksPointer = true;

        var lower = UiFactory.Image(root, "Sky Low", null, Color.FromHex("#BFE6FF"));
        lower.RectTransform.Stretch();
        var upper = UiFactory.Image(root, "Sky High", null, Color.FromHex("#7EC8F2"));
        upper.RaycastTarget = false;
        upper.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        upper.RectTransform.AnchorMax = Vector2.One;
        upper.RectTransform.OffsetMin = Vector2.Zero;
        upper.RectTransform.OffsetMax = Vector2.Zero;

        ScreenKit.Title(root, "Title", "STRAND DASH", 110f, Color.White, ScreenKit.Centre, new Vector2(0f, 360f), new Vector2(1000f, 160f));
        Strand(root, tuning.Character.HairMaterialsArr);

        var bar = UiFactory.Element(root, "Bar").Place(new Vector2(0.5f, 0.35f), ScreenKit.Centre, Vector2.Zero, new Vector2(700f, 48f));
        var track = UiFactory.Panel(bar.Node, "Track", new Color(1f, 1f, 1f, 0.4f));
        track.SliceScale = 0.25f;
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        // A plain fill inside the track's round corners: a filled image stretches its sprite whole, so a
        // rounded one would draw its ends as long wedges.
        var fill = UiFactory.Image(bar.Node, "Fill", null, ScreenKit.Yellow);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = AUTHORED_FILL;
        fill.RectTransform.Stretch(new Padding(FILL_INSET));
        var loading = UiFactory.Label(root, "Loading", "Loading…", 36f, Color.White);
        loading.RectTransform.Place(new Vector2(0.5f, 0.35f), ScreenKit.Centre, new Vector2(0f, -64f), new Vector2(600f, 56f));

        var controller = root.AddComponent<LoadingScreenController>();
        controller._fillingBar = fill;
        root.SetActive(true);
        return controller;
    }

    /// <summary>Six circles in a gentle wave, one per hair colour.</summary>
    private static void Strand(SceneNode parent, Material[] hair)
    {
        for (var i = 0; i < hair.Length; i++)
        {
            var dot = UiFactory.Image(parent, "Strand " + i, Sprites.Circle, hair[i].Color);
            dot.RaycastTarget = false;
            var x = (i - ((hair.Length - 1) / 2f)) * 110f;
            var y = 150f + (MathF.Sin(i * 1.1f) * 30f);
            dot.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, new Vector2(x, y), new Vector2(90f, 90f));
        }
    }
}
