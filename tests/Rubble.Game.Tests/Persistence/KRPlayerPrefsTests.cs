/*
 * Checks a key-value store held as JSON, in which a value answers only to the getter of its own
 * type and the others return their default. The main risk is the trip through text, where a whole
 * float could come back as an integer. Each sample is therefore stored, exported, cleared, loaded
 * again both as text and as a parsed object, and compared through all three getters.
 */
using System.Text.Json.Nodes;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Persistence;

public class KRPlayerPrefsTests : GameTest
{
    [Fact]
    public void A_member_answers_only_for_its_own_JSON_type()
    {
        KRPlayerPrefs.SetInt("level", 7);
        KRPlayerPrefs.SetFloat("volume", 2f);
        KRPlayerPrefs.SetString("name", "Ada");

        Assert.Equal(7, KRPlayerPrefs.GetInt("level"));
        Assert.Equal(2f, KRPlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ada", KRPlayerPrefs.GetString("name"));
        Assert.Equal(-1, KRPlayerPrefs.GetInt("name", -1));
        // An integer is not converted for the float getter, which gives its default of 0.
        Assert.Equal(0f, KRPlayerPrefs.GetFloat("level"));
        Assert.Equal("x", KRPlayerPrefs.GetString("level", "x"));
    }

    [Fact]
    public void The_dictionary_can_be_exported_and_replaced_from_JSON_text()
    {
        // Despite its name, Serialize reads JSON into the store; ToJson is the way out.
        KRPlayerPrefs.Serialize("""{ "coins": 12, "ratio": 0.5, "tag": "vip", "list": [1] }""");

        Assert.Equal(12, KRPlayerPrefs.GetInt("coins"));
        Assert.Equal(0.5f, KRPlayerPrefs.GetFloat("ratio"));
        Assert.Equal(0, KRPlayerPrefs.GetInt("list"));
        string json = KRPlayerPrefs.ToJson();
        KRPlayerPrefs.Clear();
        Assert.False(KRPlayerPrefs.HasKey("coins"));
        KRPlayerPrefs.Serialize(json);
        Assert.Equal("vip", KRPlayerPrefs.GetString("tag"));
    }

    /// <summary>
    /// Samples that text could blur: whole floats that look like integers, negative zero, very
    /// large and very small floats, strings that look like numbers, and characters that JSON must
    /// escape.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -5, int.MaxValue, int.MinValue,
        2f, 0f, -0f, -3f, 0.1f, -3.5f, 1e20f, 1e-20f, float.MaxValue, 16777216f,
        "", "Ada", "2", "2.0", "第{0}关", "quote \" and \\ slash",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_comes_back_as_itself_through_the_JSON_text(object value)
    {
        Set("v", value);
        string json = KRPlayerPrefs.ToJson();

        KRPlayerPrefs.Clear();
        KRPlayerPrefs.Serialize(json);
        AssertHolds("v", value);

        KRPlayerPrefs.Serialize(JsonNode.Parse(json)!.AsObject());
        AssertHolds("v", value);
        Assert.Equal(json, KRPlayerPrefs.ToJson());
    }

    private static void Set(string key, object value)
    {
        switch (value)
        {
            case int i: KRPlayerPrefs.SetInt(key, i); break;
            case float f: KRPlayerPrefs.SetFloat(key, f); break;
            default: KRPlayerPrefs.SetString(key, (string)value); break;
        }
    }

    private static void AssertHolds(string key, object value)
    {
        // The fallback -1 is not among the samples, so it can only mean that the getter refused
        // the value.
        Assert.Equal(value is int i ? i : -1, KRPlayerPrefs.GetInt(key, -1));
        // Comparing bits tells -0 from 0, which an ordinary comparison treats as equal.
        if (value is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(KRPlayerPrefs.GetFloat(key, -1f)));
        else Assert.Equal(-1f, KRPlayerPrefs.GetFloat(key, -1f));
        Assert.Equal(value as string ?? "none", KRPlayerPrefs.GetString(key, "none"));
    }
}
