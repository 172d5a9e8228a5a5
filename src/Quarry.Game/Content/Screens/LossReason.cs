using Quarry.Engine.Core;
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

    public static string Reason(GameplayControl level)
    {
        if (GameplayControl.death) return "You were attacked.";
        if (level.tipsText != null && level.tipsText.text.Length > 0) return "";
        if (level.timedLevel && level.levelTime <= 0f) return "Time ran out.";
        if (level.KIllsAvailable <= 0)
            return level.gameOverWait > 0f ? "No targets left for the shots you still need." : "The last animal got away.";
        return "The hunt is over.";
    }
}
