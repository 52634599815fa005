using System.Diagnostics;
using Engine.Core;
using Engine.Remote;

namespace Game.Shell;

/// <summary>Opens the policy text in the system's browser.</summary>
public class PolicyButton : Behaviour
{
    /// <summary>Where the policy text lives unless the remote settings name another address.</summary>
    public const string DefaultUrl = "https://glimmerdune.example/privacy";
    public const string UrlKey = "policyUrl";

    public string url = DefaultUrl;
    /// <summary>Where the address is shown when no browser can be opened.</summary>
    public PolicyAddressPanel? addressPanel;

    /// <summary>Starts the opener; tests replace it to see what would run.</summary>
    internal static Action<ProcessStartInfo> StartProcess = psi => Process.Start(psi)?.Dispose();

    /// <summary>The address to open: a remote override when one is set, else the editor value.</summary>
    public string Address
    {
        get
        {
            var remote = RemoteSettings.GetString(UrlKey);
            return remote.Length > 0 ? remote : url;
        }
    }

    public void OpenURL()
    {
        var address = Address;
        if (!IsWebAddress(address))
        {
            Log.Error($"policy address \"{Engine.Net.Http.Describe(address)}\" refused: only http and https addresses are opened");
            return;
        }
        // The address is one argument of the opener, never a command line a shell would read.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        try { StartProcess(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A desktop without xdg-open: the player gets the address to copy instead.
            Log.Warning($"no browser opener (xdg-open) could be started for the policy address ({e.Message}); the address is shown to copy");
            addressPanel?.Show(address);
        }
    }

    /// <summary>An absolute http or https address with a host and no control characters.</summary>
    public static bool IsWebAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl) || text.StartsWith('-')) return false;
        return Uri.TryCreate(text, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && uri.Host.Length > 0;
    }
}
