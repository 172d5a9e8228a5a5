using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Levels;

/// <summary>
/// The light and season of a level's world: the afternoon valley, dawn, dusk, thick fog, autumn,
/// a snowfall, or night.
/// </summary>
public enum LevelWeather { Day, Snow, Night, Dawn, Dusk, Fog, Autumn }

/// <summary>Where on the valley's south side the shooter's stand is put up.</summary>
public enum LevelStand { Knoll, Forward, LeftFlank, RightFlank }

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
    bool Stampede = false)
{
    /// <summary>What the weapon in use must reach before the level selection lets the level start.</summary>
    public float RequiredDamage { get; init; } = 30f;
    public float RequiredZoom { get; init; } = 3f;
    public float RequiredMagazine { get; init; } = 1f;

    /// <summary>Where the shooter stands.</summary>
    public LevelStand Stand { get; init; }

    /// <summary>The valley's layout: another seed is another valley (knoll, clearing, lake and woods move).</summary>
    public int Seed { get; init; } = HuntWorld.Seed;

    /// <summary>A loadout the level asks for when it opens (the loadout check); none when null.</summary>
    public RequiredLoadout? Loadout { get; init; }

    /// <summary>Scene content of the level's own, added after the standard pieces.</summary>
    public Action<LevelParts>? Content { get; init; }

    /// <summary>
    /// A builder of the level's own that replaces the standard one altogether (a mission level);
    /// it is called with the valley already in the scene.
    /// </summary>
    public Action<HuntLevel>? Builder { get; init; }

    /// <summary>
    /// Creatures grow tougher with the damage a level asks for, so a weapon that just meets the
    /// requirement takes them down in as many shots as the first rifle does in the first hunts.
    /// </summary>
    public float HealthScale => MathF.Max(1f, RequiredDamage / BaseDamage);

    /// <summary>Damage of the first rifle, never upgraded: what the first hunts are tuned for.</summary>
    public const float BaseDamage = 30f;
}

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
        .. Later(),
        .. MissionLevels.All,
    ];

    /// <summary>The first and the last level number of the campaign.</summary>
    public static int First => 1;
    public static int Last => All.Count;

    /// <summary>The level started with "LevelIndex" <paramref name="index"/>, clamped to the table.</summary>
    public static HuntLevel ByIndex(int index) => All[Math.Clamp(index, 1, All.Count) - 1];

    /// <summary>
    /// The level a stored "LevelIndex" asks for. A number outside the table (0, negative, past the
    /// last level) is clamped to it, with a log line: the loader never adds anything but a level.
    /// </summary>
    public static HuntLevel ForLevelIndex(int index)
    {
        if (index < First || index > Last)
            Quarry.Engine.Core.Log.Warning($"\"LevelIndex\" {index} is not a level (1 to {Last}); playing level {Math.Clamp(index, First, Last)}.");
        return ByIndex(index);
    }

    public static HuntLevel? ByScene(string scene) => All.FirstOrDefault(l => l.Scene == scene);

    // ---- rows ----------------------------------------------------------------------------------

    /// <summary>
    /// An ordinary hunt of the later campaign. Every animal the level holds but the people counts
    /// towards what it can still deliver, unless it is a stampede, which keeps delivering.
    /// </summary>
    static HuntLevel Hunt(int index, string title, string details, string objective, int kills, int reward,
        IReadOnlyList<LevelAnimal> animals, (int Head, int Neck, int Lung, int Body) shots = default, float time = 0f,
        LevelWeather weather = LevelWeather.Day, bool stampede = false, int bonusHead = 1000, int bonusBody = 200)
    {
        int available = stampede ? 99 : animals.Count(a => a.Species != "Person");
        return new HuntLevel(index, $"Hunt{index}", title, details, l =>
            {
                l.objective = objective;
                l.NoOfKills = kills;
                l.KIllsAvailable = available;
                l.headShots = shots.Head;
                l.neckShots = shots.Neck;
                l.lungShots = shots.Lung;
                l.bodyShots = shots.Body;
                l.reward = reward;
                l.headShotBonus = bonusHead;
                l.bodyShotBonus = bonusBody;
                l.stampede = stampede;
                if (time > 0f)
                {
                    l.timedLevel = true;
                    l.levelTime = time;
                }
            },
            animals, weather, Stampede: stampede);
    }

    /// <summary>A herd of one species spread round a point of the clearing, grazing in place or walking.</summary>
    static IEnumerable<LevelAnimal> Herd(string species, int count, float x, float z, float spread = 4f)
    {
        for (int k = 0; k < count; k++)
        {
            float a = k * 2.39996f;
            float r = spread * MathF.Sqrt((k + 0.5f) / count);
            yield return new LevelAnimal(species, x + MathF.Sin(a) * r, z + MathF.Cos(a) * r, 37f * k + 15f, Walks: k % 2 == 0);
        }
    }

    static LevelAnimal[] Of(params IEnumerable<LevelAnimal>[] groups) => [.. groups.SelectMany(g => g)];

    static IEnumerable<LevelAnimal> One(string species, float x, float z, float yaw, bool walks = true) => [new(species, x, z, yaw, walks)];

    /// <summary>Levels 7 to 20: the long climb, asking for ever better weapons. 21 to 30 are the missions (<see cref="MissionLevels"/>).</summary>
    static IEnumerable<HuntLevel> Later() =>
    [
        Hunt(7, "MORNING MIST", "Dawn on the meadow. A small herd of deer grazes by the path.",
            "Take down two deer.", 2, 550, Of(Herd("Deer", 5, -2f, 3f, 6f)), weather: LevelWeather.Dawn)
            with { RequiredDamage = 30, RequiredZoom = 3, RequiredMagazine = 1 },
        Hunt(8, "BOAR COUNTRY", "A sounder of boar roots along the clearing's far edge.",
            "Take down two boar, one with a lung shot.", 2, 600, Of(Herd("Boar", 7, 3f, 8f, 8f)), shots: (0, 0, 1, 0))
            with { RequiredDamage = 35, RequiredZoom = 3, RequiredMagazine = 1, Stand = LevelStand.LeftFlank },
        Hunt(9, "GREY PACK", "Wolves circle the herd. Thin the pack before it charges.",
            "Take down two wolves.", 2, 700, Of(Herd("Wolf", 3, 0f, 6f, 7f), Herd("Deer", 2, -8f, -2f)))
            with { RequiredDamage = 35, RequiredZoom = 3, RequiredMagazine = 2 },
        Hunt(10, "FOG BANK", "Fog rolls off the lake. Find the deer before it lifts.",
            "Take down two deer within the time.", 2, 750, Of(Herd("Deer", 4, 0f, 2f, 6f)), time: 75f, weather: LevelWeather.Fog)
            with { RequiredDamage = 40, RequiredZoom = 4, RequiredMagazine = 3, Stand = LevelStand.Forward },
        Hunt(11, "HIKERS' TRAIL", "Walkers cross the valley. Two boar, and no mistakes.",
            "Take down two boar. Do not shoot the walkers.", 2, 800,
            Of(Herd("Boar", 3, 4f, 4f), One("Person", -3f, 0f, 90f), One("Person", 8f, -4f, -90f)))
            with { RequiredDamage = 40, RequiredZoom = 4, RequiredMagazine = 5, Stand = LevelStand.RightFlank },
        Hunt(12, "AFTER DARK", "Night has fallen. Heat vision shows what moves in the meadow.",
            "Take down two deer in the dark.", 2, 900, Of(Herd("Deer", 6, 2f, 5f, 8f), One("Wolf", -28f, 26f, 150f, false)),
            weather: LevelWeather.Night)
            with { RequiredDamage = 45, RequiredZoom = 4, RequiredMagazine = 5, Loadout = new RequiredLoadout(1, 1, 1, true) },
        Hunt(13, "STAMPEDE AT DUSK", "The herd breaks across the valley in the last light.",
            "Take down four animals of the stampede.", 4, 950, [], weather: LevelWeather.Dusk, stampede: true)
            with { RequiredDamage = 45, RequiredZoom = 4, RequiredMagazine = 8 },
        Hunt(14, "THE BIG ONE", "A bear has come down to the meadow. Head or neck, nothing less.",
            "Take down the bear with a head or neck shot.", 1, 1050, Of(One("Bear", 2f, 6f, 200f), Herd("Deer", 2, -9f, 0f)),
            shots: (0, 1, 0, 0))
            with { RequiredDamage = 50, RequiredZoom = 5, RequiredMagazine = 10 },
        Hunt(15, "SECOND VALLEY", "Over the pass lies another valley, and a big herd of deer.",
            "Take down three deer.", 3, 1100, Of(Herd("Deer", 6, 0f, 4f, 8f)))
            with { RequiredDamage = 50, RequiredZoom = 5, RequiredMagazine = 10, Seed = 23, Stand = LevelStand.Forward },
        Hunt(16, "FIRST FROST", "Snow on the far valley. Clean shots only.",
            "Take down two deer, one with a head shot.", 2, 1150, Of(Herd("Deer", 4, -3f, 6f, 7f)), shots: (1, 0, 0, 0),
            weather: LevelWeather.Snow)
            with { RequiredDamage = 55, RequiredZoom = 5, RequiredMagazine = 12, Seed = 23, Stand = LevelStand.LeftFlank },
        Hunt(17, "RED LEAVES", "Autumn in the valley. The boar are fat and quick.",
            "Take down three boar within the time.", 3, 1200, Of(Herd("Boar", 7, 2f, 3f, 9f)), time: 90f, weather: LevelWeather.Autumn)
            with { RequiredDamage = 55, RequiredZoom = 5, RequiredMagazine = 15 },
        Hunt(18, "LONG SHOT", "From the far flank, across the whole clearing.",
            "Take down two deer, one with a lung shot.", 2, 1300, Of(Herd("Deer", 6, 10f, 14f, 7f)), shots: (0, 0, 1, 0))
            with { RequiredDamage = 60, RequiredZoom = 6, RequiredMagazine = 20, Stand = LevelStand.LeftFlank },
        Hunt(19, "WOLF NIGHT", "The pack hunts by moonlight. So do you.",
            "Take down three wolves in the dark.", 3, 1400, Of(Herd("Wolf", 4, 0f, 8f, 9f)), weather: LevelWeather.Night)
            with { RequiredDamage = 60, RequiredZoom = 6, RequiredMagazine = 25, Loadout = new RequiredLoadout(1, 2, 2, true) },
        Hunt(20, "MIXED BAG", "Deer, boar and a bear share the meadow. Take one of each kind's best.",
            "Take down three animals: a head shot and a neck shot among them.", 3, 1500,
            Of(Herd("Deer", 2, -6f, 2f), Herd("Boar", 2, 6f, 4f), One("Bear", 0f, 12f, 180f)), shots: (1, 1, 0, 0))
            with { RequiredDamage = 65, RequiredZoom = 6, RequiredMagazine = 30, Stand = LevelStand.Forward },
    ];
}
