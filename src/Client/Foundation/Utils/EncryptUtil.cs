using System.Security.Cryptography;
using System.Text;
using Client.Foundation.Utils;

namespace Common_Base;

/// <summary>Hashed names of asset files, and the content cipher of asset files.</summary>
public static class EncryptUtil
{
    /// <summary>The file extension of asset archives, without the dot.</summary>
    public const string ArchiveExtension = "bundle";

    private const string ResourcesArchive = "Resources." + ArchiveExtension;

    // Positions of the MD5 hex digits that make the 12-character name.
    [Engine.KeptAcrossResets("a table of constant positions")]
    private static readonly int[] NamePositions = { 0, 1, 2, 10, 11, 15, 20, 23, 24, 25, 26, 27 };

    /// <summary>The key of the content cipher; from the client settings, never logged.</summary>
    internal static string _Key => ClientSettings.ContentKey;

    /// <summary>The 12-character hashed form of a text: MD5 over its Base64 form, twelve hex digits picked.</summary>
    public static string DoEncryptFile(string? str)
    {
        string base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(str ?? string.Empty));
#pragma warning disable CA5351 // a file name the patch server shares, not a secret: the name must match its MD5
        string hex = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(base64)));
#pragma warning restore CA5351
        var name = new char[NamePositions.Length];
        for (int i = 0; i < NamePositions.Length; i++) name[i] = hex[NamePositions[i]];
        return new string(name);
    }

    /// <summary>The part after the last "/", or the whole text.</summary>
    public static string GetFileName(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return string.Empty;
        int slash = filePath.LastIndexOf('/');
        return slash < 0 ? filePath : filePath.Substring(slash + 1);
    }

    /// <summary>The hashed folder part (up to and including the last "/"); the empty text without one.</summary>
    public static string GetEncryptFilePathName(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return string.Empty;
        int slash = filePath.LastIndexOf('/');
        return slash < 0 ? string.Empty : DoEncryptFile(filePath.Substring(0, slash + 1));
    }

    /// <summary>The hashed file part; Lua files and the shipped resources archive get ".bytes".</summary>
    public static string GetEncryptFileName(string? filePath, bool encryptSuffix = false)
    {
        string name = DoEncryptFile(GetFileName(filePath));
        if (filePath != null && (filePath.Contains("Lua/", StringComparison.Ordinal) ||
                                 GetFileName(filePath) == ResourcesArchive))
            name += ".bytes";
        return name;
    }

    /// <summary>The stored name of an asset file: hashed folder, "/", hashed file.</summary>
    public static string GetRealFileName(string? fileName) =>
        GetEncryptFilePathName(fileName) + "/" + GetEncryptFileName(fileName);

    /// <summary>Enciphers an existing file in place (AES-256, ECB, PKCS#7); nothing when it does not exist.</summary>
    public static void EncryptFileContent(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return;

        byte[] key = Encoding.UTF8.GetBytes(_Key);
        if (key.Length != 32)
        {
            Engine.Log.Error("EncryptFileContent: the content key is not 32 bytes; " + filePath + " left plain");
            return;
        }

        try
        {
            byte[] plain = File.ReadAllBytes(filePath);
            using var aes = Aes.Create();
            aes.Key = key;
            byte[] cipher = aes.EncryptEcb(plain, PaddingMode.PKCS7);

            // Write beside and swap, so a failure half way never leaves a truncated file.
            string temp = filePath + ".tmp";
            File.WriteAllBytes(temp, cipher);
            File.Move(temp, filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("EncryptFileContent: " + filePath + ": " + e.Message);
        }
    }

    /// <summary>Stored contents are read as they are.</summary>
    public static byte[] DecryptFileContent(byte[] source) => source;

    public static bool IsEncryptFileName() => true;

    public static bool IsEncryptFileContent() => false;

    public static byte[] encryptOrUnEncrypt(byte[] source, uint key1, uint key2, uint key3) => source;

    public static string GetLevelName(string url) => url;
}
