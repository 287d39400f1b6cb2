using System.Globalization;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The combo counter: a title, up to three big digits that jump in, a burst of sparks, and a stronger
/// effect for longer combos; from three on, a coin pops out of the burst.
/// </summary>
public sealed class PopupScorePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/PopupScorePanel";
    public const string TitleKey = "@1015";
    public const string JumpState = "popupjump";
    public const string CoinPath = "Shop/gold";
    public const int SlotCount = 3;
    private const int CoinMilliseconds = 2000;
    private const int SparkBurst = 24;

    public int Score;
    public SceneObject? Effect_0;
    public SceneObject? Effect_1;
    public SceneObject? Effect_2;
    public UiParticleEmitter? Effect_Pupou;
    public Animator? sAnimator;
    public readonly List<NumData> Lis_NumData = new();

    public override void SuperOnAwake()
    {
        if (this.Part<Image>("Score") is { } title && StringTemplate.Tem(TitleKey) is { } row)
            title.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, row.text);
        for (int k = 0; k < SlotCount; k++)
        {
            var icon = this.Part<Image>("Num_" + k);
            Lis_NumData.Add(new NumData { Icon = icon, Sp_Num = icon.Exists() ? icon.Transform.Parent?.SceneObject : null });
        }
        Effect_0 = this.PartObject("Effect_0");
        Effect_1 = this.PartObject("Effect_1");
        Effect_2 = this.PartObject("Effect_2");
        Effect_Pupou = this.Part<UiParticleEmitter>("Effect_Pupou");
        sAnimator = mAnimator;
    }

    public override void SuperOnStart() { }

    public void SetScore(int score)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        Score = score;
        if (Effect_Pupou.Exists())
        {
            Effect_Pupou.Clear();
            Effect_Pupou.Emit(SparkBurst);
        }
        // Only the effect of the combo's tier shows.
        Effect_2.Show(score > 14);
        Effect_1.Show(score is > 9 and <= 14);
        Effect_0.Show(score is > 4 and <= 9);
        if (score > 2) PopCoin();

        string digits = score.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < Lis_NumData.Count; k++)
        {
            var slot = Lis_NumData[k];
            bool shown = k < digits.Length;
            slot.Sp_Num.Show(shown);
            if (!shown) continue;
            slot.char_Num = digits[k];
            ApplySprite(k);
        }
        if (sAnimator.Exists()) sAnimator.Play(JumpState);
    }

    /// <summary>Targets of the jump's clip events: they put the slot's digit back on its image.</summary>
    public void ChangeSprite0() => ApplySprite(0);

    public void ChangeSprite1() => ApplySprite(1);

    public void ChangeSprite2() => ApplySprite(2);

    private void ApplySprite(int k)
    {
        if (k < Lis_NumData.Count && Lis_NumData[k] is { Icon: { } icon } slot && icon.Exists() && slot.char_Num != default)
            icon.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "combo_" + slot.char_Num);
    }

    private void PopCoin()
    {
        var pool = Singleton<PoolManager>.Instance;
        if (pool == null || !Effect_Pupou.Exists()) return;
        // Under the popup rather than at the top of the scene, where a UI object would not be drawn.
        var coin = pool.CreatePool(CoinPath, PoolType.None, Transform);
        if (coin == null) return;
        coin.Transform.Position = Effect_Pupou.Transform.Position;
        Singleton<TimerManager>.Instance?.DoOnce(CoinMilliseconds, () => pool.RecycleObj(coin, false));
    }
}
