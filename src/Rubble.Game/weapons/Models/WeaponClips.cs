using System.Numerics;
using Rubble.Engine.Animation;
using static Rubble.Engine.Animation.AnimatedProperty;
using static Rubble.Game.Weapons.Models.WeaponAnimator;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The clips of the four ways a weapon model moves, each for one model kind at its own size
/// (<c>k</c> scales distances): a barrel that recoils on its carriage, a mortar tube that thumps into
/// its plate, a gun that kicks against the shoulder, an arm that swings a load over (a catapult, a
/// meteor on a chain) and a sling whose pouch is pulled back and let go. Every model has a "Body" that
/// holds all its parts, so the clips never touch the root the weapon controller turns.
/// </summary>
internal static class WeaponClips
{
    private const string Body = "Body";
    private const float IdleSeconds = 2f;
    private const float BackSeconds = 0.6f;

    /// <summary>"Body/Barrel" slides back along z, "Body/Wheels" roll back with it.</summary>
    public static AnimatorController Cannon(string name, float k)
    {
        var rig = new WeaponRig();
        int y = rig.Channel(Body, LocalPositionY), z = rig.Channel(Body, LocalPositionZ), pitch = rig.Channel(Body, LocalRotationX);
        int barrel = rig.Channel("Body/Barrel", LocalPositionZ), wheels = rig.Channel("Body/Wheels", LocalRotationX);
        const float release = 0.03f, fire = 0.5f, reload = 1.2f;
        return Controller(name,
            rig.Clip(Idle, IdleSeconds, true, IdleEvents(), Bob(y, k)),
            rig.Clip(Aim, 0.2f, false, AimEvents(), (y, [(0f, 0f), (0.2f, 0.015f * k)]), (pitch, [(0f, 0f), (0.2f, -2f)])),
            rig.Clip(Fire, fire, false, FireEvents(release),
                (y, [(0f, 0.015f * k), (fire, 0.01f * k)]),
                (pitch, [(0f, -2f), (release, -2f), (0.09f, -9f), (fire, -4f)]),
                (z, [(0f, 0f), (release, 0f), (0.09f, -0.06f * k), (fire, -0.03f * k)]),
                (barrel, [(0f, 0f), (release, 0f), (0.07f, -0.2f * k), (fire, -0.08f * k)]),
                (wheels, [(0f, 0f), (release, 0f), (0.12f, -25f), (fire, -30f)])),
            rig.Clip(Back, BackSeconds, false, BackEvents(BackSeconds),
                (y, [(0f, 0.01f * k), (BackSeconds, 0f)]),
                (pitch, [(0f, -4f), (BackSeconds, 0f)]),
                (z, [(0f, -0.03f * k), (BackSeconds, 0f)]),
                (barrel, [(0f, -0.08f * k), (0.45f, 0f), (BackSeconds, 0f)]),
                (wheels, [(0f, -30f), (BackSeconds, 0f)])),
            rig.Clip(Reload, reload, false, ReloadEvents(0.3f, 0.75f, reload),
                (pitch, [(0f, 0f), (0.3f, 14f), (0.85f, 14f), (reload, 0f)]),
                (y, [(0f, 0f), (0.3f, -0.03f * k), (0.85f, -0.03f * k), (reload, 0f)]),
                (barrel, [(0f, 0f), (0.35f, 0f), (0.5f, -0.12f * k), (0.75f, 0.02f * k), (0.9f, 0f), (reload, 0f)])));
    }

    /// <summary>"Body/Tube/Slide" drops along the tilted tube, the body squashes on its plate.</summary>
    public static AnimatorController Mortar(string name, float k)
    {
        var rig = new WeaponRig();
        int y = rig.Channel(Body, LocalPositionY), squash = rig.Channel(Body, LocalScaleY, 1f);
        int slide = rig.Channel("Body/Tube/Slide", LocalPositionZ);
        const float release = 0.04f, fire = 0.55f, reload = 1.2f;
        return Controller(name,
            rig.Clip(Idle, IdleSeconds, true, IdleEvents(), Bob(y, k)),
            rig.Clip(Aim, 0.2f, false, AimEvents(), (squash, [(0f, 1f), (0.2f, 0.97f)])),
            rig.Clip(Fire, fire, false, FireEvents(release),
                (slide, [(0f, 0f), (release, 0f), (0.08f, -0.12f * k), (fire, -0.04f * k)]),
                (squash, [(0f, 0.97f), (release, 0.97f), (0.09f, 0.9f), (0.25f, 1.03f), (fire, 1f)]),
                (y, [(0f, 0f), (release, 0f), (0.09f, -0.03f * k), (fire, 0f)])),
            rig.Clip(Back, BackSeconds, false, BackEvents(BackSeconds), (slide, [(0f, -0.04f * k), (BackSeconds, 0f)])),
            rig.Clip(Reload, reload, false, ReloadEvents(0.3f, 0.8f, reload),
                (slide, [(0f, 0f), (0.3f, 0.06f * k), (0.5f, 0.06f * k), (0.8f, 0f), (reload, 0f)]),
                (squash, [(0f, 1f), (0.75f, 1f), (0.85f, 0.92f), (1f, 1.02f), (reload, 1f)])));
    }

