/*
 * Pins the two ciphers, the digests and the key settings of EncryptHelper to known results. Stored
 * reference values guard the format, so data written under the default keys stays readable, while
 * round trips cover empty, short, non-ASCII and multi-block text. Failure is split by direction:
 * decrypting bad input yields an empty text, but encrypting with a key of the wrong length throws.
 * The last test swaps the keys through a settings file and checks that a refused key falls back to
 * its default.
 */
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Persistence;

public class CipherTests : GameTest
{
    // Reference values made with openssl under the default keys.
    [Theory]
    [InlineData("Hello, Rubble!", "UlIWZjmpUDiDwPCluvHbGA==")]
    public void AES_with_the_default_key_matches_a_known_vector(string plain, string cipher)
    {
        Assert.Equal(cipher, EncryptHelper.AESEncrypt(plain));
        Assert.Equal(plain, EncryptHelper.AESDecrypt(cipher));
    }

    [Theory]
    [InlineData("12345", "qRj8WIlIVtQ=")]
    public void DES_with_the_default_key_matches_a_known_vector(string plain, string cipher)
    {
        Assert.Equal(cipher, EncryptHelper.DESEncrypt(plain));
        Assert.Equal(plain, EncryptHelper.DESDecrypt(cipher));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.1")]
    [InlineData("第7关 — level seven")]
    [InlineData("a text longer than one cipher block of sixteen bytes")]
    public void Both_ciphers_round_trip_with_default_and_given_keys(string plain)
    {
        Assert.Equal(plain, EncryptHelper.AESDecrypt(EncryptHelper.AESEncrypt(plain)));
        Assert.Equal(plain, EncryptHelper.DESDecrypt(EncryptHelper.DESEncrypt(plain)));
        // AES is given a 16-character key here and DES, below, one of 8; other lengths can make
        // the call throw.
        Assert.Equal(plain, EncryptHelper.AESDecrypt(EncryptHelper.AESEncrypt(plain, "0123456789abcdef"), "0123456789abcdef"));
        Assert.Equal(plain, EncryptHelper.DESDecrypt(EncryptHelper.DESEncrypt(plain, "k3y-8chr"), "k3y-8chr"));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    public void Decrypting_bad_text_gives_an_empty_text(string text)
    {
        // The first text is not Base64. The second decodes to three bytes, less than one block of
        // either cipher, so it fails a step later.
        Assert.Equal("", EncryptHelper.AESDecrypt(text));
        Assert.Equal("", EncryptHelper.DESDecrypt(text));
        // The other key also has eight characters, so it is the decryption itself that fails and
        // not the key length.
        Assert.Equal("", EncryptHelper.DESDecrypt(EncryptHelper.DESEncrypt("secret"), "otherkey"));
    }

    [Fact]
    public void Encrypting_with_a_key_of_the_wrong_length_is_an_error_for_the_caller()
    {
        Assert.Throws<ArgumentException>(() => EncryptHelper.AESEncrypt("x", "short"));
        Assert.Throws<ArgumentException>(() => EncryptHelper.DESEncrypt("x", "far too long for DES"));
    }

    [Fact]
    public void Digests_are_upper_case_hexadecimal_of_fixed_length()
    {
        Assert.Equal("E88892A1F20E27A7A5489A47836201DC", EncryptHelper.MD5("rubble"));
        // Forty digits are twenty bytes, so this digest is longer than the 16-byte one above,
        // whatever the method's name suggests.
        Assert.Equal("EF36C09C4136876EDE7C3ED70FF01FAE3B9577CB", EncryptHelper.HMACMD5("rubble", "key"));
        Assert.Equal(32, EncryptHelper.MD5("").Length);
        Assert.Equal("第7关", EncryptHelper.Base64Decode(EncryptHelper.Base64Encode("第7关")));
    }

    [Fact]
    public void A_settings_file_replaces_the_default_keys_and_a_bad_key_is_refused_without_showing_it()
    {
        File.WriteAllText(Path.Combine(DataPath, "CipherSettings.json"), """{ "AESKey": "fedcba9876543210", "DESKey": "short" }""");
        // The file has to be in place and the content root set before the keys are read below.
        Runtime.Resources.ContentRoot = DataPath;

        Assert.Equal("fedcba9876543210", EncryptHelper.AESKey);
        // Five characters are no DES key, so this key keeps its default while the valid AES key
        // from the same file is still taken.
        Assert.Equal("(%pRq39)", EncryptHelper.DESKey);
        string error = Assert.Single(Errors);
        Assert.Contains("DESKey", error);
        Assert.DoesNotContain("short", error);
    }
}
