/*
 * Checks PoolManager: handing out, recycling, timed return and destruction of pooled objects, and
 * the texts and sprites given to new instances. The constructor registers two templates with the
 * same name in different folders, both built by Labelled, which counts its runs and adds a child
 * telling the folder. Tests compare object identity, the built counter and the lists in _poolDic
 * to tell a reused instance from a new one. Timed operations need frames to run before their
 * effect shows.
 */
using System.Text;
using Rubble.Engine.Core;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Game.Tests.UI;

public class PoolManagerTests : PanelScene
{
    private readonly PoolManager pool;
    /// <summary>
    /// Goes up once per instance built, so an unchanged count proves reuse.
    /// </summary>
    private int built;

    public PoolManagerTests()
    {
        pool = Singleton<PoolManager>.Instance!;
        Runtime.Resources.Register("Effect/Spark", new Template("Spark", Labelled("effect")));
        // Same object name as the effect template, so the child name alone shows which folder
        // served a request.
        Runtime.Resources.Register("Entities/Prefabs/Weapon/Spark", new Template("Spark", Labelled("weapon")));
        Runtime.Scenes.Register("Next", _ => { });
    }

    /// <summary>
    /// The child names double as lookup keys: a plain text key, one with variants, one missing from
    /// the table and one for an image. The first child is inactive, so filling in texts must reach
    /// hidden objects too.
    /// </summary>
    private Action<SceneObject> Labelled(string kind) => root =>
    {
        built++;
        root.AddComponent<RectTransform>();
        new SceneObject(kind, root.Transform);
        var hidden = new SceneObject("@1065", root.Transform);
        hidden.AddComponent<Text>().Value = "key";
        hidden.SetActive(false);
        new SceneObject("|||1001", root.Transform).AddComponent<Text>().Value = "key";
        new SceneObject("@9999", root.Transform).AddComponent<Text>().Value = "unknown";
        new SceneObject("@2001", root.Transform).AddComponent<Image>();
    };

    [Fact]
    public void Two_requests_give_two_instances_and_a_recycled_one_comes_back_active_under_its_old_parent()
    {
        var holder = new SceneObject("holder", Canvas);
        var a = pool.CreatePool("Spark", PoolType.Effect, holder.Transform)!;
        var b = pool.CreatePool("Spark", PoolType.Effect, holder.Transform)!;
        Assert.NotSame(a, b);
        Assert.Equal("Spark", a.Name);

        pool.RecycleObj(a, false);
        Assert.False(a.ActiveSelf);
        // Null is passed as the parent on purpose: a reused object keeps the holder it had when it
        // was recycled.
        var again = pool.CreatePool("Spark", PoolType.Effect, null);
        Assert.Same(a, again);
        Assert.True(again!.ActiveSelf);
        Assert.Same(holder.Transform, again.Transform.Parent);
        Assert.Equal(2, built);                              // localisation and building happen for new instances only
    }

