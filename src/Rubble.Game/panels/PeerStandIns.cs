using Rubble.Engine.Core;
using Rubble.Game.Persistence;

// Stand-ins for the application object and the play scene, which another branch is writing, so that
// the economy screens build and run until those land; removed when they merge.
namespace Rubble.Game.Core;

public sealed class GameApplication
{
    public static int GetCoinEarnings()
    {
        _ = GameArchives.Inst;
        float revenue = Data.WeaponTemplate.Tem(GameArchives.PlayerModel)?.RevenueValue ?? 0f;
        return (int)MathF.Ceiling(revenue + 5 + GameArchives.LevelIndex / 10);
    }
}

public sealed class GameScene : Behaviour
{
    public static GameScene? Instance;
    public int i_WeaponLoads;

    public void LoadWeapon() => i_WeaponLoads++;

    internal static void ResetState() => Instance = null;
}