    /// <summary>The body kicks back and up; "Body/Bolt" is worked on the shot and on the reload, when the gun is rolled over.</summary>
    public static AnimatorController Rifle(string name, float k)
    {
        var rig = new WeaponRig();
        int y = rig.Channel(Body, LocalPositionY), z = rig.Channel(Body, LocalPositionZ), pitch = rig.Channel(Body, LocalRotationX);
        int roll = rig.Channel(Body, LocalRotationZ), bolt = rig.Channel("Body/Bolt", LocalPositionZ);
        const float release = 0.02f, fire = 0.3f, reload = 1f;
        return Controller(name,
            rig.Clip(Idle, IdleSeconds, true, IdleEvents(), Bob(y, k)),
            rig.Clip(Aim, 0.15f, false, AimEvents(), (y, [(0f, 0f), (0.15f, 0.02f * k)]), (pitch, [(0f, 0f), (0.15f, -1f)])),
            rig.Clip(Fire, fire, false, FireEvents(release),
                (y, [(0f, 0.02f * k), (fire, 0.02f * k)]),
                (z, [(0f, 0f), (release, 0f), (0.05f, -0.07f * k), (fire, -0.01f * k)]),
                (pitch, [(0f, -1f), (release, -1f), (0.05f, -10f), (fire, -2f)]),
                (bolt, [(0f, 0f), (release, 0f), (0.06f, -0.06f * k), (0.14f, 0f), (fire, 0f)])),
            rig.Clip(Back, 0.55f, false, BackEvents(0.55f),
                (y, [(0f, 0.02f * k), (0.55f, 0f)]), (z, [(0f, -0.01f * k), (0.55f, 0f)]), (pitch, [(0f, -2f), (0.55f, 0f)])),
            rig.Clip(Reload, reload, false, ReloadEvents(0.25f, 0.6f, reload),
                (roll, [(0f, 0f), (0.25f, -28f), (0.75f, -28f), (reload, 0f)]),
                (pitch, [(0f, 0f), (0.25f, 8f), (0.75f, 8f), (reload, 0f)]),
                (bolt, [(0f, 0f), (0.3f, 0f), (0.4f, -0.08f * k), (0.6f, -0.08f * k), (0.7f, 0f), (reload, 0f)])));
    }

    /// <summary>
    /// "Body/Arm" rests at <paramref name="rest"/> degrees, winds back to <paramref name="windUp"/> while aiming
    /// and swings over to <paramref name="swing"/>, letting the load go on the way; "Body/Arm/Load" (the load
    /// the model shows) vanishes then and comes back at the end of the way back.
    /// </summary>
    public static AnimatorController Arm(string name, float k, float rest, float windUp, float swing, float release)
    {
        var rig = new WeaponRig();
        int y = rig.Channel(Body, LocalPositionY), arm = rig.Channel("Body/Arm", LocalRotationX, rest);
        var load = LoadChannels(rig, "Body/Arm/Load");
        float settle = rest + (swing - rest) * 0.8f;
        const float fire = 0.5f, reload = 1.2f;
        return Controller(name,
            rig.Clip(Idle, IdleSeconds, true, IdleEvents(), Bob(y, k)),
            rig.Clip(Aim, 0.3f, false, AimEvents(), (arm, [(0f, rest), (0.3f, windUp)])),
            rig.Clip(Fire, fire, false, FireEvents(release),
                [(arm, [(0f, windUp), (release, windUp + (swing - windUp) * 0.6f), (release + 0.05f, swing), (fire, settle)]), .. Vanish(load, release, fire)]),
            rig.Clip(Back, BackSeconds, false, BackEvents(BackSeconds),
                [(arm, [(0f, settle), (BackSeconds, rest)]), .. Return(load, 0.45f, BackSeconds)]),
            rig.Clip(Reload, reload, false, ReloadEvents(0.3f, 0.7f, reload),
                (arm, [(0f, rest), (0.3f, rest - 10f), (0.6f, rest + 5f), (reload, rest)]),
                (y, [(0f, 0f), (0.3f, -0.02f * k), (0.9f, -0.02f * k), (reload, 0f)])));
    }

