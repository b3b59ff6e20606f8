using Client.Foundation.Utils;
using Engine;

namespace Client.Ui.Login;

/// <summary>
/// The identifiers the login sends, kept in the preferences file (readable by its owner only) and never logged: every
/// value read or made here is registered with the log hook as a secret.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>When present, the device identifier to log in with (read only).</summary>
    public const string DeviceIdOverrideKey = "qv_account_diviceID";

    /// <summary>Written at each login with the identifier used; nothing reads it.</summary>
    public const string AccountUidKey = "qv_account_uid";

    /// <summary>This installation's own identifier, made once: the desktop has no device identifier of its own.</summary>
    public const string PlatformIdKey = "device_unique_identifier";

    /// <summary>The stored override when there is one, else the platform's identifier.</summary>
    public static string GetDeviceIdentifier()
    {
        if (Preferences.HasKey(DeviceIdOverrideKey))
        {
            string stored = Preferences.GetString(DeviceIdOverrideKey);
            LogCollection.AddSecret(stored);
            return stored;
        }

        return PlatformDeviceIdentifier();
    }

    /// <summary>This installation's identifier: 32 hex digits, made and stored on first use.</summary>
    public static string PlatformDeviceIdentifier()
    {
        string id = Preferences.GetString(PlatformIdKey);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            Preferences.SetString(PlatformIdKey, id);
            Preferences.Save();
        }

        LogCollection.AddSecret(id);
        return id;
    }

    /// <summary>Remembers the identifier a login used.</summary>
    public static void StoreAccountUid(string uid)
    {
        LogCollection.AddSecret(uid);
        Preferences.SetString(AccountUidKey, uid ?? string.Empty);
        Preferences.Save();
    }
}
