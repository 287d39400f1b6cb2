/*
 * Plays goal notices one at a time from a queue. AddText appends a notice and calls Show, which
 * slides the head of mContens in and schedules InvokTipsOut by name. That slides it out and hands
 * over to Next, which drops the head and calls Show again until the queue is empty. mPlaying stays
 * true from Show to Next, so notices added meanwhile only wait in the list.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// A queue of goal notices: each slides in from the left to the centre, stays a second and slides out
/// to the right, then the next one comes.
/// </summary>
public sealed class TipsPanelGoal : Behaviour
{
    public const string Path = "UI/Prefab/TipsPanelGoal";
    private const float SlideSeconds = 0.3f;
    /// <summary>
    /// Counted from the start of the slide in, so a notice rests at the centre for about 1 - 0.3 =
    /// 0.7 seconds.
    /// </summary>
    private const float StaySeconds = 1f;

    public static TipsPanelGoal? sTipsPanelGoal;

    public SceneObject? Pos_Center;
    public SceneObject? Pos_Left;
    public SceneObject? Pos_Right;
    public SceneObject? MoveTips;
    public Text? Text_TipsName;
    public Text? Text_TipsCount;
    public Image? Sp_TipsName;
    public SceneObject? Sp_TipsType01;
    public SceneObject? Sp_TipsType02;
    public ScoreUI? mScoreUI01;
    public ScoreUI? mScoreUI02;
    public bool mPlaying;
    public readonly List<NotifyInfo> mContens = new();

    /// <summary>
    /// Returns null when there is no pool manager or it yields no object. The component is added
    /// only if the pooled object lacks one, and sTipsPanelGoal then points to the latest result.
    /// </summary>
    public static TipsPanelGoal? Create()
    {
        var instance = Singleton<PoolManager>.Instance?.CreatePool(Path, PanelParts.Canvas);
        if (instance == null) return null;
        return sTipsPanelGoal = instance.GetComponent<TipsPanelGoal>() ?? instance.AddComponent<TipsPanelGoal>();
    }

    // The parts are taken when the component is made rather than on its first frame, so a notice
    // added right after Create already finds them.
    protected override void Awake()
    {
        Pos_Center = this.PartObject("Center");
        Pos_Left = this.PartObject("Left");
        Pos_Right = this.PartObject("Right");
        MoveTips = this.PartObject("MoveTips");
        Text_TipsName = this.Part<Text>("TipsName");
        Text_TipsCount = this.Part<Text>("TipsCount");
        Sp_TipsName = this.Part<Image>("SpTipsName");
        Sp_TipsType01 = this.PartObject("SpTipsType01");
        Sp_TipsType02 = this.PartObject("SpTipsType02");
        mScoreUI01 = this.Part<ScoreUI>("TipsScore01");
        mScoreUI02 = this.Part<ScoreUI>("TipsScore02");
        MoveTips.Show(false);
    }

    public void AddText(string name, string type, int count)
    {
        mContens.Add(new NotifyInfo { name = name, type = type, count = count });
        Show();
    }

    public void Show()
    {
        // The head notice stays in mContens while it plays, so without this guard a second AddText
        // would restart it.
        if (mContens.Count == 0 || mPlaying || IsInvoking(nameof(InvokTipsOut))) return;
        mPlaying = true;
        var notice = mContens[0];
        if (Sp_TipsName.Exists()) Sp_TipsName.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, notice.name);
        // A count of 2 shows the first type mark and score, 3 or more the second pair, and 1 or
        // less neither.
        Sp_TipsType01.Show(notice.count == 2);
        Sp_TipsType02.Show(notice.count >= 3);
        if (notice.count == 2) mScoreUI01?.SetNum(notice.count);
        else if (notice.count >= 3) mScoreUI02?.SetNum(notice.count);
        if (MoveTips.Exists())
        {
            MoveTips.SetActive(true);
            MoveTips.Transform.LocalPosition = AtX(X(Pos_Left));
            MoveTips.Transform.TweenLocalMove(AtX(X(Pos_Center)), SlideSeconds);
        }
        Invoke(nameof(InvokTipsOut), StaySeconds);
    }

    public void InvokTipsOut()
    {
        if (!MoveTips.Exists())
        {
            Next();
            return;
        }
        MoveTips.Transform.TweenLocalMove(AtX(X(Pos_Right)), SlideSeconds).OnComplete(Next);
    }

    /// <summary>
    /// mPlaying must be cleared before Show, which otherwise returns at once and leaves the rest of
    /// the queue waiting.
    /// </summary>
    private void Next()
    {
        mPlaying = false;
        if (mContens.Count > 0) mContens.RemoveAt(0);
        if (mContens.Count == 0) MoveTips.Show(false);
        else Show();
    }

    private static float X(SceneObject? position) => position.Exists() ? position.Transform.LocalPosition.X : 0f;

    /// <summary>
    /// Dereferences MoveTips unchecked, so callers test that it exists first.
    /// </summary>
    private Vector3 AtX(float x) => MoveTips!.Transform.LocalPosition with { X = x };
}
