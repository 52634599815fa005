using System.Collections;
using Engine.Audio;
using Engine.Core;

namespace sound;

/// <summary>Plays one clip on its own audio source and removes its object when the clip has ended.</summary>
public class Speaker : Behaviour
{
    private AudioSource? aus;

    public AudioSource Aus => aus ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    /// <summary>The default speaker template: an object with an audio source and a speaker.</summary>
    public static Speaker Create(Transform parent)
    {
        var go = new GameObject("Speaker", parent);
        go.AddComponent<AudioSource>();
        return go.AddComponent<Speaker>();
    }

    public void Init(AudioClip clip) => Init(clip, false);

    public void Init(AudioClip clip, bool loop)
    {
        Aus.clip = clip;
        Aus.loop = loop;
        Aus.Play();
        if (!loop) StartCoroutine(RemoveAfter(clip.length));
    }

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }
}
