using Quarry.Game.Content.Levels;

namespace Quarry.Game.Content.Progression;

/// <summary>One stage of the campaign, played in "Level1": its number, its hour of daylight and its hunt.</summary>
public sealed record CampaignStage(int Number, TimeOfDay Time, HuntLevel Hunt)
{
    public string Title => $"STAGE {Number}/{CampaignStages.All.Count} · {Hunt.Title}";
}

/// <summary>
/// The campaign: stages of rising difficulty in the campaign valley ("Level1"), stage n played
/// while "Campaign" is n. The first is the valley's first hunt with its gesture hints; the
/// others teach nothing.
/// </summary>
public static class CampaignStages
{
    static CampaignStage Row(int n, TimeOfDay time, string title, string details, Action<Hunt.GameplayControl> objectives,
        IReadOnlyList<LevelAnimal> animals, LevelWeather weather = LevelWeather.Day) =>
        new(n, time, new HuntLevel(0, HuntLevels.Level1, title, details, objectives, animals, weather));

    public static IReadOnlyList<CampaignStage> All { get; } =
    [
        new(1, TimeOfDay.Afternoon, HuntLevels.All[0]),
        Row(2, TimeOfDay.Morning, "TWO FOR THE LARDER", "Two animals from the morning herd.",
            l => { l.objective = "Take down two animals."; l.NoOfKills = 2; l.KIllsAvailable = 5; l.reward = 150; },
            [new("Deer", -4f, 3f, 110f), new("Deer", 5f, -2f, -70f, Walks: false), new("Boar", -8f, -5f, 40f), new("Boar", 9f, 6f, -120f), new("Deer", 1f, 9f, 200f)]),
        Row(3, TimeOfDay.Noon, "A CLEAN KILL", "One deer with a head or neck shot; the body is not enough.",
            l => { l.objective = "Take down one deer with a neck shot."; l.NoOfKills = 1; l.KIllsAvailable = 3; l.neckShots = 1; l.reward = 200; },
            [new("Deer", -3f, 2f, 90f, Walks: false), new("Deer", 6f, 3f, -80f), new("Deer", -6f, -4f, 30f)]),
        Row(4, TimeOfDay.Evening, "EVENING BOAR", "Boar come out of the woods at sunset. Take three.",
            l => { l.objective = "Take down three boar."; l.NoOfKills = 3; l.KIllsAvailable = 4; l.reward = 300; },
            [new("Boar", -5f, 2f, 90f), new("Boar", 4f, -3f, -60f), new("Boar", 1f, 7f, 180f), new("Boar", -8f, -6f, 20f)]),
        Row(5, TimeOfDay.Afternoon, "THE WOLF", "The wolf that haunts the valley is back. End it before it ends you.",
            l => { l.objective = "Take down the wolf."; l.NoOfKills = 1; l.KIllsAvailable = 1; l.reward = 500; },
            [new("Wolf", 30f, 28f, 220f, Walks: false), new("Deer", -2f, 3f, 100f), new("Deer", 4f, -1f, -60f)],
            LevelWeather.Dusk),
    ];

    /// <summary>
    /// The stage "Campaign" names: below 1 the first; past the last (a finished campaign draws a
    /// number from 10 to 49) one of the stages after the first, so a replay never repeats the hints.
    /// </summary>
    public static CampaignStage ForValue(int campaign)
    {
        if (campaign <= 1) return All[0];
        if (campaign <= All.Count) return All[campaign - 1];
        return All[1 + (campaign - 2) % (All.Count - 1)];
    }
}
