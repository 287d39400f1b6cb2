/*
 * Binds one shop row to a weapon and carries out its purchase, unlock or selection. Assigning
 * Weapon runs Refresh, which reads the archive to fill the texts, choose the button and swap the
 * model. The click handlers act on the weapon assigned last, write to the archive first and then
 * raise ED_OnSelectModel. They leave the buttons as they are, so a row shows its new state only
 * once Weapon is assigned again. The spin belongs to the holder t_ModelPos, not to the pooled
 * model beneath it.
 */
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// One weapon of the shop: its name, four attribute values, magazine, spinning model and price. A
/// locked weapon is bought with gold or unlocked with videos; an owned one can be selected. Ad tickets
/// count for life: unlocking here spends none, so one count serves every video-priced weapon.
/// </summary>
public sealed class ItemWeapon : Behaviour
{
    public const string AdsKey = "ShopPanel";

    public Transform? t_ModelPos;
    public Text? tx_name;
    public Text? tx_Force;
    public Text? tx_Dynamics;
    public Text? tx_Blast;
    public Text? tx_Mass;
    public Text? tx_price;
    public Text? tx_adsprice;
    public Text? tx_magazine;
    public Button? btn_have;
    public Button? btn_shop;
    public Button? btn_ads;
    public Button? btn_useing;
    public SceneObject? g_Model;

    /// <summary>The weapon's picture while its model is not drawn into the list.</summary>
    public Image? img_Icon;

    /// <summary>The stage that draws <see cref="g_Model"/> into the row.</summary>
    public ModelPreview? sModelPreview;

    public WeaponTemplate? temp_Weapon;

    /// <summary>Raised after a selection or an unlock.</summary>
    public event ED_Void? ED_OnSelectModel;

    /// <summary>
    /// Keeps Start from putting a second endless turn on the same holder.
    /// </summary>
    private bool spinning;

    /// <summary>Shows <paramref name="value"/> and refreshes the row; null changes nothing.</summary>
    public WeaponTemplate? Weapon
    {
        get => temp_Weapon;
        // There is no check for an unchanged value: assigning the same weapon again is how a row
        // picks up a new selection, unlock or ticket count.
        set
        {
            if (value == null) return;
            temp_Weapon = value;
            Refresh(value);
        }
    }

    /// <summary>
    /// Parts are looked up by field name, so renaming a field also changes the name searched for in
    /// the template.
    /// </summary>
    protected override void Awake()
    {
        t_ModelPos = this.PartObject(nameof(t_ModelPos))?.Transform;
        tx_name = this.Part<Text>(nameof(tx_name));
        tx_Force = this.Part<Text>(nameof(tx_Force));
        tx_Dynamics = this.Part<Text>(nameof(tx_Dynamics));
        tx_Blast = this.Part<Text>(nameof(tx_Blast));
        tx_Mass = this.Part<Text>(nameof(tx_Mass));
        tx_price = this.Part<Text>(nameof(tx_price));
        tx_adsprice = this.Part<Text>(nameof(tx_adsprice));
        tx_magazine = this.Part<Text>(nameof(tx_magazine));
        btn_have = this.Part<Button>(nameof(btn_have));
        btn_shop = this.Part<Button>(nameof(btn_shop));
        btn_ads = this.Part<Button>(nameof(btn_ads));
        btn_useing = this.Part<Button>(nameof(btn_useing));
        img_Icon = this.Part<Image>(nameof(img_Icon));
        // The preview stage sits on the holder's parent; without one the field stays null and
        // Refresh skips the drawing.
        sModelPreview = t_ModelPos?.Parent?.SceneObject.GetComponent<ModelPreview>();
        btn_have.OnClick(OnClickHave);
        btn_shop.OnClick(OnClickShop);
        btn_ads.OnClick(OnClickAds);
    }

    protected override void Start()
    {
        if (!t_ModelPos.Exists() || spinning) return;
        spinning = true;
        ModelSpin.Start(t_ModelPos);
    }

    /// <summary>
    /// The turn loops without end and is registered under the holder, so it has to be killed here
    /// or it would outlive the row.
    /// </summary>
    protected override void OnDestroy()
    {
        if (t_ModelPos.Exists()) ModelSpin.Stop(t_ModelPos);
        base.OnDestroy();
    }

    /// <summary>The shop closes: the model shrinks away.</summary>
    public void OnCloseShopPanel()
    {
        // Shrinks the holder rather than the model, so the pooled model's own scale is untouched.
        if (t_ModelPos.Exists()) t_ModelPos.TweenScale(Vector3.Zero, 0.3f);
    }

    public void OnClickHave()
    {
        if (temp_Weapon is not { } weapon) return;
        GameArchives.SetSelectModel(weapon.key);
        ED_OnSelectModel?.Invoke();
        TextTips.Show(TextTips.WeaponSelected);
    }

    /// <summary>
    /// Gold equal to the price is enough. The balance is checked before anything is written, so a
    /// refused purchase leaves the archive as it was, and the event comes last so that listeners
    /// read the finished state.
    /// </summary>
    public void OnClickShop()
    {
        if (temp_Weapon is not { } weapon) return;
        if (GameArchives.GoldCount < weapon.WeaponPrice)
        {
            TextTips.Show(TextTips.NotEnoughGold);
            return;
        }
        SampleSound2D.PlayEffect("Shop");
        GameArchives.UseGold(weapon.WeaponPrice);
        GameArchives.UnlockModel(weapon.key, 2);
        GameArchives.SetSelectModel(weapon.key);
        ED_OnSelectModel?.Invoke();
    }

