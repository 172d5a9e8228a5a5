using Quarry.Engine.Animation;
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Content.Ui;

/// <summary>
/// The show and hide animation of every screen: "On" fades the panel's group in, clearing it
/// fades the panel out. The fade-in ends holding the opacity at exactly 1, which the hunt waits for.
/// </summary>
public static class PanelFade
{
    public const float Seconds = 0.25f;

    static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    /// <summary>
    /// Gives a panel its fade. Screens fade in real time, so that the pause screen still appears
    /// while the game crawls at a ten-millionth of its speed.
    /// </summary>
    public static Animator AddTo(GameObject panel)
    {
        Animator animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    /// <summary>
    /// Gives a panel a group that starts hidden (clear, not catching the pointer, its controls
    /// idle) and the fade that shows it when its "On" is set.
    /// </summary>
    public static Animator AddHidden(GameObject panel)
    {
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return AddTo(panel);
    }

    static void SetAlpha(GameObject panel, float alpha)
    {
        CanvasGroup? group = panel.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = alpha;
    }

    static AnimatorController Build()
    {
        var hidden = new AnimationClip("PanelHidden", Seconds, loop: true).AddCurve("", SetAlpha, AnimationCurve.Constant(Seconds, 0f));
        var fadeIn = new AnimationClip("PanelFadeIn", Seconds).AddCurve("", SetAlpha, AnimationCurve.Linear(0f, 0f, Seconds, 1f));
        var fadeOut = new AnimationClip("PanelFadeOut", Seconds).AddCurve("", SetAlpha, AnimationCurve.Linear(0f, 1f, Seconds, 0f));

        var controller = new AnimatorController("PanelFade").AddBool(Menus.Menu.OnParameter);
        AnimatorState idle = controller.AddState("Hidden", hidden);
        AnimatorState shown = controller.AddState("Shown", fadeIn);
        AnimatorState gone = controller.AddState("Gone", fadeOut);
        idle.AddTransition(shown).When(Menus.Menu.OnParameter, true);
        gone.AddTransition(shown).When(Menus.Menu.OnParameter, true);
        shown.AddTransition(gone).When(Menus.Menu.OnParameter, false);
        return controller;
    }
}
