/*
 * Checks how CPlayerPrefs turns typed values into stored preferences and back. Many tests write
 * through one side and read through the other, using Runtime.Preferences for the raw entry, so the
 * stored form is fixed as well as the round trip. Changing that form would break these tests.
 */
using System.Globalization;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Persistence;

public class CPlayerPrefsTests : GameTest
{
    [Fact]
    public void Doubles_round_trip_exactly_and_absent_or_empty_keys_read_as_documented()
    {
        CPlayerPrefs.SetDouble("t", 0.1);
        Runtime.Preferences.SetString("empty", "");

        Assert.Equal(0.1, CPlayerPrefs.GetDouble("t"));
        Assert.Equal(5.5, CPlayerPrefs.GetDouble("absent", 5.5));
        Assert.Equal(0d, CPlayerPrefs.GetDouble("absent"));
        // An empty entry is different from a missing one: it reads as 0 and ignores the default of
        // 9, whereas a missing key gives the default.
        Assert.Equal(0d, CPlayerPrefs.GetDouble("empty", 9));
        // Reading with a default must not create the key.
        Assert.False(Runtime.Preferences.HasKey("absent"));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("1,2,3x")]
    public void Stored_text_that_is_not_a_number_reads_as_the_default(string stored)
    {
        Runtime.Preferences.SetString("k", stored);

        Assert.Equal(7.5, CPlayerPrefs.GetDouble("k", 7.5));
        Assert.Equal(42L, CPlayerPrefs.GetLong("k", 42));
        Assert.Equal(2.5f, CPlayerPrefs.GetFloat("k", 2.5f));
    }

    /// <summary>
    /// A stored 2 reads as false even with a default of true, since the default applies only to a
    /// missing key.
    /// </summary>
    [Fact]
    public void Booleans_are_true_only_for_a_stored_one()
    {
        Runtime.Preferences.SetInt("two", 2);
        CPlayerPrefs.SetBool("on", true);

        Assert.True(CPlayerPrefs.GetBool("absent", true));
        Assert.False(CPlayerPrefs.GetBool("two", true));
        Assert.True(CPlayerPrefs.GetBool("on", false));
        Assert.Equal(1, Runtime.Preferences.GetInt("on"));
    }

    [Fact]
    public void Numbers_keep_their_stored_form_whatever_the_regional_format()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German format writes a decimal comma, so a culture-dependent conversion would store
            // "1234,5" instead of "1234.5". The previous culture is restored in the finally block,
            // even when an assertion fails.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            CPlayerPrefs.SetDouble("d", 1234.5);
            CPlayerPrefs.SetFloat("f", 0.25f);

            Assert.Equal("1234.5", Runtime.Preferences.GetString("d"));
            Assert.Equal(1234.5, CPlayerPrefs.GetDouble("d"));
            Assert.Equal(0.25f, CPlayerPrefs.GetFloat("f"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The integer is stored as the encrypted form of its decimal text, while the double stays
    /// readable as "0.5". Comparing with a fresh DESEncrypt call relies on equal input giving equal
    /// output.
    /// </summary>
    [Fact]
    public void With_the_switch_on_values_are_stored_as_DES_text_under_their_plain_key()
    {
        CPlayerPrefs._useRijndael = true;
        CPlayerPrefs.SetInt("gold", 42);
        CPlayerPrefs.SetString("name", "Ada");
        CPlayerPrefs.SetDouble("time", 0.5);

        Assert.Equal(EncryptHelper.DESEncrypt("42"), Runtime.Preferences.GetString("gold"));
        Assert.Equal(42, CPlayerPrefs.GetInt("gold"));
        Assert.Equal("Ada", CPlayerPrefs.GetString("name"));
        Assert.Equal("0.5", Runtime.Preferences.GetString("time"));

        // Text that cannot be decrypted to a number must yield the caller's default, here -1,
        // instead of an exception.
        Runtime.Preferences.SetString("gold", "damaged");
        Assert.Equal(-1, CPlayerPrefs.GetInt("gold", -1));
    }
}
