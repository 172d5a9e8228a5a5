using System.Collections;
using Quarry.Engine.Core;
using Quarry.Game.Profile;

namespace Quarry.Game.Location;

/// <summary>
/// The vehicle screen's camera: idle until the screen opens, then following the vehicle and
/// swung around it by swipes (a swipe that ends to the right turns it +30 degrees), and sent back
/// to its start pose when the screen closes.
/// </summary>
public class CameraFallowBus : FollowCamera
{
    public const float UnfollowSeconds = 2f;

    public bool IsBusSelection;
    public bool unfollowCamera;
    public Transform? CameraStartPosition;
    public int BusIndex;

    protected override bool Following => IsBusSelection && !unfollowCamera;
    protected override bool Swiping => IsBusSelection;
    protected override bool TurnsLeft(float dx) => dx > 0f;

    protected override void Awake()
    {
        BusIndex = BusSelector.StoredIndex();
        PlayerProfile.SetInt(ProfileKeys.BusIndex, BusIndex);
    }

    public void Increamenter() => BusIndex = BusSelector.Step(BusIndex, +1);

    public void Decreamenter() => BusIndex = BusSelector.Step(BusIndex, -1);

    public void FixCameraPosition() => IsBusSelection = true;

    public void BackCameraPosition()
    {
        IsBusSelection = false;
        if (CameraStartPosition == null) return;
        transform.position = CameraStartPosition.position;
        transform.rotation = CameraStartPosition.rotation;
    }

    public void UnfallowBus()
    {
        unfollowCamera = true;
        StartCoroutine(fallowBus());
    }

    IEnumerator fallowBus()
    {
        yield return new WaitForSeconds(UnfollowSeconds);
        unfollowCamera = false;
    }
}
