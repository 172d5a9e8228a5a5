/*
 * Polls the saved coin balance each frame and rewrites the bound label only when the number
 * differs from the last one written.
 */
using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.Content.Ui;

/// <summary>Shows the coins balance as it stands, every frame.</summary>
public sealed class CoinsReadout : Behaviour
{
    Text? _text;
    string _prefix = "";
    /// <summary>
    /// Starts at a value no ordinary balance has, so even 0 gets written the first time.
    /// </summary>
    int _shown = int.MinValue;

    public void Bind(Text text, string prefix = "")
    {
        _text = text;
        _prefix = prefix;
    }

    protected override void Update()
    {
        int coins = PlayerProfile.GetInt(ProfileKeys.Coins, 0);
        if (_text == null || coins == _shown) return;
        _shown = coins;
        _text.text = _prefix + coins.ToString(CultureInfo.InvariantCulture);
    }
}
