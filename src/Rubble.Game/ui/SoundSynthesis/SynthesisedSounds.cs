using System.Collections.Immutable;
using Rubble.Engine.Audio;
using Rubble.Engine.Resources;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// The game's audio clips, made by code instead of shipped as files: one recipe per resource path of
/// the sound table. Each clip is made once per process, ahead on pool threads when the game's content
/// registers (<see cref="Prepare"/>); a load that comes before its clip is done waits for it, or makes it
/// itself when no thread has begun it. The resource store keeps the clip it is handed.
/// </summary>
public static class SynthesisedSounds
{
    private static readonly ImmutableArray<(string Path, Func<AudioClip> Make)> recipes =
    [
        // First: Prepare makes it ahead of the others.
        ("Sounds/Music/bgm_main", BackgroundTune.Create),
        ("Sounds/UI/win", InterfaceSounds.Win),
        ("Sounds/UI/fail", InterfaceSounds.Fail),
        ("Sounds/UI/perfect", InterfaceSounds.Perfect),
        ("Sounds/UI/shop_buy", InterfaceSounds.ShopBuy),
        ("Sounds/UI/level_up", InterfaceSounds.LevelUp),
        ("Sounds/UI/coins_burst", InterfaceSounds.CoinsBurst),
        ("Sounds/UI/gold_collect", InterfaceSounds.GoldCollect),
        ("Sounds/UI/click", InterfaceSounds.Click),
        ("Sounds/UI/busy", InterfaceSounds.Busy),
        ("Sounds/Weapons/shot_cannon", WeaponSounds.Cannon),
        ("Sounds/Weapons/shot_mortar", WeaponSounds.Mortar),
        ("Sounds/Weapons/shot_bigcannon", WeaponSounds.BigCannon),
        ("Sounds/Weapons/shot_rifle", WeaponSounds.Rifle),
        ("Sounds/Weapons/shot_rail", WeaponSounds.Rail),
        ("Sounds/Weapons/shot_throw", WeaponSounds.Throw),
        ("Sounds/Weapons/reload_cannon", WeaponSounds.ReloadCannon),
        ("Sounds/Weapons/reload_rifle", WeaponSounds.ReloadRifle),
        ("Sounds/Weapons/reload_throw", WeaponSounds.ReloadThrow),
        ("Sounds/Impacts/hit_small", ImpactSounds.Small),
        ("Sounds/Impacts/hit_big", ImpactSounds.Big),
        ("Sounds/Impacts/hit_huge", ImpactSounds.Huge),
        ("Sounds/Impacts/hit_metal", ImpactSounds.Metal),
        ("Sounds/Impacts/hit_thud", ImpactSounds.Thud),
        ("Sounds/Impacts/hit_ground", ImpactSounds.Ground),
        ("Sounds/Impacts/miss_thud", ImpactSounds.MissThud),
        ("Sounds/Impacts/miss_ricochet", ImpactSounds.Ricochet),
    ];

    // One clip per recipe for the whole process: a recipe always makes the same samples, so every run may
    // share them, and a clip made ahead on a worker (Prepare) is not made again on the main thread.
    private static readonly ImmutableArray<Lazy<AudioClip>> made =
        [.. recipes.Select(r => new Lazy<AudioClip>(r.Make, LazyThreadSafetyMode.ExecutionAndPublication))];

    private static int prepared;

    /// <summary>Every resource path a clip is made for.</summary>
    public static IEnumerable<string> Paths => recipes.Select(r => r.Path);

    /// <summary>Makes the clip of <paramref name="path"/> anew; null when there is no recipe for it.</summary>
    public static AudioClip? Create(string path) => recipes.FirstOrDefault(r => r.Path == path).Make?.Invoke();

    /// <summary>Lets the store hand out each clip, made when it is first loaded unless it was prepared.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int i = 0; i < recipes.Length; i++)
        {
            var clip = made[i];
            store.RegisterFactory(recipes[i].Path, () => clip.Value);
        }
    }

    /// <summary>
    /// Starts making every clip on pool threads, once per process, so that no first shot or blast stalls
    /// its frame on synthesis (a long clip takes tens of milliseconds). The background tune comes first,
    /// alone, as the play scene starts it (and waits for it); the rest follow once it is made, leaving the
    /// cores to the start meanwhile. A load that comes first waits for its own clip only, and a recipe that
    /// fails fails again where its clip is loaded.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref prepared, 1) == 1) return;
        _ = Task.Run(() => made[0].Value).ContinueWith(_ =>
        {
            foreach (var clip in made.Skip(1)) _ = Task.Run(() => clip.Value);
        }, TaskScheduler.Default);
    }
}
