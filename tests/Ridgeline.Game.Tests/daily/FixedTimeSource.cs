using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Tests.Daily;

/// <summary>A time source that answers at once with a set reply or failure, for screens that only need a date.</summary>
internal sealed class FixedTimeSource(TimeFetch answer) : ITimeSource
{
    public int Fetches { get; private set; }

    public TimeFetch Answer { get; set; } = answer;

    public static FixedTimeSource At(DateTime utc) =>
        new(TimeFetch.Reply(((long)(utc - DateTime.UnixEpoch).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public Task<TimeFetch> FetchAsync()
    {
        Fetches++;
        return Task.FromResult(Answer);
    }
}
