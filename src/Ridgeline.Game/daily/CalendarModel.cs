namespace Ridgeline.Game.Daily;

/// <summary>
/// The calendar's state without any nodes: for each month three result cells and one unlock flag per day,
/// the totals, the open range of months and the shown month and day. The controller shows it; the rules of
/// days, stages, wins, unlocking and achievements live here so they can be checked directly.
/// </summary>
public sealed class CalendarModel
{
    public const int UnlockCost = 5;

    /// <summary>Crown counts with an achievement, highest first, and the record's flag of each.</summary>
    public static readonly int[] Thresholds = [500, 100, 50, 10, 5, 1];

    private readonly int[][] status = new int[12][];
    private readonly int[][] unlock = new int[12][];

    public CalendarModel(DateTime today)
    {
        Today = today;
        initializeMonths();
    }

    /// <summary>The trusted date the calendar is built for.</summary>
    public DateTime Today { get; }

    public int goldCrownCount { get; set; }

    public int vantorCoinCount { get; set; }

    public int installedMonth { get; set; } = 1;

    public int installedYear { get; set; }

    public int returnMonth { get; set; } = 1;

    public int calenderNumber { get; set; } = 1;

    /// <summary>Weekday of the 1st of the shown month, 0 = Sunday.</summary>
    public int day1 { get; set; }

    public int[] Jan => status[0];

    public int[] feb => status[1];

    public int[] mar => status[2];

    public int[] apr => status[3];

    public int[] may => status[4];

    public int[] jun => status[5];

    public int[] jul => status[6];

    public int[] aug => status[7];

    public int[] sep => status[8];

    public int[] oct => status[9];

    public int[] nov => status[10];

    public int[] dec => status[11];

    /// <summary>Days of a month of the trusted year; 0 outside 1..12.</summary>
    public int DaysIn(int month) => DailyProgress.DaysInMonth(Today.Year, month);

    /// <summary>The status array of month 1..12; empty for any other number.</summary>
    public int[] StatusOf(int month) => month is >= 1 and <= 12 ? status[month - 1] : [];

    /// <summary>The unlock array of month 1..12; empty for any other number.</summary>
    public int[] UnlockOf(int month) => month is >= 1 and <= 12 ? unlock[month - 1] : [];

    /// <summary>Weekday of the 1st from a day of the month and that day's weekday; a weekday outside 1..6 counts as 0.</summary>
    public static int firstDayFinder(int dateToday, int dayString)
    {
        var weekday = dayString is >= 1 and <= 6 ? dayString : 0;
        return Wrap(weekday - (dateToday - 1));
    }

    /// <summary>The weekday a number of days after (or before, when negative) a weekday.</summary>
    public static int Wrap(int weekday) => ((weekday % 7) + 7) % 7;

    /// <summary>Creates the 24 arrays zero-filled at the trusted year's month lengths.</summary>
    public void initializeMonths()
    {
        for (var m = 1; m <= 12; m++)
        {
            status[m - 1] = new int[3 * DaysIn(m)];
            unlock[m - 1] = new int[DaysIn(m)];
        }
    }

    /// <summary>First-visit range: the month before the trusted month (January in January and February).</summary>
    public void installedMonthSetup()
    {
        installedMonth = Math.Max(1, Today.Month - 1);
        installedYear = Today.Year;
    }

    /// <summary>A month the calendar offers: from <see cref="installedMonth"/> to the trusted month.</summary>
    public bool IsOpen(int month) => month >= installedMonth && month <= Today.Month && month is >= 1 and <= 12;

    /// <summary>A day that may be chosen and played: inside an open month and not after today.</summary>
    public bool IsPlayable(int month, int day) =>
        IsOpen(month) && day >= 1 && day <= DaysIn(month) && (month < Today.Month || day <= Today.Day);

    /// <summary>The first cell among y, y+1, y+2 of the month that holds 0, or y+3 when none does.</summary>
    public int getIndex(int y, int theCurrentMonth)
    {
        var cells = StatusOf(theCurrentMonth);
        for (var i = y; i < y + 3; i++)
        {
            if (i >= 0 && i < cells.Length && cells[i] == 0)
            {
                return i;
            }
        }

        return y + 3;
    }

    /// <summary>The number of the day's deals already won, 0..3.</summary>
    public int Stage(int month, int day)
    {
        var i = getIndex((3 * day) - 3, month);
        return i < 3 * day ? i % 3 : 3;
    }

