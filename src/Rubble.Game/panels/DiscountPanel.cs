/*
 * Sells one weapon at a reduced price while a timed archive action lasts. On start, UpdateWeapon
 * loads the weapon named in the preferences, fills the view and starts a one-second countdown. A
 * click on purchase takes gold at once or plays a video whose result arrives in OnVideo; both ways
 * end in Obtained, which unlocks and equips the weapon and tells listeners. Ticket and gold counts
 * live in GameArchives, so progress towards a video price outlasts the panel.
 */
using System.Globalization;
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
/// A timed offer of one locked weapon below its price: gold, or fewer videos than the shop asks, and
/// here the videos are spent. It counts the offer down and closes itself when the time is up.
/// </summary>
public sealed class DiscountPanel : EffectWidget, IDiscountOffer
{
    public const string Path = "UI/Prefabs/DiscountPanel";
    public const string AdsKey = "DiscountPanel";
    /// <summary>
    /// Preference that holds the key of the weapon on offer; it must be written before the panel
    /// starts.
    /// </summary>
    public const string DiscountKey = "GA-Discount";
    /// <summary>
    /// Archive action whose end time limits the offer.
    /// </summary>
    public const string DiscountAction = "Discount";

    public Transform? t_ModelPos;
    public Button? btn_purchase;
    public Button? btn_close;
    public Image? sp_coin_0;
    public Image? sp_coin_1;
    public Image? sp_voide_0;
    public Image? sp_voide_1;
    public Text? tx_price_0;
    public Text? tx_price_1;
    public Text? tx_time;

    /// <summary>The weapon's name.</summary>
    public Text? tx_name;
    public SceneObject? g_Buy_0;
    public SceneObject? g_Buy_1;
    public SceneObject? g_Model;

    /// <summary>The weapon's picture while its model is not drawn into the screen.</summary>
    public Image? img_Icon;

    /// <summary>The stage that draws <see cref="g_Model"/> into the screen.</summary>
    public ModelPreview? sModelPreview;
    public float f_Time;
    public WeaponTemplate? temp_Weapon;

    /// <summary>Raised once the offered weapon was obtained here.</summary>
    public event ED_Void? ED_OnShop;

    /// <summary>
    /// False also when no weapon was found, so callers check temp_Weapon first.
    /// </summary>
    private bool IsGoldOffer => temp_Weapon?.PriceType == 1;

    public override void SuperOnAwake()
    {
        t_ModelPos = this.PartObject(nameof(t_ModelPos))?.Transform;
        btn_purchase = this.Part<Button>(nameof(btn_purchase));
        btn_close = this.Part<Button>(nameof(btn_close));
        sp_coin_0 = this.Part<Image>(nameof(sp_coin_0));
        sp_coin_1 = this.Part<Image>(nameof(sp_coin_1));
        sp_voide_0 = this.Part<Image>(nameof(sp_voide_0));
        sp_voide_1 = this.Part<Image>(nameof(sp_voide_1));
        tx_price_0 = this.Part<Text>(nameof(tx_price_0));
        tx_price_1 = this.Part<Text>(nameof(tx_price_1));
        tx_time = this.Part<Text>(nameof(tx_time));
        tx_name = this.Part<Text>(nameof(tx_name));
        g_Buy_0 = this.PartObject(nameof(g_Buy_0));
        g_Buy_1 = this.PartObject(nameof(g_Buy_1));
        img_Icon = this.Part<Image>(nameof(img_Icon));
        // The preview stage sits on the parent of the model's mount, not on the mount itself.
        sModelPreview = t_ModelPos?.Parent?.SceneObject.GetComponent<ModelPreview>();
        btn_purchase.OnClick(OnClickPurchase);
        btn_close.OnClick(Close);
    }

    public override void SuperOnStart() => UpdateWeapon();

    protected override void OnDestroy()
    {
        // Ends the spin that UpdateWeapon started on this transform.
        if (t_ModelPos.Exists()) ModelSpin.Stop(t_ModelPos);
        base.OnDestroy();
    }