    [Theory]
    // each return of the one object: now (false) or timed (true)
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void An_object_returned_twice_is_pooled_once_and_handed_to_one_caller(bool firstTimed, bool secondTimed)
    {
        var a = pool.CreatePool("Spark", PoolType.Effect, null)!;
        foreach (bool timed in new[] { firstTimed, secondTimed })
        {
            if (timed) pool.TimingRecycleObj(0.1f, a, false);
            else pool.RecycleObj(a, false);
        }
        // Half a second lets the 0.1 s timers run out, so a second return would have reached the
        // pool by now.
        Seconds(0.5);
        Assert.Same(a, Assert.Single(pool._poolDic["Spark"]));

        var first = pool.CreatePool("Spark", PoolType.Effect, null);
        var second = pool.CreatePool("Spark", PoolType.Effect, null);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_first_folder_that_loads_a_name_serves_every_type_and_an_unknown_name_gives_nothing()
    {
        var weapon = pool.CreatePool("Spark", PoolType.Weapon, null)!;
        // The weapon folder was loaded first for this name, so a request for an effect gets a
        // weapon as well: the template is remembered by name, not by type.
        var effect = pool.CreatePool("Spark", PoolType.Effect, null)!;
        Assert.NotNull(weapon.Transform.Find("weapon"));
        Assert.NotNull(effect.Transform.Find("weapon"));
        Assert.Null(pool.CreatePool("Nothing", PoolType.Effect, null));
        // Asked again so that the path after a failed load is covered too.
        Assert.Null(pool.CreatePool("Nothing", PoolType.Effect, null));
    }

    [Fact]
    public void New_instances_take_texts_and_sprites_by_key_and_a_random_variant_each_time()
    {
        // A small text table in place of the shipped one, with an image key naming an atlas sprite.
        Runtime.Resources.Register("StringTemplate", new TextAsset("StringTemplate", Encoding.UTF8.GetBytes(
            "@1065%^%Great!%-%|||1001%^%Boom!|||Nice shot!%-%@2001%^%coin")));
        GameArt.Register(Runtime.Resources);
        var seen = new HashSet<string>();
        // Nothing is recycled, so each pass builds a new instance and draws a variant again;
        // twenty draws make it very unlikely to miss one of the two.
        for (int i = 0; i < 20; i++)
        {
            var o = pool.CreatePool("Spark", PoolType.Effect, null)!;
            Assert.Equal("Great!", o.Transform.Find("@1065")!.SceneObject.GetComponent<Text>()!.Value);
            Assert.Equal("unknown", o.Transform.Find("@9999")!.SceneObject.GetComponent<Text>()!.Value);
            Assert.Same(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "coin"), o.Transform.Find("@2001")!.SceneObject.GetComponent<Image>()!.Sprite);
            // Without this the comparison above would also pass if both sprites were null.
            Assert.NotNull(UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "coin"));
            seen.Add(o.Transform.Find("|||1001")!.SceneObject.GetComponent<Text>()!.Value);
        }
        Assert.Equal(["Boom!", "Nice shot!"], seen.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_return_happens_in_the_first_sweep_after_its_time_and_a_timed_destruction_always_destroys(bool isDestroy)
    {
        var holder = new SceneObject("holder", Canvas);
        var recycled = pool.CreatePool("Spark", PoolType.Effect, holder.Transform)!;
        var destroyed = pool.CreatePool("Spark", PoolType.Effect, holder.Transform)!;
        double start = Runtime.Time.Time;
        pool.TimingRecycleObj(5f, recycled, true);
        pool.TimingDestroyObj(1f, destroyed, isDestroy);

        double? back = null, gone = null;
        for (int i = 0; i < 6 * Fps; i++)
        {
            Frames(1);
            // Only the first moment is kept: once a value is set, ??= no longer evaluates the
            // right side.
            back ??= recycled.ActiveSelf ? null : Runtime.Time.Time - start;
            gone ??= destroyed.IsDestroyed ? Runtime.Time.Time - start : null;
        }
        // Returns happen in periodic sweeps, so the bound allows 0.1 s for the next sweep plus one
        // frame.
        Assert.InRange(back!.Value, 5.0, 5.1 + 1.0 / Fps);
        Assert.InRange(gone!.Value, 1.0, 1.1 + 1.0 / Fps);
        // Returning with true detaches the object from its holder, where false leaves it in place.
        Assert.Null(recycled.Transform.Parent);
        Assert.Same(recycled, pool.CreatePool("Spark", PoolType.Effect, null));
        // With nothing left waiting, the repeating sweep must have stopped itself.
        Assert.False(pool.IsInvoking(nameof(PoolManager.UpdateRecycleList)));
    }

    [Fact]
    public void Objects_left_in_a_scene_that_is_gone_are_dropped_and_new_ones_go_under_the_parent_asked_for()
    {
        var loose = pool.CreatePool("Spark", PoolType.Effect, null)!;
        pool.RecycleObj(loose, true);
        pool.TimingRecycleObj(0.5f, pool.CreatePool("Spark", PoolType.Effect, null), false);
        // The canvas root is kept across the load so that the new parent below has somewhere to
        // live; the pooled objects are outside it and go with the old scene.
        SceneObject.DontDestroyOnLoad(Canvas.SceneObject.Transform.Parent!.SceneObject);

        Runtime.Scenes.LoadScene("Next");
        Frames(2);

        Assert.True(loose.IsDestroyed);
        Assert.All(pool._poolDic.Values, list => Assert.Empty(list));
        var parent = new SceneObject("parent", Canvas);
        var fresh = pool.CreatePool("Spark", PoolType.Effect, parent.Transform)!;
        Assert.NotSame(loose, fresh);
        Assert.Same(parent.Transform, fresh.Transform.Parent);
        // A full second passes the 0.5 s timer of the object lost with the scene, which must be
        // dropped without an exception.
        Frames(Fps);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void Destroying_pooled_objects_empties_the_pool_and_keeps_the_templates()
    {
        var a = pool.CreatePool("Spark", PoolType.Effect, null)!;
        pool.RecycleObj(a, false);
        pool.DestroyAllObj();
        Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.Empty(pool._poolDic);
        pool.CreatePool("Spark", PoolType.Effect, null);
        // The second build shows that the object was made anew from a template that outlived the
        // clearing.
        Assert.Equal(2, built);

        var b = pool.CreatePool("Spark", PoolType.Effect, null)!;
        pool.RecycleObj(b, false);
        pool.DestroyObj(b);
        Frames(1);
        // Destroying one object leaves its name in the dictionary with an empty list, whereas
        // DestroyAllObj removes the names as well.
        Assert.Empty(pool._poolDic["Spark"]);
        pool.RecycleObj(b, false);                            // already gone: ignored
        Assert.Empty(pool._poolDic["Spark"]);
    }
}
