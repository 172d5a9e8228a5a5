using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Location;

/// <summary>The complete panel's line of what the level brought: the kills made and the coins they paid.</summary>
public class CompleteTally : Behaviour
{
    GameManager? _manager;
    Text? _text;

    public void Bind(GameManager manager, Text text)
    {
        _manager = manager;
        _text = text;
    }

    protected override void Update()
    {
        if (_manager == null || _text == null) return;
        int kills = _manager.BirdCounterVar;
        _text.text = "KILLS " + GameManager.CounterText(kills, _manager.NOofKills) + "   ·   EARNED "
            + (kills * GameManager.CoinsPerKill).ToString(CultureInfo.InvariantCulture) + " $";
    }
}
