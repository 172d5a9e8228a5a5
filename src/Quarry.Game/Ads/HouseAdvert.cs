using Quarry.Engine.Mathematics;
using Quarry.Game.Content.Ui;

namespace Quarry.Game.Ads;

/// <summary>One of the game's own adverts: a headline, a line of copy and the colours of its picture.</summary>
public sealed record HouseAdvert(string Headline, string Copy, Color Sky, Color Hills, Color Accent)
{
    /// <summary>The adverts in the order they take turns.</summary>
    public static IReadOnlyList<HouseAdvert> All { get; } =
    [
        new("THE NIGHT HUNT", "Thermal sights light up the dark valley. Bring a heat scope.",
            Color.Hex("#14213d"), Color.Hex("#0b1322"), Color.Hex("#ff8a3d")),
        new("STAMPEDE!", "A herd breaks across the meadow. How many can you stop?",
            Color.Hex("#f4b860"), Color.Hex("#6d8a3a"), Palette.Amber),
        new("SPECIAL SNIPER", "More range, harder hits. Unlock it in the weapon catalogue.",
            Color.Hex("#9fc6e8"), Color.Hex("#3f6b3a"), Palette.Gold),
        new("TEN CHALLENGES", "Fixed loadouts, tight objectives. Prove every shot.",
            Color.Hex("#c9e4c5"), Color.Hex("#4f7d4a"), Palette.Win),
        new("SNOW COUNTRY", "Fresh tracks in the snow lead to the biggest bucks.",
            Color.Hex("#dfe9f3"), Color.Hex("#f7fbff"), Palette.Diamond),
    ];

    /// <summary>The advert whose turn it is, counting on from 0.</summary>
    public static HouseAdvert Turn(int n) => All[(int)((uint)n % (uint)All.Count)];
}
