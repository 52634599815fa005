using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Engine.Platform.Social;

/// <summary>
/// The stand-in's login session, kept in the data directory as an SDK keeps its token, so a restart
/// is still logged in with the same account. The account name is stored exactly as typed. The file
/// is written aside and moved into place; a damaged one is logged and read as logged out.
/// </summary>
public sealed class SocialSession
{
    public const string FileName = "social-session.json";

    public SocialSession(string dataDir) => Path = System.IO.Path.Combine(dataDir, FileName);

    public string Path { get; }
    public bool LoggedIn { get; private set; }
    public string AccountName { get; private set; } = "";

    // A session is a name and a flag; anything larger is not one.
    private const long MaxBytes = 64 * 1024;

    /// <summary>Reads the kept session; returns a warning when the file was there but unusable.</summary>
    public string? Load()
    {
        LoggedIn = false;
        AccountName = "";
        if (!File.Exists(Path) && !Directory.Exists(Path)) return null;
        // Read as any file from outside is: a pipe or a device put in its place must not hold the start.
        var text = Engine.Remote.DocumentFile.Read(Path, MaxBytes, out var problem);
        if (text == null) return $"social: {FileName} cannot be read ({problem}); logged out";
        try
        {
            if (StrictJson.ParseNode(text) is JsonObject o
                && o["loggedIn"] is JsonValue li && li.TryGetValue<bool>(out var loggedIn)
                && o["name"] is JsonValue n && n.TryGetValue<string>(out var name))
            {
                LoggedIn = loggedIn && name.Length > 0;
                AccountName = LoggedIn ? name : "";
                return null;
            }
            return $"social: {FileName} is not a session; logged out";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return $"social: {FileName} cannot be read ({e.Message}); logged out";
        }
    }

    public void LogIn(string name)
    {
        LoggedIn = true;
        AccountName = name;
    }

    public void LogOut()
    {
        LoggedIn = false;
        AccountName = "";
    }

    /// <summary>Writes the session; returns why it could not be written, or null.</summary>
    public string? Save()
    {
        var o = new JsonObject { ["loggedIn"] = LoggedIn, ["name"] = AccountName };
        try
        {
            var temp = Path + ".new";
            Engine.Core.FileKinds.RefuseIfNotRegular(temp);
            File.WriteAllText(temp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"social: the session could not be kept in {FileName} ({e.Message}); it lasts for this run only";
        }
    }
}
