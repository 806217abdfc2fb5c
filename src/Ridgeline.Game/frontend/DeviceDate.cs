using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>The device's local date, for decorations that follow the calendar; the host or a test sets the source.</summary>
public sealed class DeviceDate(Func<DateTime> now)
{
    public DateTime Now => now();

    public int Month => now().Month;

    /// <summary>The runtime's date source; without one set by the host, the system clock.</summary>
    public static DeviceDate Of(GameRuntime runtime) => runtime.GetOrAdd(() => new DeviceDate(() => DateTime.Now));
}
