/*
 * Exercises Device: which addresses it opens, how overrides replace the machine's memory and
 * online readings, how quitting is signalled, and how an external opener is started. The shared
 * device has RecordOpensOnly set, so those tests judge an open by LastOpenedAddress and
 * OpenedAddressCount. Two tests build their own Device without that flag and aim OpenerOverride at
 * a script or a missing path. Refusals and failed starts are read back from the memory sink of the
 * log handed to the device.
 */
using Microsoft.Extensions.Logging;
using Torvik.Engine.Devices;
using Torvik.Engine.Logging;

namespace Torvik.Engine.Tests.Devices;

public sealed class DeviceTests : IDisposable
{
    private readonly GameLog log = new();
    private readonly Device device;

    /// <summary>
    /// Field initialisers run before this body, so the log exists when the device receives it.
    /// xUnit builds a new instance per test case, so counts and log lines start from nothing each
    /// time.
    /// </summary>
    public DeviceTests() => device = new Device(log) { RecordOpensOnly = true };

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The upper-case scheme with a space in its path matters most: a device that recorded a
    /// normalised address would fail the exact comparison.
    /// </summary>
    public static TheoryData<string> WebAddresses => new()
    {
        "https://example.com/store/apps/details?id=torvik",
        "http://example.com",
        "HTTPS://Example.COM/Privacy Policy.html",
        "https://example.com:8443/a/b#part",
    };

    /// <summary>
    /// Covers other schemes, shell text, relative paths, blanks, a missing host and a leading
    /// option. On Unix, .NET parses "/store/page" as an absolute file address, so testing for
    /// absoluteness alone would let it through; the scheme has to be checked too.
    /// </summary>
    public static TheoryData<string> RefusedAddresses => new()
    {
        "file:///etc/passwd",
        "javascript:alert(1)",
        "; rm -rf ~",
        "https://example.com/\n; rm -rf ~",
        "$(reboot)",
        "www.example.com",
        "example.com/store",
        "/store/page",
        "../page.html",
        "",
        "   ",
        "ftp://example.com/file",
        "mailto:someone@example.com",
        "data:text/html,<b>hi</b>",
        "http://",
        "-e http://example.com",
    };

    [Theory, MemberData(nameof(WebAddresses))]
    public void An_http_or_https_address_is_accepted_and_recorded_exactly(string address)
    {
        Assert.True(device.TryOpenAddress(address));
        Assert.Equal(address, device.LastOpenedAddress);
        Assert.Equal(1, device.OpenedAddressCount);
        Assert.Empty(log.Memory.Snapshot());
    }

