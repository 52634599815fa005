using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using SaveSystem;

namespace Game.Shell;

/// <summary>
/// The player's reading choices from the settings panel: the language (the system's until one is
/// chosen, "Language"), the text size ("TextSize", normal or large) and reduced motion
/// ("ReducedMotion": no coin showers, no pulsing, banners that appear without sliding). Stored as
/// soon as chosen and applied at once: texts follow the language where they are drawn. The choices
/// in force belong to the run, so a new run reads them from its own store.
/// </summary>
public sealed class DisplayChoices
{
    public const string LanguageKey = "Language", TextSizeKey = "TextSize", ReducedMotionKey = "ReducedMotion";
    public const string Normal = "normal", Large = "large";
    /// <summary>How much larger every text is drawn at the large size.</summary>
    public const float LargeScale = 1.25f;

    private Func<string, string?> _environment = System.Environment.GetEnvironmentVariable;
    private bool _largeText, _reducedMotion;

    private static DisplayChoices Run => RunScope.Get(() => new DisplayChoices());

    public static bool largeText => Run._largeText;
    public static bool reducedMotion => Run._reducedMotion;

    /// <summary>Where this run reads the system's language from (tests give their own).</summary>
    public static void ReadSystemLanguageFrom(Func<string, string?> environment) => Run._environment = environment;

    /// <summary>Applies what is stored (the run calls it before each scene is built).</summary>
    public static void Apply()
    {
        var run = Run;
        Strings.SetLanguage(StoredLanguage(run._environment));
        run._largeText = StoredChoice(TextSizeKey, Large, Normal);
        Text.sizeScale = run._largeText ? LargeScale : 1f;
        run._reducedMotion = DataSaver.HasKey(ReducedMotionKey) && DataSaver.LoadBool(ReducedMotionKey);
    }

    public static void SetLanguage(string language)
    {
        if (!Strings.Languages.Contains(language)) return;
        DataSaver.SaveData(LanguageKey, language);
        Apply();
    }

    /// <summary>The next language after the current one, round the list.</summary>
    public static void NextLanguage()
    {
        var all = Strings.Languages.OrderBy(l => l == Strings.Fallback ? 0 : 1).ThenBy(l => l, StringComparer.Ordinal).ToList();
        if (all.Count == 0) return;
        SetLanguage(all[(all.IndexOf(Strings.Language) + 1) % all.Count]);
    }

    public static void SetLargeText(bool large)
    {
        DataSaver.SaveData(TextSizeKey, large ? Large : Normal);
        Apply();
    }

    public static void SetReducedMotion(bool reduced)
    {
        DataSaver.SaveData(ReducedMotionKey, reduced);
        Apply();
    }

    private static string StoredLanguage(Func<string, string?> environment)
    {
        var system = Strings.FromEnvironment(environment);
        if (!DataSaver.HasKey(LanguageKey)) return system;
        var stored = DataSaver.LoadString(LanguageKey);
        if (Strings.Languages.Contains(stored)) return stored;
        Log.Warning($"settings: the saved {LanguageKey} '{stored}' is no language the game has; the system's ({system}) applies");
        return system;
    }

    private static bool StoredChoice(string key, string yes, string no)
    {
        if (!DataSaver.HasKey(key)) return false;
        var stored = DataSaver.LoadString(key);
        if (stored == yes) return true;
        if (stored != no) Log.Warning($"settings: the saved {key} '{stored}' is neither {no} nor {yes}; {no} applies");
        return false;
    }
}
