/*
 * Feeds small tables as text into the template classes and checks lookup, cell parsing, error
 * reports and the choice of string table. In that text, rows are parted by the row separator and
 * cells by %^%, with the key in the first cell. Two kinds of bad content are kept apart: a cell
 * that does not parse costs a warning and reads as a default, while a broken row or key costs an
 * error and the whole table. The language tests instead reset the configuration and read the
 * shipped strings.
 */
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Data;

public class ConfigTableTests : GameTest
{
    /// <summary>
    /// The shipped tables are loaded first, since a load that came later would replace the rows a
    /// test sets.
    /// </summary>
    public ConfigTableTests() => ConfigManager.Initialize();

    private static string Rows(params string[] rows) => string.Join(ConfigTemplate<MapTemplate>.RowSeparator, rows);

    /// <summary>
    /// The text has no heading line, so its first row is already data. A key can be asked for as a
    /// number or as text, and an unknown one gives null.
    /// </summary>
    [Fact]
    public void Rows_are_looked_up_by_key_and_listed_in_table_order_with_the_first_row_as_data()
    {
        MapTemplate.SetSerializeCsv(Rows("1%^%7%^%Level_A%^%3%^%0.5", "2%^%8%^%Level_B%^%4%^%0.25"));

        Assert.Equal("Level_B", MapTemplate.Tem(2)!.LevelModel);
        Assert.Equal(0.25f, MapTemplate.Tem("2")!.PassLimit);
        Assert.Equal(7, MapTemplate.Tem(1)!.LevelIndex);
        Assert.Null(MapTemplate.Tem(3));
        Assert.Equal(["1", "2"], MapTemplate.Lis().Select(r => r.key));
    }

    /// <summary>
    /// The messages count rows from 1 but cells from 0: "soon" is in the third cell and is reported
    /// as cell 2. The good first row shows that a bad cell does not affect other rows, and the
    /// empty error list that the table stays in use.
    /// </summary>
    [Fact]
    public void Cells_that_do_not_parse_read_as_zero_or_false_with_one_warning_each()
    {
        SoundTemplate.SetSerializeCsv(Rows("tick%^%Sounds/tick%^%0%^%1%^%true", "boom%^%Sounds/boom%^%soon%^%loud%^%maybe"));

        var row = SoundTemplate.Tem("boom")!;
        Assert.Equal(0f, row.Delay);
        Assert.Equal(0f, row.volume);
        Assert.False(row.IsLoop);
        Assert.True(SoundTemplate.Tem("tick")!.IsLoop);
        Assert.Empty(Errors);
        Assert.Equal(
        [
            "[Config] SoundTemplate row 2 (key \"boom\"), cell 2 (Delay): \"soon\" is not a number; read as 0",
            "[Config] SoundTemplate row 2 (key \"boom\"), cell 3 (volume): \"loud\" is not a number; read as 0",
            "[Config] SoundTemplate row 2 (key \"boom\"), cell 4 (IsLoop): \"maybe\" is not true or false; read as false",
        ], Warnings);
    }

    /// <summary>
    /// In each case one of the two cells is bad and the other keeps its good value, 7 or 0.5, which
    /// is how the checks below tell them apart. NaN and Infinity are refused although .NET can
    /// parse them as floats.
    /// </summary>
    [Theory]
    [InlineData("three", "0.5", "cell 1 (LevelIndex): \"three\" is not a whole number")]
    [InlineData("", "0.5", "cell 1 (LevelIndex): \"\" is not a whole number")]
    [InlineData("2.5", "0.5", "cell 1 (LevelIndex): \"2.5\" is not a whole number")]
    [InlineData("7", "half", "cell 4 (PassLimit): \"half\" is not a number")]
    [InlineData("7", "NaN", "cell 4 (PassLimit): \"NaN\" is not a number")]
    [InlineData("7", "Infinity", "cell 4 (PassLimit): \"Infinity\" is not a number")]
    public void A_number_cell_holding_text_keeps_the_parse_default_and_names_table_row_and_cell(string levelIndex, string passLimit, string expected)
    {
        MapTemplate.SetSerializeCsv(Rows("1%^%1%^%Level_A%^%3%^%0.5", $"2%^%{levelIndex}%^%Level_B%^%3%^%{passLimit}"));

        var row = MapTemplate.Tem(2)!;
        Assert.Equal(levelIndex == "7" ? 7 : 0, row.LevelIndex);
        Assert.Equal(passLimit == "0.5" ? 0.5f : 0f, row.PassLimit);
        Assert.Equal(3, row.BulletCount);
        Assert.Equal($"[Config] MapTemplate row 2 (key \"2\"), {expected}; read as 0", Assert.Single(Warnings));
    }

