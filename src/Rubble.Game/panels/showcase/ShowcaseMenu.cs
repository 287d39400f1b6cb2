/*
 * Lays out a card with one button per entry of ShowcaseScreens.All, in two columns, under a line
 * of balances and a clock. Build creates the parts and hands the finished menu to the scene
 * through scene.Menu. Refresh then rewrites both lines from the archive and the game's clock, and
 * has to be called again for them to stay current.
 */
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>The showcase's menu: the player's balances and clock, and a button per screen.</summary>
internal sealed class ShowcaseMenu
{
    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 96f;
    private const float ButtonStep = 118f;

    private readonly RectTransform menu;
    private readonly Text balances;
    private readonly Text clock;

    private ShowcaseMenu(RectTransform menu, Text balances, Text clock)
    {
        this.menu = menu;
        this.balances = balances;
        this.clock = clock;
    }

    public static void Build(RectTransform menu, ShowcaseScene scene)
    {
        // Rounds up so that an odd last button gets its own row: 7 screens give 4 rows and a card
        // 196 + 4 * 118 = 668 high.
        int rows = (ShowcaseScreens.All.Length + 1) / 2;
        var body = ThemedUi.Card("Screens", menu, ThemedUi.Centre, new Vector2(660, 196 + rows * ButtonStep), new Vector2(0, -40));
        ThemedUi.Text("Title", body, "Economy screens", Theme.Title, new Vector2(0, -Theme.Padding), new Vector2(600, 48), ThemedUi.Top);
        var balances = ThemedUi.Text("Balances", body, "", Theme.Value, new Vector2(0, -86), new Vector2(600, 36), ThemedUi.Top);
        var clock = ThemedUi.Text("Clock", body, "", Theme.Caption, new Vector2(0, -124), new Vector2(600, 32), ThemedUi.Top);
        for (int i = 0; i < ShowcaseScreens.All.Length; i++)
        {
            var (name, icon, open) = ShowcaseScreens.All[i];
            float x = i % 2 == 0 ? -(ButtonWidth / 2 + Theme.Gap / 2) : ButtonWidth / 2 + Theme.Gap / 2;
            // Even indexes go left and odd ones right, and the integer division i / 2 gives the
            // row: button 3 sits on the right at y = -180 - 118 = -298.
            var button = ThemedUi.Button("Open_" + i, body, $"{i + 1}  {Capitalised(name)}", ButtonTone.White, ThemedUi.Top,
                new Vector2(ButtonWidth, ButtonHeight), new Vector2(x, -180 - i / 2 * ButtonStep), open);
            button.SceneObject.AddComponent<ButtonEffect>();
            var label = (RectTransform)button.Transform.Find("Label")!;
            // Shifts and narrows the label to make room for the icon at the button's left edge.
            label.AnchoredPosition += new Vector2(30, 0);
            label.SizeDelta -= new Vector2(70, 0);
            ThemedUi.Icon("Icon", button.Transform, UGUIAtlas.AtlasType.Icon, icon, 56, new Vector2(42, 3), ThemedUi.Left);
        }
        scene.Menu = new ShowcaseMenu(menu, balances, clock);
    }

    /// <summary>Shows the player's balances and the clock; the menu steps aside while a screen is open over it.</summary>
    public void Refresh()
    {
        // A screen counts as open when a direct child of the menu's parent carries an
        // EffectWidget; screens opened under another canvas do not hide the menu.
        bool screenOpen = menu.Parent is { } canvas && canvas.Children.Any(c => c.SceneObject.GetComponent<EffectWidget>() != null);
        menu.SceneObject.Show(!screenOpen);
        balances.SetText(string.Create(CultureInfo.InvariantCulture,
            $"Level {GameArchives.LevelIndex}   ·   {GameArchives.GoldCount:N0} gold   ·   {GameArchives.AdsCount} tickets"));
        // The double coin part appears only while that action is available, and shows its stored
        // time less the current time.
        clock.SetText("The game's clock: " + Runtime.Current.LocalClock.Now.ToString("ddd d MMM yyyy, HH:mm:ss", CultureInfo.InvariantCulture)
            + (GameArchives.IsActionAvailable(BoostOfferPanel.DoubleCoinAction) ? "   ·   double coin " + SKTools.TimeText("", GameArchives.GetActionTime(BoostOfferPanel.DoubleCoinAction) - SKTools.GetCurrentTime()) : ""));
    }

    /// <summary>
    /// Needs a name of at least one character, as it reads the first one unchecked.
    /// </summary>
    private static string Capitalised(string name) => char.ToUpperInvariant(name[0]) + name[1..];
}
