using Quarry.Engine.Core;

namespace Quarry.Game.Ads;

/// <summary>
/// The two ad objects, as every scene that shows adverts holds them. The first scene's pair lives
/// on for the run; the copies later scenes bring remove themselves as they are created.
/// </summary>
public static class AdObjects
{
    public static void Build()
    {
        new GameObject(nameof(AdManager)).AddComponent<AdManager>();
        new GameObject(nameof(VideoRewardAD)).AddComponent<VideoRewardAD>();
    }
}
