using Engine.Remote;

namespace SaveSystem;

/// <summary>A remote variable: the key the remote service and the defaults table hold it under, and the value used when the service does not hold it.</summary>
public abstract class RemoteVarBase<T>
{
    public string _key = "";
    public T _defaultValue = default!;

    protected RemoteVarBase() { }

    protected RemoteVarBase(string key, T defaultValue)
    {
        _key = key;
        _defaultValue = defaultValue;
    }

    protected bool RemoteHolds => RemoteSettings.HasKey(_key);
}

public class RemoteVarBool : RemoteVarBase<bool>
{
    public RemoteVarBool() { }
    public RemoteVarBool(string key, bool defaultValue) : base(key, defaultValue) { }
    public bool M_value => RemoteHolds ? RemoteVariable.GetBool(_key) : _defaultValue;
}

public class RemoteVarInt : RemoteVarBase<int>
{
    public RemoteVarInt() { }
    public RemoteVarInt(string key, int defaultValue) : base(key, defaultValue) { }
    public int M_value => RemoteHolds ? RemoteVariable.GetInt(_key) : _defaultValue;
}

/// <summary>Holds a 64-bit default but reads as 32 bits: the default is narrowed to its low half.</summary>
public class RemoteVarLong : RemoteVarBase<long>
{
    public RemoteVarLong() { }
    public RemoteVarLong(string key, long defaultValue) : base(key, defaultValue) { }
    public int M_value => RemoteHolds ? RemoteVariable.GetInt(_key) : unchecked((int)_defaultValue);
}

public class RemoteVarFloat : RemoteVarBase<float>
{
    public RemoteVarFloat() { }
    public RemoteVarFloat(string key, float defaultValue) : base(key, defaultValue) { }
    public float M_value => RemoteHolds ? RemoteVariable.GetFloat(_key) : _defaultValue;
}

public class RemoteVarString : RemoteVarBase<string>
{
    public RemoteVarString() { _defaultValue = ""; }
    public RemoteVarString(string key, string defaultValue) : base(key, defaultValue) { }
    public string M_value => RemoteHolds ? RemoteVariable.GetString(_key) : _defaultValue;
}
