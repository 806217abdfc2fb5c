using System.Globalization;
using Ridgeline.Engine.Files;

namespace Ridgeline.Game.Daily;

// The days of another year. A trusted date in another year (a new year, or a time reply that is wrong) sets
// the file's days aside under the year they belong to, beside the file; a return to that year brings them back.
public sealed partial class DailyProgress
{
    public static string YearFileName(int year) => $"dailyChallenge-{year.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>Whether any month of the record holds a list: a record with none has no days to keep.</summary>
    public static bool HasDays(saveDailyChallenge record) =>
        Enumerable.Range(1, 12).Any(m => record.StatusOf(m)!.Count > 0 || record.UnlockOf(m)!.Count > 0);

    /// <summary>The first month of the record that holds a list, or null.</summary>
    public static int? FirstMonthWithDays(saveDailyChallenge record) =>
        Enumerable.Range(1, 12).Cast<int?>().FirstOrDefault(m => record.StatusOf(m!.Value)!.Count > 0 || record.UnlockOf(m!.Value)!.Count > 0);

    /// <summary>Keeps the record's days as the year's; an earlier copy of that year with days is kept as well, merged month by month.</summary>
    public bool SetYearAside(saveDailyChallenge record, int year)
    {
        var aside = ReadYear(year) ?? new saveDailyChallenge();
        for (var m = 1; m <= 12; m++)
        {
            if (record.StatusOf(m)!.Count > 0 || record.UnlockOf(m)!.Count > 0)
            {
                Replace(aside.StatusOf(m)!, record.StatusOf(m)!);
                Replace(aside.UnlockOf(m)!, record.UnlockOf(m)!);
            }
        }

        log.Info($"{FileName}: the days of {year} are kept as {YearFileName(year)}");
        return files.Write(YearFileName(year), aside, DailyProgressJson.Default.saveDailyChallenge);
    }

    /// <summary>The days kept for a year, or null when there are none (a damaged copy is set aside as any file is).</summary>
    public saveDailyChallenge? ReadYear(int year)
    {
        if (!StoredFile.Exists(files.PathOf(YearFileName(year))))
        {
            return null;
        }

        var (record, _) = files.Read(YearFileName(year), DailyProgressJson.Default.saveDailyChallenge, Problem);
        if (record is not null)
        {
            Normalise(record);
            Clamp(record);
        }

        return record;
    }

    /// <summary>Removes a year's copy once its days are back in the file.</summary>
    public void ForgetYear(int year)
    {
        try
        {
            File.Delete(files.PathOf(YearFileName(year)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{YearFileName(year)} could not be removed ({ex.Message})");
        }
    }

    /// <summary>Copies into <paramref name="into"/> the lists of <paramref name="from"/> for the months outside first..last.</summary>
    public static void KeepOtherMonths(saveDailyChallenge into, saveDailyChallenge? from, int first, int last)
    {
        if (from is null)
        {
            return;
        }

        for (var m = 1; m <= 12; m++)
        {
            if (m < first || m > last)
            {
                Replace(into.StatusOf(m)!, from.StatusOf(m)!);
                Replace(into.UnlockOf(m)!, from.UnlockOf(m)!);
            }
        }
    }

    private static void Replace(List<int> into, List<int> from)
    {
        if (!ReferenceEquals(into, from))
        {
            into.Clear();
            into.AddRange(from);
        }
    }
}
