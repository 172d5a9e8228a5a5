/*
 * Checks that GameSounds.Preload logs a sound whose builder throws and still builds the ones after
 * it.
 */
using Quarry.Engine.Audio;
using Quarry.Game.Content.Sounds;

namespace Quarry.Game.Tests.Content;

public class SoundPreloadTests
{
    [Fact]
    public async Task A_sound_that_fails_to_build_ahead_of_time_is_logged_and_the_rest_are_built()
    {
        // Announces the error beforehand, down to its exact text.
        LoggedErrors.Expect("Could not build the sound 'broken' ahead of time: System.InvalidOperationException: no samples");
        var built = new List<string>();
        AudioClip Clip(string name)
        {
            // The lock keeps the list whole if builders run on other threads.
            lock (built) built.Add(name);
            return GameSounds.Get("click1")!;
        }
        await GameSounds.Preload([("first", () => Clip("first")), ("broken", () => throw new InvalidOperationException("no samples")), ("last", () => Clip("last"))]);
        Assert.Equal(["first", "last"], built);
    }
}
