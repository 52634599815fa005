using System.Collections;
using Engine.Core;
using Game.Shell;
using SaveSystem;

namespace Game.Monetisation;

/// <summary>
/// Counts the run's arrivals in the lobby, over the life of the install, and shows the special
/// offer window on every fifth. One per run; it lives across scene loads.
/// </summary>
public class SpecialManager : Behaviour
{
    public const string OfferKey = "Offer";
    /// <summary>The counter's value on the arrival that shows the window.</summary>
    public const int ShowAt = 4;

    public int o;

    public SpecialManager()
    {
        if (RunScope.Find<SpecialManager>() == null) RunScope.Set(this);
    }

    protected override void Awake()
    {
        if (RunScope.Find<SpecialManager>() is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        if (DataSaver.HasKey(OfferKey)) o = DataSaver.LoadInt(OfferKey);
        else DataSaver.SaveData(OfferKey, o);
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        RunScope.Forget(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name == SceneNames.Lobby) StartCoroutine(Count());
    }

    /// <summary>
    /// One window at a time: what the offer waits for before it opens (the daily reward's window,
    /// which the run connects), rather than open half hidden under it. Null: nothing to wait for.
    /// </summary>
    public Func<IEnumerator?> windowsOutOfTheWay = () => null;

    private IEnumerator Count()
    {
        yield return new WaitForEndOfFrame();
        // A stored counter past the window's turn (an older or damaged save) shows it now.
        if (o >= ShowAt)
        {
            if (windowsOutOfTheWay() is { } wait) yield return wait;
            FindObjectOfType<SpecialSwich>()?.Show();
            o = 0;
        }
        else o++;
        DataSaver.SaveData(OfferKey, o);
    }
}
