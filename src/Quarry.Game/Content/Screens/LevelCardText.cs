using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Hunt;

namespace Quarry.Game.Content.Screens;

/// <summary>A line on one of the hunt's cards, written from the level's state.</summary>
public abstract class LevelCardText : Behaviour
{
    protected GameplayControl? _level;
    protected Text? _text;

    public void Bind(GameplayControl level, Text text)
    {
        _level = level;
        _text = text;
    }
}
