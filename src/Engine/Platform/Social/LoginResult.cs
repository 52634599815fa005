namespace Engine.Platform.Social;

/// <summary>What a login attempt ended with. A success has neither an error nor the cancelled flag.</summary>
public sealed record LoginResult(string Error, bool Cancelled)
{
    public static readonly LoginResult Success = new("", false);
    public static readonly LoginResult Cancel = new("", true);
    public static LoginResult Failure(string error) => new(error, false);
}
