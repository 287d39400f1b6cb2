using System.Runtime.CompilerServices;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Levels;

public class LevelLifetimeTests : GameTest
{
    public enum Teardown { SceneChange, RecycleObj }

    [Theory]
    [InlineData(Teardown.SceneChange, false)]
    [InlineData(Teardown.RecycleObj, false)]
    [InlineData(Teardown.SceneChange, true)]
    [InlineData(Teardown.RecycleObj, true)]
    public void A_played_level_is_collected_once_it_is_taken_down(Teardown teardown, bool loadedOverFrames)
    {
        GameContent.Register(Runtime);
        Runtime.Scenes.Register("Play", _ => new SceneObject("services").AddComponent<KRApplicationImp>());
        Runtime.Scenes.Register("Blank", _ => { });
        var level = PlayAndTakeDown(teardown, loadedOverFrames);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Empty(level.Where(w => w.Ref.IsAlive).Select(w => w.Name));
    }

    /// <summary>
    /// Plays level 1 through a blast (loose chunks, their contacts and timers), then takes it down; returns weak
    /// references to its objects and keeps no strong one on the stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Ref)> PlayAndTakeDown(Teardown teardown, bool loadedOverFrames)
    {
        Runtime.Scenes.LoadScene("Play");
        var map = loadedOverFrames ? LoadOverFrames(1) : LevelContent.Create(1)!;
        var fo = map.sFracturedObject!;
        var (force, radius) = LevelContent.StartingBlast();
        Frames(30);
        map.BulletExplode(BlastPlanner.BestPoint(fo, radius)!.Value, 0f, force, radius, "", "");
        Frames(60);
        var loose = fo.ListFracturedChunks.First(c => c.IsDetachedChunk);
        var standing = fo.ListFracturedChunks.First(c => !c.IsDetachedChunk);
        var level = new List<(string, WeakReference)>
        {
            ("level object", new(map.SceneObject)),
            ("fracturable object", new(fo)),
            ("loose chunk", new(loose)),
            ("loose chunk's collider", new(loose.GetComponent<Collider>())),
            ("standing chunk", new(standing)),
            ("standing chunk's mesh", new(standing.GetComponent<MeshFilter>()!.Mesh)),
            // The cut's own arrays, which the chunk meshes take over.
            ("standing chunk's vertices", new(standing.GetComponent<MeshFilter>()!.Mesh!.Vertices)),
            ("intact mesh", new(fo.SingleMeshObject!.GetComponent<MeshFilter>()!.Mesh)),
        };
        if (teardown == Teardown.SceneChange)
        {
            Runtime.Scenes.LoadScene("Blank");
            // Past the map's end report, which falls due a second after the win.
            Frames(70);
        }
        else
        {
            map.RecycleObj();
            while (map.SceneObject.Exists()) Frames(1);
            Frames(1);
        }
        return level;
    }

    /// <summary>Level <paramref name="level"/> through a request over frames, created from the template the request gives, as the game's loader does.</summary>
    private MapControl LoadOverFrames(int level)
    {
        var request = Runtime.Resources.LoadAsync<Template>(LevelContent.Folder + MapTemplate.Tem(level)!.LevelModel);
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Runtime.Frame();
            return request.IsDone;
        }, TimeSpan.FromMinutes(1)));
        var map = ((Template)request.Asset!).Instantiate().GetComponent<MapControl>()!;
        map.temp_Map = MapTemplate.Tem(level);
        return map;
    }
}