    [Theory, MemberData(nameof(RefusedAddresses))]
    public void Anything_but_an_absolute_web_address_is_refused_with_a_log_line(string address)
    {
        // Opening a good address first gives the refusal something to overwrite. The old text and
        // a count still at 1 then show that a refusal leaves the record alone.
        device.OpenAddress("https://example.com/earlier");
        Assert.False(device.TryOpenAddress(address));
        Assert.Equal("https://example.com/earlier", device.LastOpenedAddress);
        Assert.Equal(1, device.OpenedAddressCount);
        var line = Assert.Single(log.Memory.Snapshot());
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Device: refused to open \"", line.Text, StringComparison.Ordinal);
        // Matters for the entry with a line break inside: copied raw into the message, it would
        // spread one log entry over two lines.
        Assert.DoesNotContain('\n', line.Text);
    }

    [Fact]
    public void A_null_address_is_refused_like_any_other_bad_text()
    {
        Assert.False(device.TryOpenAddress(null!));
        Assert.Null(device.LastOpenedAddress);
        Assert.Single(log.Memory.Snapshot());
    }

    [Fact]
    public void Overrides_win_over_the_machine_and_can_be_switched_mid_run()
    {
        Assert.True(device.MachineMemoryMb > 0);
        Assert.Equal(device.MachineMemoryMb, device.SystemMemoryMb);
        device.MemoryOverrideMb = 1024;
        Assert.Equal(1024, device.SystemMemoryMb);
        // Writing SystemMemoryMb stores into the override, so setting the override to null
        // afterwards brings the machine's figure back.
        device.SystemMemoryMb = 2000;
        Assert.Equal(2000, device.MemoryOverrideMb);
        device.MemoryOverrideMb = null;
        Assert.Equal(device.MachineMemoryMb, device.SystemMemoryMb);

        Assert.Equal(device.MachineOnline, device.IsOnline);
        device.OnlineOverride = false;
        Assert.False(device.IsOnline);
        device.IsOnline = true;
        Assert.True(device.IsOnline);
        device.OnlineOverride = false;
        Assert.False(device.IsOnline);
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(2000, true)]
    public void The_apps_device_takes_the_overrides_of_its_options(int memoryMb, bool online)
    {
        using var app = new GameApp(new AppOptions { InMemoryStore = true, SystemMemoryMb = memoryMb, Online = online });
        Assert.Equal(memoryMb, app.Device.SystemMemoryMb);
        Assert.Equal(online, app.Device.IsOnline);
    }

    [Fact]
    public void Without_overrides_the_apps_device_reads_the_machine()
    {
        using var app = new GameApp(new AppOptions { InMemoryStore = true });
        // An option left out must arrive as null, because 0 or false would count as a real
        // override.
        Assert.Null(app.Device.MemoryOverrideMb);
        Assert.Null(app.Device.OnlineOverride);
        Assert.Equal(app.Device.MachineMemoryMb, app.Device.SystemMemoryMb);
    }

    /// <summary>
    /// Expected values are kB divided by 1024 and rounded down: 16318412 / 1024 is about 15935.95,
    /// giving 15935. The line may stand anywhere and may lack a final line break; a missing or
    /// non-numeric total gives null, not 0.
    /// </summary>
    public static TheoryData<string, int?> MemInfo => new()
    {
        { "MemTotal:       16318412 kB\nMemFree:         1034220 kB\n", 15935 },
        { "MemFree:         1034220 kB\nMemTotal:        2097152 kB\n", 2048 },
        { "MemTotal:        1048576 kB", 1024 },
        { "MemFree:         1034220 kB\n", null },
        { "MemTotal:       lots kB\n", null },
        { "", null },
    };

    [Theory, MemberData(nameof(MemInfo))]
    public void Total_memory_is_read_from_the_meminfo_text(string meminfo, int? expectedMb)
    {
        Assert.Equal(expectedMb, Device.ParseMemTotalMb(meminfo));
    }

    [Fact]
    public void Quit_is_asked_for_once_and_tells_the_host()
    {
        int raised = 0;
        device.Quitting += () => raised++;
        device.Quit();
        device.Quit();
        Assert.True(device.QuitRequested);
        Assert.Equal(1, raised);
    }

    [UnixFact] // the stand-in opener is a Unix script
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_opener_gets_the_escaped_address_as_its_one_argument()
    {
        using var folder = new Torvik.Engine.Tests.Storage.TempFolder();
        string opener = folder.File("opener");
        string argsFile = folder.File("args");
        string marker = folder.File("pwned");
        // A stand-in for xdg-open that writes down how many arguments it got and what they were.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{argsFile}.tmp' && mv '{argsFile}.tmp' '{argsFile}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var live = new Device(log) { OpenerOverride = opener };
        // A shell that expanded this text would run touch and create the marker file, so the
        // marker's absence shows that the address was passed as plain data.
        string address = $"https://example.com/a b;$(touch {marker})`touch {marker}`";

        Assert.True(live.TryOpenAddress(address));

        // The opener runs as a separate process, so the test polls for up to about ten seconds.
        // The script writes to a temporary name and renames it, so the file is complete once it
        // appears.
        for (int i = 0; i < 200 && !File.Exists(argsFile); i++) await Task.Delay(50);
        var lines = await File.ReadAllLinesAsync(argsFile);
        // The first line is the script's argument count, the second the argument itself in escaped
        // form. LastOpenedAddress, checked below, keeps the unescaped text.
        Assert.Equal(["1", new Uri(address).AbsoluteUri], lines);
        Assert.False(File.Exists(marker));
        Assert.Equal(address, live.LastOpenedAddress);
        Assert.Empty(log.Memory.Snapshot());
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_the_game_goes_on()
    {
        var live = new Device(log) { OpenerOverride = "/nonexistent/torvik-opener" };
        // The result tells whether the address was accepted, not whether the opener ran, so a
        // failed start still returns true and shows only in the log.
        Assert.True(live.TryOpenAddress("https://example.com/"));
        Assert.StartsWith("Device: could not start \"/nonexistent/torvik-opener\"", Assert.Single(log.Memory.Snapshot()).Text, StringComparison.Ordinal);
    }
}
