namespace Quarry.Game.Scenes;

/// <summary>Settings of this build of the game that the menus link to.</summary>
public static class BuildSettings
{
    /// <summary>The game's store page, opened by the main menu's rate button.</summary>
    public const string StorePageLink = "https://www.example.com/quarry/store";
}
