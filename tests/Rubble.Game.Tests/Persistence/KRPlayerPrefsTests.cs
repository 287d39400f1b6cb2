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
        Assert.Equal(0f, KRPlayerPrefs.GetFloat("level"));
        Assert.Equal("x", KRPlayerPrefs.GetString("level", "x"));
    }

    [Fact]
    public void The_dictionary_can_be_exported_and_replaced_from_JSON_text()
    {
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
}