    public void OnClickAds()
    {
        if (temp_Weapon is not { } weapon) return;
        // Too few tickets plays a video; a count that already covers the price, perhaps earned on
        // another weapon, unlocks at once without one.
        if (GameArchives.AdsCount < weapon.WeaponPrice)
        {
            // The callback holds on to the weapon that was clicked, because the row may show a
            // different one by the time the video ends.
            Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, earned => OnVideo(earned, weapon),
                new Dictionary<string, object> { ["from"] = AdsKey, ["key"] = weapon.key });
            return;
        }
        Unlock(weapon);
    }

    /// <summary>
    /// One finished video adds one ticket, then the price is tested again. With a price of 3 and a
    /// count of 1, the first video gives 2 and only the text changes to "2/3"; the next gives 3 and
    /// unlocks the weapon.
    /// </summary>
    private void OnVideo(bool earned, WeaponTemplate weapon)
    {
        if (!earned) return;
        GameArchives.AddAds(1);
        // Unlock stays silent here because the next line raises the event anyway; otherwise
        // listeners would be called twice.
        if (GameArchives.AdsCount >= weapon.WeaponPrice) Unlock(weapon, raise: false);
        // Raised even when the weapon is still locked, since the new ticket changes the count that
        // other video-priced rows display.
        ED_OnSelectModel?.Invoke();
        // Uses the weapon shown now, not the clicked one, so a reused row keeps the right price
        // behind the slash.
        if (temp_Weapon is { } shown) tx_adsprice.SetText(TicketText(shown));
    }

    /// <summary>
    /// Also selects the weapon, as a gold purchase does. Pass false for raise when the caller
    /// raises the event itself.
    /// </summary>
    private void Unlock(WeaponTemplate weapon, bool raise = true)
    {
        SampleSound2D.PlayEffect("Shop");
        GameArchives.UnlockModel(weapon.key, 3);
        GameArchives.SetSelectModel(weapon.key);
        if (raise) ED_OnSelectModel?.Invoke();
    }

    private void Refresh(WeaponTemplate weapon)
    {
        tx_price.SetText(weapon.WeaponPrice.ToString(CultureInfo.InvariantCulture));
        tx_adsprice.SetText(TicketText(weapon));
        // A magazine of fewer than two rounds is left blank instead of showing 0 or 1.
        tx_magazine.SetText(weapon.MagazineSize >= 2 ? weapon.MagazineSize.ToString(CultureInfo.InvariantCulture) : "");
        // Falls back to the raw name when the string table has no entry for it.
        tx_name.SetText(StringTemplate.Tem(weapon.Name)?.text ?? weapon.Name);
        tx_Force.SetText(Value(weapon, "@tiji", weapon.ABForce, weapon.AVForce, AttributeType.Force));
        tx_Dynamics.SetText(Value(weapon, "@sudu", weapon.ABDynamics, weapon.AVDynamics, AttributeType.Dynamics));
        tx_Mass.SetText(Value(weapon, "@weili", weapon.ABMass, weapon.AVMass, AttributeType.Mass));
        tx_Blast.SetText(Value(weapon, "@zhiliang", weapon.ABRadius, weapon.AVRadius, AttributeType.Radius));

        // Exactly one of the four buttons is meant to show: in use or selectable for an owned
        // weapon, gold or video for a locked one.
        if (GameArchives.IsUnlockModel(weapon.key))
        {
            bool selected = GameArchives.PlayerModel == weapon.key;
            btn_shop.Show(false);
            btn_ads.Show(false);
            btn_have.Show(!selected);
            btn_useing.Show(selected);
        }
        else
        {
            bool gold = weapon.PriceType == 1;
            btn_shop.Show(gold);
            btn_ads.Show(!gold);
            btn_have.Show(false);
            btn_useing.Show(false);
        }

        if (img_Icon.Exists()) img_Icon.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Icon, weapon.ModelName);
        // Back to the pool rather than destroyed: a row scrolled on to the next weapon takes its model from there.
        ModelSpin.ReturnModel(g_Model);
        // Null when the holder or the preview template is missing; the stage is then handed null,
        // so the previous model is not kept.
        g_Model = t_ModelPos.Exists() ? ModelSpin.TakeModel(weapon.ModelName, t_ModelPos) : null;
        sModelPreview?.Show(g_Model);
    }

    private static string TicketText(WeaponTemplate weapon) =>
        GameArchives.AdsCount.ToString(CultureInfo.InvariantCulture) + "/" + weapon.WeaponPrice.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the attribute value the archive works out for this weapon from base and step, set into
    /// the label's text; a label that can't be formatted gives an empty string.
    /// </summary>
    private static string Value(WeaponTemplate weapon, string labelKey, float basics, float step, AttributeType type) =>
        PanelParts.Format(labelKey, GameArchives.GetAttributeData(weapon.key, basics, step, type)) ?? "";
}
