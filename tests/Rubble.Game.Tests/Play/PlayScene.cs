using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Destruction;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI.Art;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Effects;

namespace Rubble.Game.Tests.Play;

/// <summary>
/// The play scene "GameScene" as the game loads it, with the weapons' content, the art and the screens, over a level
/// table of <see cref="TableRows"/> small levels: each a column of <see cref="Chunks"/> unit chunks, one
/// magazine each and won at half of it standing. The services object records analytics and pulses, or,
/// <paramref name="withApplication"/>, is the game's application object (which then switches to no scene).
/// </summary>
public abstract class PlayScene : GameTest
{
    public const int TableRows = 8;
    public const int Chunks = 10;

    protected PlayScene(bool withApplication = false)
    {
        WeaponContent.Register(Runtime.Resources);
        GameArt.Register(Runtime.Resources);
        ExplosionEffects.Register(Runtime.Resources);
        GamePanels.Register(Runtime);
        if (withApplication)
        {
            GameApplication.StartupScene = "";
            Application = new SceneObject("application").AddComponent<GameApplication>();
        }
        else Services = RecordingServices.Create();
        ConfigManager.Initialize();
        MapTemplate.SetSerializeCsv(string.Join("%-%", Enumerable.Range(1, TableRows).Select(k => $"{k}%^%{k}%^%Column_{k}%^%1%^%0.5")));
        for (int k = 1; k <= TableRows; k++)
            Runtime.Resources.Register(GameScene.MapFolder + "Column_" + k.ToString(CultureInfo.InvariantCulture), new Template("Column_" + k, BuildColumn));
        GameScenes.Register(Runtime, new GameRunOptions());
        Runtime.Scenes.LoadScene(GameScene.SceneName);
        // As a headless run: one physics thread, so that a test plays the same every time.
        Runtime.GetSystem<PhysicsSystem>().MultiThreaded = false;
        Scene = GameScene.Instance!;
        Assert.True(FramesUntil(() => Scene.sMapControl.Exists()), "the first level loads");
        Scene.ED_OnLevelEnd += Ends.Add;
    }

    /// <summary>The recording services object, unless the application object is the services object.</summary>
    protected RecordingServices? Services { get; }

    protected GameApplication? Application { get; }

    protected GameScene Scene { get; }

    /// <summary>The level ends seen, in order: true won, false lost.</summary>
    protected List<bool> Ends { get; } = new();

    protected MapControl Map => Scene.sMapControl!;

    protected WeaponControl Weapon => Scene.sWeaponControl!;

    /// <summary>Shots the level allows: its one magazine.</summary>
    protected int Allowance => Scene.temp_Weapon!.MagazineSize;

    /// <summary>
    /// The weapon fires as its animation makes it, away from the level (behind the camera, where it meets
    /// nothing). The bullet is done with contacts at once (shots fired in one frame would meet each other
    /// at the muzzle), so it hides only when the test says so.
    /// </summary>
    protected BulletControl Fire()
    {
        if (Weapon.GetMagazinesBulletCount == 0) Weapon.ChangeMagazines(false);
        var bullet = Weapon.lis_BulletControl[0];
        Weapon.HitPoint = new System.Numerics.Vector3(0f, 60f, -400f);
        Weapon.TouchDoFire();
        bullet.b_Recycl = true;
        return bullet;
    }

    /// <summary>
    /// The weapon fires its next bullet down and away behind the camera, where the level has nothing for it
    /// to meet; it flies on as fired bullets do.
    /// </summary>
    protected BulletControl FireIntoNothing()
    {
        if (Weapon.GetMagazinesBulletCount == 0) Weapon.ChangeMagazines(false);
        var bullet = Weapon.lis_BulletControl[0];
        Weapon.HitPoint = new System.Numerics.Vector3(0f, -60f, -400f);
        Weapon.TouchDoFire();
        return bullet;
    }

    /// <summary>Brings the level's standing share down to <paramref name="standing"/> chunks.</summary>
    protected void Topple(int standing)
    {
        var chunks = Map.sFracturedObject!.ListFracturedChunks;
        for (int i = chunks.Count - 1; i >= standing; i--) chunks[i].DetachFromObject(false);
    }

    protected static void BuildColumn(SceneObject root)
    {
        var column = new ChunkColumn(Chunks);
        column.Object.Transform.SetParent(root.Transform, false);
        var map = root.AddComponent<MapControl>();
        map.t_Model = column.Object.Transform;
        map.sFracturedObject = column.Object;
    }
}
