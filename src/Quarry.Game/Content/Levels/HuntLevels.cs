using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Levels;

/// <summary>The look of a level's world: the daylight valley, a snowfall, or night.</summary>
public enum LevelWeather { Day, Snow, Night }

/// <summary>One creature of a level: its species, where it stands (as an offset from the clearing) and which way it faces.</summary>
public sealed record LevelAnimal(string Species, float X, float Z, float Yaw, bool Walks = true);

/// <summary>
/// One hunt: its number (the value of "LevelIndex" that starts it), the scene that holds it, its
/// objective title and details as the level list shows them, what it takes to clear it, and
/// what lives in it.
/// </summary>
public sealed record HuntLevel(
    int Index,
    string Scene,
    string Title,
    string Details,
    Action<GameplayControl> Objectives,
    IReadOnlyList<LevelAnimal> Animals,
    LevelWeather Weather = LevelWeather.Day,
    bool Tutorial = false,
    bool Stampede = false);

/// <summary>The hunts in campaign order; entry n - 1 is the level started with "LevelIndex" n.</summary>
public static class HuntLevels
{
    public const string Level1 = "Level1";

    public static IReadOnlyList<HuntLevel> All { get; } =
    [
        new(1, Level1, "FIRST BLOOD", "Take down one deer or boar from the knoll. Beware the wolf.",
            l =>
            {
                l.objective = "Take down one animal with a clean shot.";
                l.NoOfKills = 1;
                // Every creature that can be taken, the wolf included: the herd's flight alone does not end the hunt.
                l.KIllsAvailable = 6;
                l.reward = 100;
            },
            [
                new("Deer", -4f, 3f, 110f), new("Deer", 5f, -2f, -70f, Walks: false), new("Deer", 1f, 9f, 200f),
                new("Boar", -9f, -6f, 40f), new("Boar", 10f, 7f, -120f),
                new("Wolf", 34f, 30f, 220f, Walks: false),
            ],
            Tutorial: true),
        new(2, "HuntStampede", "STAMPEDE", "The herd is on the run across the clearing. Drop three of them.",
            l =>
            {
                l.objective = "Take down three animals of the stampede.";
                l.NoOfKills = 3;
                l.KIllsAvailable = 99;
                l.reward = 250;
                l.stampede = true;
            },
            [], Stampede: true),
        new(3, "HuntTimed", "AGAINST THE CLOCK", "Two boar before the minute is out.",
            l =>
            {
                l.objective = "Take down two boar within the time.";
                l.NoOfKills = 2;
                l.KIllsAvailable = 5;
                l.reward = 300;
                l.timedLevel = true;
                l.levelTime = 60f;
            },
            [new("Boar", -5f, 2f, 90f), new("Boar", 6f, -3f, -60f), new("Boar", 0f, 8f, 180f), new("Boar", -8f, -5f, 30f), new("Boar", 9f, 6f, -150f)]),
        new(4, "HuntInnocent", "WRONG TARGET", "A hiker crosses the meadow. Take a deer, never the person.",
            l =>
            {
                l.objective = "Take down one deer. Do not shoot the hiker.";
                l.NoOfKills = 1;
                l.KIllsAvailable = 2;
                l.reward = 350;
            },
            [new("Deer", -6f, 4f, 100f), new("Deer", 7f, -1f, -80f), new("Person", 0f, 2f, 90f)]),
        new(5, "HuntSnow", "WHITE SILENCE", "Snow falls on the valley. One head shot on a deer.",
            l =>
            {
                l.objective = "Take down one deer with a head shot.";
                l.NoOfKills = 1;
                l.KIllsAvailable = 5;
                l.headShots = 1;
                l.reward = 400;
            },
            // In the snow the deer have come up the slope, half way to the stand: a head shot asks for a close look.
            [new("Deer", -4f, -22f, 120f), new("Deer", 3f, -27f, -40f), new("Deer", 8f, -17f, 160f), new("Deer", -9f, -14f, 60f), new("Deer", 1f, -31f, -120f)],
            Weather: LevelWeather.Snow),
        new(6, "HuntNight", "NIGHT WATCH", "Boar raid the meadow after dark; the wolves are out too.",
            l =>
            {
                l.objective = "Take down two boar in the dark.";
                l.NoOfKills = 2;
                // The four boar and the wolf.
                l.KIllsAvailable = 5;
                l.reward = 500;
            },
            [new("Boar", -4f, 1f, 80f), new("Boar", 5f, 3f, -100f), new("Boar", 0f, -6f, 20f), new("Boar", 8f, 6f, 200f), new("Wolf", -30f, 28f, 150f, Walks: false)],
            Weather: LevelWeather.Night),
    ];

    /// <summary>The level started with "LevelIndex" <paramref name="index"/>, clamped to the table.</summary>
    public static HuntLevel ByIndex(int index) => All[Math.Clamp(index, 1, All.Count) - 1];

    public static HuntLevel? ByScene(string scene) => All.FirstOrDefault(l => l.Scene == scene);
}
