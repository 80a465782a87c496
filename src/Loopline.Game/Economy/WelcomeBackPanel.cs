using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core;
using Loopline.Game.Services;

namespace Loopline.Game.Economy;

/// <summary>
/// "While you were away: N$": shown once at the start of a run when time away paid something, over the start panel.
/// The amount is already in the cash; the video button doubles it when a video is ready and just closes otherwise.
/// </summary>
public sealed class WelcomeBackPanel : Component, IUpdatable, IEscapeClosable, IOpenPanel
{
    public GameObject? panel;
    public UiText? amountText;
    public TimeAway? timeAway;

    private bool _videoAsked;

    /// <summary>Whether the panel is on screen (offers wait for it).</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Above the offers and the settings.</summary>
    public int EscapeOrder => 20;

    internal static WelcomeBackPanel Build(World w, Transform canvas, TimeAway timeAway)
    {
        var root = UiKit.Stretch(w, canvas, "WelcomeBackPanel", active: false);
        root.AddComponent(new UiImage { Color = Palette.Dim, RaycastTarget = true, FillsWindow = true });
        var card = UiKit.Image(w, root.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 760), Palette.Panel, "panel", corner: 60);
        var t = card.Transform;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        UiKit.Text(w, t, "Title", "WELCOME BACK!", top, new Vector2(0, -90), new Vector2(800, 110), 78, bold: true, color: Palette.Cash);
        var amount = UiKit.Text(w, t, "Amount", "", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(800, 90), 56, bold: true);
        var video = UiKit.Button(w, t, "DoubleButton", "x2 VIDEO", bottom, new Vector2(0, 240), new Vector2(560, 150), Color.Html("#7B5CFF"), 62);
        var collect = UiKit.Button(w, t, "CollectButton", "COLLECT", bottom, new Vector2(0, 60), new Vector2(560, 150), Palette.Active, 62);

        var component = w.CreateObject("WelcomeBack", canvas).AddComponent(new WelcomeBackPanel { panel = root, amountText = amount, timeAway = timeAway });
        collect.AddListener(component.Collect);
        video.AddListener(component.Double);
        return component;
    }

    public void Update()
    {
        if (timeAway is not { Settled: true, Shown: false } away) return;
        away.Shown = true;
        if (away.Credit <= 0) return;
        if (amountText != null) amountText.Text = "While you were away: " + EconomyManagement.MoneyText(away.Credit);
        panel?.SetActive(true);
    }

    public void Collect() => panel?.SetActive(false);

    /// <summary>Asks for a video on the boosts' path; without one the panel closes with the plain amount, no notice.</summary>
    public void Double()
    {
        if (_videoAsked || !IsOpen) return;
        if (OrvaniSdkManager.Agent is not { } agent)
        {
            Collect();
            return;
        }
        _videoAsked = true;
        agent.ShowRewardedVideo(OrvaniSdkManager.RewardedPlacementName.Claim, Doubled, Collect);
    }

    private void Doubled()
    {
        if (timeAway is { Credit: > 0 } away) EconomyManagement.instance?.SetPlayerCash(away.Credit);
        Collect();
    }

    public bool TryCloseOnEscape()
    {
        if (!IsOpen) return false;
        Collect();
        return true;
    }
}
