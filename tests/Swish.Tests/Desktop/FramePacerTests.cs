using System.Text.RegularExpressions;
using Swish.Config;
using Swish.Desktop;
using Swish.Platform.Storage;

namespace Swish.Tests.Desktop;

public class FramePacerTests
{
    public static TheoryData<int, bool, bool?, int, double?> Caps => new()
    {
        // setting, resting, display holds frames, monitor refresh → the most frames a second
        { FrameRateSetting.Display, false, true, 144, null },     // the driver waits for the display
        { FrameRateSetting.Display, false, null, 144, 288 },      // still judging the first frames: loosely held
        { FrameRateSetting.Display, false, false, 144, 144 },     // it does not: the game holds them itself
        { FrameRateSetting.Display, false, false, 0, FramePacer.FallbackRefresh },   // a monitor that names no refresh
        { 30, false, null, 60, 30 },
        { 144, false, null, 60, 144 },
        { FrameRateSetting.Unlimited, false, null, 60, null },
        { FrameRateSetting.Unlimited, true, null, 60, FramePacer.RestingRate },     // paused, away or minimised
        { 144, true, null, 60, FramePacer.RestingRate },
        { 77, false, false, 60, 60 },                            // an edited value counts as "Display"
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Cap_FollowsTheSetting_AndRestsWhileNothingMoves(int setting, bool resting, bool? holds, int refresh, double? expected) =>
        Assert.Equal(expected, FramePacer.Cap(setting, resting, holds, refresh));

    [Theory]
    [InlineData(60, 16.7, true)]      // vsync at 60 Hz
    [InlineData(60, 40.0, true)]      // a slow machine: the frames are long whatever the driver does
    [InlineData(60, 2.1, false)]      // a virtual screen: the swap returns at once
    [InlineData(144, 6.9, true)]
    [InlineData(144, 3.0, false)]
    public void TheDisplayHoldsFrames_WhenTheirMedianIsNearItsRefresh(int refresh, double frameMs, bool holds)
    {
        // One long frame (a scene's first) among the others does not sway it.
        var frames = Enumerable.Repeat(frameMs / 1000, FramePacer.JudgedFrames).ToArray();
        frames[3] = 0.25;
        Assert.Equal(holds, FramePacer.DisplayHolds(frames, refresh));
    }

    [Fact]
    public void TheSettingsRow_StepsThroughEveryChoice_AndBackToTheFirst()
    {
        var seen = new List<int>();
        var value = FrameRateSetting.Display;
        do
        {
            seen.Add(value);
            value = FrameRateSetting.Next(value);
        }
        while (value != FrameRateSetting.Display && seen.Count < 20);
        Assert.Equal(FrameRateSetting.Choices.Select(c => c.Value), seen);
        Assert.Equal("Display", FrameRateSetting.Label(12345));
    }
}

/// <summary>The frame cap in a real window, where the virtual screen does not wait for a refresh.</summary>
[Collection(WindowCollection.Name)]
public sealed class FramePacerWindowTests : IDisposable
{
    private readonly string _data = DesktopProgram.TempFolder();

    public void Dispose() => DesktopProgram.Remove(_data);

    [SkippableTheory]
    [InlineData(30)]
    [InlineData(FrameRateSetting.Display)]
    public void TheWindow_NeverDrawsFasterThanItsFrameRate(int setting)
    {
        DesktopProgram.SkipWithoutScreen();
        using (var store = PreferenceStore.Open(_data, Swish.Scenes.SwishGame.Title)) store.SetInt(FrameRateSetting.Key, setting);

        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), "--windowed", "--seconds", "4", "--data-dir", _data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(_data, "swish.log"));
        var fps = double.Parse(Regex.Match(log, @"Window: \d+ frames in [\d.]+ s, ([\d.]+) fps").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double cap = setting;
        if (setting == FrameRateSetting.Display)
        {
            // Where the driver waits for the display it holds the rate itself; a virtual screen does not, and the game says so.
            var held = Regex.Match(log, @"the game holds them to (\d+) a second");
            Skip.IfNot(held.Success, "the display holds frames to its refresh here");
            cap = double.Parse(held.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        // The frames that judge the display come at up to twice its refresh; they are a small share of four seconds.
        var allowed = cap * 1.05 + (setting == FrameRateSetting.Display ? FramePacer.JudgedFrames / 2 / 4.0 : 0);
        Assert.True(fps <= allowed, $"{fps} frames a second with the cap at {cap}:\n{log}");
    }
}
