/*
 * Assembles the playable scene in code: Build creates the managers, track, train, cameras and
 * interface on the given world and wires them together by assigning their fields. The saved level
 * number is read early and decides the tower's rings, the track prices and the level goal. Private
 * helpers build one area each, and some hand back an object that a later step needs, such as the
 * train head for MovementManager or the camera script for PathManager. The interface is built in
 * two passes: its plain elements first, then, once the managers exist, the behaviour behind its
 * buttons and panels.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Content;
using Loopline.Game.Core;
using Loopline.Game.Economy;
using Loopline.Game.Effects;
using Loopline.Game.Feedback;
using Loopline.Game.Track;
using Loopline.Game.Boosts;

namespace Loopline.Game.Scenes;

/// <summary>
/// Builds the game scene. Components start in creation order, so the order below is the start order:
/// pools, economy, tracks and train come before the restore and before the buttons ask for their prices.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// LooplineGame registers and loads the scene under this number, and UiManager and
    /// ProgressReset are given it too, so they all have to go on using this constant.
    /// </summary>
    public const int Index = 1;

    public static void Build(World w, GameContent content)
    {
        // Runs before the saved level number is read below, so that the tower, prices and goal are
        // worked out from what is left after a reset.
        ProgressReset.ClearIfAsked(w);
        // The interface's plain elements first: managers below are wired to its labels.
        var hud = Hud.Build(w);
        var purchases = PurchaseHud.Build(w, hud);
        var boostHud = BoostHud.Build(w, hud, content.Boosts.Length);

        // Each completed level adds a ring on top of the tower (the counter is read here: the tower is built now).
        var levelNo = w.Prefs.GetInt("LevelNo");
        // Rings, prices and the goal further down are all derived from the same levelNo; taking
        // one of them from another level would make the track purchases disagree with the tower
        // that was built.
        var towerTracks = LevelTower.Tracks(content, levelNo);
        var trackPrices = LevelTower.TrackPrices(content, levelNo);

        w.CreateObject("GameManager").AddComponent<GameManager>();
        w.CreateObject("LevelManager").AddComponent(new LevelManager { maxLevel = content.Levels.Count });
        var train = content.Train;
        // The current speed starts equal to the default speed, both from the train content.
        w.CreateObject("Configurations").AddComponent(new Configurations
        {
            speed = train.DefaultSpeed, defaultSpeed = train.DefaultSpeed, offset = train.Offset, maxTime = train.MaxTime,
        });
        w.CreateObject("InputController").AddComponent(new InputController { controllSensitivity = train.ControllSensitivity });
        BuildSound(w);
        BuildPools(w, content);

        // The item named exactly "Track" takes the prices worked out for this level's tower
        // instead of its own list from the content. The other items get copies of their prices,
        // and each reward list is copied too, so changes to those lists during play do not reach
        // the shared content.
        w.CreateObject("EconomyManagement").AddComponent(new EconomyManagement
        {
            cashText = hud.Cash,
            itemsList = content.Items.Select(i => new Items
            {
                itemName = i.ItemName, prices = i.ItemName == "Track" ? trackPrices : [.. i.Prices], addPrice = i.AddPrice, reward = [.. i.Reward], limitLess = i.LimitLess,
            }).ToList(),
        });
        w.CreateObject("PerSecondCashCalculator").AddComponent(new PerSecondCashCalculator { cashText = hud.Income });

        ParticleScene.Build(w); // before the tracks: the machines take their bursts from it
        // Build has to run before PathManager is created, which takes over the builder's paths,
        // shapes and machines. The capacities come from the same towerTracks list the builder was
        // given, one entry per ring in the same order.
        var tracks = new TrackBuilder(w, content, towerTracks);
        tracks.Build();
        var pathManager = w.CreateObject("PathManager").AddComponent(new PathManager
        {
            path = tracks.Paths,
            pathShape = tracks.Shapes,
            garbageMachines = tracks.Machines,
            trolliesAmountPerTrack = towerTracks.Select(t => t.Capacity).ToList(),
            lineSpacing = content.Tower.LineSpacing,
        });
        w.CreateObject("LevelGoal").AddComponent(new LevelGoal { leadsOn = LevelTower.LeadsOn(content, levelNo) });

        // The head is built first because MovementManager is handed the Follower and
        // ImpulseTweener that BuildHead puts on it.
        var head = BuildHead(w, train);
        w.CreateObject("ParticleCues").AddComponent(new ParticleCues { tower = tracks.Core });
        w.CreateObject("MovementManager").AddComponent(new MovementManager
        {
            follower = head.GetComponent<Follower>(), tweener = head.GetComponent<ImpulseTweener>(),
        });
        w.CreateObject("MergeManager").AddComponent(new MergeManager { mergeAmount = content.MergeAmount });
        w.CreateObject("MergeMoment").AddComponent<MergeMoment>();
        BuildTrail(w);
        w.CreateObject("TrackSweep").AddComponent<TrackSweep>();

        w.CreateObject("PlayerAssetManager").AddComponent(new PlayerAssetManager { startingMachines = content.StartingMachines });
        w.CreateObject("InitObjectAtStart").AddComponent<InitObjectAtStart>();

        // PathManager was created before the cameras, so its camera script is filled in here. The
        // added height is the number of rings beyond the content's own tracks times their spacing:
        // 5 rings against 3 tracks at a spacing of 2 give (5 - 3) * 2 = 4 units.
        pathManager.cameraScript = BuildCameras(w, content.Camera, (towerTracks.Count - content.Tracks.Count) * content.Tower.LineSpacing);
        AttachHudBehaviour(w, hud, purchases, content);
        w.CreateObject("OfferHold").AddComponent(new OfferHold { holdSeconds = content.Boosts.HoldSeconds });
        // Follows AttachHudBehaviour, so the purchase roots already carry their PurchaseButton
        // components.
        BoostScene.Attach(w, purchases, boostHud, content.Boosts);
    }

    /// <summary>
    /// Puts the music source, the effects source and their manager on one object. The volumes set
    /// here are the base levels that SoundManager.SetVolumes scales, so 0.45 and 0.8 are the
    /// loudest each source gets through it. Each effect's clip has the same name as the effect, so
    /// a name passed to PlaySFXSound must be listed in GameSounds.OneShots.
    /// </summary>
    private static void BuildSound(World w)
    {
        var go = w.CreateObject("SoundManager");
        var bg = go.AddComponent(new AudioSource { Clip = GameSounds.Music, Loop = true, Volume = 0.45f });
        var sfx = go.AddComponent(new AudioSource { Volume = 0.8f });
        go.AddComponent(new SoundManager
        {
            BGAudioSource = bg,
            SFXAudioSource = sfx,
            soundsContainer = GameSounds.OneShots.Select(n => new Sounds { name = n, clip = n }).ToArray(),
        });
    }

    /// <summary>
    /// Makes one pool for the pop-up texts, one for the clicks and one for each container in the
    /// content. A container's pool takes its template's name, so renaming the template renames the
    /// pool as well.
    /// </summary>
    private static void BuildPools(World w, GameContent content)
    {
        var pools = new List<PoolItem>
        {
            new() { poolName = "popuptext", item = GameTemplates.PopUp(), poolAmount = 40 },
            new() { poolName = "click", item = GameTemplates.Click(), poolAmount = 4 },
        };
        for (var i = 0; i < content.Containers.Count; i++)
        {
            // Container templates are numbered from 1 while the content list starts at 0: the
            // entry at index 0 becomes container 1.
            var template = GameTemplates.Container(i + 1, content.Containers[i]);
            pools.Add(new PoolItem { poolName = template.Name, item = template, poolAmount = content.Containers[i].PoolAmount });
        }
        w.CreateObject("ObjectPooler").AddComponent(new ObjectPooler { pool = [.. pools] });
    }

    /// <summary>
    /// Builds the train's head with its visible parts under a "Locomotive" child, while the
    /// collider, shadow and movement components sit on the head itself. The front faces +Z: lamp,
    /// chimney and bumper have positive z, and the cab is at -0.5.
    /// </summary>
    private static GameObject BuildHead(World w, TrainContent train)
    {
        var head = w.CreateObject("TrainHead");
        var t = head.Transform;
        // Child 0 sets the rest scale of the impulse along the train, so it stays at scale 1.
        var model = w.CreateObject("Locomotive", t);
        var m = model.Transform;
        ModelKit.Box(w, m, "Chassis", new Vector3(0, 0.14f, 0), new Vector3(1f, 0.16f, 1.7f), Color.Html("#2E323B"));
        // Cylinders stand upright along Y, as the chimney does, so the 90 degree turn about X lays
        // the boiler's 1.1 length along the train.
        ModelKit.Shape(w, m, "Boiler", ShapeKind.Cylinder, new Vector3(0, 0.6f, 0.2f), new Vector3(0.8f, 1.1f, 0.8f), Palette.Locomotive, new Vector3(90, 0, 0));
        ModelKit.Box(w, m, "Cab", new Vector3(0, 0.75f, -0.5f), new Vector3(0.95f, 0.95f, 0.65f), ModelKit.Shade(Palette.Locomotive, 0.85f));
        ModelKit.Box(w, m, "Roof", new Vector3(0, 1.26f, -0.5f), new Vector3(1.1f, 0.1f, 0.8f), Color.Html("#2E323B"));
        ModelKit.Shape(w, m, "Chimney", ShapeKind.Cylinder, new Vector3(0, 1.18f, 0.52f), new Vector3(0.26f, 0.42f, 0.26f), Color.Html("#2E323B"));
        ModelKit.Shape(w, m, "Lamp", ShapeKind.Sphere, new Vector3(0, 0.72f, 0.8f), new Vector3(0.26f), Color.Html("#FFF3B0"));
        ModelKit.Box(w, m, "Bumper", new Vector3(0, 0.22f, 0.88f), new Vector3(1.05f, 0.16f, 0.1f), Palette.MachineTrim);
        // Each pass makes one axle: the turn about Z lays a single long cylinder across the train,
        // so its two ends serve as the left and right wheels.
        foreach (var z in new[] { -0.5f, 0.1f, 0.6f })
            ModelKit.Shape(w, m, "Wheels", ShapeKind.Cylinder, new Vector3(0, 0.12f, z), new Vector3(0.3f, 1.1f, 0.3f), Color.Html("#1B1D22"), new Vector3(0, 0, 90));
        head.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 1.6f), Center = new Vector3(0, 0.5f, 0) });
        head.AddComponent(new BlobShadow { Radius = new Vector2(0.65f, 1.05f), Offset = new Vector3(0, -0.1f, 0) });
        head.AddComponent(new Follower { yOffset = train.YOffset, powerAmount = train.HeadPower });
        head.AddComponent(new ImpulseTweener { scaleMultiplier = 1.3f, speed = 0.08f, delay = 0.035f });
        return head;
    }

    /// <summary>
    /// The renderer sits on a child object, and the controller gets both the renderer and that
    /// object, at the same index in trails and trailObjs. A trail added later needs an entry in
    /// each array.
    /// </summary>
    private static void BuildTrail(World w)
    {
        var go = w.CreateObject("TrailController");
        var trailObj = w.CreateObject("Trail", go.Transform);
        var trail = trailObj.AddComponent(new TrailRenderer { Time = 0f, StartWidth = 0.7f, EndWidth = 0f, MinVertexDistance = 0.15f });
        go.AddComponent(new TrailController { offset = new Vector3(0, 0.55f, 0), trails = [trail], trailObjs = [trailObj] });
    }

    /// <summary>
    /// Creates the scroll limits, the camera target, the rig with the main camera, and a second
    /// pose for the wide view. Returns the camera's script so that Build can hand it to
    /// PathManager.
    /// </summary>
    private static CameraScript BuildCameras(World w, CameraContent cam, float addedHeight)
    {
        // The view scrolls as far up as the added rings reach.
        w.CreateObject("CameraMovementController").AddComponent(new CameraMovementController { minY = cam.MinY, maxY = cam.MaxY + addedHeight });
        var target = w.CreateObject("CameraTarget", new Vector3(0, 3f, 0));
        target.AddComponent<Cameras>();

        var rig = w.CreateObject("CameraRig", new Vector3(0, 3f + cam.FollowHeight, -cam.FollowDistance));
        rig.AddComponent(new CameraController { target = target });
        var lookAt = new Vector3(0, 3f, 0);
        var camera = w.CreateObject("Main Camera", rig.Transform);
        // The direction is taken from the rig's position, which holds as long as the camera stays
        // at the rig's origin. With a follow height and distance of 10 each it is (0, -10, 10), a
        // view 45 degrees downwards.
        camera.Transform.Rotation = QuaternionUtil.LookRotation(lookAt - rig.Transform.Position, Vector3.UnitY);
        // Nothing comes nearer than about twenty units, so a far near plane buys depth precision: thin trims stay off their bodies.
        camera.AddComponent(new Camera { FieldOfView = 50f, Near = 2f, Far = 400f });

        // Only a pose, without a Camera of its own; CameraScript receives it as camTarget. It
        // stands 5 units above the rig, at WideDistance instead of FollowDistance, and aims at
        // height 6 rather than 3, so more of the tower's upper part comes into view.
        var wide = w.CreateObject("WideViewPose", rig.Transform);
        var widePos = new Vector3(0, 3f + cam.FollowHeight + 5f, -cam.WideDistance);
        wide.Transform.Position = widePos;
        wide.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0, 6f, 0) - widePos, Vector3.UnitY);
        // Starts disabled, so the ordinary view holds until the script is enabled.
        return camera.AddComponent(new CameraScript { camTarget = wide, stepMove = cam.StepMove, Enabled = false });
    }

    /// <summary>
    /// Gives the finished interface its behaviour: panels, start, continue and retry buttons,
    /// purchase cards, settings, keys and notices. It needs the elements from Hud and PurchaseHud.
    /// </summary>
    private static void AttachHudBehaviour(World w, Hud hud, List<PurchaseButtonParts> purchases, GameContent content)
    {
        hud.Canvas.AddComponent(new UiManager
        {
            ui_StartPanel = hud.StartPanel,
            ui_LevelCompletePanel = hud.CompletePanel,
            ui_LevelFailPanel = hud.FailPanel,
            ui_InGameUiPanel = hud.InGame,
            levelNumber = hud.LevelLabel,
            winPanelLevelNumberText = hud.WinLevelLabel,
            FailPanelLevelNumberText = hud.FailLevelLabel,
            sceneIndex = Index,
        });
        hud.StartPanel.AddComponent<LevelLabel>().label = hud.StartLevelLabel;
        var tap = hud.PlayButton.GameObject.AddComponent<TapToPlay>();
        hud.PlayButton.AddListener(tap.StartGame);
        // Continue and retry are wired alike, each with its own loader calling LoadLevel, so any
        // difference between winning and failing has to come from elsewhere.
        foreach (var b in new[] { hud.ContinueButton, hud.RetryButton })
        {
            var loader = b.GameObject.AddComponent<LevelLoaderButton>();
            b.AddListener(loader.LoadLevel);
        }
        w.CreateObject("Player").AddComponent<Player>();

        // One power per container, in content order; every purchase card shares this list.
        var powers = content.Containers.Select(c => c.Power).ToList();
        foreach (var p in purchases)
        {
            var button = p.Root.AddComponent(new PurchaseButton
            {
                btn = p.Button, btn_text = p.Price, reward_text = p.Reward, btn_Image = p.Image,
                activeSprite = Hud.ActiveSprite, nonActiveSprite = Hud.InactiveSprite, maxSprite = Hud.MaxSprite,
                videoButton = p.VideoBadge, btnAdReward = p.AdReward, purchaseType = p.Type,
                // The key of the offer that gives this upgrade as a gift (the merge offer gives a merge).
                rewardFlagKey = (Offers.GiftOf(p.Type) ?? Offer.Merge).Info().Key,
            });
            p.Button.AddListener(button.OnClick);
            CardLooks.Attach(w, p, button, powers);
        }
        // Late: the settings apply after the sound manager started, and the panels draw over the rest of the interface.
        StatsHud.Build(w, hud);
        var settings = SettingsHud.Build(w, hud);
        ProgressReset.Build(w, settings.settingsPanel!.Transform, hud.Canvas.Transform, Index);
        // First throws when no purchase is of type Truck, so the scene cannot be built without
        // that card; the onboarding is attached to its rectangle and button.
        var add = purchases.First(p => p.Type == PurchaseType.Truck);
        OnboardingHud.Build(w, hud, add.Root.GetComponent<UiRect>()!, add.Button);
        // The buttons are sorted by their X position, so their order for the keys follows the
        // cards from left to right, not the order in which they were created. The hand is searched
        // for among inactive objects too, and null is passed when there is none.
        PanelKeys.Attach(w, [.. purchases.OrderBy(p => p.Root.GetComponent<UiRect>()!.LocalRect.X).Select(p => p.Button)], hud.InGame,
            w.FindFirst<CreativesHand>(includeInactive: true)?.GameObject);
        StartupNotice.Build(w, hud.Canvas.Transform);
        SaveProblemNotice.Build(w, hud.Canvas.Transform);
        // The content gives the limit in minutes and Ensure receives it in seconds: 120 minutes
        // become 7200.
        WelcomeBackPanel.Build(w, hud.Canvas.Transform, TimeAway.Ensure(w, content.TimeAway.MaxMinutes * 60));
        TooltipView.Build(w, hud.Canvas.Transform);
    }
}
