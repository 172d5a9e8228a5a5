using Quarry.Engine.Audio;
using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Profile;
using Quarry.Game.Weapon;

namespace Quarry.Game.Settings;

/// <summary>
/// The player's settings: each is kept in the profile, takes effect the moment it is set, and is
/// put back at the next launch. This is the one place that sets the listener volume, so the
/// main menu's sound switch, the settings screen and the volume slider never undo each other.
/// </summary>
public static class GameSettings
{
    public const int MinSensitivity = 10, MaxSensitivity = 400, DefaultSensitivity = 100;

    /// <summary>Everything heard, on or off.</summary>
    public static bool Sound
    {
        get => PlayerProfile.GetInt(ProfileKeys.Sound, 1) != 0;
        set
        {
            PlayerProfile.SetInt(ProfileKeys.Sound, value ? 1 : 0);
            ApplyVolume();
        }
    }

    /// <summary>The background music, on or off (sounds stay as they are).</summary>
    public static bool Music
    {
        get => PlayerProfile.GetInt(ProfileKeys.Music, 1) != 0;
        set => PlayerProfile.SetInt(ProfileKeys.Music, value ? 1 : 0);
    }

    /// <summary>Overall loudness while the sound is on, in percent.</summary>
    public static int MasterVolume
    {
        get => Math.Clamp(PlayerProfile.GetInt(ProfileKeys.MasterVolume, 100), 0, 100);
        set
        {
            PlayerProfile.SetInt(ProfileKeys.MasterVolume, Math.Clamp(value, 0, 100));
            ApplyVolume();
        }
    }

    /// <summary>How far the sights move for a drag, in percent of the normal speed.</summary>
    public static int MouseSensitivity
    {
        get => Math.Clamp(PlayerProfile.GetInt(ProfileKeys.MouseSensitivity, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set
        {
            PlayerProfile.SetInt(ProfileKeys.MouseSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
            foreach (GunControl gun in Behaviour.FindObjectsOfType<GunControl>()) gun.aimSensitivity = AimFactor;
        }
    }

    /// <summary>The sensitivity as the factor a drag is multiplied by.</summary>
    public static float AimFactor => MouseSensitivity / 100f;

    /// <summary>The sun's shadows: any non-zero "Shadows" is on, as the main menu reads it; on before the menu first sets it.</summary>
    public static bool Shadows
    {
        get => PlayerProfile.GetInt(ProfileKeys.Shadows, 1) != 0;
        set
        {
            PlayerProfile.SetInt(ProfileKeys.Shadows, value ? 1 : 0);
            QualitySettings.shadows = value;
        }
    }

    public static bool Fullscreen
    {
        get => PlayerProfile.GetInt(ProfileKeys.Fullscreen) == 1;
        set
        {
            PlayerProfile.SetInt(ProfileKeys.Fullscreen, value ? 1 : 0);
            if (World.HasCurrent) World.Current.Window.SetFullscreen(value);
        }
    }

    /// <summary>The frame-time counter in the corner.</summary>
    public static bool FrameCounter
    {
        get => PlayerProfile.GetInt(ProfileKeys.FrameCounter) == 1;
        set => PlayerProfile.SetInt(ProfileKeys.FrameCounter, value ? 1 : 0);
    }

    /// <summary>Sound on or off, as the main menu's switch flips it.</summary>
    public static void ToggleSound() => Sound = !Sound;

    /// <summary>Puts the stored settings into effect, as the game starts.</summary>
    public static void ApplyAll(World world)
    {
        ApplyVolume();
        QualitySettings.shadows = Shadows;
        if (Fullscreen != world.Window.IsFullscreen) world.Window.SetFullscreen(Fullscreen);
    }

    static void ApplyVolume() => AudioListener.volume = Sound ? MasterVolume / 100f : 0f;
}
