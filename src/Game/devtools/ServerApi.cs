using Engine.Storage;

namespace devtools;

/// <summary>
/// The test server's address, kept in the stored settings under the plain key "ServerIP" (not
/// through the saved-data facade): a developer's choice survives restarts.
/// </summary>
public static class ServerApi
{
    public const string ServerIPKey = "ServerIP";
    public const string DefaultServerIP = "127.0.0.1";

    public static string ServerIP = DefaultServerIP;
    public static bool init;

    /// <summary>The address: on first use the stored one, or the current one stored when none is.</summary>
    public static string GetServerIP()
    {
        if (!init)
        {
            init = true;
            if (PlayerPrefs.HasKey(ServerIPKey)) ServerIP = PlayerPrefs.GetString(ServerIPKey);
            else PlayerPrefs.SetString(ServerIPKey, ServerIP);
        }
        return ServerIP;
    }

    public static void SetServerIP(string ip)
    {
        init = true;
        ServerIP = ip;
        PlayerPrefs.SetString(ServerIPKey, ip);
    }

    /// <summary>Forgets the run's address (a new run in tests).</summary>
    public static void Reset()
    {
        ServerIP = DefaultServerIP;
        init = false;
    }
}
