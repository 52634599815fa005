using System.Text.RegularExpressions;

namespace devtools;

/// <summary>
/// What the test-server scene accepts as an address: a host name or IP address and an optional port
/// (1–65535), nothing else, so "http://" + it is one URL to that server's root and no other.
/// </summary>
public static partial class ServerAddress
{
    /// <summary>A host name is at most 253 characters; with "[…]" and a port the address stays well under this.</summary>
    public const int MaxLength = 270;

    public const string Refused = "Неверный адрес сервера: нужен только хост и, если надо, порт 1–65535 (например 127.0.0.1:8080)";

    [GeneratedRegex(@"^(?<host>\[[0-9A-Fa-f:.]+\]|[A-Za-z0-9](?:[A-Za-z0-9.\-]*[A-Za-z0-9])?)(?::(?<port>[0-9]{1,5}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();

    /// <summary>The URL to request, or null when the text is not a plain host[:port].</summary>
    public static string? Url(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return null;
        var m = Shape().Match(address);
        if (!m.Success) return null;
        if (m.Groups["port"].Success && int.Parse(m.Groups["port"].Value, System.Globalization.CultureInfo.InvariantCulture) is < 1 or > 65535) return null;
        var url = "http://" + address;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.AbsolutePath != "/" || uri.UserInfo.Length > 0) return null;
        return url;
    }
}
