/*
 * Drives each truck level with the autopilot and writes a trace of position, speed, line segment
 * and rewinds, which helps to find where a course goes wrong. Rewinds are counted and logged but
 * do not fail the probe; only running out of time does.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Monster;

public sealed class CourseProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Probe(int level)
    {
        using var app = MonsterApp.Level(level, frameSeconds: 0.02);
        var pilot = app.DriveWithAutopilot();
        var truck = app.Manager.DrivenTruck!;
        int rewinds = 0;
        bool wasRewinding = false;
        // 200 * 50 frames of 0.02 s are 200 simulated seconds.
        for (int i = 0; i < 200 * 50; i++)
        {
            app.Host.Frames(1);
            bool rw = TimeRevive.Live is { isRewinding: true };
            // Counts only the change from not rewinding to rewinding, so a rewind lasting many
            // frames is one.
            if (rw && !wasRewinding)
            {
                rewinds++;
                output.WriteLine($"rewind at t={i * 0.02:0.0} pos={truck.Transform.Position} seg={pilot.Segment}");
            }
            wasRewinding = rw;
            // Every 250th frame is one line per 5 simulated seconds.
            if (i % 250 == 0) output.WriteLine($"t={i * 0.02:0.0} pos={truck.Transform.Position} v={truck.SpeedKmh:0} seg={pilot.Segment}/{pilot.Line.Count}");
            if (MonsterApp.Shown(app.Manager.Success))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level + 1}: success at {i * 0.02:0.0}s, rewinds {rewinds}"));
                return;
            }
        }
        Assert.Fail($"level {level + 1} not finished; pos {truck.Transform.Position}, rewinds {rewinds}");
    }
}
