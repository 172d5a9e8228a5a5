using System.Collections;
using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Services;

namespace Quarry.Game.Creatures;

/// <summary>
/// A person placed in a scene: moves and dies like an animal, but idles with a chance of sitting
/// down, picks among its walks, keeps its own damage values and is removed some time after death.
/// </summary>
public class HumanAI : CreatureAI<HumanAI>
{
    const float DeathSoundDelay = 0.5f;
    /// <summary>One idle in this many is the seated one; one call of <see cref="WalkAnim"/> in this many walks.</summary>
    const int Odds = 5;

    public AudioClip? deathSound, walkSound;

    public HumanAI()
    {
        health = 100f;
        headShotDamage = 100f;
        bodyDamage = 50f;
        lungDamage = 100f;
        neckDamage = 100f;
        sitIndex = 1;
    }

    protected override bool EscapesAtLastPoint => true;

    // The seated idle's flag is cleared with the others, whatever idleAnims says.
    protected override int IdleFlagCount => Math.Max(idleAnims, sitIndex + 1);

    protected override void ChooseIdle()
    {
        int r = AppServices.Random.Range(0, Odds);
        if (r == 3 && sitIndex != 0) SetFlag(CreatureAnim.Idle(sitIndex), true);
        else SetFlag(CreatureAnim.Idle(AppServices.Random.Range(0, sitIndex)), true);
    }

    protected override string ChooseWalkFlag() => CreatureAnim.Walk(AppServices.Random.Range(0, walkAnims));

    /// <summary>Walks now and then: one call in five, and only when idle.</summary>
    public override void WalkAnim()
    {
        if (idle && AppServices.Random.Range(0, Odds) == 1) PlayWalkAnim();
    }

    public override void PlayWalkSound() => PlayClip(walkSound);

    public override void Die()
    {
        if (dead) return;
        StartCoroutine(PlayAfter(DeathSoundDelay, deathSound));
        bool wasRunning = running;
        BeginDeath();
        if (wasRunning && ragdoll != null) ReplaceByRagdoll();
        else SetFlag(CreatureAnim.Die, true);
        ReportDeath();
        Destroy(gameObject, destructionTime);
    }
}