    public void UpdateWeapon()
    {
        // When no template is found, the model, name and prices are left alone and a purchase
        // click does nothing, but the countdown still runs.
        temp_Weapon = WeaponTemplate.Tem(Runtime.Preferences.GetString(DiscountKey, ""));
        if (t_ModelPos.Exists())
        {
            ModelSpin.Start(t_ModelPos);
            if (temp_Weapon != null) g_Model = ModelSpin.TakeModel(temp_Weapon.ModelName, t_ModelPos);
            sModelPreview?.Show(g_Model);
        }
        if (temp_Weapon != null)
        {
            if (img_Icon.Exists()) img_Icon.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, temp_Weapon.ModelName);
            tx_name.SetText(StringTemplate.Tem(temp_Weapon.Name)?.text ?? temp_Weapon.Name);
        }
        UpdatePrices();
        // Called once directly so the time shows at once instead of after the first second.
        UpdateTime();
        InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    public void OnClickPurchase()
    {
        if (temp_Weapon is not { } weapon) return;
        // Bought in the shop meanwhile: the offer is taken without charging for it again.
        if (GameArchives.IsUnlockModel(weapon.key))
        {
            Obtained(weapon, 4);
            Close();
            return;
        }
        if (IsGoldOffer)
        {
            // Gold equal to the price is enough.
            if (GameArchives.GoldCount < weapon.DiscountPrice)
            {
                TextTips.Show(TextTips.NotEnoughGold);
                return;
            }
            SampleSound2D.PlayEffect("Shop");
            GameArchives.UseGold(weapon.DiscountPrice);
            Obtained(weapon, 4);
            TextTips.Show(TextTips.WeaponSelected);
            Close();
            return;
        }
        // The lambda holds the weapon of this click, so the reward does not depend on temp_Weapon
        // when the video ends.
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, earned => OnVideo(earned, weapon),
            new Dictionary<string, object> { ["from"] = AdsKey, ["key"] = weapon.key });
    }

    public void Close()
    {
        // Stops the countdown first, so a later tick cannot ask for the close again.
        CancelInvoke(nameof(UpdateTime));
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 0.3f, Ease.Linear, 0f);
    }

    private void OnVideo(bool earned, WeaponTemplate weapon)
    {
        if (!earned) return;
        // The ticket is kept even when the price is not reached yet. At a price of 3 with 1 held,
        // this video makes 2 and the panel stays open; the next makes 3, and all 3 are spent.
        GameArchives.AddAds(1);
        if (GameArchives.AdsCount < weapon.DiscountPrice)
        {
            // The video may end after the panel is gone; only the view is skipped then, while
            // tickets and weapon are still granted.
            if (!IsDestroyed) UpdatePrices();
            return;
        }
        SampleSound2D.PlayEffect("Shop");
        // Unlike the shop, the offer spends the tickets it counted.
        GameArchives.UseAds(weapon.DiscountPrice);
        Obtained(weapon, 5);
        if (!IsDestroyed) Close();
    }

    /// <summary>
    /// The unlock and the selection are stored before the scene loads its weapon, and listeners are
    /// told last, so they see the finished state. The from value is 4 for a gold purchase or a
    /// weapon already owned, and 5 for videos.
    /// </summary>
    private void Obtained(WeaponTemplate weapon, int from)
    {
        GameArchives.UnlockModel(weapon.key, from);
        GameArchives.SetSelectModel(weapon.key);
        GameScene.Instance?.LoadWeapon();
        ED_OnShop?.Invoke();
    }

    /// <summary>
    /// Called again after each video that leaves the price unmet, so the label follows the ticket
    /// count.
    /// </summary>
    private void UpdatePrices()
    {
        if (temp_Weapon is not { } weapon) return;
        bool gold = IsGoldOffer;
        tx_price_0.SetText(weapon.WeaponPrice.ToString(CultureInfo.InvariantCulture));
        g_Buy_0.Show(gold);
        g_Buy_1.Show(!gold);
        sp_coin_0.Show(gold);
        sp_coin_1.Show(gold);
        sp_voide_0.Show(!gold);
        sp_voide_1.Show(!gold);
        int tickets = GameArchives.AdsCount;
        // A gold offer shows its full reduced price. A video offer shows the videos still to
        // watch: price 5 with 2 tickets gives 3. With enough tickets it shows 1, because a click
        // still plays one video before they are spent.
        string price = gold ? weapon.DiscountPrice.ToString(CultureInfo.InvariantCulture)
            : tickets < weapon.DiscountPrice ? (weapon.DiscountPrice - tickets).ToString(CultureInfo.InvariantCulture)
            : "1";
        tx_price_1.SetText(price);
    }

    /// <summary>Every second: the time left of the offer; when it is over the panel closes.</summary>
    private void UpdateTime()
    {
        // The clamp keeps the shown time from going below zero; whether to close is decided by the
        // archive's own check, not by f_Time.
        f_Time = (float)Math.Max(0, GameArchives.GetActionTime(DiscountAction) - SKTools.GetCurrentTime());
        SKTools.SetTimeText(text => tx_time.SetText(text), f_Time);
        if (GameArchives.IsActionAvailable(DiscountAction)) return;
        CancelInvoke(nameof(UpdateTime));
        Close();
    }
}
