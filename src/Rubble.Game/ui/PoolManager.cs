using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;

namespace Rubble.Game.UI;

/// <summary>
/// Makes scene objects from templates in the resources and keeps inactive ones for reuse. A new
/// instance is localised (texts and images named after a text key) and named after the name it was
/// asked for, which is how a recycled object finds its pool. Objects can go back, or be destroyed,
/// after a delay of game time. It outlives scenes; pooled objects destroyed with a scene are dropped
/// from the pool when the next scene loads.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    private const float SweepSeconds = 0.1f;

    /// <summary>Inactive instances by object name.</summary>
    public readonly Dictionary<string, List<SceneObject>> _poolDic = new(StringComparer.Ordinal);

    // Keyed by the bare object name: the first folder that loads a name wins for every type.
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly List<AwaitRecycle> _lis_AwaitRecycle = new();
    private int _cancellation;

    public static string Prefix(PoolType type) => type switch
    {
        PoolType.Gunsight => "Entities/Prefabs/Gunsight/",
        PoolType.Bullet => "Entities/Prefabs/Bullet/",
        PoolType.Weapon => "Entities/Prefabs/Weapon/",
        PoolType.Effect => "Effect/",
        PoolType.Map => "Entities/Prefabs/Map/",
        _ => "",
    };

    protected override void Awake() => Runtime.Scenes.SceneLoaded += DropDestroyed;

    protected override void OnDestroy()
    {
        Runtime.Scenes.SceneLoaded -= DropDestroyed;
        base.OnDestroy();
    }

    public SceneObject? CreatePool(string objName, Transform? parent) => CreatePool(objName, PoolType.None, parent);

    /// <summary>An active instance of <paramref name="objName"/>: a pooled one as it was left, or a new one under <paramref name="parent"/>; null when no template loads.</summary>
    public SceneObject? CreatePool(string objName, PoolType type, Transform? parent)
    {
        if (_poolDic.TryGetValue(objName, out var pooled))
        {
            while (pooled.Count > 0)
            {
                var first = pooled[0];
                pooled.RemoveAt(0);
                if (!first.Exists()) continue;
                first.SetActive(true);
                return first;
            }
        }
        if (!_templates.TryGetValue(objName, out var template))
        {
            template = Runtime.Resources.Load<Template>(Prefix(type) + objName);
            if (template == null) return null;
            _templates[objName] = template;
        }
        // Always under the parent asked for: callers that pass one expect their object there.
        var instance = template.Instantiate(parent.Exists() ? parent : null);
        Localise(instance);
        instance.Name = objName;
        return instance;
    }

    public void RecycleObj(SceneObject? obj, bool isNullParent)
    {
        if (!obj.Exists()) return;
        obj.SetActive(false);
        if (isNullParent) obj.Transform.SetParent(null);
        if (!_poolDic.TryGetValue(obj.Name, out var list)) _poolDic[obj.Name] = list = new List<SceneObject>();
        if (!list.Contains(obj)) list.Add(obj);
    }

    /// <summary>Recycles <paramref name="pool"/> in the first sweep after more than <paramref name="dtime"/> seconds of game time.</summary>
    public void TimingRecycleObj(float dtime, SceneObject? pool, bool isNullParent)
    {
        if (!pool.Exists()) return;
        Await(new AwaitRecycle(dtime, GameTime, pool, isNullParent));
    }

    /// <summary>Destroys <paramref name="pool"/> after <paramref name="dtime"/> seconds; it is always a destruction, whatever <paramref name="isDestroy"/> says.</summary>
    public void TimingDestroyObj(float dtime, SceneObject? pool, bool isDestroy)
    {
        if (!pool.Exists()) return;
        Await(new AwaitRecycle(dtime, GameTime, pool));
    }

    public void DestroyObj(SceneObject? obj)
    {
        if (obj == null) return;
        if (_poolDic.TryGetValue(obj.Name, out var list)) list.Remove(obj);
        SceneObject.Destroy(obj);
    }

    /// <summary>Destroys every pooled instance; templates and pending entries stay.</summary>
    public void DestroyAllObj()
    {
        foreach (var list in _poolDic.Values)
            foreach (var obj in list)
                SceneObject.Destroy(obj);
        _poolDic.Clear();
    }

    /// <summary>The periodic sweep of pending recycles; runs every 0.1 s while any are pending.</summary>
    public void UpdateRecycleList()
    {
        _cancellation = _lis_AwaitRecycle.Count;
        if (_cancellation == 0)
        {
            CancelInvoke(nameof(UpdateRecycleList));
            return;
        }
        for (int index = 0; index < _cancellation; index++)
        {
            var entry = _lis_AwaitRecycle[index];
            bool gone = !entry.Pool.Exists();
            if (!gone && !(GameTime - entry.StartTime > entry.AwaitTime)) continue;
            _lis_AwaitRecycle.RemoveAt(index);
            _cancellation--;
            index--;
            if (!gone)
            {
                if (entry.IsNullParent) entry.Pool!.Transform.SetParent(null);
                if (entry.IsDestroy) DestroyObj(entry.Pool);
                else RecycleObj(entry.Pool, false);
            }
            if (_lis_AwaitRecycle.Count == 0) CancelInvoke(nameof(UpdateRecycleList));
        }
    }

    private float GameTime => (float)Runtime.Time.Time;

    private void Await(AwaitRecycle entry)
    {
        _lis_AwaitRecycle.Add(entry);
        if (IsInvoking(nameof(UpdateRecycleList))) return;
        UpdateRecycleList();
        if (_lis_AwaitRecycle.Count > 0) InvokeRepeating(nameof(UpdateRecycleList), SweepSeconds, SweepSeconds);
    }

    /// <summary>Texts and images (inactive ones too) whose names are text keys take the current language's text or sprite.</summary>
    private void Localise(SceneObject instance)
    {
        foreach (var text in instance.GetComponentsInChildren<Text>(includeInactive: true))
        {
            string name = text.SceneObject.Name;
            if (name.StartsWith('@'))
            {
                if (StringTemplate.Tem(name) is { } row) text.Value = row.text;
            }
            else if (name.StartsWith("|||", StringComparison.Ordinal) && StringTemplate.Tem(name) is { } variants)
            {
                string[] pieces = variants.text.Split("|||", StringSplitOptions.RemoveEmptyEntries);
                if (pieces.Length > 0) text.Value = pieces[Runtime.Random.Next(pieces.Length)];
            }
        }
        foreach (var image in instance.GetComponentsInChildren<Image>(includeInactive: true))
        {
            string name = image.SceneObject.Name;
            if (name.StartsWith('@') && StringTemplate.Tem(name) is { } row && UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, row.text) is { } sprite) image.Sprite = sprite;
        }
    }

    /// <summary>Objects destroyed with the scene that was left are no use to anyone: forget them.</summary>
    private void DropDestroyed(Scene scene, LoadSceneMode mode)
    {
        foreach (var list in _poolDic.Values) list.RemoveAll(o => !o.Exists());
        _lis_AwaitRecycle.RemoveAll(e => !e.Pool.Exists());
    }
}
