/*
 * Sets the memory and network state the game sees, and checks what the game asked of the system.
 * The commands write each value to the executor's Settings and to the app's Device before calling
 * ChangeSettings, and the expectations read the Device directly.
 */
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>device memory MB</c>: the system memory the game sees.</summary>
public sealed class DeviceMemoryCommand : ScriptCommand
{
    public required int Megabytes { get; init; }

    internal static DeviceMemoryCommand Read(ScriptReader r)
    {
        int mb = r.Integer("the system memory in MB");
        // Zero is refused along with negative sizes, so 1 is the smallest value accepted.
        if (mb <= 0) throw new ScriptSyntaxException("a memory size above 0 MB", mb.ToString(CultureInfo.InvariantCulture));
        return new DeviceMemoryCommand { Megabytes = mb };
    }

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.SystemMemoryMb = Megabytes;
        // Settings and Device have to hold the same value, so a change to one write needs the
        // other. App must already exist when this runs.
        run.App!.Device.SystemMemoryMb = Megabytes;
        run.ChangeSettings();
    }
}

/// <summary><c>device online</c> and <c>device offline</c>: whether the game sees a network.</summary>
public sealed class DeviceOnlineCommand : ScriptCommand
{
    public required bool Online { get; init; }

    /// <summary>
    /// Both command words share this reader and take no argument: the word itself carries the
    /// state, and anything but "online" gives false.
    /// </summary>
    internal static DeviceOnlineCommand Read(ScriptReader r) => new() { Online = r.Word == "online" };

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.Online = Online;
        run.App!.Device.IsOnline = Online;
        run.ChangeSettings();
    }
}

/// <summary><c>expect opened "ADDRESS"</c>: the last address the game asked the system to open.</summary>
public sealed class ExpectOpened : ScriptExpectation
{
    public required string Address { get; init; }

    internal static ExpectOpened Read(ScriptReader r) => new() { Address = r.Next("the address in quotes").Text };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        string? opened = app.Device.LastOpenedAddress;
        // The comparison is exact, case included. Null means no address was opened and gets its
        // own wording instead of being quoted.
        return new(opened == Address, ScriptValue.Quote(Address), opened is null ? "no address opened" : ScriptValue.Quote(opened));
    }
}

/// <summary><c>expect quit</c>: the game asked to end.</summary>
public sealed class ExpectQuit : ScriptExpectation
{
    internal static ExpectQuit Read(ScriptReader r) => new();

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        new(app.Device.QuitRequested, "the app to ask to end", "no request to end");
}
