using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels;

/// <summary>
/// A home-screen badge of a running boost with its time left, counted down every second while it is
/// shown; holding it shows a note of what the boost does.
/// </summary>
public abstract class BuffIndicator : Behaviour
{
    public UGUIEvent? sUGUIEvent;
    public Text? tx_time;
    public SceneObject? obj_Tips;
    public double d_Time;

    /// <summary>The archive action whose end time is the boost's end.</summary>
    protected abstract string Action { get; }

    /// <summary>Whether the badge hides itself when its boost has run out.</summary>
    protected abstract bool HidesWhenOver { get; }

    protected override void Awake()
    {
        sUGUIEvent = GetComponent<UGUIEvent>() ?? SceneObject.AddComponent<UGUIEvent>();
        tx_time = this.Part<Text>("tx_time");
        obj_Tips = this.PartObject("obj_Tips");
        obj_Tips.Show(false);
        sUGUIEvent.onPointerDown.AddListener(_ => obj_Tips.Show(true));
        sUGUIEvent.onPointerUp.AddListener(_ => obj_Tips.Show(false));
    }

    // Each time it is shown, not only the first: a badge hidden when its boost ran out counts down
    // again when a new boost shows it.
    protected override void OnEnable()
    {
        CancelInvoke(nameof(UpdateTime));
        UpdateTime();
        InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    private void UpdateTime()
    {
        if (!GameArchives.IsActionAvailable(Action))
        {
            if (HidesWhenOver) SceneObject.SetActive(false);
            CancelInvoke(nameof(UpdateTime));
            return;
        }
        d_Time = Math.Max(0d, GameArchives.GetActionTime(Action) - SKTools.GetCurrentTime());
        if (tx_time.Exists()) SKTools.SetTimeText(t => tx_time.Value = t, d_Time);
    }
}
