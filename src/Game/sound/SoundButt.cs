/*
 * Restores the saved sound choice on first enable, or keeps curentValue when none is saved, then
 * applies it through SetSound and redraws the toggle to match.
 */
using Engine.Audio;
using Engine.Core;
using Game.Shell;
using SaveSystem;

namespace sound;

/// <summary>The player's one sound switch: remembered under "Sound" and applied to the master volume.</summary>
public class SoundButt : Behaviour
{
    public const string SoundKey = "Sound";

    public bool curentValue = true;
    public ToogleButt? tgb;
    protected override void OnFirstEnable()
    {
        if (DataSaver.HasKey(SoundKey)) curentValue = DataSaver.LoadBool(SoundKey);
        SetSound(curentValue);
        if (tgb != null)
        {
            tgb.value = curentValue;
            tgb.RefreshImage();
        }
    }

    public void SetSound(bool b)
    {
        curentValue = b;
        // Runs on the first enable too, so the key exists from then on.
        DataSaver.SaveData(SoundKey, b);
        AudioListener.volume = b ? 1f : 0f;
    }
}
