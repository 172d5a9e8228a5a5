using System.Numerics;
using Quarry.Engine.Core;
using Quarry.Engine.Mathematics;
using Quarry.Engine.UI;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// Brings a start-up screen's artwork in: the wordmark fades up, the reticle closes onto it, and
/// the bar along the bottom fills for as long as the screen stays.
/// </summary>
public class StartupArtwork : Behaviour
{
    public CanvasGroup? wordmark;
    public RectTransform? reticle;
    public Image? bar;
    public float seconds = 3f;
    /// <summary>Called when the screen is up; the splash moves on from here.</summary>
    public Action? shown;

    float _age;

    protected override void Start() => shown?.Invoke();

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Mathf.Clamp01(_age / 0.9f);
        if (wordmark != null) wordmark.alpha = t;
        if (reticle != null) reticle.transform.localScale = Vector3.One * (1f + 0.6f * (1f - t) * (1f - t));
        if (bar != null) bar.fillAmount = Mathf.Clamp01(_age / seconds);
    }
}
