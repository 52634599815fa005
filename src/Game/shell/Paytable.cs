/*
 * Builds the paytable window for the machine whose reels are in the scene; Show rebuilds it
 * through Init before activating it, while Hide just deactivates it and leaves it in place until
 * the next Init.
 */
using Engine.Content;
using Engine.Core;
using slot.visual;

namespace Game.Shell;

/// <summary>The machine's paytable window, built afresh from the machine's shipped template on every show.</summary>
public class Paytable : Behaviour
{
    public GameObject? body;

    public static string TemplatePath(string machine) => "machines/" + machine + "/Paytable";

    public void Init()
    {
        // Clearing body before the lookups means that when no reels or no template are found it
        // stays null, and Show then does nothing.
        if (body != null)
        {
            DestroyImmediate(body);
            body = null;
        }
        var reels = FindObjectOfType<ReelGroup>();
        if (reels == null) return;
        var template = Resources.Load<ObjectTemplate>(TemplatePath(reels.NameMashine));
        if (template == null) return;
        body = template(transform);
    }

    public void Show()
    {
        Init();
        body?.SetActive(true);
    }

    public void Hide() => body?.SetActive(false);
}
