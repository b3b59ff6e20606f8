/*
 * Pins the ciphers, checksums, hashed file names and string helpers to fixed results. RC4Helper
 * works in place on a byte array, CRC32 gathers its value over several update calls, and
 * EncryptUtil builds hashed paths out of hashed parts. The StringUtil tests cover blanks, null
 * input and culture.
 */
using System.Text;
using Common_Base;

namespace Client.Tests.Foundation.Utils;

public class CipherTests
{
    [Theory]
    [InlineData("Key", "Plaintext", "BBF316E8D940AF0AD3")]
    [InlineData("Wiki", "pedia", "1021BF0420")]
    [InlineData("Secret", "Attack at dawn", "459448701A190F4FA514250A38D4")]
    public void RC4_published_vectors_and_round_trip(string key, string plain, string cipherHex)
    {
        byte[] data = Encoding.ASCII.GetBytes(plain);
        RC4Helper.RC4(data, key);
        Assert.Equal(cipherHex, Convert.ToHexString(data));
        // RC4 XORs the data with a key stream, so a second run with the same key restores the
        // text. This call also covers the overload that takes the key as bytes.
        RC4Helper.RC4(data, Encoding.UTF8.GetBytes(key));
        Assert.Equal(plain, Encoding.ASCII.GetString(data));
    }

    [Fact]
    public void RC4_range_overload_touches_only_its_range()
    {
        byte[] data = Encoding.ASCII.GetBytes("##Plaintext##");
        // Offset 2 and length 9 cover just "Plaintext"; the 23 bytes at both ends of the result
        // are the untouched # signs.
        RC4Helper.RC4(data, 2, 9, "Key");
        Assert.Equal("2323BBF316E8D940AF0AD32323", Convert.ToHexString(data));
        // 10 + 9 runs past the 13 bytes of the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => RC4Helper.RC4(data, 10, 9, "Key"));
    }

    [Fact]
    public void CRC32_check_value_chained_and_reset()
    {
        byte[] digits = Encoding.ASCII.GetBytes("123456789");
        var crc = new CRC32();
        crc.update(digits);
        Assert.Equal(0xCBF43926u, crc.getValue());

        crc.reset();
        Assert.Equal(0u, crc.getValue());
        // Feeding four and then five bytes must give the same value as all nine at once.
        crc.update(digits, 0, 4);
        crc.update(digits, 4, 5);
        Assert.Equal(0xCBF43926u, crc.getValue());
    }

    [Fact]
    public void Hashed_names()
    {
        Assert.Equal("f4ca6bd72972", EncryptUtil.DoEncryptFile("abc"));
        // The folder is hashed with its trailing slash, and the file name separately. Without a
        // folder the first part is empty, so the result starts with a slash.
        Assert.Equal(
            EncryptUtil.DoEncryptFile("AssetBundle/") + "/" + EncryptUtil.DoEncryptFile("ui"),
            EncryptUtil.GetRealFileName("AssetBundle/ui"));
        Assert.Equal("/" + EncryptUtil.DoEncryptFile("ui"), EncryptUtil.GetRealFileName("ui"));
        // The folder is dropped before hashing. The flag adds ".bytes", which an archive name gets
        // even without it.
        Assert.Equal(EncryptUtil.DoEncryptFile("main") + ".bytes", EncryptUtil.GetEncryptFileName("Scripts/Lua/main", true));
        Assert.Equal(EncryptUtil.DoEncryptFile("Resources." + EncryptUtil.ArchiveExtension) + ".bytes",
            EncryptUtil.GetEncryptFileName("AssetBundle/Resources." + EncryptUtil.ArchiveExtension));
        Assert.Equal(EncryptUtil.DoEncryptFile("ui"), EncryptUtil.GetEncryptFileName("AssetBundle/ui"));
        Assert.Equal("", EncryptUtil.GetEncryptFilePathName("ui"));
        Assert.Equal("ui", EncryptUtil.GetFileName("a/b/ui"));
        Assert.Equal("", EncryptUtil.GetFileName(null));
    }
}

public class StringUtilTests
{
    [Theory]
    [InlineData("  ab ", "ab")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("\t\r\n\f a b \n", "a b")]
    [InlineData("\u00a0x\u00a0", "\u00a0x\u00a0")] // a no-break space is not a blank here
    public void Trim_strips_only_the_five_blanks(string? input, string expected) =>
        Assert.Equal(expected, StringUtil.trim(input));

    [Fact]
    public void Whitespace_substitute_and_compare()
    {
        // A leading blank is enough, even though x follows.
        Assert.True(StringUtil.isWhitespace("\tx"));
        Assert.False(StringUtil.isWhitespace(""));
        Assert.False(StringUtil.isWhitespace(null));
        Assert.False(StringUtil.isWhitespace('\v'));

        // German would write 12,5, so the expected point shows that the culture is ignored.
        using (new CultureScope("de-DE"))
            Assert.Equal("12.5 / a", StringUtil.substitute("{0} / {1}", 12.5, "a"));
        // When one placeholder has no argument, the whole text comes back unchanged, including
        // {0}, which did have one.
        Assert.Equal("{0} {1}", StringUtil.substitute("{0} {1}", "only one"));
        Assert.Equal("{x", StringUtil.substitute("{x", 1));

        Assert.True(StringUtil.isEqualIgnoreCase("ABC", "abc"));
        Assert.True(StringUtil.isEqualIgnoreCase(null, null));
        Assert.False(StringUtil.isEqualIgnoreCase("a", null));
    }
}
