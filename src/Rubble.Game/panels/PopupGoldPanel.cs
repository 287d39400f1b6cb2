using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// Pays gold with a shower of coins into the gold counter: up to 20 coins burst out, gather and fly
/// into the counter's coin, each landing with a tick, while the gold is credited over the second after
/// the first. The popup is made on first use on the top layer and stays there for the next payment.
/// </summary>
public sealed class PopupGoldPanel : Behaviour
{
    public const string Path = "UI/Prefabs/PopupGoldPanel";
    public const string CoinName = "PopupGold_Instantiate";
    public const string LandingSound = "Gold_Collect";
    public const int MaxCoins = 20;

    private const float CreditDelay = 1f;
    private const float CreditSeconds = 1f;
    private const float Scatter = 110f;
    private const float GatherSeconds = 1f;
    private const float LandedScale = 0.5f;
    private const int SparksPerCoin = 5;

    public static PopupGoldPanel? sPopupGoldPanel;

    /// <summary>The hidden coin the flying ones are copies of.</summary>
    public SceneObject? gold;

    private UiParticleEmitter? sparkles;

    /// <summary>Payments whose gold is still being credited.</summary>
    private readonly List<ValueTween<int>> credits = new();

    public static void PopupGold(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!sPopupGoldPanel.Exists())
        {
            var instance = Singleton<PoolManager>.Instance?.CreatePool(Path, UiRoot.TopCanvas?.Transform);
            if (instance == null) return;
            sPopupGoldPanel = instance.GetComponent<PopupGoldPanel>() ?? instance.AddComponent<PopupGoldPanel>();
        }
        sPopupGoldPanel.Transform.SetAsLastSibling();
        sPopupGoldPanel.SetCount(count);
    }

    protected override void Awake()
    {
        gold = this.PartObject("gold");
        gold.Show(false);
        sparkles = this.Part<UiParticleEmitter>("Sparkles");
    }

    /// <summary>Flies min(<paramref name="count"/>, 20) coins, at least one, and credits exactly <paramref name="count"/> gold, from 1 s to 2 s after the call.</summary>
    public void SetCount(int count)
    {
        for (int i = 0; i < Math.Clamp(count, 1, MaxCoins); i++) GoldFly();
        int credited = 0;
        ValueTween<int>? credit = null;
        credit = Tweening.To(() => credited, value =>
        {
            GameArchives.AddGold(value - credited);
            credited = value;
        }, count, CreditSeconds).SetEase(Ease.Linear).SetDelay(CreditDelay).OnComplete(() => credits.Remove(credit!));
        credits.Add(credit);
    }

    /// <summary>Gold still on its way is the player's: a game that quits meanwhile credits the rest at once, before the progress is saved.</summary>
    protected override void OnApplicationQuit()
    {
        foreach (var credit in credits.ToArray()) credit.Complete();
    }

    /// <summary>One coin: bursts to a random point, waits, then shrinks and flies into the counter's coin.</summary>
    public void GoldFly()
    {
        if (!gold.Exists()) return;
        var coin = TakePooledCoin() ?? CopySource.Copy(gold, gold.Transform.Parent);
        if (coin == null) return;
        coin.Name = CoinName;
        coin.SetActive(true);
        coin.Transform.SetAsLastSibling();
        coin.Transform.LocalScale = Vector3.One;
        var random = Runtime.Random;
        if (coin.GetComponent<Animator>() is { } spin) spin.Speed = Between(random, 0.4f, 1f);
        if (coin.Transform is RectTransform rect)
            rect.AnchoredPosition = new Vector2(Between(random, -Scatter, Scatter), Between(random, -Scatter, Scatter));

        coin.Transform.TweenScale(LandedScale, Between(random, 0f, 1f)).SetDelay(GatherSeconds);
        float flight = Between(random, 0f, 1f);
        var landing = GoldPanel.Landing();
        Vector3 target = landing?.image.Exists() == true ? landing.image.Transform.Position : UsualLanding();
        coin.Transform.TweenMove(target, flight).SetDelay(GatherSeconds).SetEase(Ease.InSine).OnComplete(() => Land(coin, landing));
    }

    /// <summary>With no counter shown (over the in-game display), the coins still go where the gold is counted: the counter's place in the top left corner.</summary>
    private Vector3 UsualLanding()
    {
        if (Transform is not RectTransform screen) return Transform.Position;
        var corner = new Vector2(screen.Rect.XMin, screen.Rect.YMax);
        return screen.TransformPoint(new Vector3(corner + GoldPanelTemplate.CoinFromTopLeft, 0f));
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A coin an earlier payment left in the pool, when there is one (the pool has no template to make new ones).</summary>
    private static SceneObject? TakePooledCoin()
    {
        var pool = Singleton<PoolManager>.Instance;
        if (pool == null || !pool._poolDic.TryGetValue(CoinName, out var coins) || !coins.Exists(c => c.Exists())) return null;
        return pool.CreatePool(CoinName, PoolType.None, null);
    }

    private void Land(SceneObject coin, GoldPanel? counter)
    {
        KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
        SampleSound2D.PlayEffect(LandingSound);
        if (counter.Exists() && counter.image.Exists())
        {
            Bump(counter.image.Transform);
            if (sparkles.Exists()) sparkles.Emit(SparksPerCoin, RewardFx.PointIn(sparkles, counter.image.RectTransform));
        }
        Singleton<PoolManager>.Instance?.RecycleObj(coin, false);
    }

    /// <summary>The counter's coin swells and settles as a coin lands in it.</summary>
    private static void Bump(Transform icon)
    {
        var id = (icon, "bump");
        Tweening.Kill(id);
        var bump = Tweening.Sequence();
        bump.Append(icon.TweenScale(1.3f, 0.06f).SetEase(Ease.OutSine));
        bump.Append(icon.TweenScale(1f, 0.14f).SetEase(Ease.InOutSine));
        bump.SetTarget(icon).SetId(id);
    }
}
