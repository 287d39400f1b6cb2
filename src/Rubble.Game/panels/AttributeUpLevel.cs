/*
 * Runs one attribute row of the weapon upgrade screen. UpdateWeaponTemp takes the weapon's
 * coefficients for this attribute, then UpdateWeaponData reads the stored level and may roll a
 * free offer, and UpdateUI works out and shows the price. A one-second repeat keeps the price
 * colour and the marker in step with the gold. A paid click changes the archive and goes back
 * through UpdateWeaponData; the free panel reaches LevelUp through its event, and LevelUp does the
 * same.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// One upgradable attribute of the selected weapon on the home screen: its level, the gold price of
/// the next one and the button that buys it. Now and then, and whenever the gold is short, the button
/// offers five free levels for a rewarded video instead.
/// </summary>
public sealed class AttributeUpLevel : Behaviour
{
    public const string FreeUpgradeAdsKey = "FreeUpgradePanel";
    public const string LevelUpSound = "LevelUp";
    public const string MaxText = "Lv.Max ";
    private const int PaidUpsBeforeOffer = 4;
    private const int RandomStep = 10;
    private const int FreeLevels = 5;
    private const int FreeLevelSoundGapMs = 100;

    /// <summary>
    /// Must be set before UpdateWeaponTemp, which picks the coefficients by it.
    /// </summary>
    public AttributeType e_AttributeType;
    public Button? btn_LevelUp;
    public Image? sp_Icon;
    public Text? tx_level;
    public Text? tx_price;
    public SceneObject? g_NewImage;
    public int i_level;
    /// <summary>
    /// Refreshed by UpdateUI only below the maximum level; at the maximum it keeps its last value,
    /// so readers test the level as well.
    /// </summary>
    public int i_upPrice;
    public float f_basics;
    public float f_Variable;
    /// <summary>
    /// Paid levels since the last rolled offer. An offer opened because gold is short does not
    /// reset it.
    /// </summary>
    public int i_TouchTimes;
    /// <summary>
    /// Bonus subtracted from the roll; it grows by RandomStep per click once enough levels are
    /// paid, and returns to zero with i_TouchTimes.
    /// </summary>
    public int i_Random;
    public WeaponTemplate? temp_Weapon;

    /// <summary>The price reads in this colour while the gold is short of it.</summary>
    public static readonly Color ShortColour = Theme.Red;

    protected override void Awake()
    {
        btn_LevelUp = this.Part<Button>("btn_LevelUp");
        sp_Icon = this.Part<Image>("sp_Icon");
        tx_level = this.Part<Text>("tx_level");
        tx_price = this.Part<Text>("tx_price");
        g_NewImage = this.PartObject("g_NewImage");
        btn_LevelUp.OnClick(OnClickLevelUp);
    }

    public void UpdateWeaponTemp(WeaponTemplate? weapon)
    {
        if (weapon == null) return;
        temp_Weapon = weapon;
        (float basics, float variable, bool open)? row = e_AttributeType switch
        {
            AttributeType.Force => (weapon.PBForce, weapon.PVForce, weapon.OpenVolume),
            AttributeType.Dynamics => (weapon.PBDynamics, weapon.PVDynamics, weapon.OpenDynamics),
            AttributeType.Radius => (weapon.PBBlast, weapon.PVBlast, weapon.OpenBlast),
            AttributeType.Mass => (weapon.PBMass, weapon.PVMass, weapon.OpenMass),
            _ => null,
        };
        // An attribute without a row gives null, which does not match, so the coefficients and the
        // visibility stay as they were.
        if (row is var (basics, variable, open))
        {
            f_basics = basics;
            f_Variable = variable;
            SceneObject.SetActive(open);
        }
        UpdateWeaponData();
        // A repeat already running reads temp_Weapon on each tick, so it follows the new weapon;
        // starting another would double the ticks.
        if (IsInvoking(nameof(UpdateNewTager))) return;
        UpdateNewTager();
        InvokeRepeating(nameof(UpdateNewTager), 1f, 1f);
    }

    public void UpdateWeaponData()
    {
        if (temp_Weapon == null) return;
        i_level = GameArchives.GetAttributeLevel(temp_Weapon.key, e_AttributeType);
        tx_level.SetText(string.Create(CultureInfo.InvariantCulture, $"Lv. {i_level}/{temp_Weapon.MaxLevel}"));
        bool cooling = IsOfferCooling();
        // The roll is 0 to 99 only after four paid levels and outside the cooldown; otherwise it
        // is 100. With i_Random at 20, a roll of 35 counts as 15 and is compared with the setting,
        // so each further paid click makes the offer likelier.
        int r = i_TouchTimes < PaidUpsBeforeOffer || cooling ? 100 : Runtime.Random.Next(100);
        if (r - i_Random < GameSetting.Instance.Random_UpLevelAds && !cooling)
        {
            // Both counters restart together, so the next rolled offer again needs four paid
            // levels first.
            i_TouchTimes = 0;
            i_Random = 0;
            OpenFreeUpgrade();
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (temp_Weapon == null) return;
        if (i_level < temp_Weapon.MaxLevel)
        {
            sp_Icon.Show(true);
            i_upPrice = GameArchives.GetLevelUpPrice(temp_Weapon.key, f_basics, f_Variable, e_AttributeType);
            tx_price.SetText(i_upPrice.ToString("N0", CultureInfo.InvariantCulture));
            if (tx_price.Exists()) tx_price.Color = GameArchives.GoldCount < i_upPrice ? ShortColour : Color.White;
        }
        else
        {
            tx_price.SetText(MaxText);
            if (tx_price.Exists()) tx_price.Color = Color.White;
            sp_Icon.Show(false);
        }
    }

    /// <summary>Every second: the "new" marker shows while the next level is affordable.</summary>
    public void UpdateNewTager()
    {
        // UpdateWeaponData runs UpdateUI before the first tick, so the marker test already has a
        // price for this weapon.
        if (temp_Weapon == null) return;
        g_NewImage.Show(i_upPrice < GameArchives.GoldCount && i_level < temp_Weapon.MaxLevel);
        UpdateUI();
    }

    /// <summary>The free upgrade paid out: five levels, with a rising run of level-up sounds.</summary>
    public void LevelUp()
    {
        if (temp_Weapon == null) return;
        var timers = Singleton<TimerManager>.Instance;
        // The sounds start at 0, 100, 200, 300 and 400 ms. Without a timer manager they are
        // skipped, but the levels are still added.
        for (int i = 0; i < FreeLevels; i++) timers?.DoOnce(i * FreeLevelSoundGapMs, () => SampleSound2D.PlayEffect(LevelUpSound));
        GameArchives.AddAttributeLevel(temp_Weapon.key, e_AttributeType, true, FreeLevels);
        UpdateWeaponData();
    }

    private void OnClickLevelUp()
    {
        if (temp_Weapon == null || i_level >= temp_Weapon.MaxLevel) return;
        // Runs before the purchase so that the roll in UpdateWeaponData sees the raised bonus. The
        // fourth paid level rolls with 0, the fifth with 10.
        if (i_TouchTimes > PaidUpsBeforeOffer - 1 && !IsOfferCooling()) i_Random += RandomStep;
        if (i_upPrice < GameArchives.GoldCount)
        {
            SampleSound2D.PlayEffect(LevelUpSound);
            GameArchives.UseGold(i_upPrice);
            GameArchives.AddAttributeLevel(temp_Weapon.key, e_AttributeType, false, 1);
            i_TouchTimes += 1;
            // Reads the new level back from the archive and reprices the row; it may also open the
            // rolled offer.
            UpdateWeaponData();
            return;
        }
        OpenFreeUpgrade();
    }

    /// <summary>
    /// With no ads manager the offer counts as not cooling.
    /// </summary>
    private static bool IsOfferCooling() => Singleton<AdsManager>.Instance?.IsRewardVideoCD(FreeUpgradeAdsKey) ?? false;

    /// <summary>
    /// LevelUp is attached while the panel is being created, so the levels are added only when the
    /// panel reports an earned video.
    /// </summary>
    private void OpenFreeUpgrade() =>
        Singleton<PanelManager>.Instance?.Create<FreeUpgradePanel>(FreeUpgradePanel.Path, PanelParts.Top, panel => panel.ED_PlayAds += LevelUp,
            PanelManager.OpenType.Animator, 1f, Ease.InOutSine, null, 0f);
}
