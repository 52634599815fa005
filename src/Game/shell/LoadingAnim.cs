/*
 * Rewrites the Text on its own object from one endless coroutine, started on first enable.
 */
using System.Collections;
using Engine.Core;
using Engine.Localisation;
using Engine.Ui;

namespace Game.Shell;

/// <summary>The loading label: "Loading" with none to three dots, one step every half second.</summary>
public class LoadingAnim : Behaviour
{
    public const float StepSeconds = 0.5f;

    public Text? t;
    public int i;
    /// <summary>
    /// Looked up once, at construction, so a later language change does not reach it.
    /// </summary>
    public string s = Strings.T("loading");
    protected override void OnFirstEnable()
    {
        StartCoroutine(Animate());
    }

    private IEnumerator Animate()
    {
        t = GetComponent<Text>();
        yield return null;
        var wait = new WaitForSeconds(StepSeconds);
        while (true)
        {
            yield return wait;
            // Steps before writing, so from 0 the dots run 1, 2, 3, 0.
            i = i + 1 > 3 ? 0 : i + 1;
            if (t != null) t.text = s + new string('.', i);
        }
    }
}
