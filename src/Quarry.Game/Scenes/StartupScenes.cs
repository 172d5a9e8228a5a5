/*
 * Draws the two opening screens from plain UI shapes, each with its own camera and one canvas.
 * Each canvas carries a StartupArtwork, which is handed the parts to work on (a title group and a
 * loading bar, plus the scope on the splash), and a scene script whose Seconds value it shares, so
 * both go by the same duration. The private helpers make the camera, bar, rings and ticks, and
 * turn raycastTarget off on their images so that decoration doesn't catch the pointer.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Ads;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using static Quarry.Game.Content.Ui.GameUi;
using Vector2 = System.Numerics.Vector2;

namespace Quarry.Game.Scenes;

/// <summary>
/// The two screens the game opens with: the splash (the wordmark in the scope) and the feature
/// picture (a stag on the ridge at sunset), which leads to the main menu. The splash is the first
/// scene that holds the run-long objects, so they are made here.
/// </summary>
public static class StartupScenes
{
    public const string Splash = "Splash";
    public const string FeatureGraphic = "FeatureGraphic";

    static readonly Color Night = Color.Hex("#070a0f");

    public static void BuildSplash()
    {
        AdObjects.Build();
        FPSDisplay.Ensure();
        Camera();
        Canvas canvas = UiFactory.CreateCanvas("SplashCanvas");
        Transform root = canvas.transform;
        Backdrop(root, Night);

        StartupArtwork art = canvas.gameObject.AddComponent<StartupArtwork>();
        art.seconds = SplashScene.Seconds;
        // Adds the scene script and passes its LoadScene as the artwork's callback, so on this
        // screen the artwork decides when the next scene is loaded.
        art.shown = canvas.gameObject.AddComponent<SplashScene>().LoadScene;

        // The scope: a fine ring with its cross lines, closing onto the wordmark.
        RectTransform scope = UiFactory.CreateRect("SplashReticle", root, new Vector2(460f, 460f));
        // Scope, wordmark and aim dot are all placed at (0, 20) from the centre; move one and the
        // others must follow, or the sights no longer meet on the title.
        scope.Place(Centre, 0f, 20f, 460f, 460f);
        Ring(scope.transform, "Ring", 460f, 3f, new Color(1f, 1f, 1f, 0.85f));
        Ring(scope.transform, "InnerRing", 300f, 1.5f, new Color(1f, 1f, 1f, 0.3f));
        // Ticks from the rim inwards, stopping short of the wordmark.
        Line(scope.transform, "Left", -205f, 0f, 50f, 3f);
        Line(scope.transform, "Right", 205f, 0f, 50f, 3f);
        // The upright ticks are 80 long and centred 190 out, so they run from 150, the inner
        // ring's radius, to 230, the outer rim. The side ticks are 50 long at 205 and run from 180
        // to 230, leaving more width for the title.
        Line(scope.transform, "Up", 0f, 190f, 3f, 80f);
        Line(scope.transform, "Down", 0f, -190f, 3f, 80f);
        art.reticle = scope;

        RectTransform mark = UiFactory.CreateRect("SplashWordmark", root, new Vector2(800f, 200f));
        mark.Place(Centre, 0f, 20f, 800f, 200f);
        // The group lets the artwork treat title and tagline as one element.
        art.wordmark = mark.gameObject.AddComponent<CanvasGroup>();
        Label(mark.transform, "SplashTitle", "QUARRY", 110, Centre, 0f, 16f, 800f, 130f, bold: true, color: Palette.Amber);
        Label(mark.transform, "SplashTagline", "A   S N I P E R   H U N T", 22, Centre, 0f, -70f, 800f, 34f, color: Palette.SubtleText);

        // Parented to the root and not to the scope, so whatever is done to the scope's transform
        // leaves the dot in place.
        Image dot = UiFactory.CreateImage("SplashAimDot", root, new Vector2(10f, 10f), Palette.Loss, 5f);
        dot.raycastTarget = false;
        dot.rectTransform.Place(Centre, 0f, 20f, 10f, 10f);

        art.bar = LoadingBar(root, "SplashLoading");
        Label(root, "SplashCredit", "MADE IN CODE  ·  EVERY SOUND AND SHAPE", 14, Bottom, 0f, 56f, 600f, 22f, color: new Color(1f, 1f, 1f, 0.35f));
    }

    public static void BuildFeatureGraphic()
    {
        AdObjects.Build();
        Camera();
        Canvas canvas = UiFactory.CreateCanvas("FeatureCanvas");
        Transform root = canvas.transform;
        Backdrop(root, Night);
        canvas.gameObject.AddComponent<FeatureGraphicScript>();

        RectTransform picture = HuntPicture.Build(root, "FeaturePicture", Color.Hex("#f0a35e"), Color.Hex("#2f4a2c"), Color.Hex("#ffe3a3"), 1280f, 720f, 0f);
        // Fits the picture to the canvas in place of the 1280 by 720 it was built with.
        picture.Stretch();
        // The sky darkens towards the top, as at dusk.
        for (int i = 0; i < 8; i++)
        {
            // Eight strips, each 40 high, cover the top 320 units. Opacity falls from 0.5 at the
            // top through 0.25 at i = 4 to about 0.06 in the last. The divisor must stay a float:
            // as an integer division i / 8 would be 0 throughout, and the fade would become a flat
            // band.
            Image dusk = UiFactory.CreateImage("FeatureDusk", root, new Vector2(1280f, 40f), new Color(0.2f, 0.08f, 0.24f, 0.5f * (1f - i / 8f)));
            dusk.raycastTarget = false;
            dusk.rectTransform.Place(Top, 0f, -i * 40f, 1280f, 40f);
        }

        // Unlike on the splash, reticle and shown are left at their defaults, so StartupArtwork
        // has to work without them.
        StartupArtwork art = canvas.gameObject.AddComponent<StartupArtwork>();
        art.seconds = FeatureGraphicScript.Seconds;
        Image card = Card(root, "FeatureTitleCard", TopLeft, 56f, -56f, 560f, 210f, 24f);
        card.raycastTarget = false;
        art.wordmark = card.gameObject.AddComponent<CanvasGroup>();
        Label(card.transform, "FeatureTitle", "QUARRY", 76, TopLeft, 30f, -18f, 500f, 92f, TextAnchor.MiddleLeft, Palette.Amber, bold: true);
        Label(card.transform, "FeatureLine", "Thirty hunts. Ten challenges. One shot.", 24, TopLeft, 32f, -112f, 500f, 34f, TextAnchor.MiddleLeft);
        Label(card.transform, "FeatureSubline", "Stalk, zoom, breathe, fire.", 18, TopLeft, 32f, -150f, 500f, 28f, TextAnchor.MiddleLeft, Palette.SubtleText);
        art.bar = LoadingBar(root, "FeatureLoading");
    }

    static void Camera()
    {
        var cam = new GameObject("StartupCamera") { tag = Tags.MainCamera };
        // Written with its namespace because Quarry.Engine.Rendering isn't imported here.
        cam.AddComponent<Engine.Rendering.Camera>();
    }

    /// <summary>
    /// Makes a faint track and, as its child, the amber fill, which starts empty. The fill is what
    /// is returned, so the caller can pass it to the artwork to drive; the track stays as it is.
    /// </summary>
    static Image LoadingBar(Transform root, string name)
    {
        Image track = UiFactory.CreateImage(name + "Track", root, new Vector2(360f, 6f), new Color(1f, 1f, 1f, 0.15f), 3f);
        track.raycastTarget = false;
        track.rectTransform.Place(Bottom, 0f, 96f, 360f, 6f);
        Image bar = BarFill(track.transform, name, Palette.Amber, 3f);
        bar.raycastTarget = false;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>
    /// A square whose corner radius is half its size becomes a circle (460 gives 230), and
    /// ringThickness keeps only a band at the rim.
    /// </summary>
    static void Ring(Transform parent, string name, float size, float thickness, Color color)
    {
        Image ring = UiFactory.CreateImage(name, parent, new Vector2(size, size), color, size * 0.5f);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.ringThickness = thickness;
        ring.raycastTarget = false;
        ring.rectTransform.Place(Centre, 0f, 0f, size, size);
    }

    /// <summary>
    /// x and y give the middle of the tick, measured from the parent's centre, so each end lies
    /// half a length either side.
    /// </summary>
    static void Line(Transform parent, string name, float x, float y, float w, float h)
    {
        Image line = UiFactory.CreateImage(name, parent, new Vector2(w, h), new Color(1f, 1f, 1f, 0.8f));
        line.raycastTarget = false;
        line.rectTransform.Place(Centre, x, y, w, h);
    }
}
