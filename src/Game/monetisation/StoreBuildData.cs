namespace Game.Monetisation;

/// <summary>The settings of one store build: the social network application id it uses.</summary>
public class StoreBuildData
{
    public string _faceBookID = "";
}
