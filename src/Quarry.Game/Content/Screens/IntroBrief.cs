namespace Quarry.Game.Content.Screens;

/// <summary>Shows the level's objective on the start card once the level has filled it in.</summary>
public sealed class IntroBrief : LevelCardText
{
    protected override void Start()
    {
        if (_level != null && _text != null) _text.text = _level.objective;
    }
}
