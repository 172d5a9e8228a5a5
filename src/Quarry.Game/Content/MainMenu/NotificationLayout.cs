/*
 * Builds two modal cards on the given canvas, one for refilled energy and one for a granted gold
 * coin, and hands each modal's object to the notifications script. The OK buttons are bound to
 * that script's close methods, so m.Notifications must be set before Popups runs. When a popup is
 * shown is not decided here.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Content.Ui;
using static Quarry.Game.Content.Ui.GameUi;
using static Quarry.Game.Content.MainMenu.MenuWidgets;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The two popups of the real-time timers: energy refilled, and a gold coin given.</summary>
public static class NotificationLayout
{
    public static void Popups(Transform canvas, MenuObjects m)
    {
        (GameObject energy, Image card) = Modal(canvas, "EnergyNotification", 500f, 280f);
        Label(card.transform, "EnergyNotificationTitle", "⚡ ENERGY REFILLED", 34, Top, 0f, -30f, 460f, 50f, color: Palette.Energy, bold: true);
        Label(card.transform, "EnergyNotificationText", "Your energy is full again. Good hunting!", 20, Top, 0f, -96f, 460f, 30f, color: Palette.SubtleText);
        Button(card.transform, "EnergyNotificationOkButton", "OK", Bottom, 0f, 30f, 220f, 64f, m.Notifications.CloseEnergyNotification, fontSize: 26);
        m.Notifications.energyNotification = energy;

        (GameObject coin, Image card2) = Modal(canvas, "CoinNotification", 500f, 300f);
        Icon(card2.transform, "CoinNotificationIcon", MenuIcons.Coin, Top, 0f, -24f, 64f);
        Label(card2.transform, "CoinNotificationTitle", "A GOLD COIN FOR YOU", 32, Top, 0f, -96f, 460f, 46f, color: Palette.Gold, bold: true);
        // The wait is read from the tuning value, so the sentence follows a change there. The
        // format keeps at most one decimal, so 4 reads "4" and 2.5 reads "2.5", and the invariant
        // culture keeps a decimal point in every locale.
        string hours = MenuTuning.GoldCoinTimeHours.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        Label(card2.transform, "CoinNotificationText", $"Come back every {hours} hours for another.", 20, Top, 0f, -146f, 460f, 30f, color: Palette.SubtleText);
        Button(card2.transform, "CoinNotificationOkButton", "OK", Bottom, 0f, 30f, 220f, 64f, m.Notifications.CloseCoinNotification, fontSize: 26);
        m.Notifications.coinNotification = coin;
    }
}
