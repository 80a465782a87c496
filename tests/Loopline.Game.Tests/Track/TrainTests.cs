/*
 * Checks the spacing of the containers behind the train's head when one joins, when a lap starts
 * over and when a merge shortens the train. Each test gets its own TrainScene, as xUnit creates a
 * new instance of the class per test and disposes it afterwards.
 */
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Track;

public sealed class TrainTests : IDisposable
{
    private readonly TrainScene _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ANewContainerJoinsOneSpacingBehindTheLast()
    {
        _t.Head.distanceTravelled = 10f;
        _t.Add(1, 1);

        _t.Train.AddMovingPart("container1x");

        // Container i sits at head - 1.5 * (i + 1), so the third one joins at 10 - 4.5 = 5.5.
        Assert.Equal([8.5f, 7f, 5.5f], _t.Distances());
        var added = _t.Train.containers[2];
        Assert.True(added.GameObject.ActiveInHierarchy);
        Assert.Same(_t.Head.Transform, added.Transform.Parent);
    }

    [Fact]
    public void TheLapResetSpacesTheTrainBehindTheStart()
    {
        _t.Add(1, 1, 1);
        _t.Head.distanceTravelled = _t.Path.GetPathLenght();

        _t.Scene.Frames(1);

        Assert.Equal(0f, _t.Head.distanceTravelled);
        // Distances behind the start stay negative; they are not wrapped to the lap's end.
        Assert.Equal([-1.5f, -3f, -4.5f], _t.Distances());
    }

    [Fact]
    public void AMergeInATrainOfFiveLeavesThreeRespaced()
    {
        _t.Head.distanceTravelled = 20f;
        _t.Add(1, 2, 1, 2, 1);
        Assert.Equal(5, _t.Path.totalTrolliesInGame);

        _t.Merge.OnClickMerge();

        Assert.Equal(3, _t.Path.totalTrolliesInGame);
        Assert.Equal([18.5f, 17f, 15.5f], _t.Distances());
        // Three level 1 containers become one of level 2, which joins the two already there.
        Assert.All(_t.Train.containers, c => Assert.Equal(Container.ContainerLevel.Level2, c.containerLevel));
    }
}
