using Quarry.Engine.Core;

namespace Quarry.Engine.Services;

/// <summary>Asks the application to end. The host polls <see cref="QuitRequested"/> and stops after the frame.</summary>
public interface IQuitter
{
    void Quit();

    bool QuitRequested { get; }
}

/// <summary>
/// Quitting is a flag rather than an exit, so the frame finishes and the profile is flushed
/// first, and so a test can see that the game asked to quit.
/// </summary>
public sealed class QuitFlag : IQuitter
{
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }
}
