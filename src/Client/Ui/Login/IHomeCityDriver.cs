namespace Client.Ui.Login;

/// <summary>The home city's driver as the loading screen waits for it: "Main" is shown once the city reports itself ready.</summary>
public interface IHomeCityDriver
{
    bool IsAlive { get; }

    /// <summary>True once the city has set itself up.</summary>
    bool LoadFinish { get; }
}

/// <summary>The live home city's driver; the driver registers itself when it is created.</summary>
public static class HomeCity
{
    private static IHomeCityDriver? s_driver;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    /// <summary>The driver while it exists, else null.</summary>
    public static IHomeCityDriver? Driver
    {
        get => s_driver is { IsAlive: true } ? s_driver : null;
        set => s_driver = value;
    }

    /// <summary>No driver (tests and restarts).</summary>
    public static void Reset() => s_driver = null;
}
