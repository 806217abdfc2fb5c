using Ridgeline.Engine.Preferences;

namespace Ridgeline.Game.Persistence;

/// <summary>A key of the preference store with its one type.</summary>
public abstract record PrefKey(string Name)
{
    public override string ToString() => Name;
}

/// <summary>An integer key: <see cref="Absent"/> is what a reader assumes when it is missing,
/// <see cref="FirstRun"/> what a first start writes in its place.</summary>
public sealed record IntKey(string Name, int Absent = 0, int? FirstRun = null) : PrefKey(Name);

public sealed record FloatKey(string Name, float Absent = 0f) : PrefKey(Name);

public sealed record TextKey(string Name, string Absent = "") : PrefKey(Name);

/// <summary>Every key of the preference store, once. Keys are case-sensitive ("bg" and "BG" are two keys).</summary>
public static class PrefKeys
{
    // Settings and audio.
    public static readonly IntKey musicon = new("musicon", FirstRun: 1);
    public static readonly IntKey soundon = new("soundon", FirstRun: 1);
    public static readonly IntKey vibration = new("vibration", FirstRun: 1);
    public static readonly IntKey hintPermission = new("hintPermission", FirstRun: 1);
    public static readonly IntKey endAnimation = new("endAnimation", FirstRun: 1);

    /// <summary>Presence flag: the last deal-table start chose music "bg1".</summary>
    public static readonly IntKey bg = new("bg");

    /// <summary>Where the table's music stood when the table was left for the background picker.</summary>
    public static readonly FloatKey bgMusicTime = new("bgMusicTime");

    // Themes and the background picker.
    public static readonly IntKey CSO = new("CSO", Absent: 1, FirstRun: 1);
    public static readonly IntKey CBO = new("CBO", Absent: 1, FirstRun: 1);
    public static readonly IntKey BG = new("BG", Absent: 1, FirstRun: 1);
    public static readonly IntKey tempCF = new("tempCF", Absent: 1, FirstRun: 1);
    public static readonly IntKey tempCB = new("tempCB", Absent: 1, FirstRun: 1);
    public static readonly IntKey tempB = new("tempB", Absent: 1, FirstRun: 1);
    public static readonly IntKey BackToLobby = new("BackToLobby");

    // Scene hand-over and deal set-up.
    public static readonly IntKey normal = new("normal");
    public static readonly IntKey normalRetry = new("normalRetry");
    public static readonly IntKey retry = new("retry");
    public static readonly IntKey saveGame = new("saveGame");

    /// <summary>Presence flag: at least one deal has been dealt.</summary>
    public static readonly IntKey firstGame = new("firstGame");

    /// <summary>The challenge rule of the daily deal, 0 to 9.</summary>
    public static readonly IntKey cg = new("cg");
    public static readonly IntKey calenderNumber = new("calenderNumber");
    public static readonly IntKey returnMonth = new("returnMonth");
    public static readonly IntKey installedMonth = new("installedMonth");
    public static readonly IntKey installedYear = new("installedYear");
    public static readonly IntKey win = new("win");

    /// <summary>Presence flag: the daily-challenge help has been opened once.</summary>
    public static readonly IntKey AnimNotification = new("AnimNotification");
    public static readonly IntKey dailyChallengeGo = new("dailyChallengeGo");

    /// <summary>The day (yyyymmdd) whose first deal paid the daily coin bonus.</summary>
    public static readonly IntKey dailyBonusDay = new("dailyBonusDay");
    public static readonly IntKey streak = new("streak");
    public static readonly IntKey streakTotal = new("streakTotal");
    public static readonly IntKey botNO = new("botNO");
    public static readonly FloatKey botime = new("botime");
    public static readonly IntKey playHoursN = new("playHoursN");
    public static readonly IntKey playerMinN = new("playerMinN");
    public static readonly IntKey playerSecN = new("playerSecN");

    // Statistics and score.
    public static readonly IntKey Score = new("Score");
    public static readonly IntKey besT_play_movess = new("besT_play_movess");

    /// <summary>Best winning time in milliseconds.</summary>
    public static readonly FloatKey LessTime = new("LessTime");
    public static readonly IntKey play_hourss = new("play_hourss");
    public static readonly IntKey play_minutess = new("play_minutess");
    public static readonly IntKey play_secondss = new("play_secondss");

    /// <summary>Fastest won challenge deal in milliseconds.</summary>
    public static readonly IntKey pTime = new("pTime");
    public static readonly TextKey playerId = new("playerId");

    // Counters and prompts.
    public static readonly IntKey interstitialCnt = new("interstitialCnt", Absent: 1, FirstRun: 1);
    public static readonly IntKey rateUsCount = new("rateUsCount", Absent: 1);

    /// <summary>Presence flag: never show the rate-us prompt again.</summary>
    public static readonly IntKey rated = new("rated");
    public static readonly IntKey logoChange = new("logoChange", FirstRun: 0);
    public static readonly IntKey otherGamesCount = new("otherGamesCount");

    public static readonly IReadOnlyList<PrefKey> All = typeof(PrefKeys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType.IsSubclassOf(typeof(PrefKey)))
        .Select(f => (PrefKey)f.GetValue(null)!)
        .ToArray();
}

/// <summary>Typed access to the store through the catalogue's keys.</summary>
public static class PrefKeyAccess
{
    public static bool Has(this PreferenceStore store, PrefKey key) => store.HasKey(key.Name);

    public static void Delete(this PreferenceStore store, PrefKey key) => store.DeleteKey(key.Name);

    public static int Get(this PreferenceStore store, IntKey key) => store.GetInt(key.Name, key.Absent);

    /// <summary>A read that assumes its own value for a missing key.</summary>
    public static int Get(this PreferenceStore store, IntKey key, int whenAbsent) => store.GetInt(key.Name, whenAbsent);

    public static void Set(this PreferenceStore store, IntKey key, int value) => store.SetInt(key.Name, value);

    public static float Get(this PreferenceStore store, FloatKey key) => store.GetFloat(key.Name, key.Absent);

    public static void Set(this PreferenceStore store, FloatKey key, float value) => store.SetFloat(key.Name, value);

    public static string Get(this PreferenceStore store, TextKey key) => store.GetString(key.Name, key.Absent);

    public static void Set(this PreferenceStore store, TextKey key, string value) => store.SetString(key.Name, value);

    /// <summary>An integer flag: 1 is on, any other value (or a missing key) off.</summary>
    public static bool IsOn(this PreferenceStore store, IntKey key) => store.Get(key) == 1;

    public static void SetOn(this PreferenceStore store, IntKey key, bool on) => store.Set(key, on ? 1 : 0);

    /// <summary>Writes the key's first-run value when the key is missing.</summary>
    public static void SetIfAbsent(this PreferenceStore store, IntKey key)
    {
        if (!store.Has(key))
        {
            store.Set(key, key.FirstRun ?? key.Absent);
        }
    }
}
