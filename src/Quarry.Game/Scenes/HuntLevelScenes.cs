using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Progression;
using Quarry.Game.FrontEnd;
using Quarry.Game.Profile;

namespace Quarry.Game.Scenes;

/// <summary>
/// The shared scene "Environment" (the valley and the loader that adds the chosen level) and the
/// level scenes it adds: each holds only its level's part.
/// </summary>
public static class HuntLevelScenes
{
    public const string Environment = "Environment";

    public static void BuildEnvironment()
    {
        // The valley takes the layout of the level about to be added to it.
        HuntLevel level = HuntLevels.ByIndex(PlayerProfile.GetInt(ProfileKeys.LevelIndex, 1));
        HuntWorld.BuildValley(level.Seed);
        new GameObject("LevelLoader").AddComponent<LoadLevel>();
    }

    /// <summary>The level scenes in campaign order, "Level1" first.</summary>
    public static IEnumerable<SceneDefinition> Levels() => HuntLevels.All.Select(Level);

    /// <summary>The scene of one row of the level table.</summary>
    public static SceneDefinition Level(HuntLevel level) => new(level.Scene, () => BuildLevel(level));

    static void BuildLevel(HuntLevel level)
    {
        // The campaign loads "Level1" as a scene of its own; the level selection adds it to "Environment".
        bool campaign = level.Scene == HuntLevels.Level1 && SceneManager.GetActiveScene().name == HuntLevels.Level1;
        // Started on its own (the campaign, a check, or the command line), a level brings its valley with it.
        HuntWorld.EnsureValley(level.Seed);
        if (campaign) BuildCampaignStage();
        else if (level.Builder != null) level.Builder(level);
        else HuntWorld.BuildLevel(level);
    }

    /// <summary>The campaign's current stage ("Campaign") in the campaign valley.</summary>
    static void BuildCampaignStage()
    {
        CampaignStage stage = CampaignStages.ForValue(PlayerProfile.GetInt(ProfileKeys.Campaign));
        HuntWorld.BuildLevel(stage.Hunt, progress: new CampaignProgress(stage.Number, CampaignStages.All.Count, stage.Title));
        DayLight.Apply(stage.Time, stage.Hunt.Weather);
    }
}
