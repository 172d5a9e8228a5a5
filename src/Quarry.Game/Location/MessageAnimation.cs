using Quarry.Engine.Animation;
using Quarry.Engine.Core;

namespace Quarry.Game.Location;

/// <summary>Plays a message object's clip from its start at a given speed (the shortage messages).</summary>
public static class MessageAnimation
{
    public static void Play(GameObject? message, string clip, float speed)
    {
        if (message == null) return;
        message.SetActive(true);
        Animation? anim = message.GetComponent<Animation>();
        if (anim?[clip] is not { } state) return;
        state.speed = speed;
        anim.Stop();
        anim.Play(clip);
    }
}
