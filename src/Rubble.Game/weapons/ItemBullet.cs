using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;

namespace Rubble.Game.Weapons;

/// <summary>One magazine on the in-game panel: a fill bar of the share left and the count, shown as "x" and the number.</summary>
public sealed class ItemBullet : Behaviour
{
    /// <summary>Id of the count-up tweens, stopped by a shot.</summary>
    public const string TweenId = "bullet";

    private const float CountSeconds = 0.2f;
    private const float FillSeconds = 0.1f;

    public int i_BulletCount;
    public Image? img_Fill;
    public Text? tx_BulletCount;
    public int i_NowBulletCount;
    public float f_Percent;

    public void InitBulletCount(int count)
    {
        i_BulletCount = i_NowBulletCount = count;
        f_Percent = 1f;
        if (img_Fill.Exists()) img_Fill.FillAmount = 1f;
    }

    /// <summary>This magazine became the current one: its count runs up from 1 after a moment.</summary>
    public void ChangeMagazines()
    {
        Tweening.To(() => 1, ShowCount, i_NowBulletCount, CountSeconds).SetDelay(CountSeconds).SetId(TweenId);
    }

    public void UseBullet()
    {
        Tweening.Kill(TweenId);
        i_NowBulletCount -= 1;
        ShowCount(i_NowBulletCount);
        f_Percent = i_BulletCount > 0 ? i_NowBulletCount / (float)i_BulletCount : 0f;
        if (!img_Fill.Exists()) return;
        Tweening.KillTarget(img_Fill);
        img_Fill.TweenFill(f_Percent, FillSeconds);
    }

    private void ShowCount(int count)
    {
        if (tx_BulletCount.Exists()) tx_BulletCount.Value = "x" + count;
    }
}
