using Engine.Core;

namespace Engine.Ui;

/// <summary>Fades, and stops pointer events for, an object and everything under it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private bool _interactable = true;

    public float alpha { get; set; } = 1f;

    /// <summary>Off makes every control under it non-interactable (they show their disabled state).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (gameObject == null) return;
            foreach (var s in gameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) s.RefreshVisual();
        }
    }

    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups { get; set; }
}
