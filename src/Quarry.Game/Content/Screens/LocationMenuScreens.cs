/*
 * Builds the location and vehicle screens of the hub, together with the 3D showroom seen behind
 * the vehicle screen. Build makes the showroom first, then its camera, then the vehicle panel, and
 * last the location panel, since each step needs something from the one before. LocationMenu holds
 * the panels and the camera and handles moving between them. Locks and purchases belong to
 * locationLockSystem and BusSelector, which get their buttons and messages through fields and
 * lists. Positions in those lists and arrays carry meaning, so the order in which they are filled
 * has to be kept.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Ui;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Location;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The location mode's screens in the hub: the location selection with its locks and shortage
/// messages, and the vehicle screen over a showroom whose camera the player swings round the
/// vehicles by dragging.
/// </summary>
public static class LocationMenuScreens
{
    /// <summary>Where the showroom stands: behind the hub's own camera, out of its view.</summary>
    public static readonly Vector3 ShowroomPosition = new(0f, 0f, -600f);
    /// <summary>The vehicle camera's place relative to the turntable's centre when the screen opens.</summary>
    public static readonly Vector3 ShowroomOffset = new(7.5f, 3.6f, -9.5f);

    /// <param name="root">The canvas the screens hang from.</param>
    /// <param name="hubPanel">The hub's own panel, hidden while the location screens show.</param>
    public static LocationMenu Build(Transform root, GameObject? hubPanel)
    {
        // The menu sits on the root, not on a panel, so hiding a panel does not switch it off.
        // hubPanel may be null and is passed on as it is.
        LocationMenu menu = root.gameObject.AddComponent<LocationMenu>();
        menu.hubPanel = hubPanel;

        (Transform turntable, Transform?[] models, Transform startPose) = Showroom();
        var camGo = new GameObject("VehicleCamera");
        // Position and rotation are copied from the start pose, so the first picture already
        // matches the place the view component is told to start from.
        camGo.transform.position = startPose.position;
        camGo.transform.rotation = startPose.rotation;
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.depth = 5f;
        // The showroom stands 600 behind the origin and the camera a little further back, so a far
        // plane of 400 takes in the whole room but ends well short of the origin.
        cam.farClipPlane = 400f;
        CameraFallowBus view = camGo.AddComponent<CameraFallowBus>();
        view.target = turntable;
        // The same constant placed the start pose in Showroom, so the offset from the target and
        // the pose agree; change the constant, not one of its uses.
        view.offset = ShowroomOffset;
        view.CameraStartPosition = startPose;
        menu.vehicleCamera = cam;
        menu.vehicleView = view;

        GameObject vehicles = VehiclePanel(root, menu, models, view);
        menu.vehiclePanel = vehicles;
        // Needs the vehicle panel to exist, because the locks work with the BusSelector that
        // VehiclePanel adds to it. Swapping the two steps would leave nothing to fetch.
        menu.locationPanel = LocationPanel(root, menu, vehicles.GetComponent<BusSelector>()!);
        (menu.loadingPanel, _) = LocationScreens.Loading(root, "LocationLoading");
        return menu;
    }

    // ---- the location selection ----------------------------------------------------------------

    static GameObject LocationPanel(Transform root, LocationMenu menu, BusSelector selector)
    {
        // Lays out one card per location. The play button is made for every card, and a lock
        // button is laid over it where the location has to be bought.
        GameObject panel = Panel(root, "LocationPanel");
        Transform t = panel.transform;
        Backdrop(t, new Color(0.05f, 0.07f, 0.09f, 0.82f));
        Label(t, "LocationTitle", "LOCATIONS", 50, Top, 0f, -34f, 700f, 64f, bold: true, color: Palette.Amber);
        Label(t, "LocationSubtitle", "UNLOCK A LOCATION WITH COINS, THEN CHOOSE YOUR VEHICLE", 20, Top, 0f, -98f, 900f, 30f, color: Palette.SubtleText);
        Text coins = Counter(t, "LocationMenuCoins", "$", Palette.Gold, TopRight, -24f, -24f, 170f);
        coins.gameObject.AddComponent<CoinsReadout>().Bind(coins);
        Button(t, "LocationBackButton", "BACK", TopLeft, 24f, -24f, 130f, 50f, menu.CloseLocations, ButtonKind.Secondary, 22);

        locationLockSystem locks = panel.AddComponent<locationLockSystem>();
        locks._busSelector = selector;
        foreach (LocationDef def in LocationLevels.Locations)
        {
            // Centres the row on location 2: numbers 1, 2 and 3 give -400, 0 and 400, which leaves
            // 40 between cards 360 wide.
            float x = (def.Number - 2) * 400f;
            Image card = Card(t, $"LocationCard_{def.Number}", Centre, x, -10f, 360f, 380f, 24f);
            Image badge = UiFactory.CreateImage("Picture", card.transform, new Vector2(320f, 130f), Tint(def.Look), 16f);
            badge.rectTransform.Place(Top, 0f, -20f, 320f, 130f);
            Label(badge.transform, "PictureName", def.Name, 40, Centre, 0f, 0f, 300f, 60f, bold: true);
            Label(card.transform, "Blurb", def.Blurb, 18, Top, 0f, -166f, 320f, 70f, color: Palette.SubtleText);
            int levels = LocationLevels.Of(def.Number).Count();
            // The remainder turns an index that runs across locations into one within this
            // location. If the range were 100, an index of 203 would show as level 3. The caption
            // is written once, when the card is built.
            int next = LocationLevels.StartIndex(def.Number) % LocationLevels.RangeSize;
            Label(card.transform, "Levels", $"{levels} LEVELS  ·  NEXT: LEVEL {next}", 18, Top, 0f, -236f, 320f, 28f, bold: true);
            int number = def.Number;
            Button play = Button(card.transform, $"LocationButton_{number}", "CHOOSE", Bottom, 0f, 26f, 240f, 62f, () => menu.ChooseLocation(number), fontSize: 26);
            locks.levelButtons.Add(play);
            // Location 1 has no lock, so it has no entry in ButtonsTohide. With the locations
            // listed by number, location 2 is at index 1 in levelButtons but at index 0 in
            // ButtonsTohide.
            if (number == 1) continue;
            // The lock sits over the card's button until the location is bought.
            Button lockButton = Button(card.transform, $"LocationLock_{number}", $"UNLOCK  {locationLockSystem.Price(number)} $", Bottom, 0f, 22f, 300f, 70f,
                () => locks.UnlockedLocation(number), ButtonKind.Secondary, 22);
            lockButton.GetComponent<Image>()!.outlineWidth = 2f;
            lockButton.GetComponent<Image>()!.outlineColor = Palette.Gold;
            locks.ButtonsTohide.Add(lockButton.gameObject);
        }
        // The clip names come from the lock system's constants, so the messages can be played by
        // those names. The amounts are part of the wording, while the lock buttons ask Price, so a
        // new price has to be entered here too. Both messages share one place.
        locks.UnlockMessage1 = Message(t, "JungleMessage", "NOT ENOUGH COINS: THE JUNGLE COSTS 5000", locationLockSystem.JungleMessage, -240f);
        locks.UnlockMessage2 = Message(t, "VillageMessage", "NOT ENOUGH COINS: THE VILLAGE COSTS 10000", locationLockSystem.VillageMessage, -240f);
        return panel;
    }

    /// <summary>
    /// Looks without a case of their own take the last, grey-green colour, so a new look still gets
    /// a picture.
    /// </summary>
    static Color Tint(LocationLook look) => look switch
    {
        LocationLook.Jungle => Color.Hex("#2f6b2a"),
        LocationLook.Village => Color.Hex("#9c5a32"),
        _ => Color.Hex("#3d5a3a"),
    };

    // ---- the vehicle screen --------------------------------------------------------------------

    static GameObject VehiclePanel(Transform root, LocationMenu menu, Transform?[] models, CameraFallowBus view)
    {
        // This panel has no backdrop, unlike the location panel, as the showroom behind it has to
        // stay visible.
        GameObject panel = Panel(root, "VehiclePanel");
        Transform t = panel.transform;
        Label(t, "VehicleTitle", "CHOOSE YOUR VEHICLE", 40, Top, 0f, -26f, 700f, 56f, bold: true, color: Palette.Amber);
        // The buttons and the caption stand clear of the advert banner along the bottom edge.
        Image info = Card(t, "VehicleInfo", Bottom, 0f, 176f, 560f, 96f, 18f);
        Text name = Label(info.transform, "VehicleName", "", 30, Top, 0f, -8f, 520f, 40f, bold: true);
        Text blurb = Label(info.transform, "VehicleBlurb", "", 18, Bottom, 0f, 10f, 520f, 34f, color: Palette.SubtleText);
        Label(t, "VehicleSwipeHint", "DRAG SIDEWAYS TO LOOK ROUND", 16, Top, 0f, -84f, 600f, 24f, color: Palette.SubtleText);
        Button(t, "VehicleBackButton", "BACK", TopLeft, 24f, -24f, 130f, 50f, menu.BackToLocations, ButtonKind.Secondary, 22);

        BusSelector selector = panel.AddComponent<BusSelector>();
        BusSelection shown = panel.AddComponent<BusSelection>();
        // The models come in the order of the vehicle index, the same order as the prices and buy
        // buttons below.
        shown.target = models;
        selector.CoinsText = Counter(t, "VehicleCoins", "$", Palette.Gold, TopRight, -24f, -24f, 170f);
        VehicleCaption caption = panel.AddComponent<VehicleCaption>();
        caption.Bind(selector, name, blurb);

        // Three components each keep their own step: the selector for buying, the selection for
        // the model and the view for the camera. Both arrow buttons have to move all three, or the
        // price and the vehicle on show would drift apart.
        RoundButton(t, "VehiclePrevButton", "<", Left, 40f, 0f, 84f, () =>
        {
            selector.BusButtonDecreamenter();
            shown.Decreamenter();
            view.Decreamenter();
        }, Palette.Panel, Palette.Text, 36);
        RoundButton(t, "VehicleNextButton", ">", Right, -124f, 0f, 84f, () =>
        {
            selector.BusButtonIncreamenter();
            shown.Increamenter();
            view.Increamenter();
        }, Palette.Panel, Palette.Text, 36);

        // The buy buttons are stacked on one spot, and the selector holds them by index so that it
        // can show the one that applies.
        for (int j = 0; j < BusSelector.VehicleCount; j++)
        {
            // Vehicles are numbered from 1 when bought but stored from 0. The copy is made inside
            // the loop because a lambda capturing j would see its final value in every button.
            int number = j + 1;
            Button buy = Button(t, $"BuyVehicleButton_{number}", $"BUY  {BusSelector.Prices[j]}", Bottom, -150f, 90f, 260f, 68f,
                () => selector.UnlockBus(number), fontSize: 26);
            selector.BusesSelectionButtons[j] = buy.gameObject;
        }
        selector.BusPlayButton = Button(t, "VehiclePlayButton", "PLAY", Bottom, 150f, 90f, 260f, 68f, selector.PlayNext, fontSize: 30);
        // Handed over as a callback, so the selector can start the level without knowing the menu.
        selector.startLevel = menu.StartLevel;
        selector.CoinMessage = Message(t, "CoinMessage", "NOT ENOUGH COINS FOR THIS VEHICLE", BusSelector.CoinMessageAnimation, 200f);
        return panel;
    }

    /// <summary>The turntable with the five vehicles on it, and the camera's start pose.</summary>
    static (Transform Turntable, Transform?[] Models, Transform StartPose) Showroom()
    {
        // Everything hangs from this one object, so moving ShowroomPosition moves floor, vehicles
        // and start pose together.
        var room = new GameObject("Showroom");
        room.transform.position = ShowroomPosition;
        var floor = new GameObject("Floor", room.transform);
        floor.transform.localPosition = new Vector3(0f, -0.05f, 0f);
        MeshRenderer fr = floor.AddComponent<MeshRenderer>();
        var shapes = new Shapes()
            .Add(Primitives.Cylinder(40f, 0.1f, 32), ModelKit.Place(Vector3.Zero), Color.Hex("#20252c"))
            .Add(Primitives.Cylinder(7.8f, 0.16f, 40), ModelKit.Place(new Vector3(0f, 0.06f, 0f)), Palette.Amber)
            .Add(Primitives.Cylinder(7.5f, 0.2f, 40), ModelKit.Place(new Vector3(0f, 0.1f, 0f)), Color.Hex("#4a525c"));
        // A ring of lamp posts and low panels round the floor: the showroom's walls, in the dark.
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees. Sine gives x and cosine gives z, so i = 0 stands at (0,
            // 0, 18) and i = 3 at (18, 0, 0). The panels stand further out, at 18 times 1.25 =
            // 22.5, and are turned by the same angle in degrees, which sets each broad side
            // towards the centre.
            float a = i * MathF.Tau / 12f;
            var at = new Vector3(MathF.Sin(a) * 18f, 0f, MathF.Cos(a) * 18f);
            shapes.Post(at, 0.12f, 4.2f, Color.Hex("#5a616b"))
                .Ball(at + new Vector3(0f, 4.3f, 0f), new Vector3(0.6f), Color.Hex("#fff2c0"))
                .Box(at * 1.25f + new Vector3(0f, 1.6f, 0f), new Vector3(9f, 3.2f, 0.3f), Color.Hex("#2c333c"), a * 180f / MathF.PI);
        }
        fr.mesh = shapes.Build("showroom");
        fr.material = VehicleModels.Paint;
        // An empty point 1.2 above the floor that the camera aims at. The vehicles hang from the
        // room and not from it, so turning it would not turn them.
        var turntable = new GameObject("Turntable", room.transform);
        turntable.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        var models = new Transform?[BusSelector.VehicleCount];
        // The vehicles all stand in the same place with the same turn, so just one should be
        // visible at a time; BusSelection receives them for that.
        for (int i = 0; i < models.Length; i++)
        {
            GameObject car = LocationVehicles.Model(i, room.transform);
            car.transform.localPosition = new Vector3(0f, 0.2f, 0f);
            car.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
            models[i] = car.transform;
        }
        var pose = new GameObject("VehicleCameraStart", room.transform);
        // Works out to (7.5, 4.8, -609.5): the room's z of -600, the point's height of 1.2 and the
        // offset. The position has to be set before LookAt, which derives the rotation from it.
        pose.transform.position = turntable.transform.position + ShowroomOffset;
        pose.transform.LookAt(turntable.transform.position);
        return (turntable.transform, models, pose.transform);
    }

    // ---- shared pieces -------------------------------------------------------------------------

    static GameObject Panel(Transform root, string name)
    {
        // Stretched over the root, so anchors such as TopRight inside a panel refer to the edges
        // of the whole canvas.
        RectTransform rt = UiFactory.CreateRect(name, root);
        rt.Stretch();
        return rt.gameObject;
    }

    /// <summary>A shortage message that fades in, holds and fades out when its clip plays; hidden until then.</summary>
    static GameObject Message(Transform parent, string name, string text, string clipName, float y)
    {
        Image card = Card(parent, name, Centre, 0f, y, 660f, 70f, 20f);
        card.outlineColor = Palette.Loss;
        card.outlineWidth = 2f;
        Image badge = UiFactory.CreateImage("Badge", card.transform, new Vector2(40f, 40f), Palette.Loss, 20f);
        badge.rectTransform.Place(Left, 34f, 0f, 40f, 40f);
        Label(badge.transform, "Mark", "!", 26, Centre, 0f, 0f, 40f, 40f, bold: true);
        Label(card.transform, "Text", text, 22, Centre, 20f, 0f, 580f, 50f, bold: true);
        CanvasGroup group = card.gameObject.AddComponent<CanvasGroup>();
        // Hidden by transparency, not by switching the object off, so its animation can play at
        // any time. With raycasts off, the unseen card does not swallow presses meant for the
        // buttons beneath it.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var clip = new AnimationClip(clipName, 1.2f);
        // The curve maps the clip's progress n to opacity: up over the first 0.12, full until 0.8,
        // then down to 0 at the end. At 0.06 and at 0.9 it gives 0.5. Over 1.2 seconds that is
        // about 0.14 of fading in and 0.24 of fading out. Max keeps a value past the end from
        // going negative.
        clip.AddCurve("", (go, a) => { if (go.GetComponent<CanvasGroup>() is { } g) g.alpha = a; },
            n => n < 0.12f ? n / 0.12f : n > 0.8f ? Math.Max(0f, (1f - n) / 0.2f) : 1f);
        Animation anim = card.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Unscaled time lets the message run its course even when the game's time scale is zero.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Registered under clipName, so the code that plays the message has to use the same name.
        anim.AddClip(clip, clipName);
        return card.gameObject;
    }
}
