/*
 * Checks the panel templates against the classes that drive them. Two theories run over the shared
 * Templates list and test wiring, animator states, sprites and localised texts; the others test
 * the animation states and events that popups, digits and stars rely on. Make builds each instance
 * through the object pool under the top canvas, so a template is examined as the pool delivers it.
 */
using System.Reflection;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class TemplateTests : PanelsScene
{
    /// <summary>
    /// Each entry pairs a pool path with the component class expected on it. PopupTipsPanel is
    /// listed twice because two templates carry that class. A template added here is covered by
    /// both theories that use the list.
    /// </summary>
    public static TheoryData<string, Type> Templates => new()
    {
        { HomePanel.Path, typeof(HomePanel) },
        { GamePanel.Path, typeof(GamePanel) },
        { WinPanel.Path, typeof(WinPanel) },
        { LosePanel.Path, typeof(LosePanel) },
        { NextPanel.Path, typeof(NextPanel) },
        { LastPanel.Path, typeof(LastPanel) },
        { FreeUpgradePanel.Path, typeof(FreeUpgradePanel) },
        { GoldPanel.Path, typeof(GoldPanel) },
        { PopupGoldPanel.Path, typeof(PopupGoldPanel) },
        { PopupTipsPanel.TipsPath, typeof(PopupTipsPanel) },
        { PopupTipsPanel.TopPath, typeof(PopupTipsPanel) },
        { PopupScorePanel.Path, typeof(PopupScorePanel) },
        { TipsPanelGoal.Path, typeof(TipsPanelGoal) },
    };

    /// <summary>Fields a screen fills while it runs rather than from its template.</summary>
    private static readonly HashSet<string> runTimeFields = ["mCutScreen", "item_NowBullet"];

    /// <summary>
    /// Creates the instance and runs 0.1 s, so the checks see it after its first frames rather than
    /// just after construction.
    /// </summary>
    private SceneObject Make(string path)
    {
        var instance = Singleton<PoolManager>.Instance!.CreatePool(path, UiRoot.TopCanvas!.Transform)!;
        Seconds(0.1);
        return instance;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_carries_its_class_with_every_part_it_names_and_opening_and_closing_states(string path, Type type)
    {
        var instance = Make(path);
        var component = (Component?)instance.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType);
        Assert.NotNull(component);

        // Reflection finds the public instance fields that hold a component or scene object,
        // inherited ones included, and reports by name those still null. A new field of this kind
        // must be filled by the template or listed in runTimeFields; lists and properties are not
        // examined here.
        var missing = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject))
            .Where(f => !runTimeFields.Contains(f.Name) && f.GetValue(component) == null)
            .Select(f => f.Name);
        Assert.Empty(missing);

        var controller = instance.GetComponent<Animator>()!.Controller!;
        Assert.NotNull(controller.FindState("open"));
        Assert.NotNull(controller.FindState("close"));
        // The name alone is not enough: "open" and "close" must be triggers, not parameters of
        // another type, as well as states.
        Assert.Contains(controller.Parameters, p => p.Name == "open" && p.Type == AnimatorParameterType.Trigger);
        Assert.Contains(controller.Parameters, p => p.Name == "close" && p.Type == AnimatorParameterType.Trigger);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_draws_only_sprites_the_atlases_have_and_texts_both_string_tables_have(string path, Type type)
    {
        // The shared data supplies two arguments, so the type is accepted here although only the
        // path is needed.
        _ = type;
        var instance = Make(path);
        // The scrim is a plain colour; any other picture without a sprite names one the atlases lack.
        Assert.All(instance.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Name != "Scrim"), i => Assert.True(i.Sprite != null, $"{i.Name} has no sprite"));
        // A text object's own name serves as its string key when it starts with "@" or "|||";
        // texts with other names are left out. Inactive objects are included, so hidden parts are
        // checked too.
        var keys = instance.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Name).Where(n => n.StartsWith('@') || n.StartsWith("|||", StringComparison.Ordinal)).ToList();
        foreach (string language in new[] { "English", "ChineseSimplified" })
        {
            // The language is switched before the reset, so that the lookups that follow are made
            // against the tables for that language.
            PlatformHooks.SystemLanguage = () => language;
            ConfigManager.Reset();
            Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(StringTemplate.Tem(k)?.text), $"{k} has no {language} text"));
        }
    }

    [Theory]
    // template, state, the clip event that ends it (none: "")
    [InlineData(PopupTipsPanel.TipsPath, "NoState", "")]
    [InlineData(PopupTipsPanel.TipsPath, "popuptips", "DestroyTips")]
    [InlineData(PopupTipsPanel.TopPath, "popuptop", "PopupNextTop")]
    [InlineData(PopupScorePanel.Path, "popupjump", "")]
    public void The_popups_have_the_states_their_classes_play_and_end_them_with_the_events_they_wait_for(string path, string state, string endEvent)
    {
        var clip = Make(path).GetComponent<Animator>()!.Controller!.FindState(state)?.Clip;
        Assert.NotNull(clip);
        // States without an end event only have to exist and have a clip.
        if (endEvent == "") return;
        // Single fails when the event is missing and also when it occurs twice. The event must go
        // through the common callback function and sit exactly at the clip's length, so the popup
        // is not ended before its animation has played out.
        var last = clip.Events.Single(e => e.StringParameter == endEvent);
        Assert.Equal(UGUIAnimationEvent.CallbackFunction, last.FunctionName);
        Assert.Equal(clip.Length, last.Time);
    }

    /// <summary>
    /// ScoreUI and StarControl look up their states by constant, so the test uses the same
    /// constants: renaming a state in only one place fails here. The win screen must also supply
    /// exactly three stars.
    /// </summary>
    [Fact]
    public void The_digit_and_star_widgets_have_the_states_their_classes_play()
    {
        var goal = Make(TipsPanelGoal.Path).GetComponent<TipsPanelGoal>()!;
        Assert.NotNull(goal.mScoreUI01!.GetComponent<Animator>()!.Controller!.FindState(ScoreUI.ChangeState));
        var win = Make(WinPanel.Path);
        var stars = win.GetComponentInChildren<StarControl>()!;
        Assert.NotNull(stars.MainAnimator!.Controller!.FindState(StarControl.StarState));
        Assert.Equal(3, stars.mLis_Star.Count);
    }
}
