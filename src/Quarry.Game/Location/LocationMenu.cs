using Quarry.Engine.Core;
using Quarry.Engine.Rendering;
using Quarry.Game.Content.Levels;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>
/// Leads through the location mode's two screens in the hub: from the hub's own panel to the
/// location selection, from a location to the vehicle screen (whose camera then follows the
/// vehicles), and from there into the chosen location's level.
/// </summary>
public class LocationMenu : Behaviour
{
    /// <summary>The hub's panel that leads here; hidden while the location screens show.</summary>
    public GameObject? hubPanel;
    public GameObject? locationPanel;
    public GameObject? vehiclePanel;
    public GameObject? loadingPanel;
    public Camera? vehicleCamera;
    public CameraFallowBus? vehicleView;

    /// <summary>A location level was started from here: coming back, the hub opens on the locations.</summary>
    public static bool returnToLocations;

    static LocationMenu() => StaticState.Register(static () => returnToLocations = false);

    protected override void Start()
    {
        // A location level leaves time running at a hundredth (paused or complete) and its fixed step with it.
        Hunt.GameplayControl.SetTimeScale(1f);
        locationPanel?.SetActive(false);
        vehiclePanel?.SetActive(false);
        loadingPanel?.SetActive(false);
        if (vehicleCamera != null) vehicleCamera.enabled = false;
        if (returnToLocations) OpenLocations();
        returnToLocations = false;
    }

    public void OpenLocations()
    {
        hubPanel?.SetActive(false);
        vehiclePanel?.SetActive(false);
        locationPanel?.SetActive(true);
        LeaveVehicles();
    }

    public void CloseLocations()
    {
        locationPanel?.SetActive(false);
        hubPanel?.SetActive(true);
    }

    /// <summary>A location was chosen: it will start where its progress stands; now the vehicle.</summary>
    public void ChooseLocation(int location)
    {
        PlayerProfile.SetInt(ProfileKeys.LevelIndex, LocationLevels.StartIndex(location));
        locationPanel?.SetActive(false);
        vehiclePanel?.SetActive(true);
        if (vehicleCamera != null) vehicleCamera.enabled = true;
        vehicleView?.FixCameraPosition();
    }

    public void BackToLocations() => OpenLocations();

    /// <summary>Loads the scene of the location level held in "LevelIndex".</summary>
    public void StartLevel()
    {
        int index = PlayerProfile.GetInt(ProfileKeys.LevelIndex, 0);
        int location = LocationLevels.IsLocationIndex(index) ? index / LocationLevels.RangeSize : 1;
        loadingPanel?.SetActive(true);
        returnToLocations = true;
        SceneManager.LoadSceneAsync(LocationLevels.Location(location).Scene);
    }

    void LeaveVehicles()
    {
        vehicleView?.BackCameraPosition();
        if (vehicleCamera != null) vehicleCamera.enabled = false;
    }
}
