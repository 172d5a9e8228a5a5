using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;

namespace Quarry.Game.Missions;

/// <summary>Once the level-clear screen is fully shown, the girl walks away along her route.</summary>
public class GirlRun : Behaviour
{
    public GameObject? LevelClear;
    public GameObject? GirlToWalkAway;

    CanvasGroup? _panel;
    AnimalAnimationEvents? _girl;

    protected override void Update()
    {
        if (!MissionSteps.Exists(LevelClear) || !MissionSteps.Exists(GirlToWalkAway)) return;
        _panel ??= LevelClear!.GetComponent<CanvasGroup>();
        if (_panel == null || _panel.alpha != 1f) return;
        _girl ??= GirlToWalkAway!.GetComponentInChildren<AnimalAnimationEvents>(true);
        _girl?.PlayWalkAnimation();
    }
}
