namespace Quarry.Game.Location;

/// <summary>A camera that always follows its target; a swipe that ends to the left turns it +30 degrees.</summary>
public class CameraFallow : FollowCamera
{
    protected override bool Following => true;
    protected override bool Swiping => true;
    protected override bool TurnsLeft(float dx) => dx < 0f;
}
