/*
 * Plays one game with the shipped content and one with a single value altered, and requires a
 * short scenario to report something different. Rows pairs the path of a value with its
 * replacement and the name of an effect. Measure uses that name as a key, first to choose the
 * saved preferences and then to choose the scenario, so the spelling must agree in both methods.
 * Leaves lists the values in the file so that one without a row is noticed, and Set writes a
 * replacement by the same path notation.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Game.Boosts;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Scenes;
using Loopline.Game.Tests.Support;
using Loopline.Game.Track;

namespace Loopline.Game.Tests.Content;

/// <summary>Every value in the shipped content file changes what the game does.</summary>
public class TunablesTests
{
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Names pick and label a record; they are not tunables.
    private static readonly string[] Names = ["itemName", "name"];

    /// <summary>
    /// The order is that of the items array in the content file: position k here stands for
    /// items[k] in Rows and in Measure, so the two must be kept in step.
    /// </summary>
    private static readonly string[] ItemNames = ["Truck", "Track", "GarbageMachine", "Merge"];

    /// <summary>(tunable, a new value as JSON, what shows its effect).</summary>
    public static TheoryData<string, string, string> Rows()
    {
        // A replacement must differ from the shipped value and still pass the loader's limits;
        // otherwise the row fails without saying anything about the game. Several values may share
        // an effect, as the tower's measures share the length of track 0.
        var rows = new TheoryData<string, string, string>
        {
            { "train.defaultSpeed", "12", "head after a second" },
            { "train.offset", "2.5", "spacing" },
            { "train.maxTime", "6", "speed 3 s after three taps" },
            { "train.yOffset", "0.6", "head height" },
            { "train.headPower", "5", "cash after 8 s" },
            { "train.controllSensitivity", "0.05", "drag output" },
            { "tower.radius", "7", "track 0 length" },
            { "tower.objectsPerRing", "14", "track 0 length" },
            { "tower.lineSpacing", "4", "base height with two tracks" },
            { "tower.tubeRadius", "0.3", "rail thickness" },
            { "tower.controlLength", "0.5", "track 0 length" },
            { "camera.minY", "-5", "camera target after a drag down" },
            { "camera.maxY", "8", "camera target after a drag up" },
            { "camera.followDistance", "40", "camera rig" },
            { "camera.followHeight", "20", "camera rig" },
            { "camera.wideDistance", "50", "wide view" },
            { "camera.stepMove", "0.5", "camera glide" },
            { "mergeAmount", "2", "merge of three level-1" },
            { "startingMachines", "2", "machines at first start" },
            { "nextLevels.maxRings", "6", "tower after two levels" },
            { "nextLevels.capacityStep", "25", "tower after two levels" },
            { "nextLevels.trackPriceFactor", "4", "tower after two levels" },
            { "timeAway.maxMinutes", "1", "credit after an hour away" },
            { "boosts.holdSeconds", "0", "first offer after a boost at 4.5 s" },
            { "boosts.firstOfferDelay", "2", "speed offer after tap to play" },
            { "boosts.giftOfferDelay", "4", "track offer after the timed boosts" },
            { "boosts.retryDelay", "4", "speed offer after a speed boost" },
            { "boosts.pressOfferDelay", "3", "offer after a purchase press" },
            { "boosts.cashOfferDelay", "7", "cash offer after a speed boost" },
            { "boosts.length", "9", "speed boost" },
            { "boosts.odds.trolley", "3", "offers drawn after Add presses" },
            { "boosts.odds.track", "3", "offers drawn after Track presses" },
            { "boosts.odds.machine", "3", "offers drawn after Machine presses" },
            { "boosts.odds.timedBoost", "20", "offers drawn after Add presses" },
            { "boosts.odds.merge", "3", "offers drawn after Merge presses" },
        };
        foreach (var boost in new[] { "speed", "cash" })
            foreach (var part in new[] { "background", "fill" })
                rows.Add($"boosts.{boost}Colours.{part}", "\"#123456\"", $"{boost} countdown colours");
        // Paths count containers from 0 and effects count levels from 1. The first container's
        // power shows in an ordinary start, while the others need a saved game with one container
        // of each level.
        for (var i = 0; i < 6; i++)
        {
            rows.Add($"containers[{i}].power", "100", i == 0 ? "cash after 8 s" : "cash after 8 s, one of each level");
            rows.Add($"containers[{i}].color", "\"#123456\"", $"level {i + 1} colour");
            rows.Add($"containers[{i}].poolAmount", "1", $"level {i + 1} pool");
        }
        for (var i = 0; i < 5; i++)
        {
            rows.Add($"tracks[{i}].capacity", "1", $"Add button on track {i}");
            rows.Add($"tracks[{i}].rings", "7", $"track {i} length");
        }
        // Track, at k = 1, needs exactly four prices, one fewer than the five tracks. The other
        // tables may have any length, so two entries will do.
        for (var k = 0; k < 4; k++)
        {
            rows.Add($"items[{k}].prices", k == 1 ? "[151, 1201, 4001, 9001]" : "[7, 9]", $"{ItemNames[k]} price");
            rows.Add($"items[{k}].reward", "[2.5]", $"{ItemNames[k]} reward");
            if (k == 1) continue; // the track table is never limitless
            rows.Add($"items[{k}].addPrice", "7", $"{ItemNames[k]} past its table");
            rows.Add($"items[{k}].limitLess", "false", $"{ItemNames[k]} past its table");
        }
        for (var i = 0; i < 3; i++)
            foreach (var field in new[] { "sky", "ground", "accent" })
                rows.Add($"levels[{i}].{field}", "\"#123456\"", $"level {i} scenery");
        // The replacement has to differ from the kind of props the level already has, so level 0
        // is given another word than levels 1 and 2.
        for (var i = 0; i < 3; i++) rows.Add($"levels[{i}].props", i == 0 ? "\"pines\"" : "\"trees\"", $"level {i} scenery");
        return rows;
    }

    [Fact]
    public void TheTableCoversEveryValueOfTheShippedFile()
    {
        var leaves = new List<string>();
        Leaves(Shipped(), "", leaves);
        var covered = Rows().Select(r => (string)r[0]).ToHashSet();
        // Comparing with an empty list makes a failure print the paths that lack a row. The
        // opposite case, a row whose value has left the file, fails in the other test because the
        // loader refuses unknown fields.
        Assert.Equal([], leaves.Where(l => !covered.Contains(l)).ToArray());
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void ChangingATunableChangesTheGame(string tunable, string value, string effect)
    {
        var before = Measure(Shipped(), effect);
        // The file is parsed again because Set edits the tree in place. The first game is already
        // disposed when the second starts, so the two never share the static instances.
        var changed = Shipped();
        Set(changed, tunable, JsonNode.Parse(value)!);
        var after = Measure(changed, effect);
        Assert.True(before != after, $"{tunable} = {value}: {effect} stays {before}");
    }

    /// <summary>
    /// The columns are the merge amount, the level-1 containers owned and the level-1 and level-2
    /// containers left. In the second row two of three are merged: one stays, one of level 2 is
    /// made, and two are on the track. In the last row three are too few for four, so nothing
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0, 1)]
    [InlineData(2, 3, 1, 1)]
    [InlineData(3, 3, 0, 1)]
    [InlineData(4, 3, 3, 0)]
    public void AMergeTakesMergeAmountContainers(int mergeAmount, int owned, int level1After, int level2After)
    {
        var content = Shipped();
        content["mergeAmount"] = mergeAmount;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("container1x", owned);
        using var g = new GameFixture(prefs, Parse(content));
        g.Play();
        g.GiveCash(1000);

        // Read before the click, since the merge changes the number owned and with it the button.
        var pressable = g.Button(PurchaseType.Merge).btn!.Interactable;
        g.Click(PurchaseType.Merge);
        g.Frames(1);

        Assert.Equal(owned >= mergeAmount, pressable);
        Assert.Equal((level1After, level2After), (g.Prefs.GetInt("container1x"), g.Prefs.GetInt("container2x")));
        // The saved counts and the containers on the track must agree, so a merge that updates
        // only one of them fails.
        Assert.Equal(level1After + level2After, MovementManager.instance!.containers.Count);
    }

    private static JsonObject Shipped() =>
        JsonNode.Parse(File.ReadAllText(ContentLoader.DefaultPath), documentOptions: Json)!.AsObject();

    /// <summary>
    /// Going through the real loader means that altered content has to pass the same checks as a
    /// shipped file.
    /// </summary>
    private static GameContent Parse(JsonObject json) => ContentLoader.Parse(json.ToJsonString(), "test.json");

    /// <summary>
    /// Collects paths such as "train.offset" or "tracks[0].capacity". Objects and arrays of objects
    /// are walked; a list of plain values counts as one value, so a price table needs one row and
    /// not one for each price. Child keys that only name a record are skipped.
    /// </summary>
    private static void Leaves(JsonNode node, string path, List<string> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o)
                    if (!Names.Contains(key)) Leaves(child!, path.Length == 0 ? key : path + "." + key, into);
                break;
            case JsonArray a when a.Count > 0 && a[0] is JsonObject:
                for (var i = 0; i < a.Count; i++) Leaves(a[i]!, $"{path}[{i}]", into);
                break;
            default:
                into.Add(path); // a number, a text, a flag or a list of numbers
                break;
        }
    }

    /// <summary>
    /// Follows the notation Leaves produces. For "containers[2].color" the first part gives the key
    /// "containers" and the index 2 and moves to that object; the second part is the last, so the
    /// value is written under "color". The path must end in a name, because an indexed part only
    /// moves on and writes nothing.
    /// </summary>
    private static void Set(JsonObject root, string path, JsonNode value)
    {
        JsonNode node = root;
        var parts = path.Split('.');
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var bracket = part.IndexOf('[');
            var key = bracket < 0 ? part : part[..bracket];
            var last = p == parts.Length - 1;
            if (bracket < 0)
            {
                if (last) node[key] = value;
                else node = node[key]!;
                continue;
            }
            // Takes the digits between the bracket and the closing one, which is the last
            // character of the part.
            var index = int.Parse(part[(bracket + 1)..^1], CultureInfo.InvariantCulture);
            node = node[key]![index]!;
        }
    }

    /// <summary>
    /// Returns the effect as text so that any kind of result can be compared. The preferences are
    /// filled in before the fixture is built, because the game reads its saved state as it starts.
    /// </summary>
    private static string Measure(JsonObject json, string effect)
    {
        var prefs = new MemoryPreferenceStore();
        // "level 2 scenery" gives 2, counted from 0, and that level is loaded. Other effects give
        // -1, including "level 2 colour", where the number is a container level counted from 1.
        var level = effect.StartsWith("level ", StringComparison.Ordinal) && effect.EndsWith(" scenery", StringComparison.Ordinal)
            ? int.Parse(effect.Split(' ')[1], CultureInfo.InvariantCulture) : -1;
        if (level >= 0) prefs.SetInt("LeveltoLoad", level);
        if (effect == "cash after 8 s, one of each level")
            for (var i = 1; i <= 6; i++) prefs.SetInt($"container{i}x", 1);
        // The last character is the track index, so "Add button on track 3" starts with
        // PurchaseTrack at 3. This works for one digit only.
        if (effect.StartsWith("Add button on track ", StringComparison.Ordinal)) prefs.SetInt("PurchaseTrack", effect[^1] - '0');
        if (effect == "base height with two tracks") prefs.SetInt("PurchaseTrack", 2);
        if (effect == "camera glide") prefs.SetInt("PurchaseTrack", 3);
        if (effect == "merge of three level-1") prefs.SetInt("container1x", 3);
        if (effect == "tower after two levels") prefs.SetInt("LevelNo", 2);
        if (effect == "cash offer after a speed boost") prefs.SetInt("SpeedUpAdRewardBtn", 1);
        if (effect == "track offer after the timed boosts")
            foreach (var key in new[] { "SpeedUpAdRewardBtn", "SpeedCashAdRewardBtn" }) prefs.SetInt(key, 1);
        if (effect == "credit after an hour away")
        {
            // Puts the last visit 3600 s back, far beyond the one minute the altered limit allows.
            prefs.SetInt(TimeAway.LastSeenKey, TimeAway.Stamp(DateTimeOffset.UtcNow) - 3600);
            prefs.SetInt(TimeAway.IncomeKey, 10);
        }
        var item = Array.FindIndex(ItemNames, n => effect == n + " past its table");
        if (item >= 0)
        {
            var prices = json["items"]![item]!["prices"]!.AsArray().Count;
            // Leaves just the last entry of the table to buy. The length comes from the content
            // under test, so it stays right when the table itself is changed.
            prefs.SetInt("Purchase" + ItemNames[item], prices - 1);
        }

        using var g = new GameFixture(prefs, Parse(json));
        g.Play();
        // Ten frames have passed before any scenario begins; the boost case further down subtracts
        // them to reach its exact moment.
        g.Frames(10);
        var head = MovementManager.instance!.follower!;
        // Three decimals hide rounding noise, but a change smaller than that would count as none.
        // The invariant culture keeps commas free to separate the parts of a vector.
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        string V(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";
        string C(Color c) => $"{F(c.R)},{F(c.G)},{F(c.B)}";

        // Effects with a fixed name return from this switch. Those that carry a number or an item
        // name fall through to the prefix and suffix checks after it.
        switch (effect)
        {
            case "head after a second":
                g.Frames(60);
                return F(head.distanceTravelled);
            case "spacing":
                // The gap is measured along the track, from the head to the first container behind
                // it.
                return F(head.distanceTravelled - MovementManager.instance.containers[0].travelledDistance);
            case "tower after two levels":
                // The tracks the tower holds, what each carries, and what the last one costs.
                return PathManager.instance!.path.Count + "|" + string.Join(",", PathManager.instance.trolliesAmountPerTrack)
                    + "|" + EconomyManagement.instance!.Find("Track")!.prices[^1].ToString(CultureInfo.InvariantCulture);
            case "speed 3 s after three taps":
                for (var i = 0; i < 3; i++) Tap(g, GameFixture.FreeScreen);
                g.Seconds(3f);
                return F(Configurations.instance!.speed);
            case "head height":
                return F(head.Transform.Position.Y);
            case "cash after 8 s":
            case "cash after 8 s, one of each level":
                g.Seconds(8f);
                return g.Cash.ToString(CultureInfo.InvariantCulture);
            case "drag output":
                g.World.Pointer.Press(GameFixture.FreeScreen);
                g.Frames(1);
                g.World.Pointer.MoveTo(GameFixture.FreeScreen + new Vector2(0, 20));
                g.Frames(1);
                return F(InputController.instance!.vertical);
            case "base height with two tracks":
                g.Seconds(1f);
                return F(BaseMovement.instance!.Transform.LocalPosition.Y);
            case "rail thickness":
            {
                var rail = PathManager.instance!.pathShape[0].Transform.Children.First(c => c.GameObject.Name == "RailL");
                var mesh = rail.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
                // The height between the lowest and highest vertex of one rail, which does not
                // depend on where the rail stands.
                return F(mesh.Vertices.Max(v => v.Y) - mesh.Vertices.Min(v => v.Y));
            }
            case "camera target after a drag down":
            case "camera target after a drag up":
            {
                // A downward drag raises the pointer's Y, from 500 to 1500. The distance is large
                // so that the camera target runs into its limit, which is what the row alters.
                var dy = effect.EndsWith("down", StringComparison.Ordinal) ? 1000 : -1000;
                g.World.Pointer.Press(GameFixture.FreeScreen with { Y = 500 });
                g.Frames(1);
                g.World.Pointer.MoveTo(new Vector2(540, 500 + dy));
                g.Frames(1);
                return F(CameraMovementController.instance!.cameraTarget!.Transform.Position.Y);
            }
            case "camera rig":
                return V(g.World.Objects.First(o => o.Name == "CameraRig").Transform.Position);
            case "wide view":
                return V(g.World.Objects.First(o => o.Name == "CameraRig").Transform.Children.First(c => c.GameObject.Name == "WideViewPose").Position);
            case "camera glide":
                // The camera has to be caught on its way: once it has arrived, the size of its
                // steps no longer shows in its position.
                g.Frames(5);
                return V(g.World.FindFirst<Camera>()!.Transform.Position);
            case "merge of three level-1":
                g.GiveCash(1000);
                g.Click(PurchaseType.Merge);
                g.Frames(1);
                // Level-1 containers left, then level-2 containers made; a merge amount of 2 turns
                // three into "1/1".
                return $"{g.Prefs.GetInt("container1x")}/{g.Prefs.GetInt("container2x")}";
            case "credit after an hour away":
                g.Seconds(TimeAway.SettleSeconds);
                return g.World.FindFirst<TimeAway>()!.Credit.ToString(CultureInfo.InvariantCulture);
            case "first offer after a boost at 4.5 s":
            {
                // The speed offer is due 5 s after the tap to play; a boost just before holds it back.
                var boosts = Loopline.Game.Boosts.RewardVideoButton.instance!;
                // Lands on 4.5 s after the tap to play, allowing for the frames already stepped.
                // The result is the wait from the boost to the panel, given up after 20 s.
                g.Seconds(4.5f - 10 * GameFixture.Frame);
                Loopline.Game.Boosts.OfferHold.instance!.BoostStarted();
                var start = g.World.Time.Time;
                while (!boosts.panels[0].ActiveSelf && g.World.Time.Time - start < 20) g.Frames(1);
                return F((float)(g.World.Time.Time - start));
            }
            case "machines at first start":
                return g.Prefs.GetInt("GarbageMachine").ToString(CultureInfo.InvariantCulture);
            case "speed offer after tap to play":
                return F(ShownAfter(g, Offer.Speed));
            case "track offer after the timed boosts":
                return F(ShownAfter(g, Offer.Track));
            case "speed offer after a speed boost":
                RewardVideoButton.instance!.SpeedUpCarSuccess();
                return F(ShownAfter(g, Offer.Speed));
            case "offer after a purchase press":
                // Starts the routine for the trolley offer directly, because a real press draws
                // its offer by chance.
                RewardVideoButton.instance!.StartRoutine(RewardVideoButton.instance.WaitThenShowPanel((int)Offer.Trolley));
                return F(ShownAfter(g, Offer.Trolley));
            case "cash offer after a speed boost":
            {
                // The schedule brings the cash offer first; put it away and ask again as a speed boost's end does.
                var first = ShownAfter(g, Offer.Cash);
                RewardVideoButton.instance!.panels[(int)Offer.Cash].SetActive(false);
                RewardVideoButton.instance.ActivateSpeedUpPanel();
                // ShownAfter counts from the start of the world, so the first showing is
                // subtracted to leave the wait caused by the second request.
                return F(ShownAfter(g, Offer.Cash) - first);
            }
            case "speed boost":
            {
                var boosts = RewardVideoButton.instance!;
                boosts.SpeedUpCarSuccess();
                var shown = boosts.counter!.Text;
                // Unscaled time is used because the boost itself speeds up game time. The opening
                // counter text is reported as well, so the label and the real length are both
                // covered.
                var from = g.World.Time.UnscaledTime;
                while (g.World.Time.TimeScale != 1f) g.Frames(1);
                return shown + "|" + F((float)(g.World.Time.UnscaledTime - from));
            }
            case "speed countdown colours":
            case "cash countdown colours":
            {
                var boosts = RewardVideoButton.instance!;
                if (effect.StartsWith("speed", StringComparison.Ordinal)) boosts.SpeedUpCarSuccess();
                else boosts.SpeedUpCashSuccess();
                return boosts.counterBgObj!.GetComponent<UiImage>()!.Color.ToHtml() + "|" + boosts.fillingCounter!.Color.ToHtml();
            }
        }
        if (effect.StartsWith("offers drawn after ", StringComparison.Ordinal))
        {
            // Many presses from one seed: how often each offer is drawn.
            var code = effect.Split(' ')[3] switch { "Add" => 2, "Track" => 3, "Machine" => 4, _ => 5 };
            // The same seed in both games means that a difference in the counts comes from the
            // odds and not from luck.
            g.World.Random = new GameRandom(1);
            // The extra last slot counts the presses that draw no offer.
            var counts = new int[Offers.Count + 1];
            for (var i = 0; i < 2000; i++) counts[RewardVideoButton.instance!.ChooseOffer(code) is { } o ? (int)o : Offers.Count]++;
            return string.Join(",", counts);
        }
        if (effect.StartsWith("track ", StringComparison.Ordinal) && effect.EndsWith(" length", StringComparison.Ordinal))
            return F(PathManager.instance!.path[effect[6] - '0'].Path!.Length);
        if (effect.StartsWith("Add button on track ", StringComparison.Ordinal))
        {
            PurchaseButton.RaiseOnClickButton();
            return g.Button(PurchaseType.Truck).btn_text!.Text;
        }
        if (effect.EndsWith(" colour", StringComparison.Ordinal) || effect.EndsWith(" pool", StringComparison.Ordinal))
        {
            // Character 6 is the container level, so "level 3 pool" looks up the pool named
            // container3x.
            var pool = ObjectPooler.Instance!.pool.First(p => p.poolName == $"container{effect[6]}x");
            if (effect.EndsWith(" pool", StringComparison.Ordinal)) return pool.pooledItems.Count.ToString(CultureInfo.InvariantCulture);
            var body = pool.pooledItems[0].Transform.Children.First(c => c.GameObject.Name == "Body");
            return C(body.GameObject.GetComponent<ShapeRenderer>()!.Color);
        }
        if (level >= 0)
        {
            var scenery = g.World.FindFirst<LevelScenery>()!;
            // Names and colours of the first four parts go into the text along with the camera
            // background, so a new colour shows as well as a new kind of props.
            var parts = scenery.Transform.Children.Take(4)
                .Select(c => c.GameObject.Name + ":" + string.Join(";", c.GameObject.GetComponentsInSelfAndChildren().Select(C)));
            return C(g.World.FindFirst<Camera>()!.Background) + "|" + string.Join("|", parts);
        }
        // First throws when no item fits, so an effect name that nothing handles fails loudly
        // instead of comparing equal to itself.
        var name = ItemNames.First(n => effect.StartsWith(n + " ", StringComparison.Ordinal));
        var button = g.Button(Enum.Parse<PurchaseType>(name));
        if (effect.EndsWith(" price", StringComparison.Ordinal)) return button.btn_text!.Text + "/" + button.price.ToString(CultureInfo.InvariantCulture);
        if (effect.EndsWith(" reward", StringComparison.Ordinal)) return button.reward_text!.Text;
        // Past its table: buy the last entry and see what comes next.
        g.GiveCash(1_000_000);
        // The purchase takes the last entry of the table, and its result describes the price after
        // that, which is where addPrice and limitLess come in.
        var result = EconomyManagement.instance!.OnClickPurchased(name);
        return result.PriceText + "/" + result.Price.ToString(CultureInfo.InvariantCulture);
    }

    // Game seconds from the start of the world until the panel of <paramref name="offer"/> is shown.
    private static float ShownAfter(GameFixture g, Offer offer)
    {
        var panel = RewardVideoButton.instance!.panels[(int)offer];
        while (!panel.ActiveSelf && g.World.Time.Time < 200) g.Frames(1);
        // Gives -1 when the panel has not shown by 200 s, so an offer that never comes still
        // yields a value to compare.
        return panel.ActiveSelf ? (float)g.World.Time.Time : -1f;
    }

    private static void Tap(GameFixture g, Vector2 at)
    {
        // A frame is stepped after the press and another after the release, so the game sees the
        // pointer down and then up; without the first, both would fall in one frame.
        g.World.Pointer.Press(at);
        g.Frames(1);
        g.World.Pointer.Release(at);
        g.Frames(1);
    }
}

/// <summary>
/// Lists the colours of an object and its descendants, parents before children and children in
/// their own order, so the joined text is the same for the same scenery. Objects without a
/// ShapeRenderer add nothing themselves, but their children are still visited.
/// </summary>
internal static class ShapeColours
{
    public static IEnumerable<Color> GetComponentsInSelfAndChildren(this GameObject go)
    {
        if (go.GetComponent<ShapeRenderer>() is { } own) yield return own.Color;
        foreach (var child in go.Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInSelfAndChildren())
                yield return c;
    }
}
