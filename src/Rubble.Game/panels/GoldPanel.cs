using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Persistence;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The gold counter: shows the archive's gold, refreshed every 0.1 s. The counter that started last
/// is <see cref="Instance"/>, where flying coins land.
/// </summary>
public sealed class GoldPanel : Behaviour
{
    public const string Path = "UI/Prefabs/GoldPanel";
    public const string ObjectName = "GoldPanel";
    private const float RefreshSeconds = 0.1f;

    public static GoldPanel? Instance;

    public Image? image;
    public Text? lb_goldcount;
    public Button? Btn_Gold;

    /// <summary>The counter under "TopCanvas" when there is one, else a new one from the template under <paramref name="parent"/>.</summary>
    public static GoldPanel? Create(Transform? parent)
    {
        if (SceneObject.Find("TopCanvas")?.Transform.Find(ObjectName)?.SceneObject is { } existing)
        {
            existing.Transform.SetAsLastSibling();
            return Instance = existing.GetComponent<GoldPanel>() ?? existing.AddComponent<GoldPanel>();
        }
        var made = Singleton<PoolManager>.Instance?.CreatePool(Path, parent);
        if (made == null) return null;
        made.Name = ObjectName;
        return Instance = made.GetComponent<GoldPanel>() ?? made.AddComponent<GoldPanel>();
    }

    /// <summary>The counter coins fly to: the one that started last, or else any counter still shown.</summary>
    public static GoldPanel? Landing()
    {
        if (Instance.Exists() && Instance.SceneObject.ActiveInHierarchy) return Instance;
        return Runtime.Current.Scenes.FindObjectOfType<GoldPanel>();
    }

    protected override void Awake()
    {
        image = this.Part<Image>("image");
        lb_goldcount = this.Part<Text>("lb_goldcount");
        Btn_Gold = this.Part<Button>("btn_gold");
    }

    protected override void Start()
    {
        Instance = this;
        Transform.SetAsLastSibling();
        UpdateStarCount();
        InvokeRepeating(nameof(UpdateStarCount), RefreshSeconds, RefreshSeconds);
    }

    public void UpdateStarCount() => lb_goldcount.SetText(GameArchives.GoldCount.ToString("N0", CultureInfo.InvariantCulture));
}
