using Engine.Core;
using Engine.Localisation;
using Engine.Ui;
using SaveSystem;

namespace Game.Shell;

/// <summary>
/// The player's reading choices from the settings panel: the language (the system's until one is
/// chosen, "Language"), the text size ("TextSize", normal or large) and reduced motion
/// ("ReducedMotion": no coin showers, no pulsing, banners that appear without sliding). Stored as
/// soon as chosen and applied at once: texts follow the language where they are drawn.
/// </summary>
public static class DisplayChoices
{
    public const string LanguageKey = "Language", TextSizeKey = "TextSize", ReducedMotionKey = "ReducedMotion";
    public const string Normal = "normal", Large = "large";
    /// <summary>How much larger every text is drawn at the large size.</summary>
    public const float LargeScale = 1.25f;

    /// <summary>Where the system's language is read from (tests give their own).</summary>
    public static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public static bool largeText { get; private set; }
    public static bool reducedMotion { get; private set; }

    /// <summary>Raised after any choice changed.</summary>
    public static event Action? Changed;

    /// <summary>Applies what is stored (the run calls it before each scene is built).</summary>
    public static void Apply()
    {
        Strings.SetLanguage(StoredLanguage());
        largeText = StoredChoice(TextSizeKey, Large, Normal);
        Text.sizeScale = largeText ? LargeScale : 1f;
        reducedMotion = DataSaver.HasKey(ReducedMotionKey) && DataSaver.LoadBool(ReducedMotionKey);
    }

    public static void SetLanguage(string language)
    {
        if (!Strings.Languages.Contains(language)) return;
        DataSaver.SaveData(LanguageKey, language);
        Apply();
        Changed?.Invoke();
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
        Changed?.Invoke();
    }

    public static void SetReducedMotion(bool reduced)
    {
        DataSaver.SaveData(ReducedMotionKey, reduced);
        Apply();
        Changed?.Invoke();
    }

    private static string StoredLanguage()
    {
        var system = Strings.FromEnvironment(Environment);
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
