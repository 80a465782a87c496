using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Economy;
using Loopline.Game.Effects;
using Loopline.Game.Core;

namespace Loopline.Game.Boosts;

/// <summary>Attaches the boosts' behaviour to their interface and wires the purchase buttons to the offers.</summary>
internal static class BoostScene
{
    public static RewardVideoButton Attach(World w, IReadOnlyList<PurchaseButtonParts> purchases, BoostHud ui)
    {
        var go = w.CreateObject("RewardVideoButton");
        var offers = ui.Offer;
        var boosts = go.AddComponent(new RewardVideoButton
        {
            buttons = offers.Select(o => o.Button).ToArray(),
            panelsParent = ui.PanelsParent,
            panels = offers.Select(o => o.Panel).ToArray(),
            counter = ui.Counter,
            counterBgObj = ui.CounterBg,
            fillingCounter = ui.Fill,
            x3CashText = ui.CashCaption,
            speedUpText = ui.SpeedCaption,
            textMessage = ui.Notice,
            textMessageBg = ui.NoticeBg,
            slerperGOs = offers.Select(o => o.Flight).ToArray(),
            // The gifts are held back while their purchase reads "Max"; the timed boosts and the merge never are.
            btnsMaxText = offers.Select((o, i) => PriceOf(purchases, i) ?? o.Label).ToArray(),
        });

        for (var i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            var offer = i;
            o.Press.AddListener(() => Request(offer));
            o.Watch.AddListener(() =>
            {
                Request(offer);
                RewardVideoButton.instance?.ResetTimeAndDeactivePanel(offer);
            });
            o.Close.AddListener(() => RewardVideoButton.instance?.ResetTimeAndDeactivePanel(offer));
            o.Panel.AddComponent<ScaleUpTweener>();
            var sparks = ParticleScene.CreateUiBurst(w, o.Button.Transform, new Vector2(420, 420)).GetComponent<UiParticleBurst>();
            o.Burst.AddComponent(new RingBurst { sparks = sparks });
            o.Flight.AddComponent(new MoveUiInCurve
            {
                p1 = o.Panel, p2 = o.ControlPoint, p3 = o.Button, movingObj = o.Flight, speedDivision = 0.8f,
                button = o.Button, panelParent = o.Panel, btnPS = o.Burst, btnIndexGiven = offer,
                arrived = n => RewardVideoButton.instance?.SetPlayerPrefBtnNumber(n),
            });
            if (PriceOf(purchases, i) is { } price) go.AddComponent(new MaxLabelMirror { source = price, label = o.Label, normal = o.Label.Text });
        }
        ui.NoticeBg.AddComponent<NoticeTimeout>();

        foreach (var p in purchases)
        {
            var (code, gift) = p.Type switch
            {
                PurchaseType.Truck => (2, (Action)(() => RewardVideoButton.instance?.AddTrolleyAdReward())),
                PurchaseType.Track => (3, () => RewardVideoButton.instance?.AddTrackAdReward()),
                PurchaseType.GarbageMachine => (4, () => RewardVideoButton.instance?.AddGarbageMachineAdReward()),
                _ => (5, () => RewardVideoButton.instance?.MergeAdReward()),
            };
            p.Button.AddListener(() => RewardVideoButton.instance?.CheckAndActivatePanelForClickedBtn(code));
            p.VideoBadge.GetComponent<UiButton>()?.AddListener(gift);
        }

        go.AddComponent(new BoostTriggers { boosts = boosts });
        go.AddComponent<MergeOfferTrigger>();
        go.AddComponent(new GiftMoment { boosts = boosts });
        return boosts;
    }

    private static void Request(int offer)
    {
        var boosts = RewardVideoButton.instance;
        switch (offer)
        {
            case 0: boosts?.SpeedUpAdReward(0); break;
            case 1: boosts?.SpeedUpCashAdReward(0); break;
            case 2: boosts?.AddTrolleyAdReward(); break;
            case 3: boosts?.AddTrackAdReward(); break;
            case 4: boosts?.AddGarbageMachineAdReward(); break;
            default: boosts?.MergeAdReward(); break;
        }
    }

    // Offers 2 to 4 give what the Add, Track and Machine purchases sell.
    private static UiText? PriceOf(IReadOnlyList<PurchaseButtonParts> purchases, int offer)
    {
        var type = offer switch
        {
            2 => PurchaseType.Truck,
            3 => PurchaseType.Track,
            4 => PurchaseType.GarbageMachine,
            _ => (PurchaseType?)null,
        };
        return type == null ? null : purchases.First(p => p.Type == type).Price;
    }
}
