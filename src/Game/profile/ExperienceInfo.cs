using Engine.Core;
using SaveSystem;

namespace playerData;

/// <summary>Level, experience, the accepted-terms flag and the level-up observers.</summary>
public class ExperienceInfo : Serializeble
{
    public delegate void LvlUp();

    public int curentLvl;
    public long curentExperience;
    public bool policyAccepted;
    private readonly List<LvlUp> lvlUps = new();
    // The curve this record climbs; the profile sets it, a lone record uses the profile's.
    internal MetaGame? metaGame;
    private long threshold;
    private int thresholdLevel = int.MinValue;
    private MetaGame? thresholdCurve;
    private bool thresholdFormula;

    public ExperienceInfo()
    {
        Load();
    }

    /// <summary>A level of its own on the given curve, not read from the store (a simulated player's).</summary>
    public ExperienceInfo(int level, long experience, MetaGame curve)
    {
        curentLvl = level;
        curentExperience = experience;
        metaGame = curve;
    }

    public int lvl => curentLvl;
    public long exp => curentExperience;
    public bool IsPolicyAccepted => policyAccepted;

    public int GetCurentLvl() => curentLvl;
    public long GetCurentExp() => curentExperience;

    /// <summary>
    /// Adds experience and raises levels while the threshold of the current level is reached,
    /// notifying the observers once per level. Does not save.
    /// </summary>
    public void ExpUp(int exp) => Gain(exp, notify: true);

    /// <summary>
    /// Adds experience and raises levels like <see cref="ExpUp"/> but tells no observer; returns the
    /// levels gained, for a caller that pays their rewards itself (a spin completed at start-up,
    /// before any observer exists, or with one a scene left behind).
    /// </summary>
    public int ExpUpUnobserved(int exp) => Gain(exp, notify: false);

    private int Gain(int exp, bool notify)
    {
        curentExperience += exp;
        var meta = Curve;
        bool formula = meta.Formula;
        int gained = 0;
        while (true)
        {
            long t = Threshold(meta, formula);
            if (curentExperience < t) return gained;
            if (formula) curentExperience -= t;
            curentLvl += 1;
            gained++;
            if (notify) UpLvl();
        }
    }

    /// <summary>
    /// The experience still to earn before the next level (at least 1): a simulated player that
    /// earns one a spin gains it in one <see cref="ExpUp"/> when that spin comes.
    /// </summary>
    public long ToNextLevel
    {
        get
        {
            var meta = Curve;
            return Math.Max(1, Threshold(meta, meta.Formula) - curentExperience);
        }
    }

    private MetaGame Curve => metaGame ?? PlayerInfo.Instance.metaGame;

    // The threshold of the level is kept while the level and curve stay: most spins reach none.
    private long Threshold(MetaGame meta, bool formula)
    {
        if (thresholdLevel != curentLvl || !ReferenceEquals(thresholdCurve, meta) || thresholdFormula != formula)
        {
            threshold = meta.LvlExpFormula(curentLvl);
            (thresholdLevel, thresholdCurve, thresholdFormula) = (curentLvl, meta, formula);
        }
        return threshold;
    }

    /// <summary>Calls every level-up callback in registration order; one that fails is logged and the rest still run.</summary>
    public void UpLvl()
    {
        foreach (var l in lvlUps.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, $"level-up callback at level {curentLvl}"); }
        }
    }

    public void Observ(LvlUp l) => lvlUps.Add(l);

    public void PolicyAccepted()
    {
        Log.Line("accepted");
        policyAccepted = true;
        DataSaver.SaveData(DataSaver.POLICY_ACCEPTED, true);
    }

    public override void Load()
    {
        curentLvl = DataSaver.LoadInt(DataSaver.CURENT_LVL);
        curentExperience = DataSaver.LoadLong(DataSaver.CURENT_EXP);
        // Until the first run is recorded there is nothing saved to judge.
        if (DataSaver.HasKey(FirstEnterKey))
        {
            curentLvl = (int)DataSaver.AtLeast(DataSaver.CURENT_LVL, curentLvl, 1, "a level");
            curentExperience = DataSaver.AtLeast(DataSaver.CURENT_EXP, curentExperience, 0, "experience");
        }
        policyAccepted = DataSaver.LoadBool(DataSaver.POLICY_ACCEPTED);
        base.Load();
    }

    public override void Save()
    {
        DataSaver.SaveData(DataSaver.CURENT_LVL, curentLvl);
        DataSaver.SaveData(DataSaver.CURENT_EXP, curentExperience);
        DataSaver.SaveData(DataSaver.POLICY_ACCEPTED, policyAccepted);
        base.Save();
    }

    public override void LoadDefaultData()
    {
        curentLvl = 1;
        curentExperience = 0;
    }
}
