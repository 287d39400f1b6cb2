using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels;

/// <summary>
/// The in-level display: the level's title, the share of the structure still standing, the restart
/// button and the row of magazines. Magazines queue up on the right, the one in use sits in the
/// middle and spent ones pile up on the left.
/// </summary>
public sealed class GamePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/GamePanel";
    public const string TitleKey = "@1037";
    private const float SlideInSeconds = 0.3f;
    private const float SlideInStagger = 0.2f;
    private const float SpentSeconds = 0.2f;
    private const float IntoUseSeconds = 0.3f;

    public Button? btn_reset;
    public Text? tx_Fill;
    public Text? tx_level;
    public UGUISlider? sUGUISlider;
    public RectTransform? rect_Bullets;
    public ItemBullet? item_Bullet;
    public WeaponTemplate? temp_Weapon;
    public int i_OldItemBullet;
    public float f_MaxLeft;
    public float f_MaxRight;
    public ItemBullet? item_NowBullet;
    public readonly List<ItemBullet> lis_ItemBullet = new();

    public override void SuperOnAwake()
    {
        btn_reset = this.Part<Button>("btn_reset");
        tx_Fill = this.Part<Text>("tx_Fill");
        tx_level = this.Part<Text>("tx_level");
        sUGUISlider = this.Part<UGUISlider>("sUGUISlider");
        rect_Bullets = this.Part<RectTransform>("rect_Bullets");
        item_Bullet = this.Part<ItemBullet>("item_Bullet");
        item_Bullet.Show(false);
        btn_reset.OnClick(OnClickRest);
    }

    public override void SuperOnStart()
    {
        if (PanelParts.Format(TitleKey, GameArchives.LevelIndex) is { } title) tx_level.SetText(title);
    }

    /// <summary>Adds <paramref name="count"/> magazines that slide in from the right one after another, then takes the next into use.</summary>
    public void AddBullet(int count)
    {
        if (!item_Bullet.Exists() || !rect_Bullets.Exists()) return;
        float w = Width(item_Bullet);
        f_MaxLeft = -0.5f * rect_Bullets.Rect.Width;
        f_MaxRight = 0.5f * rect_Bullets.Rect.Width;
        for (int j = 0; j < count; j++)
        {
            if (CopySource.Copy(item_Bullet.SceneObject, rect_Bullets)?.GetComponent<ItemBullet>() is not { } magazine) continue;
            magazine.SceneObject.SetActive(true);
            magazine.Transform.LocalPosition = new Vector3(f_MaxRight + w * (j + 2), 0f, 0f);
            SlideX(magazine, f_MaxRight - 0.5f * w * (count - j), SlideInSeconds).SetDelay(SlideInStagger * j);
            lis_ItemBullet.Add(magazine);
        }
        ChangeMagazines();
    }

    /// <summary>The magazine in use goes to the spent pile; the first queued one slides to the middle, full, and counts up its rounds.</summary>
    public void ChangeMagazines()
    {
        if (item_NowBullet.Exists())
        {
            i_OldItemBullet += 1;
            item_NowBullet.tx_BulletCount.SetText("");
            SlideX(item_NowBullet, f_MaxLeft + 0.5f * Width(item_NowBullet), SpentSeconds);
            item_NowBullet = null;
        }
        if (lis_ItemBullet.Count == 0) return;
        var next = lis_ItemBullet[0];
        lis_ItemBullet.RemoveAt(0);
        item_NowBullet = next;
        if (temp_Weapon != null) next.InitBulletCount(temp_Weapon.MagazineSize);
        SlideX(next, 0f, IntoUseSeconds).OnComplete(() =>
        {
            if (next.Exists()) next.ChangeMagazines();
        });
    }

    public void UseBullet()
    {
        if (item_NowBullet.Exists()) item_NowBullet.UseBullet();
    }

    /// <summary>Shows the share still standing (0..1) as a whole percentage, cut down, and runs the bar to it.</summary>
    public void UpdateProgressBar(float value)
    {
        tx_Fill.SetText(((int)(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
        if (sUGUISlider.Exists()) sUGUISlider.TweenAdd(value, null);
    }

    /// <summary>The restart button: the level again from its start, which counts as a level end for the interstitial pacing.</summary>
    private void OnClickRest()
    {
        if (GameScene.Instance is not { } scene || !scene.Exists()) return;
        scene.LoadLevelMap(false);
        scene.PlayAds();
    }

    private static float Width(ItemBullet magazine) => magazine.Transform is RectTransform rect ? rect.Rect.Width : 0f;

    /// <summary>Slides a magazine along the row; a slide still under way is dropped for the new one.</summary>
    private static ValueTween<Vector3> SlideX(ItemBullet magazine, float x, float seconds)
    {
        Tweening.KillTarget(magazine.Transform);
        return magazine.Transform.TweenLocalMove(magazine.Transform.LocalPosition with { X = x }, seconds).SetEase(Ease.OutQuad);
    }
}
