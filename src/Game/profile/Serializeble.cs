namespace SaveSystem;

public interface ISerializable
{
    void Save();
    void Load();
}

/// <summary>
/// Base of the saved records of the profile. Until the profile writes "FirstEnter" on the first
/// run, every record loads its first-run values.
/// </summary>
public class Serializeble : ISerializable
{
    public const string FirstEnterKey = "FirstEnter";

    public virtual void Load()
    {
        if (!DataSaver.HasKey(FirstEnterKey)) LoadDefaultData();
    }

    public virtual void Save() { }

    public virtual void LoadDefaultData() { }
}
