/*
 * Steps through the reel-stop clips by number, shows the name of the chosen one, and flips the
 * flag that makes SoundManager.PlayRS return before it plays anything.
 */
using System.Collections;
using Engine.Core;
using Engine.Ui;

namespace sound;

/// <summary>Developer control: browses the alternative reel-stop sounds and mutes the stop sounds.</summary>
public class SoundClicker : Behaviour
{
    public const string ClipPrefix = "1reel";

    /// <summary>The stop-sound mute switch; the sound service only reads it.</summary>
    public static bool muteStop;

    /// <summary>
    /// Being static, the choices outlast any one control; i selects the entry and must be 0 to 2.
    /// </summary>
    public static int[] curentID = { 1, 1, 1 };

    public int count = 5;
    public Text? n;
    public int i;
    protected override void OnFirstEnable()
    {
        StartCoroutine(ShowFirst());
    }

    private IEnumerator ShowFirst()
    {
        yield return new WaitForEndOfFrame();
        Log.Line(ClipPrefix + curentID[i] + 1);
        ShowName();
    }

    public void Next()
    {
        curentID[i] += 1;
        // Numbers run from 1 to count, so 5 steps to 6 and wraps to 1; Prew wraps from 0 to count.
        if (curentID[i] > count) curentID[i] = 1;
        ShowName();
    }

    public void Prew()
    {
        curentID[i] -= 1;
        if (curentID[i] <= 0) curentID[i] = count;
        ShowName();
    }

    public void MutStop() => muteStop = !muteStop;

    private void ShowName()
    {
        var clip = SoundManager.Instance?.GetClip(ClipPrefix + curentID[i]);
        // When the service or the clip is missing, the key itself is shown.
        if (n != null) n.text = clip?.name ?? ClipPrefix + curentID[i];
    }
}