    /// <summary>
    /// "Body/Pouch" rests at z = <paramref name="rest"/>, is pulled back to <paramref name="pulled"/> while aiming
    /// and snaps forward on release; the bands from the fork tips at (±<paramref name="tip"/>, 0) to the pouch
    /// ("Body/BandL", "Body/BandR", unit-length along their z) turn and stretch to follow it.
    /// </summary>
    public static AnimatorController Sling(string name, float k, float tip, float rest, float pulled)
    {
        var rig = new WeaponRig();
        int y = rig.Channel(Body, LocalPositionY), pouch = rig.Channel("Body/Pouch", LocalPositionZ, rest);
        var (leftYaw, leftLength) = Band(-tip, rest);
        int lYaw = rig.Channel("Body/BandL", LocalRotationY, leftYaw), lLength = rig.Channel("Body/BandL", LocalScaleZ, leftLength);
        int rYaw = rig.Channel("Body/BandR", LocalRotationY, -leftYaw), rLength = rig.Channel("Body/BandR", LocalScaleZ, leftLength);
        var load = LoadChannels(rig, "Body/Pouch/Load");
        const float release = 0.04f, fire = 0.4f, reload = 1f;
        float snapped = rest + 0.16f * k;
        (int, (float, float)[])[] Follow(params (float Time, float Z)[] keys) =>
        [
            (pouch, keys.Select(p => (p.Time, p.Z)).ToArray()),
            (lYaw, keys.Select(p => (p.Time, Band(-tip, p.Z).Yaw)).ToArray()),
            (lLength, keys.Select(p => (p.Time, Band(-tip, p.Z).Length)).ToArray()),
            (rYaw, keys.Select(p => (p.Time, -Band(-tip, p.Z).Yaw)).ToArray()),
            (rLength, keys.Select(p => (p.Time, Band(-tip, p.Z).Length)).ToArray()),
        ];
        return Controller(name,
            rig.Clip(Idle, IdleSeconds, true, IdleEvents(), Bob(y, k)),
            rig.Clip(Aim, 0.3f, false, AimEvents(), Follow((0f, rest), (0.3f, pulled))),
            rig.Clip(Fire, fire, false, FireEvents(release), [.. Follow((0f, pulled), (0.05f, snapped), (0.14f, rest - 0.03f * k), (fire, rest)), .. Vanish(load, release, fire)]),
            rig.Clip(Back, BackSeconds, false, BackEvents(BackSeconds), [.. Return(load, 0.45f, BackSeconds)]),
            rig.Clip(Reload, reload, false, ReloadEvents(0.25f, 0.6f, reload),
                [.. Follow((0f, rest), (0.3f, rest - 0.1f * k), (0.6f, rest - 0.1f * k), (reload, rest)), (y, [(0f, 0f), (0.3f, -0.02f * k), (0.8f, -0.02f * k), (reload, 0f)])]));
    }

    /// <summary>Yaw (degrees) and length of a band from the fork tip at x = <paramref name="tipX"/> to the pouch at z = <paramref name="pouchZ"/>.</summary>
    private static (float Yaw, float Length) Band(float tipX, float pouchZ)
    {
        var towards = new Vector2(-tipX, pouchZ);
        return (MathF.Atan2(towards.X, towards.Y) * 180f / MathF.PI, towards.Length());
    }

    private static (int Channel, (float, float)[] Points) Bob(int y, float k) => (y, [(0f, 0f), (IdleSeconds / 2f, 0.008f * k), (IdleSeconds, 0f)]);

    private static int[] LoadChannels(WeaponRig rig, string path) =>
        [rig.Channel(path, LocalScaleX, 1f), rig.Channel(path, LocalScaleY, 1f), rig.Channel(path, LocalScaleZ, 1f)];

    private static IEnumerable<(int, (float, float)[])> Vanish(int[] load, float at, float length) =>
        load.Select(c => (c, new[] { (0f, 1f), (at, 1f), (at + 0.01f, 0f), (length, 0f) }));

    private static IEnumerable<(int, (float, float)[])> Return(int[] load, float at, float length) =>
        load.Select(c => (c, new[] { (0f, 0f), (at, 0f), (at + 0.08f, 1.15f), (length, 1f) }));
}
