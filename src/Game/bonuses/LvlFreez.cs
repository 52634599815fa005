using Engine.Core;
using Engine.Ui;
using playerData;

namespace Game.Bonuses;

/// <summary>Keeps its button off until the player's level is above <see cref="lvl"/>.</summary>
public class LvlFreez : Behaviour
{
    public int lvl;
    /// <summary>Shown while the button is held back (a small lock), when given.</summary>
    public GameObject? lockBadge;

    private bool _started;

    protected override void OnEnable()
    {
        if (!_started)
        {
            _started = true;
            SceneManager.sceneLoaded += OnSceneLoaded;
        }
        UpdateState();
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => UpdateState();

    protected override void Update() => UpdateState();

    public void UpdateState()
    {
        bool open = PlayerInfo.Instance.experienceInfo.lvl > lvl;
        var button = GetComponent<Selectable>();
        if (button != null && button.interactable != open) button.interactable = open;
        if (lockBadge != null && lockBadge.activeSelf == open) lockBadge.SetActive(!open);
    }
}
