namespace Engine.Raylib;

/// <summary>
/// Finds the clicks raylib's button state missed, by comparing it with the display's own button
/// events. The two arrive on separate connections and may be a poll apart, so a difference counts
/// only when it has lasted a whole poll: by then raylib has seen whatever the display sent it
/// before, the pointer's move to the click included. A click is lost when the display reports a
/// press and a release that raylib never showed while its button stayed up.
/// </summary>
internal sealed class LostClicks
{
    // Differences that stay unexplained this long (events raylib was never meant to get) are dropped.
    private const int ForgetAfterQuietPolls = 30;

    private int _pressDebt, _releaseDebt, _ripe, _quiet;

    /// <summary>One poll: what the display reported and what raylib showed; returns the clicks to add now.</summary>
    public int Frame(int rawPresses, int rawReleases, bool sawPress, bool sawRelease, bool held, bool pointerInWindow)
    {
        _pressDebt += rawPresses - (sawPress ? 1 : 0);
        _releaseDebt += rawReleases - (sawRelease ? 1 : 0);

        int clicks = 0;
        if (_ripe > 0 && !held && !sawPress && !sawRelease)
        {
            int missed = Math.Max(0, Math.Min(_ripe, Math.Min(_pressDebt, _releaseDebt)));
            _pressDebt -= missed;
            _releaseDebt -= missed;
            // A click elsewhere (another window over this one, the desktop) is not the game's.
            if (pointerInWindow) clicks = missed;
        }

        bool quiet = rawPresses == 0 && rawReleases == 0 && !sawPress && !sawRelease;
        _quiet = quiet ? _quiet + 1 : 0;
        if (_quiet > ForgetAfterQuietPolls) _pressDebt = _releaseDebt = 0;
        _ripe = Math.Max(0, Math.Min(_pressDebt, _releaseDebt));
        return clicks;
    }
}
