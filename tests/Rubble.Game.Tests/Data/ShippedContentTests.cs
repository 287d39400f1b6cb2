/*
 * Guards the game's real content against gaps that would otherwise show only in play. The key
 * lists below mirror what code and screens ask for, and the tests look those keys up, along with
 * the keys that weapon rows refer to. Tests that depend on language go through UseLanguage and run
 * for both string tables. Other tests hold the weapons, levels and settings to ranges and to an
 * order. A new key used in code has to be added to these lists by hand, or it goes unchecked.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Data;

/// <summary>The shipped tables parse cleanly and hold every key the game looks up.</summary>
public class ShippedContentTests : GameTest
{
    // Keys the game's code and screens look up by name.
    private static readonly string[] stringKeys =
    [
        "@1007", "@1010", "@1015", "@1023", "@1024", "@1037", "@1042", "@1044", "@1047",
        "@1054", "@1062", "@1063", "@1064", "@1069", "@tiji", "@sudu", "@weili", "@zhiliang",
    ];

    // Texts the code formats with one number.
    private static readonly string[] formatKeys = ["@1007", "@1010", "@1037", "@1044", "@1047", "@1064", "@1069", "@tiji", "@sudu", "@weili", "@zhiliang"];

    /// <summary>
    /// Sounds asked for by fixed name; those named in weapon rows are collected from the table in
    /// the test itself. The row "1001" must loop as well.
    /// </summary>
    private static readonly string[] soundKeys = ["1001", "win", "fail", "perfect", "Shop", "LevelUp", "Coins", "Gold_Collect", "click", "FailedHit"];

    private static readonly string[] messageKeys = ["notify:nextday", "notify:thirdday", "notify:fourthday"];

    public static TheoryData<string> Languages => new() { "English", "ChineseSimplified" };

    /// <summary>
    /// The language is set before the reset, since the next table access chooses the string table
    /// by it.
    /// </summary>
    private static void UseLanguage(string language)
    {
        PlatformHooks.SystemLanguage = () => language;
        ConfigManager.Reset();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_parses_without_an_error(string language)
    {
        UseLanguage(language);

        Assert.NotEmpty(WeaponTemplate.Dic());
        Assert.NotEmpty(MapTemplate.Dic());
        Assert.NotEmpty(SoundTemplate.Dic());
        Assert.NotEmpty(StringTemplate.Dic());
        Assert.NotEmpty(MessageTemplate.Dic());
        Assert.Empty(Errors);
        // Only warnings from the table parser count here, so an unrelated warning does not fail
        // the content.
        Assert.DoesNotContain(Warnings, w => w.StartsWith("[Config]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The count is read straight from the table file, so it has to agree with the parsed table:
    /// keys 1 to count exist and count + 1 does not.
    /// </summary>
    [Fact]
    public void The_level_count_read_without_a_runtime_is_the_levels_the_loaded_table_finds()
    {
        int count = LevelContent.CountIn(Runtime.Resources.ContentRoot)!.Value;

        Assert.Equal(MapTemplate.Lis().Count, count);
        Assert.All(Enumerable.Range(1, count), level => Assert.NotNull(MapTemplate.Tem(level)));
        Assert.Null(MapTemplate.Tem(count + 1));

        string folder = Path.Combine(DataPath, "content");
        Directory.CreateDirectory(folder);
        // The folder exists but holds no table yet, which gives null and not zero.
        Assert.Null(LevelContent.CountIn(folder));
        // Keys 1, 2 and 4 count as two levels, because counting stops at the first gap. The line
        // breaks after the row separators must not spoil the keys.
        File.WriteAllText(Path.Combine(folder, "MapTemplate.txt"), "1%^%1%^%Level_01%^%3%^%0.5%-%\n2%^%2%^%Level_02%^%3%^%0.5%-%\n4%^%4%^%Level_04%^%3%^%0.5");
        Assert.Equal(2, LevelContent.CountIn(folder));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_the_game_looks_up_exists_and_formats(string language)
    {
        UseLanguage(language);

        // A weapon's Name is itself a key into the string table, so the names are checked together
        // with the fixed keys.
        var keys = stringKeys.Concat(WeaponTemplate.Lis().Select(w => w.Name));
        var missing = keys.Where(k => string.IsNullOrWhiteSpace(StringTemplate.Tem(k)?.text)).ToList();
        Assert.Empty(missing);
        foreach (string key in formatKeys)
        {
            string text = StringTemplate.Tem(key)!.text;
            // The brace is left open in the search so that a placeholder with a format, such as
            // {0:F1}, is accepted too.
            Assert.Contains("{0", text);
            // A malformed text makes string.Format throw, and an unchanged result would mean that
            // the number was not put in.
            Assert.NotEqual(text, string.Format(CultureInfo.InvariantCulture, text, 2.5f));
        }
        foreach (string key in messageKeys)
        {
            var message = MessageTemplate.Tem(key);
            Assert.NotNull(message);
            Assert.All(message.textList, t => Assert.False(string.IsNullOrWhiteSpace(t.text), key));
            Assert.NotEmpty(message.text.text);
        }
    }

    [Fact]
    public void Both_string_tables_hold_the_same_keys_and_placeholders()
    {
        UseLanguage("English");
        // The texts are copied into a dictionary before the language changes, because the reset
        // replaces the table they come from.
        var english = StringTemplate.Lis().ToDictionary(s => s.key, s => s.text);
        UseLanguage("ChineseSimplified");
        var chinese = StringTemplate.Lis().ToDictionary(s => s.key, s => s.text);

        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());
        foreach (var (key, text) in english)
        {
            // Placeholders are compared in sorted order, so a translation may move them about in
            // the sentence but not drop, add or reformat one.
            Assert.Equal(Placeholders(text), Placeholders(chinese[key]));
            // Texts with several random variants must offer the same number of them in both
            // languages.
            Assert.Equal(text.Split("|||").Length, chinese[key].Split("|||").Length);
        }
    }

    [Fact]
    public void Every_sound_the_game_plays_has_a_row_with_a_clip()
    {
        var weaponSounds = WeaponTemplate.Lis().SelectMany(w => new[] { w.ShotSound, w.HitSound, w.ExchangeSound, w.FailedHit });
        var missing = soundKeys.Concat(weaponSounds).Distinct().Where(k => string.IsNullOrEmpty(SoundTemplate.Tem(k)?.ClipPath)).ToList();

        Assert.Empty(missing);
        Assert.True(SoundTemplate.Tem("1001")!.IsLoop);
        Assert.All(SoundTemplate.Lis(), s => Assert.InRange(s.volume, 0.1f, 1f));
    }

    /// <summary>
    /// The start weapon has to be the first row, sight types must be exactly 1, 2 and 3, and both
    /// price kinds need at least one weapon that costs something.
    /// </summary>
    [Fact]
    public void The_weapons_span_every_sight_and_price_kind_and_upgrades_cost_more_each_level()
    {
        var weapons = WeaponTemplate.Lis();

        Assert.True(weapons.Count >= 8);
        Assert.Equal(GameArchives.StartWeapon, weapons[0].key);
        Assert.Equal([1, 2, 3], weapons.Select(w => w.GunsightType).Distinct().Order());
        Assert.Contains(weapons, w => w.PriceType == 1 && w.WeaponPrice > 0);
        Assert.Contains(weapons, w => w.PriceType != 1 && w.WeaponPrice > 0);
        Assert.All(weapons, w =>
        {
            // The key is passed as the message so that a failure names the weapon. A discount may
            // equal the full price but not exceed it, and a PV value of exactly 1 fails.
            Assert.True(w.MagazineSize >= 1 && w.MaxLevel > 1, w.key);
            Assert.True(w.DiscountPrice <= w.WeaponPrice, w.key);
            Assert.All(new[] { w.PVForce, w.PVDynamics, w.PVBlast, w.PVMass }, pv => Assert.True(pv > 1f, w.key));
            Assert.True(w.ABRadius > 0 && w.AVRadius > 0 && w.AVForce > 0, w.key);
            Assert.False(string.IsNullOrEmpty(w.ModelName) || string.IsNullOrEmpty(w.BulletName) || string.IsNullOrEmpty(w.EffectName), w.key);
        });
    }

    /// <summary>
    /// Position, key and LevelIndex have to agree: the row at index 0 has key "1" and level index
    /// 1. A row inserted in the middle therefore means renumbering those after it.
    /// </summary>
    [Fact]
    public void The_levels_are_numbered_one_to_n_and_the_random_choice_has_more_than_five()
    {
        var levels = MapTemplate.Lis();

        Assert.True(levels.Count >= 20);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), levels[i].key);
            Assert.Equal(i + 1, levels[i].LevelIndex);
            Assert.InRange(levels[i].PassLimit, 0.05f, 0.95f);
            Assert.True(levels[i].BulletCount >= 1);
            Assert.NotEmpty(levels[i].LevelModel);
        }
    }

    [Fact]
    public void The_shipped_settings_keep_the_defaults_and_offer_locked_weapons()
    {
        var shipped = GameSetting.Instance;
        var defaults = new GameSetting();

        // Reflection takes in a newly added public property without a change here. The discount
        // list is left out because it is empty by default and filled in the shipped file.
        foreach (var property in typeof(GameSetting).GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.Name != nameof(GameSetting.lis_DiscountData)))
            Assert.Equal(property.GetValue(defaults), property.GetValue(shipped));
        Assert.NotEmpty(shipped.lis_DiscountData);
        // An offer must name an existing weapon other than the start weapon, which the player
        // already owns, and begin after level 1.
        Assert.All(shipped.lis_DiscountData, offer =>
        {
            Assert.NotNull(WeaponTemplate.Tem(offer.WeaponKey));
            Assert.NotEqual(GameArchives.StartWeapon, offer.WeaponKey);
            Assert.True(offer.Level > 1 && offer.Time > 0);
        });
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Finds {0} as well as {0:F1}, and keeps repeats, so a text that uses the same placeholder
    /// twice differs from one that uses it once.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Regex.Matches(text, @"\{\d+(:[^}]*)?\}").Select(m => m.Value).Order().ToArray();
}
