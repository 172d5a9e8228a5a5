namespace Quarry.Game.Creatures;

/// <summary>A mission scene whose criminal picks something up on a beat of its animation.</summary>
public interface ICriminalPickUp
{
    void PickKilled();
}

/// <summary>A mission scene that also times its bag hand-over and follow-up from the criminal's clips.</summary>
public interface ICriminalHandOver : ICriminalPickUp
{
    void BagSharing();
    void FollowKill();
}
