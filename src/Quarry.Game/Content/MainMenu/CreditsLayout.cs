/*
 * Puts the credits on a canvas of their own and returns the script that runs them. Build creates
 * the canvas and script first, then the backdrop, the card with one block per entry of Lines, and
 * the continue button bound to the script's Continue.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Sounds;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using static Quarry.Game.Content.Ui.GameUi;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The credits card over the valley, and its continue button.</summary>
public static class CreditsLayout
{
    /// <summary>
    /// Each entry takes 72 units of a card 516 high. The fifth ends at 150 + 4 * 72 + 28 + 34 =
    /// 500, so a sixth would run off the card unless its height grows.
    /// </summary>
    static readonly (string Role, string Names)[] Lines =
    [
        ("GAME DESIGN AND CODE", "The Quarry team"),
        ("ENGINE", "Written for Quarry, drawn with raylib"),
        ("WORLD, ANIMALS AND WEAPONS", "Made in code, from primitives and height fields"),
        ("MUSIC AND SOUND", "Synthesised in code"),
        ("THANKS", "Everyone who tried the early hunts"),
    ];

    public static CreditsScript Build()
    {
        Canvas canvas = UiFactory.CreateCanvas("CreditsCanvas", sortingOrder: 0);
        Transform root = canvas.transform;
        // Shares the script's object, and stays silent on load because playOnAwake is off.
        canvas.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        CreditsScript credits = canvas.gameObject.AddComponent<CreditsScript>();
        credits.click = GameSounds.Click2;

        Backdrop(root, new Color(0.02f, 0.03f, 0.05f, 0.45f));
        Image card = Card(root, "CreditsCard", Top, 0f, -30f, 720f, 516f, 26f);
        Transform c = card.transform;
        Label(c, "CreditsTitle", "QUARRY", 60, Top, 0f, -26f, 640f, 72f, color: Palette.Amber, bold: true);
        Label(c, "CreditsSubtitle", "CREDITS", 22, Top, 0f, -100f, 640f, 30f, color: Palette.SubtleText);
        for (int i = 0; i < Lines.Length; i++)
        {
            float y = -150f - i * 72f;
            Label(c, $"CreditRole_{i}", Lines[i].Role, 16, Top, 0f, y, 640f, 24f, color: Palette.SubtleText, bold: true);
            Label(c, $"CreditNames_{i}", Lines[i].Names, 24, Top, 0f, y - 28f, 640f, 34f);
        }
        credits.continueButton = Button(root, "ContinueButton", "CONTINUE", Bottom, 0f, 96f, 300f, 68f, credits.Continue, fontSize: 28).gameObject;
        return credits;
    }
}
