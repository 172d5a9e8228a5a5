/*
 * Builds the interface of a location level in code: one canvas with full-size panels, each made by
 * its own helper and stored on the GameManager, whose methods the buttons call directly. Build is
 * the entry point and needs a live manager, hunt and player, because the helpers also write into
 * them: the kill counter into the manager, the bite image into the player, the reason label into
 * the hunt. Text that changes during play is left to bound components or to the objects that were
 * given the labels. Brief and Loading are public and work without Build.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Ui;
using Quarry.Game.Content.Vehicles;
using Quarry.Game.Content.Weapons;
using Quarry.Game.Hunt;
using Quarry.Game.Location;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The panels of a location level, handed to its <see cref="GameManager"/>: the instructions with
/// the start button, the controls with the kill counter, pause, complete, failed and loading.
/// </summary>
public static class LocationScreens
{
    public static void Build(GameManager manager, LocationHunt hunt, PlayerControl player, LocationDef location, LocationLevel level, Vehicle vehicle)
    {
        Canvas canvas = UiFactory.CreateCanvas("LocationCanvas", sortingOrder: 10);
        Transform root = canvas.transform;
        // The panels go under one root in the order of these calls, controls first and loading
        // last. They cover the same area, so mind that order when adding one.
        manager.ControlsPanel = Controls(root, manager, player);
        manager.InstructionPanel = Instructions(root, manager, hunt, location, level, vehicle);
        manager.PausePanel = Pause(root, manager);
        manager.GameCompletePanel = Complete(root, manager, level);
        manager.LevelFailedPanel = Failed(root, manager, hunt);
        (manager.LoadinPanel, manager.LoadingSlider) = Loading(root);
        // The helpers return their panels active, so those that wait for play, a pause, a loss or
        // a load are switched off here, once they are stored. The instruction panel stays on,
        // since its start button begins the level.
        manager.ControlsPanel.SetActive(false);
        manager.PausePanel.SetActive(false);
        manager.LevelFailedPanel.SetActive(false);
        manager.LoadinPanel.SetActive(false);
    }

    /// <summary>
    /// Stretches an empty rect over the whole canvas, so that children can be placed against any
    /// edge or the centre of the screen.
    /// </summary>
    static GameObject Panel(Transform canvas, string name)
    {
        RectTransform rt = UiFactory.CreateRect(name, canvas);
        rt.Stretch();
        return rt.gameObject;
    }

    static GameObject Controls(Transform canvas, GameManager manager, PlayerControl player)
    {
        GameObject panel = Panel(canvas, "ControlsPanel");
        Transform t = panel.transform;
        // The weapon overlays go in before the counters, and the weapon buttons and the bite
        // overlay after them.
        WeaponControls.Overlays(t, player);

        Image counter = Card(t, "KillsPanel", Top, 0f, -14f, 260f, 84f);
        Label(counter.transform, "KillsLabel", "KILLS", 18, Top, 0f, -6f, 240f, 26f, color: Palette.SubtleText, bold: true);
        manager.KillsCounterText = Label(counter.transform, "KillsCounter", "0/0", 38, Bottom, 0f, 6f, 240f, 48f, color: Palette.Amber, bold: true);

        Text coins = Counter(t, "LocationCoins", "$", Palette.Gold, TopRight, -20f, -20f, 150f);
        coins.gameObject.AddComponent<CoinsReadout>().Bind(coins);

        RoundButton(t, "LocationPauseButton", "II", TopLeft, 24f, -20f, 64f, manager.Pause, Palette.Panel, Palette.Text, 26);

        WeaponControls.Buttons(t, player);
        player.biteImage = WeaponHud.BiteOverlay(t);
        return panel;
    }

    static GameObject Instructions(Transform canvas, GameManager manager, LocationHunt hunt, LocationDef location, LocationLevel level, Vehicle vehicle)
    {
        GameObject panel = Panel(canvas, "InstructionPanel");
        Transform t = panel.transform;
        // Clear of the advert banner along the bottom edge.
        Image card = Card(t, "InstructionCard", Bottom, 0f, 86f, 680f, 262f, 22f);
        Label(card.transform, "InstructionTitle", $"{location.Name}  ·  LEVEL {level.Number}", 34, Top, 0f, -18f, 640f, 46f, bold: true, color: Palette.Amber);
        Label(card.transform, "InstructionText", Brief(level), 22, Top, 0f, -66f, 640f, 64f);
        // Distances from the card's top: the brief ends at 130 (66 + 64) and this line at 162 (134
        // + 28). START reaches 84 above the bottom of a 262 card, which is 178 from the top, so
        // only 16 units are spare.
        Label(card.transform, "InstructionVehicle", $"{vehicle.Name}: {vehicle.Blurb}", 17, Top, 0f, -134f, 640f, 28f,
            color: Palette.SubtleText);
        Button start = Button(card.transform, "LocationStartButton", "START", Bottom, 0f, 22f, 240f, 62f, manager.StartGame, fontSize: 28);
        // StartGame was given to the button when it was made and TakePosition joins it here, so
        // one press does both. Without this listener the game would start and the hunt would not
        // be told to take its position.
        start.onClick.AddListener(hunt.TakePosition);
        Image hint = Card(t, "SwipeHintChip", Top, 0f, -20f, 440f, 40f, 20f);
        Label(hint.transform, "SwipeHint", "DRAG SIDEWAYS TO LOOK ROUND THE VEHICLE", 16, Centre, 0f, 0f, 420f, 30f, color: Palette.SubtleText);
        return panel;
    }

    /// <summary>What the level asks, as the instructions say it.</summary>
    public static string Brief(LocationLevel level)
    {
        // Distinct runs before the lower-casing, so repeats drop out only when spelled alike. Prey
        // of Deer, Deer, Boar with 3 kills reads "Take down 3 deer or boar."; no plural is formed.
        string prey = string.Join(" or ", level.Prey.Distinct().Select(p => p.ToLowerInvariant()));
        string text = $"Take down {level.Kills} {prey}. Every kill pays {GameManager.CoinsPerKill} coins.";
        // Only the first threat is named, however many are listed. The length check also keeps
        // index 0 in range when there are none.
        if (level.Threats.Length > 0) text += $" Beware the {level.Threats[0].ToLowerInvariant()}.";
        if (level.Innocents > 0) text += " Never shoot a villager.";
        return text;
    }

    static GameObject Pause(Transform canvas, GameManager manager)
    {
        GameObject panel = Panel(canvas, "PausePanel");
        Transform t = panel.transform;
        Backdrop(t);
        Image card = Card(t, "LocationPauseCard", Centre, 0f, 0f, 440f, 340f, 24f);
        Label(card.transform, "LocationPausedTitle", "PAUSED", 44, Top, 0f, -30f, 400f, 60f, bold: true);
        // The buttons stack down from the card's top with 12 units between them: this one ends at
        // 174, RESTART runs from 186 to 244 and MENU from 256 to 314 of the card's 340.
        Button(card.transform, "LocationResumeButton", "RESUME", Top, 0f, -110f, 320f, 64f, manager.Resume);
        Button(card.transform, "LocationPauseRestartButton", "RESTART", Top, 0f, -186f, 320f, 58f, manager.Restart, ButtonKind.Secondary, 22);
        Button(card.transform, "LocationPauseMenuButton", "MENU", Top, 0f, -256f, 320f, 58f, manager.MainMenu, ButtonKind.Secondary, 22);
        return panel;
    }

    static GameObject Complete(Transform canvas, GameManager manager, LocationLevel level)
    {
        GameObject panel = Panel(canvas, "GameCompletePanel");
        Transform t = panel.transform;
        Backdrop(t);
        Image card = Card(t, "CompleteCard", Centre, 0f, 0f, 540f, 440f, 24f);
        Label(card.transform, "CompleteTitle", "✔ LEVEL COMPLETE", 44, Top, 0f, -28f, 500f, 60f, color: Palette.Win, bold: true);
        // Starts empty because the result is not known when the panel is built; the tally
        // component gets both the manager and the label so that it can fill it in.
        Text tally = Label(card.transform, "CompleteKills", "", 26, Top, 0f, -104f, 460f, 40f);
        tally.gameObject.AddComponent<CompleteTally>().Bind(manager, tally);
        Text purse = Label(card.transform, "CompleteCoins", "", 26, Top, 0f, -150f, 460f, 40f, color: Palette.Gold, bold: true);
        purse.gameObject.AddComponent<CoinsReadout>().Bind(purse, "YOUR COINS : ");
        // Placed from the card's bottom edge upwards, so a taller card widens the gap below the
        // coins and leaves the buttons together.
        Button(card.transform, "LocationNextButton", "NEXT", Bottom, 0f, 170f, 320f, 64f, manager.PlayNext, fontSize: 30);
        Button(card.transform, "CompleteRestartButton", "RESTART", Bottom, 0f, 98f, 320f, 56f, manager.Restart, ButtonKind.Secondary, 22);
        Button(card.transform, "CompleteMenuButton", "MENU", Bottom, 0f, 30f, 320f, 56f, manager.MainMenu, ButtonKind.Secondary, 22);
        return panel;
    }

    static GameObject Failed(Transform canvas, GameManager manager, LocationHunt hunt)
    {
        GameObject panel = Panel(canvas, "LevelFailedPanel");
        Transform t = panel.transform;
        Backdrop(t, new Color(0.08f, 0f, 0f, 0.6f));
        Image card = Card(t, "FailedCard", Centre, 0f, 0f, 520f, 360f, 24f);
        Label(card.transform, "LocationFailedTitle", "✖ LEVEL FAILED", 44, Top, 0f, -30f, 480f, 60f, color: Palette.Loss, bold: true);
        // The hunt keeps this label and the text starts empty, so the panel has to be built before
        // the hunt has a reason to show.
        hunt.reasonText = Label(card.transform, "FailedReason", "", 24, Top, 0f, -104f, 460f, 40f, bold: true);
        Button(card.transform, "FailedRestartButton", "TRY AGAIN", Bottom, 0f, 100f, 320f, 64f, manager.Restart, fontSize: 28);
        Button(card.transform, "FailedMenuButton", "MENU", Bottom, 0f, 30f, 320f, 56f, manager.MainMenu, ButtonKind.Secondary, 22);
        return panel;
    }

    /// <summary>The loading panel and its bar, whose fill the manager moves with the load.</summary>
    public static (GameObject Panel, Image Bar) Loading(Transform canvas, string name = "LoadinPanel")
    {
        GameObject panel = Panel(canvas, name);
        Transform t = panel.transform;
        Backdrop(t, new Color(0.03f, 0.04f, 0.06f, 0.96f));
        Label(t, "LoadingTitle", "LOADING", 40, Centre, 0f, 50f, 600f, 60f, bold: true);
        // The corner radius of 9 is half the height of 18, which makes the ends round. Change the
        // two together, along with the radius of the bar inside.
        Image track = UiFactory.CreateImage("LoadingTrack", t, new Vector2(480f, 18f), Palette.Muted, 9f);
        track.rectTransform.Place(Centre, 0f, -20f, 480f, 18f);
        Image bar = BarFill(track.transform, "LoadingSlider", Palette.Amber, 9f);
        // The fill runs from 0 to 1, so 0.25 covers a quarter of the track. The panel is returned
        // active; the caller hides it until a load begins, as Build does.
        bar.fillAmount = 0f;
        return (panel, bar);
    }
}
