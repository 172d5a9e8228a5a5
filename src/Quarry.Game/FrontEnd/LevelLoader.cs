using Quarry.Engine.Core;
using Quarry.Game.Content.Levels;

namespace Quarry.Game.FrontEnd;

/// <summary>
/// A loader driven by level buttons: a button picks the level, LOAD starts it. The level's scene
/// comes from the level table (the start-up scenes sit before the levels in the build, so a build
/// index would name the wrong scene); nothing loads until a level is picked.
/// </summary>
public class LevelLoader : Behaviour
{
    public const int Buttons = 24;

    public int LevelIndex;

    public void Level(int n) => LevelIndex = n;

    public void Level1() => Level(1);
    public void Level2() => Level(2);
    public void Level3() => Level(3);
    public void Level4() => Level(4);
    public void Level5() => Level(5);
    public void Level6() => Level(6);
    public void Level7() => Level(7);
    public void Level8() => Level(8);
    public void Level9() => Level(9);
    public void Level10() => Level(10);
    public void Level11() => Level(11);
    public void Level12() => Level(12);
    public void Level13() => Level(13);
    public void Level14() => Level(14);
    public void Level15() => Level(15);
    public void Level16() => Level(16);
    public void Level17() => Level(17);
    public void Level18() => Level(18);
    public void Level19() => Level(19);
    public void Level20() => Level(20);
    public void Level21() => Level(21);
    public void Level22() => Level(22);
    public void Level23() => Level(23);
    public void Level24() => Level(24);

    public void LoadLevlel()
    {
        if (LevelIndex == 0) return;
        SceneManager.LoadSceneAsync(HuntLevels.ForLevelIndex(LevelIndex).Scene);
    }
}
