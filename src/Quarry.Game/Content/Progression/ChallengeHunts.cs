/*
 * Defines the challenge hunts as one table that is built once and then only read. Row turns each
 * entry into a ChallengeHunt wrapped around a HuntLevel, and uses the same number for the
 * challenge and its scene name. The objectives are stored as delegates: nothing in them runs while
 * the table is built, only when a GameplayControl is later passed in. ByNumber finds an entry by
 * its position, so the order of the rows and the numbers written in them have to agree.
 */
using Quarry.Game.Content.Levels;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Progression;

/// <summary>
/// One challenge: its number (the scene is "Challenge" followed by it), the weapon it imposes
/// ("Gun": 0 hunting rifle, 2 shotgun; always the x1 magazine, x1 scope and no thermal vision),
/// the hour of a daylight challenge, and the hunt itself (weather included) as the level builder reads it.
/// </summary>
public sealed record ChallengeHunt(int Number, int Gun, TimeOfDay Time, HuntLevel Hunt)
{
    /// <summary>
    /// Challenge 7 gives "Challenge7". Row passes HuntLevel the same text, built from the same
    /// prefix, so a change of format has to be made in both places.
    /// </summary>
    public string Scene => ChallengeHunts.ScenePrefix + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Read through from the hunt, so the wording is held once, in the table row.
    /// </summary>
    public string Title => Hunt.Title;
    public string Details => Hunt.Details;
}

/// <summary>The ten challenges, in the order they unlock; entry n - 1 is challenge n.</summary>
public static class ChallengeHunts
{
    /// <summary>
    /// Shared by Scene and Row. Changing it renames the scene of every challenge, so whatever looks
    /// a scene up by name must follow.
    /// </summary>
    public const string ScenePrefix = "Challenge";
    public const int Rifle = 0;
    /// <summary>
    /// The number is an identifier that goes unchanged into ChallengeHunt.Gun, not a position among
    /// the weapons used here, so the gap after Rifle must stay.
    /// </summary>
    public const int Shotgun = 2;

    /// <summary>
    /// The hour counts only with Day weather, because DayLight.Apply returns at once for any other:
    /// challenge 1 passes Afternoon but is lit as Dawn. The stampede argument marks the level,
    /// while the objectives delegate sets its own flag on the control; neither sets the other, so
    /// challenge 7 gives both.
    /// </summary>
    static ChallengeHunt Row(int n, int gun, TimeOfDay time, string title, string details, Action<GameplayControl> objectives,
        IReadOnlyList<LevelAnimal> animals, LevelWeather weather = LevelWeather.Day, bool stampede = false) =>
        new(n, gun, time, new HuntLevel(0, ScenePrefix + n, title, details, objectives, animals, weather, Stampede: stampede));