    /// <summary>How many of the day's cells hold a win (0..3), and the third cell's count.</summary>
    public (int Won, int ThirdCount) Crowns(int month, int day)
    {
        var cells = StatusOf(month);
        var first = (3 * day) - 3;
        if (day < 1 || first + 2 >= cells.Length)
        {
            return (0, 0);
        }

        var won = 0;
        for (var i = first; i < first + 3; i++)
        {
            won += cells[i] >= 1 ? 1 : 0;
        }

        return (won, cells[first + 2]);
    }

    /// <summary>
    /// Records a won deal of a day: the first cell still 0, or one more win of a completed day's third deal.
    /// A day outside its month records nothing. Returns whether a cell changed.
    /// </summary>
    public bool RecordWin(int month, int day)
    {
        if (day < 1 || day > DaysIn(month))
        {
            return false;
        }

        var cells = StatusOf(month);
        var i = getIndex((3 * day) - 3, month);
        if (i < 3 * day)
        {
            cells[i] = 1;
        }
        else
        {
            cells[(3 * day) - 1] = (int)Math.Min((long)cells[(3 * day) - 1] + 1, int.MaxValue);
        }

        return true;
    }

    /// <summary>True when day index <paramref name="dateC"/> (0-based) of the month still has to be paid for; false outside 1..12.</summary>
    public bool checkCoinFn(int monthC, int dateC)
    {
        var flags = UnlockOf(monthC);
        return monthC is >= 1 and <= 12 && (dateC < 0 || dateC >= flags.Length || flags[dateC] != 1);
    }

    public bool calenderSelection(int s) => checkCoinFn(returnMonth, s);

    public void settingCoin(int monthC, int dateC)
    {
        var flags = UnlockOf(monthC);
        if (dateC >= 0 && dateC < flags.Length)
        {
            flags[dateC] = 1;
        }
    }

    /// <summary>Copies the stored lists of the open months into the arrays (entries past an array's end are dropped).</summary>
    public void Load(saveDailyChallenge record)
    {
        goldCrownCount = record.goldCrownCountSave;
        vantorCoinCount = record.vantorCoinCountSave;
        for (var m = installedMonth; m <= Today.Month; m++)
        {
            CopyInto(record.StatusOf(m), StatusOf(m));
            CopyInto(record.UnlockOf(m), UnlockOf(m));
        }
    }

    /// <summary>Empties the record's lists of the months given and fills them from the arrays.</summary>
    public void saveMonth(saveDailyChallenge record, int fromMonth, int toMonth)
    {
        for (var m = fromMonth; m <= toMonth; m++)
        {
            if (record.StatusOf(m) is not { } s || record.UnlockOf(m) is not { } u)
            {
                continue;
            }

            s.Clear();
            s.AddRange(StatusOf(m));
            u.Clear();
            u.AddRange(UnlockOf(m));
        }
    }

    /// <summary>Fills the calendar's record just before a write: "monthSave", the open months and the totals.</summary>
    public void FillRecord(saveDailyChallenge record)
    {
        record.monthSave[4] = 5;
        saveMonth(record, installedMonth, Today.Month);
        record.goldCrownCountSave = goldCrownCount;
        record.vantorCoinCountSave = vantorCoinCount;
    }

    /// <summary>
    /// The achievement to report for the crown total: from the highest threshold reached downwards, the first
    /// whose flag is not yet set. Sets that flag; null when there is none (also with no crowns).
    /// </summary>
    public int? achievementChecker(saveDailyChallenge record)
    {
        foreach (var threshold in Thresholds)
        {
            if (threshold > goldCrownCount)
            {
                continue;
            }

            if (!Achieved(record, threshold))
            {
                SetAchieved(record, threshold);
                return threshold;
            }
        }

        return null;
    }

    private static bool Achieved(saveDailyChallenge r, int threshold) => threshold switch
    {
        500 => r.achieved500,
        100 => r.achieved100,
        50 => r.achieved50,
        10 => r.achieved10,
        5 => r.achieved5,
        _ => r.achieved1,
    };

    private static void SetAchieved(saveDailyChallenge r, int threshold)
    {
        switch (threshold)
        {
            case 500: r.achieved500 = true; break;
            case 100: r.achieved100 = true; break;
            case 50: r.achieved50 = true; break;
            case 10: r.achieved10 = true; break;
            case 5: r.achieved5 = true; break;
            default: r.achieved1 = true; break;
        }
    }

    private static void CopyInto(List<int>? from, int[] to)
    {
        if (from is null)
        {
            return;
        }

        for (var i = 0; i < Math.Min(from.Count, to.Length); i++)
        {
            to[i] = from[i];
        }
    }
}
