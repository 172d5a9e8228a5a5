using Quarry.Engine.Core;

namespace Quarry.Engine.UI;

/// <summary>
/// Controls a whole subtree of the UI at once: its opacity, whether its controls respond, and
/// whether it catches the pointer at all. Nested groups multiply their alphas and combine their
/// flags, so a fading dialog over a disabled menu behaves as both.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    /// <summary>Multiplies the opacity of everything drawn below this object.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the controls below do not respond (and look disabled).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below to what lies behind.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, the groups above this one no longer affect its subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>True unless an enabled group on this object or above makes its subtree non-interactable.</summary>
    internal static bool AllowInteraction(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            List<Component> comps = t.gameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