    /// <summary>
    /// A new challenge goes at the end with the next number, since ByNumber(10) reads index 9, and
    /// 0 or 11 gives null. A delegate sets just the fields its hunt needs; challenge 9 alone sets a
    /// time limit, of 60. NoOfKills never exceeds KIllsAvailable in a row, but the latter need not
    /// equal the number of animals listed: challenge 10 lists a bear and a deer with 1 available,
    /// and challenge 7 lists none with 99.
    /// </summary>
    public static IReadOnlyList<ChallengeHunt> All { get; } =
    [
        Row(1, Shotgun, TimeOfDay.Afternoon, "FIRST LIGHT", "Deer graze in the clearing at dawn. Drop one with the shotgun.",
            l => { l.objective = "Take down one deer."; l.NoOfKills = 1; l.KIllsAvailable = 3; l.reward = 150; },
            [new("Deer", -3f, 1f, 70f, Walks: false), new("Deer", 4f, -2f, -110f), new("Deer", 1f, 6f, 160f)],
            LevelWeather.Dawn),
        Row(2, Rifle, TimeOfDay.Morning, "THROUGH THE LUNGS", "A morning herd of deer. One kill, and the shot must take the lungs.",
            l => { l.objective = "Take down one deer with a lung shot."; l.NoOfKills = 1; l.KIllsAvailable = 3; l.lungShots = 1; l.reward = 200; },
            [new("Deer", -5f, 3f, 100f), new("Deer", 3f, -1f, -60f, Walks: false), new("Deer", 6f, 6f, 200f)]),
        Row(3, Rifle, TimeOfDay.Noon, "HEAD HUNTER", "Noon sun over the meadow. A deer, taken with a head shot.",
            l => { l.objective = "Take down one deer with a head shot."; l.NoOfKills = 1; l.KIllsAvailable = 3; l.headShots = 1; l.reward = 250; },
            [new("Deer", -2f, 2f, 80f, Walks: false), new("Deer", 5f, 4f, -90f), new("Deer", -6f, -4f, 30f)]),
        Row(4, Shotgun, TimeOfDay.Afternoon, "TUSKS", "A sounder of boar in the afternoon heat. Two of them, with the shotgun.",
            l => { l.objective = "Take down two boar."; l.NoOfKills = 2; l.KIllsAvailable = 3; l.reward = 300; },
            [new("Boar", -4f, 2f, 90f), new("Boar", 3f, -3f, -70f), new("Boar", 1f, 6f, 180f)]),
        Row(5, Rifle, TimeOfDay.Afternoon, "FRESH SNOW", "Snow has fallen overnight. Two deer; one of them through the neck.",
            l => { l.objective = "Take down two deer, one with a neck shot."; l.NoOfKills = 2; l.KIllsAvailable = 4; l.neckShots = 1; l.reward = 350; },
            [new("Deer", -4f, 2f, 120f), new("Deer", 4f, -3f, -40f), new("Deer", 2f, 7f, 160f), new("Deer", -7f, -5f, 60f, Walks: false)],
            LevelWeather.Snow),
        Row(6, Shotgun, TimeOfDay.Evening, "THE PACK", "Wolves circle the stand as the sun goes down. Stop two before they reach you.",
            l => { l.objective = "Take down two wolves before they get you."; l.NoOfKills = 2; l.KIllsAvailable = 3; l.reward = 400; },
            [new("Wolf", 30f, 26f, 220f, Walks: false), new("Wolf", -28f, 24f, 140f, Walks: false), new("Deer", 2f, 3f, 90f)]),
        Row(7, Shotgun, TimeOfDay.Afternoon, "STAMPEDE", "The herd breaks across the autumn clearing. Four of them before it is over.",
            l => { l.objective = "Take down four animals of the stampede."; l.NoOfKills = 4; l.KIllsAvailable = 99; l.stampede = true; l.reward = 450; },
            [], LevelWeather.Autumn, stampede: true),
        Row(8, Shotgun, TimeOfDay.Afternoon, "NIGHT RAID", "Boar raid the meadow after dark. Two of them; mind the wolf.",
            l => { l.objective = "Take down two boar in the dark."; l.NoOfKills = 2; l.KIllsAvailable = 3; l.reward = 500; },
            [new("Boar", -3f, 2f, 80f), new("Boar", 5f, 1f, -100f), new("Boar", 1f, -5f, 20f), new("Wolf", 32f, 30f, 200f, Walks: false)],
            LevelWeather.Night),
        Row(9, Rifle, TimeOfDay.Afternoon, "LAST LIGHT", "The light is going. Two deer before the minute is out.",
            l => { l.objective = "Take down two deer within the time."; l.NoOfKills = 2; l.KIllsAvailable = 3; l.timedLevel = true; l.levelTime = 60f; l.reward = 550; },
            [new("Deer", -4f, 3f, 110f), new("Deer", 5f, -2f, -70f), new("Deer", 0f, 8f, 190f)],
            LevelWeather.Dusk),
        Row(10, Shotgun, TimeOfDay.Afternoon, "THE BEAR", "A bear comes out of the fog. Stop it before it reaches the stand.",
            l => { l.objective = "Take down the bear."; l.NoOfKills = 1; l.KIllsAvailable = 1; l.reward = 800; },
            [new("Bear", 0f, 4f, 180f, Walks: false), new("Deer", -6f, -3f, 60f)],
            LevelWeather.Fog),
    ];

    /// <summary>Challenge <paramref name="number"/> (1 to 10), or null outside the table.</summary>
    public static ChallengeHunt? ByNumber(int number) => number >= 1 && number <= All.Count ? All[number - 1] : null;
}
