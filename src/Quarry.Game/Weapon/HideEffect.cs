using Quarry.Engine.Animation;
using Quarry.Engine.Core;

namespace Quarry.Game.Weapon;

/// <summary>An effect on a creature that goes away for good when the creature dies.</summary>
public class HideEffect : Behaviour
{
    // Kept while it is still the creature's model, so the search is not repeated every frame.
    Animator? _model;

    protected override void Update()
    {
        Transform root = transform.root;
        if (root.childCount == 0) return;
        GameObject child = root.GetChild(0).gameObject;
        if (_model == null || _model.IsDestroyed || _model.gameObject != child) _model = child.GetComponent<Animator>();
        Animator? model = _model;
        if (model == null || model.runtimeAnimatorController == null) return;
        if (HasBool(model, "DieF") && model.GetBool("DieF") || HasBool(model, "DieR") && model.GetBool("DieR"))
            gameObject.SetActive(false);
    }

    // Asking an animator for a parameter it lacks logs a warning; creatures without one just never die here.
    static bool HasBool(Animator a, string name) =>
        a.runtimeAnimatorController!.FindParameter(name)?.type == AnimatorControllerParameterType.Bool;
}
