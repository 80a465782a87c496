using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>
/// One of the four upgrade buttons: decides whether it can be pressed, and buys. Its price and reward texts and its
/// "Max" state are bound values; the labels follow them.
/// </summary>
public sealed class PurchaseButton : Component, ILateUpdatable
{
    private const string Max = PurchaseResult.MaxText;

    /// <summary>Every enabled purchase button re-checks itself when this is raised.</summary>
    private static readonly WorldStatic<Action> s_onClickButton = new();
    public static event Action? onClickButton
    {
        add => s_onClickButton.Value += value;
        remove => s_onClickButton.Value -= value;
    }

    public UiButton? btn;
    public UiText? btn_text;
    public UiText? reward_text;
    public int price;
    public Sprite? activeSprite;
    public Sprite? nonActiveSprite;
    public Sprite? maxSprite;
    public UiImage? btn_Image;
    public GameObject? videoButton;
    public GameObject? btnAdReward;
    public string rewardFlagKey = "";
    public PurchaseType purchaseType;

    private bool _tableMax;
    private string _rewardText = "";

    private readonly Bindable<bool> _isMax = new();
    private readonly Bindable<string> _priceText = new("");
    private readonly Bindable<string> _rewardShown = new("");

    /// <summary>Whether the upgrade is used up for now: the button shows "Max".</summary>
    public IBindable<bool> IsMax => _isMax;

    /// <summary>The price as shown: the price in cash, or "Max".</summary>
    public IBindable<string> PriceText => _priceText;

    /// <summary>The reward as shown, or "Max".</summary>
    public IBindable<string> RewardText => _rewardShown;

    /// <summary>Raises the shared event if any button listens.</summary>
    public static void RaiseOnClickButton() => s_onClickButton.Value?.Invoke();

    protected override void Awake()
    {
        _priceText.ValueChanged += e => SetText(btn_text, e.NewValue);
        _rewardShown.ValueChanged += e => SetText(reward_text, e.NewValue);
    }

    protected override void OnEnable() => onClickButton += Validations;

    protected override void OnDisable() => onClickButton -= Validations;

    protected override void Start()
    {
        UpdateValues();
        Validations();
    }

    // Enum.ToString boxes, and the name is asked for at every pay-out.
    private string Name => purchaseType switch
    {
        PurchaseType.Truck => nameof(PurchaseType.Truck),
        PurchaseType.Track => nameof(PurchaseType.Track),
        PurchaseType.GarbageMachine => nameof(PurchaseType.GarbageMachine),
        PurchaseType.Merge => nameof(PurchaseType.Merge),
        _ => purchaseType.ToString(),
    };

    public void UpdateValues()
    {
        var economy = EconomyManagement.instance;
        if (economy == null) return;
        var v = economy.UpdateUpgradesValues(Name);
        _tableMax = v.IsMax;
        _rewardText = v.RewardText;
        price = v.Price;
        _isMax.Value = _tableMax;
        _priceText.Value = v.PriceText;
        _rewardShown.Value = v.RewardText;
        if (purchaseType == PurchaseType.Track) World.Log.Write(v.PriceText);
        if (IsMax.Value) videoButton?.SetActive(false);
    }

    // Checked again after all of a frame's work, so the button never shows a state that a press would not keep:
    // cash, gifts, merges, boosts and restores all change what a press can do.
    public void LateUpdate() => Validations();

    public void Validations()
    {
        switch (purchaseType)
        {
            case PurchaseType.Truck: ContainerValidation(); break;
            case PurchaseType.Track:
                PriceValidation();
                VideoButtonCheck();
                break;
            case PurchaseType.GarbageMachine: GarbageValidation(); break;
            case PurchaseType.Merge: MergeValidation(); break;
        }
    }

    private int Cash => EconomyManagement.instance?.GetPlayerCash() ?? 0;

    // How many equal containers a merge takes, as the content sets it.
    private static int MergeAmount => Math.Max(1, MergeManager.instance?.mergeAmount ?? 3);

    /// <summary>Whether a press would get its upgrade now, cash aside: room on the train, a next track, a machine slot on a laid track, a group to merge.</summary>
    public bool CanDeliver()
    {
        var pm = PathManager.instance;
        switch (purchaseType)
        {
            case PurchaseType.Truck:
                return pm != null && !pm.MaxContainerLoaded() && MovementManager.instance?.follower != null;
            case PurchaseType.Track:
                return pm != null && pm.pathIndex < pm.path.Count;
            case PurchaseType.GarbageMachine:
                var machines = PerSecondCashCalculator.instance?.numberOfGarbageMachines ?? 0;
                return pm != null && machines < 2 * pm.pathIndex && pm.CanEnableGarbageMachine();
            default:
                return (MergeManager.instance?.MergeValidation() ?? 0) >= MergeAmount;
        }
    }

