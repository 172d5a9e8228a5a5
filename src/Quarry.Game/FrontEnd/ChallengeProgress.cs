using Quarry.Game.Hunt;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// A challenge's clear: the next challenge unlocks ("ChallengeUnlocked" rises to at least the
/// next number, never past the last), and clearing the last finishes the set ("ChallengesComplete").
/// </summary>
public sealed class ChallengeProgress(int number, int count, string title) : IHuntProgress
{
    public string Title { get; } = title;

    public void Cleared()
    {
        int next = Math.Min(number + 1, count);
        if (PlayerProfile.GetInt(ProfileKeys.ChallengeUnlocked) < next) PlayerProfile.SetInt(ProfileKeys.ChallengeUnlocked, next);
        if (number >= count) PlayerProfile.SetInt(ProfileKeys.ChallengesComplete, 1);
    }
}
