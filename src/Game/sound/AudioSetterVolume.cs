/*
 * Lets a developer read and change one entry of SoundManager's volums list, chosen by id. The
 * first enable copies the entry into fValue; Up and Down step that copy, and Store writes it back
 * and redraws the text. Sounds checks id against the list before each access.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace sound;

/// <summary>Developer control: steps the volume of one sound of the sound service by tenths.</summary>
public class AudioSetterVolume : Behaviour
{
    /// <summary>Index of the sound service's own source volume.</summary>
    public const int ServiceSourceId = 5;

    public int id;
    public Text? key, value;
    public float fValue;
    protected override void OnFirstEnable()
    {
        var sounds = Sounds();
        if (sounds == null) return;
        if (key != null) key.text = sounds.GetKey(id);
        fValue = sounds.volums[id];
        ShowValue();
    }

    public void Up() => Store(Math.Clamp(fValue + 0.1f, 0f, 1f));

    /// <summary>
    /// In float, 0.7 - 0.1 lands just under 0.6; rounding to one decimal brings it back.
    /// </summary>
    public void Down() => Store(MathF.Round(Math.Clamp(fValue - 0.1f, 0f, 1f), 1));

    private void Store(float v)
    {
        fValue = v;
        var sounds = Sounds();
        if (sounds == null) return;
        sounds.volums[id] = fValue;
        ShowValue();
        // Other entries are read when the next speaker is made, but this one also belongs to a
        // live source, which must be set here.
        if (id == ServiceSourceId && sounds.audioSource != null) sounds.audioSource.volume = fValue;
    }

    private void ShowValue()
    {
        if (value != null) value.text = fValue.ToString("0.##", CultureInfo.InvariantCulture);
    }

    private SoundManager? Sounds()
    {
        var sounds = SoundManager.Instance;
        if (sounds == null || id < 0 || id >= sounds.volums.Count)
        {
            Log.Error($"volume control '{name}': the sound service has no volume {id}");
            return null;
        }
        return sounds;
    }
}
