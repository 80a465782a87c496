/*
 * Builds the object that runs the video boosts and connects the interface to it. Attach reads the
 * "Max" state behind each offer, creates the RewardVideoButton with arrays indexed by offer
 * number, then hooks up each offer's card, button and flight, and after them the purchase buttons.
 * Listeners look up RewardVideoButton.instance when they are pressed, and Request turns an offer
 * number into the matching video request. The components that bring up offers and mark gifts come
 * last, on the same object.
 */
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
    /// <summary>
    /// The entries of ui.Offer must stand in offer-number order, because their index is cast to
    /// Offer and also picks the row of Offers.All. The purchases must include Truck, Track and
    /// GarbageMachine, or First in MaxOf throws.
    /// </summary>
    public static RewardVideoButton Attach(World w, IReadOnlyList<PurchaseButtonParts> purchases, BoostHud ui, BoostTunables tunables)
    {
        var go = w.CreateObject("RewardVideoButton");
        var offers = ui.Offer;
        // The gifts are held back while their purchase is at "Max"; the timed boosts and the merge never are.
        var max = Offers.All.Select(o => MaxOf(purchases, o)).ToArray();
        // The initialiser fills the fields before AddComponent receives the component. Index 3
        // means the track offer in buttons, panels, slerperGOs and offerMax alike.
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
            offerMax = max,
            tunables = tunables,
        });

        for (var i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            // A for loop shares one i between its passes, so the listeners need this copy; with
            // six offers, capturing i would leave them all with 6.
            var offer = i;
            o.Press.AddListener(() => Request(offer));
            o.Watch.AddListener(() =>
            {
                Request(offer);
                // The card goes away even if the request was refused because a timed boost is
                // running.
                RewardVideoButton.instance?.ResetTimeAndDeactivePanel(offer);
            });
            o.Close.AddListener(() => RewardVideoButton.instance?.ResetTimeAndDeactivePanel(offer));
            o.Panel.AddComponent<ScaleUpTweener>();
            var sparks = ParticleScene.CreateUiBurst(w, o.Button.Transform, new Vector2(420, 420)).GetComponent<UiParticleBurst>();
            o.Burst.AddComponent(new RingBurst { sparks = sparks });
            // The flight object is switched on by ResetTimeAndDeactivePanel once the card has
            // shrunk. Its arrival stores the offer's key, and only then does IsIntroduced answer
            // true.
            o.Flight.AddComponent(new MoveUiInCurve
            {
                p1 = o.Panel, p2 = o.ControlPoint, p3 = o.Button, movingObj = o.Flight, speedDivision = 0.8f,
                button = o.Button, panelParent = o.Panel, btnPS = o.Burst, btnIndexGiven = offer,
                arrived = n => RewardVideoButton.instance?.SetPlayerPrefBtnNumber(n),
            });
            // The button's label says "Max" while its upgrade is used up, whether the button is shown or not.
            var label = o.Label;
            var normal = Offers.All[i].Label;
            label.Text = max[i].Value ? PurchaseResult.MaxText : normal;
            max[i].ValueChanged += e => label.Text = e.NewValue ? PurchaseResult.MaxText : normal;
        }
        ui.NoticeBg.AddComponent<NoticeTimeout>();

        foreach (var p in purchases)
        {
            // The press's code is the purchase's number counted from 2: trolley, track, machine, merge.
            var (code, gift) = p.Type switch
            {
                PurchaseType.Truck => (2, (Action)(() => RewardVideoButton.instance?.AddTrolleyAdReward())),
                PurchaseType.Track => (3, () => RewardVideoButton.instance?.AddTrackAdReward()),
                PurchaseType.GarbageMachine => (4, () => RewardVideoButton.instance?.AddGarbageMachineAdReward()),
                _ => (5, () => RewardVideoButton.instance?.MergeAdReward()),
            };
            // ChooseOffer receives this code and may draw an offer: 3, before the track is
            // introduced, brings the track offer when a draw from 0 to 6 gives 0 at the default
            // odds.
            p.Button.AddListener(() => RewardVideoButton.instance?.CheckAndActivatePanelForClickedBtn(code));
            // The badge requests the gift's video directly, without an offer card.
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
        switch ((Offer)offer)
        {
            // Both timed boosts ignore the argument, so 0 has no meaning here.
            case Offer.Speed: boosts?.SpeedUpAdReward(0); break;
            case Offer.Cash: boosts?.SpeedUpCashAdReward(0); break;
            case Offer.Trolley: boosts?.AddTrolleyAdReward(); break;
            case Offer.Track: boosts?.AddTrackAdReward(); break;
            case Offer.Machine: boosts?.AddGarbageMachineAdReward(); break;
            default: boosts?.MergeAdReward(); break;
        }
    }

    // A gift gives what its purchase sells, so it is at "Max" when that purchase is.
    private static IBindable<bool> MaxOf(IReadOnlyList<PurchaseButtonParts> purchases, OfferInfo offer) =>
        offer.Upgrade is { } type && purchases.First(p => p.Type == type).Root.GetComponent<PurchaseButton>() is { } button
            ? button.IsMax
            : new Bindable<bool>();
}
