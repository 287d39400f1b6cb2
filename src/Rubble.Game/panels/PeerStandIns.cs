using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Persistence;

// Stand-ins for classes other branches are writing (the popups, the application object, the play
// scene), so that the economy screens build and run until those land; removed when they merge.
namespace Rubble.Game.Panels
{
    public sealed class PopupGoldPanel
    {
        public static void PopupGold(int count) => GameArchives.AddGold(count);
    }

    public sealed class PopupTipsPanel : Behaviour
    {
        public static PopupTipsPanel? mPopupTipsPanel;

        public static void PopupTips(string txt)
        {
            if (!mPopupTipsPanel.Exists())
            {
                var toast = new SceneObject("PopupTipsPanel");
                mPopupTipsPanel = toast.AddComponent<PopupTipsPanel>();
                new SceneObject("Text", toast.Transform).AddComponent<Text>();
            }
            mPopupTipsPanel.Part<Text>("Text").SetText(txt);
        }

        internal static void ResetState() => mPopupTipsPanel = null;
    }
}

namespace Rubble.Game.Core
{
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
}
