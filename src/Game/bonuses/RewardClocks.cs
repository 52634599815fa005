using Engine.Platform;
using Game.Services;
using SaveSystem;

namespace Game.Bonuses;

/// <summary>
/// The two clocks a reward period must have passed on: the boot clock (the user cannot set it, a
/// reboot restarts it) and the epoch clock (survives reboots, follows the device clock).
/// </summary>
internal static class RewardClocks
{
    public static long EpochNow => (long)AndroidTime.Timestamp(DeviceClock.Now);

    /// <summary>
    /// True when <paramref name="period"/> seconds have passed on both clocks since the stored
    /// moment. After a reboot (the boot clock below its stored value), or with an unreadable stored
    /// boot value, the boot value is re-armed once the epoch clock shows a full period, so the
    /// reward comes at the first check at least a boot-clock second later.
    /// </summary>
    public static bool Passed(string bootKey, string epochKey, int period)
    {
        int now = AndroidTime.Time();
        bool bootKnown = StoredClock.TryBootSeconds(bootKey, out int bootAt);
        StoredClock.TryEpochSeconds(epochKey, out long epochAt);
        long epochNow = EpochNow;
        if ((!bootKnown || now < bootAt) && epochNow > epochAt + period)
        {
            bootAt = now - (period - 1);
            DataSaver.SaveData(bootKey, bootAt);
        }
        if ((long)now - bootAt < period) return false;
        return epochNow >= epochAt + period;
    }

    /// <summary>Stores the moment of a collection on both clocks.</summary>
    public static void Stamp(string bootKey, string epochKey)
    {
        DataSaver.SaveData(bootKey, AndroidTime.Time());
        DataSaver.SaveData(epochKey, EpochNow);
    }
}
