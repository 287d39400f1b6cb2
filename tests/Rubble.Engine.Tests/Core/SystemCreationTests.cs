/*
 * Runs pairings of a call site and a feature through real frames. Cases supplies the pairings, and
 * the theory hooks FeatureProbe.Create into the chosen site, either through a small behaviour or
 * through a tween's completion. Create starts the feature from inside that callback; after the
 * frames, Created shows that the site was reached and Ran shows that the feature then worked.
 */
using System.Collections;
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tests.Physics;
using Rubble.Engine.Tweens;

namespace Rubble.Engine.Tests.Core;

/// <summary>
/// The first tween, animator or particle system of a run makes its engine system on the spot, often from
/// inside a pass over the systems (a contact is delivered by the physics step, a completion by the
/// tween step). The loop must take the new system in at a safe point and run it.
/// </summary>
public class SystemCreationTests
{
    public enum Site { ContactCallback, FixedUpdate, Coroutine, TweenCompletion }

    public enum Feature { Tween, Animator, Particles }

    /// <summary>
    /// Four sites times three features, less the one skipped pairing, give 11 cases.
    /// </summary>
    public static TheoryData<Site, Feature> Cases()
    {
        var cases = new TheoryData<Site, Feature>();
        foreach (var site in Enum.GetValues<Site>())
            foreach (var feature in Enum.GetValues<Feature>())
                // A completing tween has made the tween system already: nothing new to take in.
                if (!(site == Site.TweenCompletion && feature == Feature.Tween)) cases.Add(site, feature);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_feature_first_used_inside_a_callback_runs_without_breaking_the_frame(Site site, Feature feature)
    {
        using var scene = new PhysicsScene();
        var probe = new SceneObject("probe").AddComponent<FeatureProbe>();
        probe.Feature = feature;
        switch (site)
        {
            case Site.ContactCallback:
                scene.Ground();
                // The ball starts above the ground and has to fall, so the contact arises inside a
                // later physics step and not during setup.
                scene.Ball(new Vector3(0, 1, 0)).SceneObject.AddComponent<CreateOnContact>().Probe = probe;
                break;
            case Site.FixedUpdate:
                probe.SceneObject.AddComponent<CreateOnFixedUpdate>().Probe = probe;
                break;
            case Site.Coroutine:
                probe.SceneObject.AddComponent<CreateFromCoroutine>().Probe = probe;
                break;
            case Site.TweenCompletion:
                float t = 0;
                Tweening.To(() => t, v => t = v, 1f, 0.1f).OnComplete(probe.Create);
                break;
        }

        // The frames must cover two stages in a row: reaching the site, such as the end of the 0.1
        // second tween, and then the feature's own time, up to 0.25 second for the probe's tween.
        for (int i = 0; i < 120; i++) scene.Runtime.Frame();

        Assert.True(probe.Created, "the site never ran");
        Assert.Equal(0, scene.Runtime.ExceptionsCaught);
        Assert.True(probe.Ran, $"the {feature} made in the {site} never ran");
    }

    /// <summary>Makes the feature once and tells whether its system has run it since.</summary>
    private sealed class FeatureProbe : Behaviour
    {
        public Feature Feature;
        public bool Created;
        private float value;
        private ParticleSystem? particles;
        private bool eventFired;

        /// <summary>
        /// The tween counts only at its exact end value of 1, the animator once its event has
        /// arrived, and the particles by their count at the moment of asking.
        /// </summary>
        public bool Ran => Feature switch
        {
            Feature.Tween => value == 1f,
            Feature.Animator => eventFired,
            _ => particles is { ParticleCount: > 0 },
        };

        public void Create()
        {
            // FixedUpdate calls this on each step, so without the guard every step would start
            // another feature. The flag is set before the work, so a failed attempt is not
            // repeated either.
            if (Created) return;
            Created = true;
            switch (Feature)
            {
                case Feature.Tween:
                    Tweening.To(() => value, v => value = v, 1f, 0.25f);
                    break;
                case Feature.Animator:
                    var clip = new AnimationClip("clip", 0.5f, loop: false);
                    // The event lies 0.1 second into a 0.5 second clip and names its method, so
                    // the Animator goes on the probe's own object, where OnClipEvent is.
                    clip.AddEvent(new AnimationEvent(0.1f, "OnClipEvent", "key"));
                    var controller = new AnimatorController();
                    controller.AddState(clip.Name, clip);
                    SceneObject.AddComponent<Animator>().Controller = controller;
                    break;
                case Feature.Particles:
                    particles = new SceneObject("effect").AddComponent<ParticleSystem>();
                    // With no steady emission, only the burst of five at time zero can make
                    // ParticleCount positive.
                    particles.EmissionRate = 0;
                    particles.Bursts.Add(new ParticleBurst(0f, 5));
                    break;
            }
        }

        private void OnClipEvent(string key) => eventFired = key == "key";
    }

    private sealed class CreateOnContact : Behaviour, ICollisionEnterHandler
    {
        public FeatureProbe Probe = null!;

        public void OnCollisionEnter(Collision collision) => Probe.Create();
    }

    private sealed class CreateOnFixedUpdate : Behaviour
    {
        public FeatureProbe Probe = null!;

        protected internal override void FixedUpdate() => Probe.Create();
    }

    private sealed class CreateFromCoroutine : Behaviour
    {
        public FeatureProbe Probe = null!;

        protected internal override void Start() => StartCoroutine(CreateLater());

        /// <summary>
        /// The yield moves Create out of Start and into the pass that resumes coroutines.
        /// </summary>
        private IEnumerator CreateLater()
        {
            yield return null;
            Probe.Create();
        }
    }
}
