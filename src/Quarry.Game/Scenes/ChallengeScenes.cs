using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;
using Quarry.Game.Content.Progression;
using Quarry.Game.FrontEnd;

namespace Quarry.Game.Scenes;

/// <summary>The ten challenge scenes, "Challenge1" to "Challenge10": each a hunt in the valley built from its row.</summary>
public static class ChallengeScenes
{
    public static IEnumerable<SceneDefinition> All() =>
        ChallengeHunts.All.Select(c => new SceneDefinition(c.Scene, () => Build(c)));

    static void Build(ChallengeHunt challenge)
    {
        HuntWorld.EnsureValley();
        HuntWorld.BuildLevel(challenge.Hunt,
            progress: new ChallengeProgress(challenge.Number, ChallengeHunts.All.Count, $"CHALLENGE {challenge.Number} · {challenge.Title}"));
        DayLight.Apply(challenge.Time, challenge.Hunt.Weather);
    }
}