    /// <summary>Whether a press would buy now: the upgrade can be delivered, its table has a price, and the cash covers it.</summary>
    public bool CanBuy() => CanDeliver() && !_tableMax && Cash >= price;

    // "Max" when the upgrade is used up for now: the price text and the reward text both say so.
    private void ShowMax(bool max)
    {
        max |= _tableMax;
        _isMax.Value = max;
        _priceText.Value = max ? Max : FormattedPrice();
        _rewardShown.Value = max ? Max : _rewardText;
        if (max) videoButton?.SetActive(false);
    }

    public void PriceValidation()
    {
        var max = !CanDeliver() || _tableMax;
        ShowMax(max);
        ChangeSprite(!max && Cash >= price);
    }

    public void VideoButtonCheck()
    {
        // The stored track count can run ahead of the laid tracks on a damaged store; what can be laid decides.
        if (CanDeliver() && !_tableMax) return;
        videoButton?.SetActive(false);
        _isMax.Value = true;
        _priceText.Value = Max;
    }

    public void ContainerValidation() => PriceValidation();

    public void GarbageValidation() => PriceValidation();

    private bool _mergeShown;

    public void MergeValidation()
    {
        var enough = CanDeliver();
        var tw = World.Tweens;
        ShowMax(false);
        ChangeSprite(enough && !_tableMax && Cash >= price);
        if (enough)
        {
            // This runs every frame; grow the button once each time a merge becomes possible.
            if (_mergeShown) return;
            _mergeShown = true;
            if (Transform.LocalScale == System.Numerics.Vector3.One) return;
            tw.Kill(GameObject);
            tw.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBounce);
        }
        else if (_mergeShown || Transform.LocalScale != System.Numerics.Vector3.Zero)
        {
            _mergeShown = false;
            // A bounce still running from an earlier check would grow the button back.
            tw.Kill(GameObject);
            Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    public void ChangeSprite(bool state)
    {
        // "Max" reads in its own muted colour: it is neither pressable nor waiting for cash.
        var max = IsMax.Value;
        if (btn_Image != null) btn_Image.Sprite = state ? activeSprite : max && maxSprite != null ? maxSprite : nonActiveSprite;
        if (btn != null) btn.Interactable = state;
        if (!max)
        {
            videoButton?.SetActive(!state);
            if (rewardFlagKey.Length > 0 && World.Prefs.GetInt(rewardFlagKey) == 1) btnAdReward?.SetActive(true);
        }
        else
        {
            btnAdReward?.SetActive(false);
        }
    }

    public void OnClick()
    {
        // Nothing is charged for an upgrade that cannot be delivered now.
        if (!CanDeliver()) return;
        var economy = EconomyManagement.instance;
        if (economy == null) return;
        var result = economy.OnClickPurchased(Name);
        if (!result.Success) return;

        var prefs = World.Prefs;
        var sound = SoundManager.instance;
        switch (purchaseType)
        {
            case PurchaseType.Truck:
                MovementManager.instance?.AddMovingPart("container1x");
                sound?.PlaySFXSound("add");
                break;
            case PurchaseType.Track:
                PathManager.instance?.SetPath();
                prefs.SetInt("road_unlockNumber", prefs.GetInt("road_unlockNumber") + 1);
                World.Analytics.NewDesignEvent("Road_Unlocked_", prefs.GetInt("road_unlockNumber"));
                sound?.PlaySFXSound("track");
                break;
            case PurchaseType.GarbageMachine:
                PathManager.instance?.EnableGarbageMachine();
                prefs.SetInt("garbage_unlockNumber", prefs.GetInt("garbage_unlockNumber") + 1);
                World.Analytics.NewDesignEvent("Garbage_Machine_Unlocked_", prefs.GetInt("garbage_unlockNumber"));
                sound?.PlaySFXSound("add");
                break;
            case PurchaseType.Merge:
                // The merge's moment plays its sound, for a bought merge and a gifted one alike.
                MergeManager.instance?.OnClickMerge();
                break;
        }
        price = result.Price;
        UpdateValues();
        RaiseOnClickButton();
    }

    private int _formattedPrice = -1;
    private int _formattedVersion;
    private string _formatted = "";

    // Validations run at every pay-out; format the price only when it or the way numbers read changes.
    private string FormattedPrice()
    {
        var version = Core.PlayerOptions.Current.NumbersVersion;
        if (price != _formattedPrice || version != _formattedVersion)
        {
            _formattedPrice = price;
            _formattedVersion = version;
            _formatted = EconomyManagement.MoneyText(price);
        }
        return _formatted;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
