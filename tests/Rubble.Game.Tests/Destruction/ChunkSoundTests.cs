/*
 * Raises one occasion at a time on a four-chunk column and checks that the sound effects switch
 * decides whether it is heard. The constructor puts a recording device under the audio system,
 * Sound turns an Occasion into a call on the object, and Audible reads the result back from the
 * device after a frame has run.
 */
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.Tests.Sound;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Destruction;

/// <summary>The sounds a fracturable object plays of its own, heard through the game's sound layer.</summary>
public class ChunkSoundTests : GameTest
{
    public enum Occasion { Explosion, WholeObjectExplosion, DetachCollision, LooseChunkCollision, Impact }

    private readonly RecordingAudioDevice device = new();

    public ChunkSoundTests()
    {
        Runtime.GetSystem<AudioSystem>().Device = device;
        RecordingServices.Create();
    }

    /// <summary>
    /// Plays with zero volume are left out, so a muted play that still runs on the device counts as
    /// silent.
    /// </summary>
    private int Audible => device.Playing.Count(p => p.Mix.Volume > 0f);

    private static void Sound(Occasion occasion, ChunkColumn column, Vector3 at)
    {
        var o = column.Object;
        var chunk = column.Chunks[2];
        switch (occasion)
        {
            case Occasion.Explosion: o.Explode(at, 1f, 0.1f, true, false, false, false); break;
            case Occasion.WholeObjectExplosion: o.Explode(at, 1f); break;
            case Occasion.DetachCollision: o.NotifyDetachChunkCollision(new CollisionInfo(chunk, at, true)); break;
            case Occasion.LooseChunkCollision: o.NotifyFreeChunkCollision(new CollisionInfo(chunk, at, true)); break;
            case Occasion.Impact: o.NotifyImpact(at); break;
        }
    }

    [Theory]
    [InlineData(Occasion.Explosion)]
    [InlineData(Occasion.WholeObjectExplosion)]
    [InlineData(Occasion.DetachCollision)]
    [InlineData(Occasion.LooseChunkCollision)]
    [InlineData(Occasion.Impact)]
    public void The_effects_switch_silences_the_objects_own_sounds_and_they_play_where_they_happen(Occasion occasion)
    {
        var clip = AudioClip.Create("crack", 500, 1, 1000);
        var column = new ChunkColumn(4, o =>
        {
            // One clip fills the single-sound slots and the array, so whichever the occasion draws
            // on, the search by clip below finds it.
            o.EventExplosionSound = o.EventDetachSound = o.EventImpactSound = clip;
            o.EventDetachedSoundArray = [clip];
        });
        Frames(1);
        var at = new Vector3(0, 2.5f, 0);

        SampleSound2D.IsSoundEffectMute = true;
        Sound(occasion, column, at);
        Frames(1);
        Assert.Equal(0, Audible);
        Frames(40);                                            // the silenced play is over

        // The first pass has already exploded or hit the object, so it is reset before the same
        // occasion is raised again.
        column.Object.ResetChunks();
        SampleSound2D.IsSoundEffectMute = false;
        Sound(occasion, column, at);
        Frames(1);
        Assert.Equal(1, Audible);
        // The source must stand at the point passed in, not at the object's own place, and be
        // fully spatial.
        var source = Assert.Single(Runtime.Scenes.FindObjectsOfType<AudioSource>(), s => s.Clip == clip && s.IsPlaying);
        Assert.Equal(at, source.Transform.Position);
        Assert.Equal(1f, source.SpatialBlend);

        // Here the switch is turned while the clip is still playing: one frame must be enough to
        // silence a running sound.
        SampleSound2D.IsSoundEffectMute = true;
        Frames(1);
        Assert.Equal(0, Audible);
    }
}
