namespace SpudFactory.Engine;

/// <summary>Where saved progress, user settings and logs live on this platform.</summary>
public static class DataFolders
{
    public static string DefaultData()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SpudFactory");
        return Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "spudfactory");
    }

    public static string DefaultState()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SpudFactory");
        return Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "spudfactory");
    }

    private static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }
}
