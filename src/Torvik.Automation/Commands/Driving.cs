/*
 * Holds driving inputs at given values and switches the autopilot. Both commands store their state
 * in the executor's Settings and then call ChangeSettings; the input ranges are checked while the
 * line is read, so Execute does no checking.
 */
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>input gas|brake|handbrake|steer|nitro VALUE</c>: holds a driving input until changed.</summary>
public sealed class InputCommand : ScriptCommand
{
    public required DrivingInput Input { get; init; }

    public required double Value { get; init; }

    internal static InputCommand Read(ScriptReader r)
    {
        var name = r.Next("gas, brake, handbrake, steer or nitro");
        DrivingInput input = name.Raw switch
        {
            "gas" => DrivingInput.Gas,
            "brake" => DrivingInput.Brake,
            "handbrake" => DrivingInput.Handbrake,
            "steer" => DrivingInput.Steer,
            "nitro" => DrivingInput.Nitro,
            _ => throw new ScriptSyntaxException("gas, brake, handbrake, steer or nitro", name.Raw),
        };
        // A quoted word is refused even if its text matches, because the input's name has to be a
        // bare word.
        if (name.Quoted) throw new ScriptSyntaxException("gas, brake, handbrake, steer or nitro", name.Raw);
        // Peek must come before Number, which consumes the token; the errors below quote the value
        // as the script spelled it.
        var token = r.Peek();
        double value = r.Number("the input's value");
        string shown = token?.Raw ?? "";
        // The range depends on the input: -0.5 is valid for steer but refused for gas, and nitro
        // takes 0 or 1 with nothing between. In the last case the range applies to all three
        // inputs listed.
        switch (input)
        {
            case DrivingInput.Steer when value is < -1 or > 1:
                throw new ScriptSyntaxException("a steer value from -1 to 1", shown);
            case DrivingInput.Nitro when value is not (0 or 1):
                throw new ScriptSyntaxException("1 (press) or 0 (release) for nitro", shown);
            case DrivingInput.Gas or DrivingInput.Brake or DrivingInput.Handbrake when value is < 0 or > 1:
                throw new ScriptSyntaxException($"a {name.Raw} value from 0 to 1", shown);
        }
        return new InputCommand { Input = input, Value = value };
    }

    internal override void Execute(ScriptExecutor run)
    {
        // The value is kept as a double while it is read and checked, and narrowed to float only
        // here.
        run.Settings.SetInput(Input, (float)Value);
        run.ChangeSettings();
    }
}

/// <summary><c>autopilot on|off</c>: hands the driven car to the autopilot, or takes it back.</summary>
public sealed class AutopilotCommand : ScriptCommand
{
    public required bool On { get; init; }

    internal static AutopilotCommand Read(ScriptReader r) => new() { On = r.Either("on", "off") };

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.Autopilot = On;
        run.ChangeSettings();
    }
}