    /// <summary>
    /// Key parts are joined by a colon. Asking for 1 finds "1" and "1:2" but not "10", which merely
    /// begins with the same digit; two arguments are joined to the full key "1:2".
    /// </summary>
    [Fact]
    public void Listing_by_key_part_matches_whole_parts_only()
    {
        MapTemplate.SetSerializeCsv(Rows("1%^%1%^%a%^%1%^%1", "10%^%10%^%b%^%1%^%1", "1:2%^%12%^%c%^%1%^%1"));

        Assert.Equal(["1", "1:2"], MapTemplate.Lis(1).Select(r => r.key));
        Assert.Equal("c", MapTemplate.Tem(1, 2)!.LevelModel);
    }

    /// <summary>
    /// The list is split at commas and the empty item between them is dropped, leaving two texts,
    /// the first of which is also the message's single text.
    /// </summary>
    [Fact]
    public void A_message_resolves_its_string_keys_skipping_empty_items()
    {
        StringTemplate.SetSerializeCsv(Rows("@1%^%first", "@2%^%second"));
        MessageTemplate.SetSerializeCsv("notify:test%^%@1,,@2");

        var message = MessageTemplate.Tem("notify:test")!;
        Assert.Equal(["first", "second"], message.textList.Select(t => t.text));
        Assert.Equal("first", message.text.text);
    }

    /// <summary>
    /// Row 1 is good in the first three cases and still cannot be found, so one bad row discards
    /// the table. The shipped rows loaded before must not show through either. In the third case a
    /// separator at the end of the text opens an empty row of one cell.
    /// </summary>
    [Theory]
    [InlineData("1%^%1%^%Level_A%^%3%^%0.5%-%2%^%2%^%Level_B%^%3", "MapTemplate row 2 (key \"2\"): 4 cells, 5 expected")]
    [InlineData("1%^%1%^%Level_A%^%3%^%0.5%-%1%^%2%^%Level_B%^%3%^%0.5", "MapTemplate row 2: duplicate key \"1\"")]
    [InlineData("1%^%1%^%Level_A%^%3%^%0.5%-%", "MapTemplate row 2 (key \"\"): 1 cells, 5 expected")]
    [InlineData("", "MapTemplate: the table text is empty or missing")]
    public void A_content_error_logs_one_line_naming_table_and_row_and_the_table_is_not_used(string csv, string expected)
    {
        MapTemplate.SetSerializeCsv(csv);

        Assert.Null(MapTemplate.Tem(1));
        Assert.Empty(MapTemplate.Lis());
        Assert.Contains(expected, Assert.Single(Errors));
    }

    /// <summary>
    /// Only simplified Chinese with a suitable font gets the Chinese table; traditional Chinese
    /// reads the English one. The note about missing fonts is expected once, and only when Chinese
    /// was wanted but could not be shown.
    /// </summary>
    [Theory]
    [InlineData("English", true, "Level {0}")]
    [InlineData("ChineseSimplified", true, "第{0}关")]
    [InlineData("ChineseTraditional", true, "Level {0}")]
    [InlineData("ChineseSimplified", false, "Level {0}")]
    public void The_string_table_follows_the_system_language_and_the_installed_fonts(string language, bool cjkFont, string levelText)
    {
        PlatformHooks.SystemLanguage = () => language;
        ConfigManager.CjkFontAvailable = cjkFont;
        // The language and the font flag have to be set before the reset, because the string table
        // is chosen anew after it, without a further call to Initialize here.
        ConfigManager.Reset();

        Assert.Equal(levelText, StringTemplate.Tem("@1037")!.text);
        bool fellBack = language == "ChineseSimplified" && !cjkFont;
        Assert.Equal(fellBack ? 1 : 0, LogLines.Count(l => l.Contains("no font with Chinese glyphs")));
    }

    [Fact]
    public void The_language_name_can_be_rewritten_before_the_table_is_chosen()
    {
        PlatformHooks.SystemLanguage = () => "English";
        // The hook ignores the name it receives, so Chinese text can only come from its answer and
        // not from the system language.
        ConfigManager.onLanguageConvert = _ => ConfigManager.ChineseLanguage;
        ConfigManager.Reset();

        Assert.Equal("第{0}关", StringTemplate.Tem("@1037")!.text);
    }
}
