using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Levels;
using Rubble.Game.Services;

namespace Rubble.Bench.Levels;

/// <summary>A headless runtime over the shipped content with a private data folder, for the level benchmarks.</summary>
internal sealed class LevelHarness : IDisposable
{
    public readonly Runtime Runtime;
    public readonly string DataPath;

    public LevelHarness(string dataPath, bool multiThreaded)
    {
        GameStatics.Reset();
        DataPath = dataPath;
        Directory.CreateDirectory(dataPath);
        Runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Clock = new FixedStepClock(1.0 / 60.0), Headless = true });
        Runtime.GetSystem<PhysicsSystem>().MultiThreaded = multiThreaded;
        GameContent.Register(Runtime);
        // The services object carries the sound layer that blasts play through, as in the game.
        new SceneObject("services").AddComponent<KRApplicationImp>();
    }

    public MapControl Load(int level) => LevelContent.Create(level) ?? throw new InvalidOperationException($"no level {level}");

    public void Dispose()
    {
        Runtime.Dispose();
        GameStatics.Reset();
    }
}
