using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.UI;
using Rubble.Game.Weapons.Models;

namespace Rubble.Game.Panels;

/// <summary>The slow turn of a weapon preview and its place in the pool.</summary>
internal static class ModelSpin
{
    /// <summary>
    /// Turns <paramref name="holder"/> about its vertical axis from its angle now to 360°, over a whole
    /// number of seconds drawn from 10 to 14, linearly, again and again.
    /// </summary>
    public static void Start(Transform holder)
    {
        float from = holder.LocalEulerAngles.Y;
        int seconds = Runtime.Current.Random.Next(10, 15);
        Tweening.To(() => from, y =>
            {
                if (!holder.SceneObject.IsDestroyed) holder.LocalEulerAngles = new Vector3(0f, y, 0f);
            }, 360f, seconds)
            .SetEase(Ease.Linear).SetLoops(-1).SetId(holder);
    }

    public static void Stop(Transform holder) => Tweening.Kill(holder);

    /// <summary>The preview model of <paramref name="modelName"/> from the pool, at the holder's centre; null when there is none.</summary>
    public static SceneObject? TakeModel(string modelName, Transform holder)
    {
        string name = WeaponModels.PreviewPrefix + modelName;
        if (!Runtime.Current.Resources.Exists(PoolManager.Prefix(PoolType.Weapon) + name)) return null;
        var model = Singleton<PoolManager>.Instance?.CreatePool(name, PoolType.Weapon, holder);
        if (model == null) return null;
        model.Transform.SetParent(holder, worldPositionStays: false);
        model.Transform.LocalPosition = Vector3.Zero;
        return model;
    }

    /// <summary>Puts a preview model back in the pool (it waits, hidden, where it is).</summary>
    public static void ReturnModel(SceneObject? model)
    {
        if (model.Exists()) Singleton<PoolManager>.Instance?.RecycleObj(model, false);
    }
}
