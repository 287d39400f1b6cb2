using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.UI;

namespace Rubble.Game.Levels;

/// <summary>
/// The level objects of the level table, as templates under "Entities/Prefabs/Map/": each builds its
/// structure from its recipe and its cut, which comes from the cut cache in the data folder (cut once).
/// Loaded at once, a template reads or makes the cut as it builds the level object; loaded over frames
/// (<c>Resources.LoadAsync</c>), the cut is read or made on a worker first, and the template builds its
/// first level object from it.
/// </summary>
public static class LevelContent
{
    public static string Folder => PoolManager.Prefix(PoolType.Map);

    /// <summary>Registers one template per level row whose object has a recipe (every recipe when the table is empty).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var names = MapTemplate.Lis().Select(row => row.LevelModel).ToList();
        if (names.Count == 0) names = LevelRecipes.All.Select(r => r.Name).ToList();
        string dataPath = runtime.DataPath;
        foreach (string name in names)
            if (LevelRecipes.Find(name) is { } recipe)
                runtime.Resources.RegisterFactory(Folder + name, () => Template(recipe),
                    progress => Template(recipe, LevelCutCache.Load(dataPath, recipe, Environment.ProcessorCount, out _, progress)));
    }

    /// <summary>
    /// The level object's template. Its first level object is built from <paramref name="cut"/> when one is given
    /// (made ahead), every other from the cut cache. Building one also warms the physics and a blast up, so that the
    /// first blast of the session does not stall.
    /// </summary>
    public static Template Template(LevelRecipe recipe, LevelCut? cut = null)
    {
        // Given up at the first build: kept, the cut would hold its arrays, which the chunk meshes share, as long as the template lives.
        var ready = cut;
        return new(recipe.Name, root =>
        {
            Physics.WarmUp();
            var made = ready ?? LevelCutCache.Load(root.Runtime.DataPath, recipe, Environment.ProcessorCount, out _);
            ready = null;
            LevelBuilder.Build(root, recipe, made);
            if (root.GetComponent<MapControl>()?.sFracturedObject is { } structure) BlastWarmUp.Run(structure);
        });
    }

    /// <summary>Creates level <paramref name="level"/> (from 1) under <paramref name="parent"/>, its row given to its map; null when there is no such level.</summary>
    public static MapControl? Create(int level, Transform? parent = null)
    {
        var row = MapTemplate.Tem(level);
        var recipe = row != null ? LevelRecipes.Find(row.LevelModel) : null;
        if (row == null || recipe == null) return null;
        var template = Runtime.Current.Resources.Load<Template>(Folder + recipe.Name) ?? Template(recipe);
        var map = template.Instantiate(parent).GetComponent<MapControl>();
        if (map != null) map.temp_Map = row;
        return map;
    }

    /// <summary>
    /// How many levels the level table in <paramref name="contentRoot"/> holds (levels 1 to N), read
    /// without a runtime so that the command line can bound "--level"; null when the table cannot be read.
    /// </summary>
    public static int? CountIn(string contentRoot)
    {
        string path = Path.Combine(contentRoot, nameof(MapTemplate) + ".txt");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (MapTemplate.Read(text) is not { } rows) return null;
        var keys = rows.Select(row => row.key).ToHashSet(StringComparer.Ordinal);
        int count = 0;
        while (keys.Contains((count + 1).ToString(CultureInfo.InvariantCulture))) count++;
        return count;
    }

    /// <summary>The starting weapon's blast: its base explosion force and radius.</summary>
    public static (float Force, float Radius) StartingBlast()
    {
        var weapon = WeaponTemplate.Tem(StartingWeaponKey);
        return weapon == null ? (400f, 1.6f) : (weapon.ABForce, weapon.ABRadius);
    }

    /// <summary>Shots the starting weapon may fire in a level: its magazine size times the level's magazines.</summary>
    public static int Allowance(MapTemplate row) => ShotsPerMagazine() * row.BulletCount;

    public static int ShotsPerMagazine() => WeaponTemplate.Tem(StartingWeaponKey)?.MagazineSize ?? 1;

    public const string StartingWeaponKey = "1001";
}
