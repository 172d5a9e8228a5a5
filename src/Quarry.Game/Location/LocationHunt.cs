using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Location;

/// <summary>
/// The hunt inside a location level: the rig, gun and creatures of the hunts, refereed by the
/// level's <see cref="GameManager"/>. Every animal that dies is a kill; the level is lost when an
/// animal gets the shooter, when a villager is shot, or when too few animals are left to reach
/// the target.
/// </summary>
public class LocationHunt : Behaviour
{
    public const string BittenReason = "You were attacked.";
    public const string InnocentReason = "You shot a villager.";
    public const string EscapedReason = "Too many got away to reach the target.";

    public GameManager? manager;
    public PlayerControl? player;
    /// <summary>The view of the vehicle before the player takes position; it comes back when the level is lost.</summary>
    public Camera? vehicleCamera;
    /// <summary>Says on the failed panel why the level was lost.</summary>
    public Text? reasonText;
    /// <summary>How many animals the level holds that can be killed.</summary>
    public int huntable;

    public int escaped;
    public string lossReason = "";

    protected override void OnEnable()
    {
        AnimalAI.animalDeath += AnimalDeath;
        AnimalAI.animalDestroyed += AnimalEscaped;
        AnimalAI.enableBiteImage += Bitten;
    }

    protected override void OnDisable()
    {
        AnimalAI.animalDeath -= AnimalDeath;
        AnimalAI.animalDestroyed -= AnimalEscaped;
        AnimalAI.enableBiteImage -= Bitten;
    }

    /// <summary>The start button: the shooter takes position on the vehicle's deck.</summary>
    public void TakePosition()
    {
        vehicleCamera?.gameObject.SetActive(false);
        player?.InstantiatePlayer();
    }

    void AnimalDeath(string tag)
    {
        if (manager == null || manager.IsFailed) return;
        manager.KillsCounter();
    }

    void AnimalEscaped(string tag)
    {
        escaped++;
        if (manager == null || manager.IsComplete) return;
        int left = huntable - manager.BirdCounterVar - escaped;
        if (manager.BirdCounterVar + left < manager.NOofKills) Lose(EscapedReason);
    }

    // The bite's slow motion would stretch the wait for the failed panel to seconds on end.
    void Bitten(string nothing)
    {
        if (lossReason.Length > 0) GameplayControl.SetTimeScale(1f);
    }

    protected override void LateUpdate()
    {
        if (lossReason.Length > 0)
        {
            // With the shooter gone, the view goes back to the vehicle behind the failed panel.
            if (vehicleCamera != null && !vehicleCamera.gameObject.activeSelf && manager?.LevelFailedPanel is { activeSelf: true })
                vehicleCamera.gameObject.SetActive(true);
            return;
        }
        if (!GameplayControl.gameOver || manager == null || manager.IsComplete) return;
        Lose(GameplayControl.death ? BittenReason : InnocentReason);
    }

    void Lose(string reason)
    {
        if (manager == null || manager.IsComplete || lossReason.Length > 0) return;
        lossReason = reason;
        if (reasonText != null) reasonText.text = reason;
        // The hunt's own slow motion for a loss would hold the failed panel back for minutes.
        GameplayControl.SetTimeScale(1f);
        manager.LevelFailed();
    }
}
