/*
 * Start reads the chosen weapon number from the profile, the arrow methods change and store it at
 * once, and Update redraws the models from it each frame.
 */
using Quarry.Engine.Core;
using Quarry.Game.Profile;

namespace Quarry.Game.FrontEnd;

/// <summary>The weapon carousel: one of three weapon models, stepped with two arrows, with no wrap-around.</summary>
public class GunSelector : Behaviour
{
    public GameObject? Gun1, Gun2, Gun3;
    public int index;

    protected override void Start()
    {
        index = PlayerProfile.GetInt(ProfileKeys.Gun);
        Log.Debug("index = " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Show();
    }

    protected override void Update() => Show();

    public void indexIncrement()
    {
        if (index != 0 && index != 1) return;
        index++;
        PlayerProfile.SetInt(ProfileKeys.Gun, index);
    }

    public void indexdecreament()
    {
        // At 0, the first weapon, the step is ignored and nothing is stored.
        if (index != 1 && index != 2) return;
        index--;
        PlayerProfile.SetInt(ProfileKeys.Gun, index);
    }

    void Show()
    {
        // Outside 0 to 2 the models stay as they are; index 1 shows Gun2 and hides the others.
        if (index is < 0 or > 2) return;
        Gun1?.SetActive(index == 0);
        Gun2?.SetActive(index == 1);
        Gun3?.SetActive(index == 2);
    }
}
