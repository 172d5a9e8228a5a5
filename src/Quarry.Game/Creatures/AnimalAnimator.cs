using Quarry.Engine.Animation;

namespace Quarry.Game.Creatures;

/// <summary>
/// A state hook on an animal's controller: entering a hooked state lets the animal pick its next
/// destination or play the sound that belongs to the state.
/// </summary>
public sealed class AnimalAnimator : StateMachineBehaviour
{
    public AnimalAI? animal;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animal = animator.transform.root.GetComponent<AnimalAI>();
        if (animal == null) return;
        if (animal.walking) animal.ChangeWalkDestination();
        switch (stateInfo.name)
        {
            case CreatureAnim.Run: animal.ChangeRunDestination(); break;
            case CreatureAnim.Sit: animal.PlaySitSound(); break;
            case CreatureAnim.Idle0: animal.PlayIdleSound(); break;
        }
    }
}
