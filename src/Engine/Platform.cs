using System.Globalization;

namespace Engine;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>The engine's numbering of languages. Generic Chinese, English and the two Chinese scripts keep their fixed numbers.</summary>
public static class Languages
{
    /// <summary>No language we know; callers fall back to English.</summary>
    public const int Unknown = 0;
    public const int Chinese = 6;
    public const int English = 10;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
    public const int Arabic = 50;
    public const int Dutch = 51;
    public const int French = 52;
    public const int German = 53;
    public const int Indonesian = 54;
    public const int Italian = 55;
    public const int Japanese = 56;
    public const int Korean = 57;
    public const int Polish = 58;
    public const int Portuguese = 59;
    public const int Russian = 60;
    public const int Spanish = 61;
    public const int Thai = 62;
    public const int Turkish = 63;
    public const int Vietnamese = 64;

    private static readonly Dictionary<string, int> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = Arabic,
        ["nl"] = Dutch,
        ["en"] = English,
        ["fr"] = French,
        ["de"] = German,
        ["id"] = Indonesian,
        ["it"] = Italian,
        ["ja"] = Japanese,
        ["ko"] = Korean,
        ["pl"] = Polish,
        ["pt"] = Portuguese,
        ["ru"] = Russian,
        ["es"] = Spanish,
        ["th"] = Thai,
        ["tr"] = Turkish,
        ["vi"] = Vietnamese,
    };

    /// <summary>
    /// The language number of a culture: "zh-Hans", "zh-CN", "zh-SG" are simplified Chinese; "zh-Hant", "zh-TW",
    /// "zh-HK", "zh-MO" traditional; plain "zh" generic Chinese. The invariant culture (a "C" locale) counts as English.
    /// </summary>
    public static int FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return English;
        }

        var name = culture.Name;
        var lang = culture.TwoLetterISOLanguageName;
        if (string.Equals(lang, "zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseFromName(name);
        }

        return ByIsoCode.TryGetValue(lang, out var n) ? n : Unknown;
    }

    private static int ChineseFromName(string name)
    {
        var parts = name.Split('-', '_');
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS":
                case "CN":
                case "SG":
                case "CHS":
                    return ChineseSimplified;
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                case "CHT":
                    return ChineseTraditional;
            }
        }

        return Chinese;
    }
}

/// <summary>Facts about the device: language, screen and network.</summary>
public static class Platform
{
    private static int? _languageOverride;
    private static NetworkReachability? _reachabilityOverride;

    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    /// <summary>The system language in the engine numbering (<see cref="Languages"/>), from the current UI culture unless overridden.</summary>
    public static int SystemLanguage => _languageOverride ?? Languages.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Forces <see cref="SystemLanguage"/>; null returns to the culture.</summary>
    public static void OverrideLanguage(int? language) => _languageOverride = language;

    public static int ScreenWidth { get; private set; } = DefaultScreenWidth;

    public static int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>Reported by the backend when the window is made or resized.</summary>
    public static void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// How the network is reached. A desktop has no carrier data: it counts as a local network while any network
    /// interface is up (the loopback included, which is where this game's servers live). The answer is kept until the
    /// system reports a change of addresses or availability, so reading it costs nothing. Tests override it to
    /// exercise the offline paths.
    /// </summary>
    public static NetworkReachability Reachability => _reachabilityOverride ?? SystemReachability();

    private static int _systemReachability = -1;
    private static int _watchingNetwork;

    private static NetworkReachability SystemReachability()
    {
        int known = Volatile.Read(ref _systemReachability);
        if (known >= 0)
        {
            return (NetworkReachability)known;
        }

        if (Interlocked.Exchange(ref _watchingNetwork, 1) == 0)
        {
            try
            {
                System.Net.NetworkInformation.NetworkChange.NetworkAddressChanged += (_, _) => Volatile.Write(ref _systemReachability, -1);
                System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += (_, _) => Volatile.Write(ref _systemReachability, -1);
            }
            catch (Exception e) when (e is PlatformNotSupportedException or System.Net.NetworkInformation.NetworkInformationException)
            {
                // Without change reports the answer is asked for on every read.
                Volatile.Write(ref _watchingNetwork, 2);
            }
        }

        var now = AnyInterfaceUp() ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
        if (Volatile.Read(ref _watchingNetwork) == 1)
        {
            Volatile.Write(ref _systemReachability, (int)now);
        }

        return now;
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                // Linux reports the loopback as "unknown" rather than "up".
                if (nic.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up ||
                    (nic.NetworkInterfaceType == System.Net.NetworkInformation.NetworkInterfaceType.Loopback &&
                     nic.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Unknown))
                {
                    return true;
                }
            }

            return false;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return false;
        }
    }

    public static void OverrideReachability(NetworkReachability? reachability) => _reachabilityOverride = reachability;

    /// <summary>Frames per second the game asks for; a backend honours it when positive (-1: its own default).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True on a phone-like device; the desktop build says false.</summary>
    public static bool IsMobile { get; set; }

    internal static void Reset()
    {
        _languageOverride = null;
        _reachabilityOverride = null;
        ScreenWidth = DefaultScreenWidth;
        ScreenHeight = DefaultScreenHeight;
        IsMobile = false;
        TargetFrameRate = -1;
    }
}
