using Loopline.Engine;
using Loopline.Game.Feedback;
using Loopline.Game.Track;

namespace Loopline.Game.Economy;

/// <summary>One of the four upgrade buttons: shows price and reward, decides whether it can be pressed, and buys.</summary>
public sealed class PurchaseButton : Component
{
    private const string Max = "Max";

    /// <summary>Every enabled purchase button re-checks itself when this is raised.</summary>
    public static event Action? onClickButton;

    public UiButton? btn;
    public UiText? btn_text;
    public UiText? reward_text;
    public int price;
    public Sprite? activeSprite;
    public Sprite? nonActiveSprite;
    public UiImage? btn_Image;
    public GameObject? videoButton;
    public GameObject? btnAdReward;
    public string rewardFlagKey = "";
    public PurchaseType purchaseType;

    /// <summary>Raises the shared event if any button listens.</summary>
    public static void RaiseOnClickButton() => onClickButton?.Invoke();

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
        SetText(btn_text, v.PriceText);
        SetText(reward_text, v.RewardText);
        price = v.Price;
        if (purchaseType == PurchaseType.Track) World.Log.Write(v.PriceText);
        if (btn_text?.Text == Max) videoButton?.SetActive(false);
    }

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

    public void PriceValidation() => ChangeSprite(Cash >= price);

    public void VideoButtonCheck()
    {
        var bought = EconomyManagement.instance?.GetPurchasedCount(Name) ?? 0;
        var tracks = PathManager.instance?.path.Count ?? 0;
        if (bought < tracks) return;
        videoButton?.SetActive(false);
        SetText(btn_text, Max);
    }

    public void ContainerValidation()
    {
        var full = PathManager.instance?.MaxContainerLoaded() ?? true;
        ChangeSprite(!full && Cash >= price);
        if (!full)
        {
            SetText(btn_text, PriceText());
        }
        else
        {
            SetText(btn_text, Max);
            videoButton?.SetActive(false);
        }
    }

    public void GarbageValidation()
    {
        var machines = PerSecondCashCalculator.instance?.numberOfGarbageMachines ?? 0;
        var laid = PathManager.instance?.pathIndex ?? 0;
        if (machines < 2 * laid)
        {
            ChangeSprite(Cash >= price);
            SetText(btn_text, PriceText());
        }
        else
        {
            ChangeSprite(false);
            SetText(btn_text, Max);
            videoButton?.SetActive(false);
        }
    }

    public void MergeValidation()
    {
        var m = MergeManager.instance?.MergeValidation() ?? 0;
        var enough = m >= MergeAmount;
        var tw = World.Tweens;
        // This runs at every pay-out; a button already at full size needs no new grow tween.
        var grown = Transform.LocalScale == System.Numerics.Vector3.One;
        if (enough && Cash >= price)
        {
            if (!grown)
            {
                tw.Kill(GameObject);
                tw.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBounce);
            }
            ChangeSprite(true);
        }
        else
        {
            ChangeSprite(false);
            if (enough)
            {
                if (!grown) tw.Scale(Transform, 1f, 0.25f).SetEase(Ease.OutBounce);
            }
            else
            {
                // A bounce still running from an earlier check would grow the button back.
                tw.Kill(GameObject);
                Transform.LocalScale = System.Numerics.Vector3.Zero;
            }
        }
    }

    public void ChangeSprite(bool state)
    {
        if (btn_Image != null) btn_Image.Sprite = state ? activeSprite : nonActiveSprite;
        if (btn != null) btn.Interactable = state;
        if (btn_text?.Text != Max)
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
        if (purchaseType == PurchaseType.Merge && (MergeManager.instance?.MergeValidation() ?? 0) < MergeAmount) return;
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
                MergeManager.instance?.OnClickMerge();
                sound?.PlaySFXSound("merge");
                break;
        }
        price = result.Price;
        UpdateValues();
        RaiseOnClickButton();
    }

    private int _formattedPrice = -1;
    private string _formatted = "";

    // Validations run at every pay-out; format the price only when it changes.
    private string PriceText()
    {
        if (price != _formattedPrice)
        {
            _formattedPrice = price;
            _formatted = EconomyManagement.MoneyText(price);
        }
        return _formatted;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
