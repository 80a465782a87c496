using Loopline.Engine;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Economy;

/// <summary>The pay-out labels of a train passing its machine, on the canvas the player sees.</summary>
public sealed class PopUpSpreadTests
{
    [Theory]
    [InlineData(1)] // the head alone
    [InlineData(5)] // a train that keeps the machine busy: several labels rise at once
    public void LabelsOfAPassCoverNeitherEachOtherNorTheTrain(int containers)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("container1x", containers);
        using var g = new GameFixture(prefs);
        g.Play();

        var labels = new List<SpriteRenderer>();
        var cars = new List<BoxCollider>();
        var seen = 0;
        var together = 0;
        // Two laps of the first track.
        for (var frame = 0; frame < 720; frame++)
        {
            g.Frames(1);
            labels.Clear();
            g.World.FindAll(labels);
            labels.RemoveAll(l => l.GameObject.Name != "popuptext");
            cars.Clear();
            cars.AddRange(MovementManager.instance!.containers.Select(c => c.GetComponent<BoxCollider>()!));
            cars.Add(MovementManager.instance.follower!.GetComponent<BoxCollider>()!);

            var boxes = labels.Select(HudProjection.Sprite).ToList();
            seen = Math.Max(seen, boxes.Count);
            if (boxes.Count > 1) together++;
            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(HudProjection.Overlap(boxes[i], boxes[j]), $"frame {frame}: labels {boxes[i]} and {boxes[j]} overlap");
                foreach (var car in cars)
                    Assert.False(HudProjection.Overlap(boxes[i], HudProjection.Box(car)), $"frame {frame}: label {boxes[i]} covers a car at {HudProjection.Box(car)}");
            }
        }
        // The check saw labels, and for a train, labels in the air together.
        Assert.True(seen >= 1);
        if (containers > 1) Assert.True(together > 0, "no two labels were ever up at once");
    }
}
