/*
 * Builds the challenge screen once and leaves ChallengesScript holding the objects it needs to
 * change later. Build adds the heading, calls Tile for each entry of ChallengeHunts.All and
 * collects the returned structs, then adds the details card, the energy note and the start button.
 * The behaviours in MenuObjects must exist beforehand, because their fields are filled and their
 * methods bound to clicks here. No player progress is read; the lock, done and selection marks are
 * only created as objects to switch.
 */
using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;
using Quarry.Game.Content.Progression;
using Quarry.Game.Content.Ui;
using Quarry.Game.FrontEnd;
using Quarry.Game.Menus;
using static Quarry.Game.Content.Ui.GameUi;
using static Quarry.Game.Content.MainMenu.MenuWidgets;

namespace Quarry.Game.Content.MainMenu;

/// <summary>The challenges panel: ten tiles in two rows, the selected challenge's card, the energy note and the start button.</summary>
public static class ChallengesLayout
{
    /// <summary>
    /// Tiles step 218 units across and 168 down, so a row of five spans 1072.
    /// </summary>
    const float TileW = 200f, TileH = 150f, Gap = 18f;

    public static Menu Build(Transform canvas, MenuObjects m)
    {
        Menu panel = Screen(canvas, "ChallengesPanel");
        Transform t = panel.transform;
        ChallengesScript c = m.Challenges;
        Heading(t, "Challenges", "CHALLENGES", m.Main.Back);

        foreach (ChallengeHunt challenge in ChallengeHunts.All)
        {
            // Challenge numbers start at 1, so i is zero-based: challenge 7 gives i = 6, column 1,
            // row 1, hence x = -436 + 218 = -218 and y = -120 - 168 = -288. The offset of two
            // steps centres exactly five columns, so it must change along with the 5 in both
            // expressions.
            int i = challenge.Number - 1;
            float x = -2f * (TileW + Gap) + (i % 5) * (TileW + Gap);
            float y = -120f - (i / 5) * (TileH + Gap);
            c.challenges.Add(Tile(t, challenge, x, y, c));
        }

        // Above the advert banner in the middle of the bottom edge.
        Image card = Card(t, "ChallengeDetailsCard", BottomLeft, 40f, 92f, 720f, 170f, 20f);
        ChallengeDetails details = card.gameObject.AddComponent<ChallengeDetails>();
        details.titleText = Label(card.transform, "ChallengeTitle", "", 26, TopLeft, 24f, -16f, 672f, 36f, TextAnchor.MiddleLeft, bold: true);
        details.detailsText = Label(card.transform, "ChallengeText", "", 18, TopLeft, 24f, -56f, 672f, 50f, TextAnchor.UpperLeft, Palette.SubtleText);
        details.loadoutText = Label(card.transform, "ChallengeLoadout", "", 18, BottomLeft, 24f, 18f, 460f, 28f, TextAnchor.MiddleLeft, bold: true);
        details.rewardText = Label(card.transform, "ChallengeReward", "", 20, BottomRight, -24f, 18f, 200f, 28f, TextAnchor.MiddleRight, Palette.Gold, bold: true);

        Image note = Card(t, "ChallengeEnergyNote", BottomRight, -40f, 142f, 440f, 72f, 18f);
        note.color = new Color(0.28f, 0.08f, 0.06f, 0.88f);
        Label(note.transform, "ChallengeEnergyNoteTitle", "⚡ OUT OF ENERGY", 22, Left, 20f, 0f, 220f, 36f, TextAnchor.MiddleLeft, Palette.Loss, bold: true);
        // Joins the list that the other countdown chips are in, so the notifications behaviour can
        // reach this one too.
        m.Notifications.energyRefillTimer.Add(RefillCountdown(note.transform, "ChallengeRefillCountdown", Right, -16f, 0f, 190f));
        note.gameObject.SetActive(false);
        c.energyNote = note.gameObject;
        // Overlaps the note by 6 units on each side. It hangs from the panel and not from the
        // note, so hiding the note leaves it as it is and it has to be switched separately.
        c.noEnergyGlow2 = Glow(t, "ChallengeStoreGlow", BottomRight, -34f, 136f, 452f, 84f);

        c.gotoHuntButton = Button(t, "ChallengeStartButton", "START CHALLENGE", BottomRight, -40f, 32f, 340f, 96f, c.StartHunt, fontSize: 28);
        return panel;
    }

    /// <summary>
    /// Creates the halo before the button because later siblings draw on top. The halo and the lock
    /// shade are left active; only the done badge is switched off here.
    /// </summary>
    static ChallengesScript.ChallengeStruct Tile(Transform panel, ChallengeHunt challenge, float x, float y, ChallengesScript c)
    {
        int n = challenge.Number;
        // The selection's halo sits behind the tile.
        Image glow = UiFactory.CreateImage($"ChallengeGlow_{n}", panel, new(TileW + 12f, TileH + 12f), new Color(0.95f, 0.66f, 0.23f, 0.3f), 24f);
        glow.outlineWidth = 3f;
        glow.outlineColor = Palette.Amber;
        glow.raycastTarget = false;
        glow.rectTransform.Place(Top, x, y + 6f, TileW + 12f, TileH + 12f);

        Button tile = UiFactory.CreateButton($"ChallengeButton_{n}", panel, new(TileW, TileH), "", Palette.Panel, Palette.Text, 20, 18f);
        tile.GetComponent<RectTransform>()!.Place(Top, x, y, TileW, TileH);
        // Passes the challenge's number, which starts at 1, not its position in the list.
        tile.onClick.AddListener(() => c.ChangeChallenge(n));
        Transform t = tile.transform;
        Label(t, "ChallengeNumber", MainMenuScript.Number(n), 44, Top, 0f, -10f, TileW, 54f, color: Palette.Amber, bold: true);
        Label(t, "ChallengeName", challenge.Title, 17, Top, 0f, -66f, TileW - 16f, 26f, bold: true);
        Label(t, "ChallengeWeapon", challenge.Gun == ChallengeHunts.Shotgun ? "SHOTGUN" : "RIFLE", 14, Top, 0f, -92f, TileW, 20f, color: Palette.SubtleText);

        Image shade = UiFactory.CreateImage("ChallengeLock", t, new(TileW, TileH), new Color(0f, 0f, 0f, 0.6f), 18f);
        shade.rectTransform.Stretch();
        // Lets clicks through to the button below, so a shaded tile still calls ChangeChallenge.
        shade.raycastTarget = false;
        Icon(shade.transform, "LockIcon", MenuIcons.Lock, TopRight, -10f, -10f, 40f);

        Image done = UiFactory.CreateImage("ChallengeComplete", t, new(120f, 28f), new Color(0.2f, 0.45f, 0.22f, 0.95f), 14f);
        done.rectTransform.Place(Bottom, 0f, 10f, 120f, 28f);
        done.raycastTarget = false;
        Label(done.transform, "CompleteLabel", "✔ DONE", 15, Centre, 0f, 0f, 120f, 28f, bold: true);
        done.gameObject.SetActive(false);

        return new ChallengesScript.ChallengeStruct { button = tile, glowIMG = glow, lockIMG = shade.gameObject, completeText = done.gameObject };
    }
}
