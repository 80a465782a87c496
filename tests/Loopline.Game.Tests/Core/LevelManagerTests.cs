/*
 * Checks which level template LevelManager loads for the stored preferences, and which number the
 * level labels show. The first test uses a bare TestScene with ten made-up templates, the second
 * the full GameFixture with its shipped content.
 */
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;

namespace Loopline.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// Outside testing the index is the stored level modulo maxLevel: 7 % 5 = 2, 5 % 5 = 0, 4 % 5 =
    /// 4. In testing the given number is used unwrapped, so 9 loads even with maxLevel 5.
    /// </summary>
    [Theory]
    [InlineData(7, 5, false, 0, 2)]
    [InlineData(5, 5, false, 0, 0)]
    [InlineData(4, 5, false, 0, 4)]
    [InlineData(7, 5, true, 9, 9)]
    [InlineData(0, 5, true, 3, 3)]
    public void LoadsTheTemplateOfTheStoredLevel(int levelToLoad, int maxLevel, bool isTesting, int testingLevel, int expected)
    {
        using var s = new TestScene();
        for (var i = 0; i < 10; i++)
        {
            var name = "Levels/Level" + i;
            s.World.Resources.AddTemplate(new Template(name, w => w.CreateObject(name)));
        }
        s.Prefs.SetInt("LeveltoLoad", levelToLoad);
        var levels = s.Add("LevelManager", new LevelManager { maxLevel = maxLevel, isTesting = isTesting, testingLevelNumber = testingLevel });

        s.Frames(1);

        Assert.Equal("Levels/Level" + expected, levels.loadedLevel?.Name);
        Assert.True(levels.loadedLevel!.ActiveInHierarchy);
    }

    [Fact]
    public void EveryLevelLabelShowsTheStoredLevelPlusOne()
    {
        // The two keys differ on purpose: labels follow LevelNo (4 + 1 = 5), while the scenery
        // follows LeveltoLoad (7 % 3 = 1, the second).
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelNo", 4);
        prefs.SetInt("LeveltoLoad", 7);
        using var g = new GameFixture(prefs);
        g.Frames(1);

        var labels = new List<UiText>();
        g.World.FindAll(labels, includeInactive: true);
        var levelLabels = labels.Where(l => l.GameObject.Name == "LevelText").ToList();

        Assert.Equal(4, levelLabels.Count);
        Assert.All(levelLabels, l => Assert.Equal("Level 5", l.Text));
        // The shipped content has three sceneries: 7 picks the second.
        Assert.Equal("Dunes", LevelManager.instance!.loadedLevel!.GetComponent<LevelScenery>()!.levelName);
    }
}
