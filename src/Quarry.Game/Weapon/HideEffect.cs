using Quarry.Engine.Animation;
using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>An effect on a creature that goes away for good when the creature dies.</summary>
public class HideEffect : Behaviour
{
    protected override void Update()
    {
        Transform root = transform.root;
        if (root.childCount == 0) return;
        Animator? model = root.GetChild(0).gameObject.GetComponent<Animator>();
        if (model == null || model.runtimeAnimatorController == null) return;
        if (HasBool(model, "DieF") && model.GetBool("DieF") || HasBool(model, "DieR") && model.GetBool("DieR"))
            gameObject.SetActive(false);
    }

    // Asking an animator for a parameter it lacks logs a warning; creatures without one just never die here.
    static bool HasBool(Animator a, string name) =>
        a.runtimeAnimatorController!.FindParameter(name)?.type == AnimatorControllerParameterType.Bool;
}
