using Engine.Core;
using Engine.Ui;
using SaveSystem;

namespace devtools;

/// <summary>Holds what an RTP-modifier display would show (the remote variables and its label); it does nothing itself.</summary>
public class RTPM_ObjectViewer : Behaviour
{
    public RemoteVarsManager? _remoteVarsmanager;
    public Text? _rtpmText;
}
