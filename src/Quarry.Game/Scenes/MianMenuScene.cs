/*
 * Builds the hub as one canvas of full-size panels and wires their buttons to the components that
 * switch between them. Build sets the light and camera, then the canvas with its MenuManager, and
 * fills that manager's panel fields as each panel is made. Buttons hold callbacks that run only on
 * a click, so they can be wired before the panels they lead to exist. The private helpers just
 * create and lay out controls; which panel or weapon is showing is left to MenuManager, HubOpening
 * and GunSelector.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Ads;
using Quarry.Game.Content.Screens;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using Quarry.Game.Location;
using Quarry.Game.Menus;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Scenes;

/// <summary>
/// The weapons-and-levels scene: a first panel that leads to the weapon catalogue or to the level
/// selection (the two stand together, since the selection measures the weapon the catalogue
/// upgrades), with the loading card. Its back button returns to "MainMenu"; the location mode
/// returns here too.
/// </summary>
public static class MianMenuScene
{
    public const string Name = "MianMenu";

    public static void Build()
    {
        AdObjects.Build();
        RenderSettings.UseSky(SkyMaterial.Night);
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Engine.Mathematics.Color(0.7f, 0.72f, 0.78f);
        RenderSettings.ambientIntensity = 1f;
        var sun = new GameObject("Light");
        sun.transform.rotation = Engine.Mathematics.Rotations.Euler(35f, 30f, 0f);
        RenderSettings.sun = sun.AddComponent<Light>();
        var cam = new GameObject("MenuCamera") { tag = Tags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.05f;

        Canvas canvas = UiFactory.CreateCanvas("HubCanvas", sortingOrder: 0);
        Transform root = canvas.transform;
        AudioSource clicks = canvas.gameObject.AddComponent<AudioSource>();
        // This source has no clip of its own and serves only for the one-shot clicks below.
        clicks.playOnAwake = false;
        MenuManager menus = canvas.gameObject.AddComponent<MenuManager>();
        HubOpening opening = canvas.gameObject.AddComponent<HubOpening>();
        opening.menuManager = menus;
        // Starts the sound, then runs the action. The source sits on the canvas object and not on
        // a panel, so hiding a panel doesn't take the source with it.
        void Click(Action then) { clicks.PlayOneShot(GameSounds.Click2); then(); }

        menus.MainMenuPanel = Panel(root, "HubPanel");
        Transform home = menus.MainMenuPanel.transform;
        Backdrop(home, new Engine.Mathematics.Color(0.05f, 0.07f, 0.09f, 0.8f));
        Label(home, "HubTitle", "HUNTING LODGE", 50, Top, 0f, -40f, 700f, 64f, bold: true, color: Palette.Amber);
        Label(home, "HubSubtitle", "UPGRADE YOUR WEAPONS, THEN PICK A HUNT", 20, Top, 0f, -104f, 700f, 30f, color: Palette.SubtleText);
        // The method is bound to the manager now but called on the click, by which time
        // GunMenuPanel, assigned further down, has been set.
        Tile(home, "WeaponsButton", "WEAPONS", "Buy and upgrade six weapons", -400f, () => Click(menus.GunSelection));
        Tile(home, "LevelsButton", "HUNTS", "Thirty hunts, each asking more of your weapon", 0f, () => Click(menus.LevelSelection));
        // The location mode: its location and vehicle screens, over a showroom of its own.
        LocationMenu locations = LocationMenuScreens.Build(root, menus.MainMenuPanel);
        Tile(home, "LocationsButton", "LOCATIONS", "Three locations, five vehicles, coins for every kill", 400f, () => Click(locations.OpenLocations));
        // Goes to HubOpening because it leaves the hub; the catalogue and level panels use
        // menus.Back, which belongs to the manager of this scene's panels.
        Button(home, "HubBackButton", "BACK", TopLeft, 24f, -24f, 130f, 50f, () => Click(opening.BackToMainMenu), ButtonKind.Secondary, 22);
        // Hands over Click itself, so the carousel's buttons sound through the same source.
        Carousel(home, Click);

        menus.GunMenuPanel = Panel(root, "CatalogueMenu");
        CatalogueScreen.Build(menus.GunMenuPanel.transform, () => Click(menus.Back));

        menus.LevelMenuPanel = Panel(root, "LevelMenu");
        Backdrop(menus.LevelMenuPanel.transform, new Engine.Mathematics.Color(0.05f, 0.07f, 0.09f, 0.8f));
        // Has to run before the loading panel is linked below: that step fetches a LevelSelectorN
        // from this panel's object and would throw if none were there. The second callback lets
        // the player go straight from the hunts to the weapons.
        LevelSelectionScreen.Build(menus.LevelMenuPanel.transform, () => Click(menus.Back), () => Click(menus.GunSelection));

        menus.LoadingPanel = Panel(root, "HubLoading");
        Backdrop(menus.LoadingPanel.transform, new Engine.Mathematics.Color(0.03f, 0.04f, 0.05f, 0.92f));
        Label(menus.LoadingPanel.transform, "LoadingText", "LOADING...", 36, Centre, 0f, 0f, 400f, 60f, bold: true);
        // The level selection shows the loading card itself when a hunt starts.
        menus.LevelMenuPanel.GetComponent<LevelSelectorN>()!.LoadingPanel = menus.LoadingPanel;
    }

    /// <summary>The weapon kind taken with the campaign loadout ("Gun"): hunting rifle, special sniper or shotgun.</summary>
    static void Carousel(Transform home, Action<Action> click)
    {
        Image card = Card(home, "GunCarousel", Bottom, 0f, 40f, 520f, 90f, 22f);
        GunSelector selector = card.gameObject.AddComponent<GunSelector>();
        Label(card.transform, "CarouselLabel", "CAMPAIGN WEAPON", 14, Top, 0f, -6f, 300f, 20f, color: Palette.SubtleText, bold: true);
        // Makes one label per weapon kind and returns its object, with the spaces taken out of the
        // object's name: "SPECIAL SNIPER" becomes "CarouselSPECIALSNIPER". The three share one
        // position, so they are readable only while GunSelector shows one at a time.
        GameObject Kind(string name) => Label(card.transform, "Carousel" + name.Replace(" ", ""), name, 26, Centre, 0f, -8f, 300f, 40f, bold: true).gameObject;
        (selector.Gun1, selector.Gun2, selector.Gun3) = (Kind("HUNTING RIFLE"), Kind("SPECIAL SNIPER"), Kind("SHOTGUN"));
        Button(card.transform, "CarouselDownButton", "<", Left, 40f, 0f, 60f, 60f, () => click(selector.indexdecreament), ButtonKind.Secondary, 30);
        Button(card.transform, "CarouselUpButton", ">", Right, -40f, 0f, 60f, 60f, () => click(selector.indexIncrement), ButtonKind.Secondary, 30);
    }

    /// <summary>
    /// Makes an empty panel stretched over its parent. It doesn't hide the panel, so which one is
    /// seen first isn't decided here.
    /// </summary>
    static GameObject Panel(Transform root, string name)
    {
        RectTransform rt = UiFactory.CreateRect(name, root);
        rt.Stretch();
        return rt.gameObject;
    }

    /// <summary>
    /// Places a card with a title, a line of text and an OPEN button. The given name goes to the
    /// button, and the card gets "Card" added: "WeaponsButton" sits in "WeaponsButtonCard". Cards
    /// are 340 wide and the callers put them at x -400, 0 and 400, which leaves gaps of 60; a wider
    /// card or a fourth tile needs new positions.
    /// </summary>
    static void Tile(Transform parent, string name, string title, string text, float x, Action onClick)
    {
        Image card = Card(parent, name + "Card", Centre, x, -20f, 340f, 260f, 24f);
        Label(card.transform, "Title", title, 36, Top, 0f, -40f, 300f, 50f, bold: true);
        Label(card.transform, "Text", text, 18, Centre, 0f, 0f, 300f, 50f, color: Palette.SubtleText);
        Button(card.transform, name, "OPEN", Bottom, 0f, 26f, 200f, 58f, onClick, fontSize: 26);
    }
}
