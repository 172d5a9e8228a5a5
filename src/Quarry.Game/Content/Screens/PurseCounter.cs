using Quarry.Engine.Core;
using Quarry.Engine.UI;
using Quarry.Game.Profile;

namespace Quarry.Game.Content.Screens;

/// <summary>
/// The player's coins on the results card, counting up from what they had when the hunt began
/// to what the payout brought, over a second or so of real time.
/// </summary>
public sealed class PurseCounter : Behaviour
{
    public const float CountSeconds = 1.2f;

    Text? _text;
    // Doubles: a float cannot hold every balance, and near the largest one would show a negative count.
    double _shown, _from;
    int _target = int.MinValue;

    public void Bind(Text text) => _text = text;

    protected override void Start()
    {
        _shown = _from = PlayerProfile.GetInt(ProfileKeys.Coins);
        _target = (int)_shown;
        Show();
    }

    protected override void Update()
    {
        int target = PlayerProfile.GetInt(ProfileKeys.Coins);
        if (target != _target)
        {
            _from = _shown;
            _target = target;
        }
        if (_shown == _target) return;
        double step = Math.Max(1.0, Math.Abs(_target - _from)) * Time.unscaledDeltaTime / CountSeconds;
        _shown = _shown < _target ? Math.Min(_target, _shown + step) : Math.Max(_target, _shown - step);
        Show();
    }

    void Show()
    {
        if (_text != null) _text.text = "YOUR COINS : " + ((int)_shown).ToString(System.Globalization.CultureInfo.InvariantCulture) + " $";
    }
}
