using Engine.Backend;
using Engine.Core;
using Engine.Ui;

namespace Game.Services;

/// <summary>
/// The login window on screen: the name field, LOG IN (only with a name typed; Enter does the
/// same) and CANCEL (Escape too). It answers its caller exactly once, also when it goes away
/// without an answer.
/// </summary>
public class LoginWindowView : Behaviour
{
    public InputField? field;
    public Button? logIn;
    public GameObject? body;

    private Action<string?>? _done;
    private bool _openedThisFrame;

    public bool IsOpen => _done != null;

    public void Open(Action<string?> done)
    {
        _done = done;
        body?.SetActive(true);
        if (field != null)
        {
            field.text = "";
            EventSystem.SetSelectedGameObject(field.gameObject);
        }
        _openedThisFrame = true;
        UpdateButton();
    }

    public void Submit()
    {
        var name = field?.text ?? "";
        if (string.IsNullOrWhiteSpace(name)) return;
        Answer(name);
    }

    public void Cancel() => Answer(null);

    protected override void Update()
    {
        UpdateButton();
        if (!IsOpen) return;
        // The key that opened the window is not an answer to it.
        if (_openedThisFrame) { _openedThisFrame = false; return; }
        if (Input.GetCancelDown()) Cancel();
        else if (Input.GetKeyDown(Key.Enter)) Submit();
    }

    protected override void OnDestroy() => Answer(null);

    private void UpdateButton()
    {
        if (logIn != null) logIn.interactable = !string.IsNullOrWhiteSpace(field?.text);
    }

    private void Answer(string? name)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        if (field != null && EventSystem.currentSelectedGameObject == field.gameObject) EventSystem.SetSelectedGameObject(null);
        if (body != null && IsAlive(body)) body.SetActive(false);
        done(name);
    }
}
