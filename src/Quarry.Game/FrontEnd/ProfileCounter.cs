using System.Globalization;
using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>A balance chip's amount: shows a whole-number profile value, kept up to date.</summary>
public class ProfileCounter : Behaviour
{
    public string key = ProfileKeys.Coins;
    public int defaultValue;

    Text? _text;
    int? _shown;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        int value = PlayerProfile.GetInt(key, defaultValue);
        if (_text == null || value == _shown) return;
        _shown = value;
        _text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
