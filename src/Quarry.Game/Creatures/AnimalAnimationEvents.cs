using Quarry.Engine.Core;

namespace Quarry.Game.Creatures;

/// <summary>
/// On an animal's animated model: receives the events placed in its clips and passes them to the
/// animal, or to the mission scene whose steps the clip times.
/// </summary>
public sealed class AnimalAnimationEvents : Behaviour
{
    public AnimalAI? animal;
    /// <summary>The first criminal scene (pick-up, bag hand-over, follow-up); optional.</summary>
    public ICriminalHandOver? Scene1;
    /// <summary>The third criminal scene (the kidnapping); optional.</summary>
    public ICriminalPickUp? Scene3;

    protected override void Awake() => animal = transform.root.GetComponent<AnimalAI>();

    public void PlayWalkAnimation()
    {
        if (Live(animal) is { idle: true } a) a.PlayWalkAnim();
    }

    public void PlayAttackSound() => Live(animal)?.PlayAttackSound();

    public void PlayCheckSound() => Live(animal)?.PlayCheckSound();

    public void PickCriminalScen() => Live(Scene1)?.PickKilled();

    public void ChildKidnape() => Live(Scene3)?.PickKilled();

    public void BagSharingEvent() => Live(Scene1)?.BagSharing();

    public void FollowKillEvent() => Live(Scene1)?.FollowKill();

    /// <summary>A reference that is missing, or whose object is gone, skips the call.</summary>
    static T? Live<T>(T? target) where T : class =>
        target is EngineObject o && o.IsDestroyed ? null : target;
}
