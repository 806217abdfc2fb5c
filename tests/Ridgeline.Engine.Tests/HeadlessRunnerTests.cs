/*
 * Checks that HeadlessRunner.Advance ends, and lands on the requested time, for lengths that may
 * not divide evenly into its steps.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;

namespace Ridgeline.Engine.Tests;

public class HeadlessRunnerTests
{
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.1 + 4e-8)] // a remainder below one clock tick must not stall the runner
    [InlineData(1.0 / 3.0)]
    public void AdvanceArrivesWhateverTheRemainder(double seconds)
    {
        var runtime = new GameRuntime(Path.GetTempPath(), PreferenceStore.InMemory(), GameLog.Memory());
        var runner = new HeadlessRunner(runtime);

        runner.Advance(seconds);
        // The second call starts from wherever the first one ended, so an error carried over would
        // show in the total.
        runner.Advance(seconds);

        Assert.Equal(2 * seconds, runner.Time, 5);
    }
}
