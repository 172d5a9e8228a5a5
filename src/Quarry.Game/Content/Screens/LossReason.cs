using Quarry.Engine.Core;
using Quarry.Game.Creatures;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Screens;

/// <summary>Says on the game-over card why the hunt was lost, read off the level's state.</summary>
public sealed class LossReason : LevelCardText
{
    protected override void Update()
    {
        if (_level == null || _text == null || !GameplayControl.gameOver) return;
        _text.text = Reason(_level);
    }

    public const string InnocentShotText = "You shot an innocent person.";

    static bool InnocentShot()
    {
        foreach (AnimalAI a in FindObjectsOfType<AnimalAI>())
            if (a.innocentShot) return true;
        return false;
    }

    public static string Reason(GameplayControl level)
    {
        if (GameplayControl.death) return "You were attacked.";
        // Struck or killed, an innocent loses the hunt; a killed one also has its line in the tips text below.
        if (InnocentShot()) return InnocentShotText;
        if (level.tipsText != null && level.tipsText.text.Length > 0) return "";
        if (level.timedLevel && level.levelTime <= 0f) return "Time ran out.";
        if (level.KIllsAvailable <= 0)
            return level.gameOverWait > 0f ? "No targets left for the shots you still need." : "The last animal got away.";
        return "The hunt is over.";
    }
}
