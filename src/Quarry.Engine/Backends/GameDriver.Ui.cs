namespace Quarry.Engine.Backends;

public sealed partial class GameDriver
{
    /// <summary>Presses the UI control with this name through the real hit test.</summary>
    public void Press(string controlName) =>
        throw new NotSupportedException($"Pressing controls by name ('{controlName}') needs the UI event system.");
}
