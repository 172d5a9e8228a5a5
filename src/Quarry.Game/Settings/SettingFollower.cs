using Quarry.Engine.Core;
using Quarry.Engine.UI;

namespace Quarry.Game.Settings;

/// <summary>Keeps a toggle showing a stored setting that other screens and keys can change.</summary>
public sealed class SettingFollower : Behaviour
{
    Toggle? _toggle;
    Func<bool>? _value;

    public void Bind(Toggle toggle, Func<bool> value)
    {
        _toggle = toggle;
        _value = value;
    }

    protected override void Update()
    {
        if (_toggle != null && _value != null) _toggle.SetIsOnWithoutNotify(_value());
    }
}
