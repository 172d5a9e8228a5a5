using Quarry.Engine.Animation;
using Quarry.Game.Creatures;

namespace Quarry.Game.Content.People;

/// <summary>
/// A state hook on a bystander's controller: entering a walk or the run lets the person pick
/// where to go, as the animal hook does for animals.
/// </summary>
public sealed class HumanStateHook : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        HumanAI? person = animator.transform.root.GetComponent<HumanAI>();
        if (person == null) return;
        if (person.walking) person.ChangeWalkDestination();
        if (stateInfo.name == CreatureAnim.Run) person.ChangeRunDestination();
    }
}
