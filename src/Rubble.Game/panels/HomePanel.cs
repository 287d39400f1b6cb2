using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels;

/// <summary>
/// The screen a level waits on for its first touch: the selected weapon's upgrades, the boosts that
/// run, and the ways to the shop, idle income, daily reward and a discount offer, with badges when
/// something is there to take. A player who never fired sees only the level.
/// </summary>
public sealed class HomePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/HomePanel";
    public const string ShopPath = "UI/Prefabs/ShopPanel";
    public const string DailyPath = "UI/Prefabs/DailyPanel";
    public const string DiscountPath = "UI/Prefabs/DiscountPanel";
    public const string RevenuePath = "UI/Prefabs/RevenuePanel";
    public const string DiscountKey = "GA-Discount";
    public const string DiscountAction = "Discount";
    private const string SignInDayKey = "GA-SignInDay";
    private const string SignInTypeKey = "GA-SignInType";
    private const int SignInClaimable = 2;
    private const float RepeatSeconds = 1f;

    public Button? btn_WeaponShop;
    public Button? btn_RevenuePanel;
    public Button? btn_Discount;
    public Button? btn_SignIn;
    public SceneObject? newWeapon;
    public SceneObject? newSign;
    public SceneObject? g_Loge;
    public AttributeUpLevel? attribute_Volume;
    public AttributeUpLevel? attribute_Dynamics;
    public AttributeUpLevel? attribute_Blast;
    public AttributeUpLevel? attribute_Mass;
    public BuffFire? sBuffFire;
    public BuffCoin? sBuffCoin;
    public Text? tx_time;
    public float f_Time;
    public List<WeaponTemplate> lis_WeaponTemplate = new();

    private AttributeUpLevel?[] Attributes => [attribute_Volume, attribute_Dynamics, attribute_Blast, attribute_Mass];

    public override void SuperOnAwake()
    {
        btn_WeaponShop = this.Part<Button>("btn_WeaponShop");
        btn_RevenuePanel = this.Part<Button>("btn_RevenuePanel");
        btn_Discount = this.Part<Button>("btn_Discount");
        btn_SignIn = this.Part<Button>("btn_SignIn");
        newWeapon = this.PartObject("newWeapon");
        newSign = this.PartObject("newSign");
        g_Loge = this.PartObject("g_Loge");
        attribute_Volume = this.Part<AttributeUpLevel>("attribute_Volume");
        attribute_Dynamics = this.Part<AttributeUpLevel>("attribute_Dynamics");
        attribute_Blast = this.Part<AttributeUpLevel>("attribute_Blast");
        attribute_Mass = this.Part<AttributeUpLevel>("attribute_Mass");
        sBuffFire = this.Part<BuffFire>("sBuffFire");
        sBuffCoin = this.Part<BuffCoin>("sBuffCoin");
        tx_time = this.Part<Text>("tx_time");
        btn_WeaponShop.OnClick(OnClickWeaponShop);
        btn_RevenuePanel.OnClick(OnClickRevenuePanel);
        btn_Discount.OnClick(OnClickDiscount);
        btn_SignIn.OnClick(OnClickSignIn);
    }

    public override void SuperOnStart()
    {
        UpdateAttribute();
        lis_WeaponTemplate = WeaponTemplate.Lis();
        UpdateNewWeapon();
        InvokeRepeating(nameof(UpdateNewWeapon), RepeatSeconds, RepeatSeconds);
        UpdateBuffFire();
        UpdateBuffCoin();
        UpdateDiscount();
        UpdateSignIn();
        InvokeRepeating(nameof(UpdateSignIn), RepeatSeconds, RepeatSeconds);
        KRApplication.Current?.ShowGifAds(0, 420, 0, 0.5f);
    }

    /// <summary>The upgrade rows show the selected weapon once the player has fired; before that they, the shop and the idle income stay hidden.</summary>
    public void UpdateAttribute()
    {
        if (WeaponControl.HasFiredBefore)
        {
            var weapon = WeaponTemplate.Tem(GameArchives.PlayerModel);
            foreach (var row in Attributes)
                if (row.Exists()) row.UpdateWeaponTemp(weapon);
            return;
        }
        foreach (var row in Attributes) row.Show(false);
        btn_WeaponShop.Show(false);
        btn_RevenuePanel.Show(false);
    }

    public void UpdateBuffFire() => sBuffFire.Show(GameArchives.IsActionAvailable(BuffFire.ActionName));

    public void UpdateBuffCoin() => sBuffCoin.Show(GameArchives.IsActionAvailable(BuffCoin.ActionName));

    private void OnClickSignIn() => Open(DailyPath, null);

    /// <summary>Every second: the badge shows while today's sign-in can be claimed (a day never touched counts as claimable).</summary>
    private void UpdateSignIn()
    {
        var prefs = Runtime.Preferences;
        int day = prefs.GetInt(SignInDayKey, 0);
        newSign.Show(prefs.GetInt(SignInTypeKey + day, SignInClaimable) == SignInClaimable);
    }

    /// <summary>Starts the offer of the player's level once (its weapon is remembered), and shows its button while an offer runs.</summary>
    private void UpdateDiscount()
    {
        var prefs = Runtime.Preferences;
        foreach (var offer in GameSetting.Instance.lis_DiscountData)
        {
            if (offer.Level != GameArchives.LevelIndex || GameArchives.IsUnlockModel(offer.WeaponKey) || prefs.GetString(DiscountKey, "") == offer.WeaponKey) continue;
            prefs.SetString(DiscountKey, offer.WeaponKey);
            GameArchives.SetActionTime(DiscountAction, SKTools.GetCurrentTime() + offer.Time);
            OnClickDiscount();
        }
        bool running = GameArchives.IsActionAvailable(DiscountAction);
        btn_Discount.Show(running);
        if (!running) return;
        CancelInvoke(nameof(UpdateDiscountTime));
        UpdateDiscountTime();
        InvokeRepeating(nameof(UpdateDiscountTime), RepeatSeconds, RepeatSeconds);
    }

    private void UpdateDiscountTime()
    {
        f_Time = (float)Math.Max(0d, GameArchives.GetActionTime(DiscountAction) - SKTools.GetCurrentTime());
        if (tx_time.Exists()) SKTools.SetTimeText(t => tx_time.Value = t, f_Time);
        if (GameArchives.IsActionAvailable(DiscountAction)) return;
        CancelInvoke(nameof(UpdateDiscountTime));
        btn_Discount.Show(false);
    }

    private void OnClickDiscount()
    {
        if (!GameArchives.IsActionAvailable(DiscountAction)) return;
        Open(DiscountPath, panel =>
        {
            if (panel is IDiscountOffer offer) offer.ED_OnShop += OnShop;
        });
    }

    /// <summary>The offered weapon was obtained, so the offer is over.</summary>
    private void OnShop()
    {
        Runtime.Preferences.SetString(DiscountKey, "");
        CPlayerPrefs.DeleteKey(DiscountAction + "_time");
        CancelInvoke(nameof(UpdateDiscountTime));
        btn_Discount.Show(false);
    }

    /// <summary>Every second: the shop's badge shows while some locked weapon can be paid for, in gold or in ad tickets.</summary>
    private void UpdateNewWeapon()
    {
        foreach (var weapon in lis_WeaponTemplate)
        {
            if (GameArchives.IsUnlockModel(weapon.key)) continue;
            int balance = weapon.PriceType == 1 ? GameArchives.GoldCount : GameArchives.AdsCount;
            if (balance < weapon.WeaponPrice) continue;
            newWeapon.Show(true);
            return;
        }
        newWeapon.Show(false);
    }

    private void OnClickWeaponShop()
    {
        KRApplication.Current?.HideGifAds();
        Open(ShopPath, null);
    }

    private void OnClickRevenuePanel() => Open(RevenuePath, null);

    /// <summary>Opens a screen over the canvas; a screen whose template the game does not have yet is skipped.</summary>
    private void Open(string path, Action<EffectWidget>? created)
    {
        if (!Runtime.Resources.Exists(path)) return;
        Singleton<PanelManager>.Instance?.Create(path, PanelParts.Canvas, created, PanelManager.OpenType.Animator, 1f, Ease.InOutSine, null, 0f);
    }
}
