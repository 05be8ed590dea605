using System.Globalization;

namespace Torvik.Automation;

/// <summary>
/// Reads scripts: one command a line, <c>#</c> comments, blanks between words, quoted texts.
/// A line that isn't a command of the language stops the reading with a message naming the line and
/// what was expected there.
/// </summary>
public static class ScriptParser
{
    private const string Commands =
        "a command (pref, prefs, device, ads, start, set, analytics, press, call, activate, load, input, autopilot, wait, frames, until, screenshot, expect)";

    private const string Expectations =
        "an expectation (scene, scene-position, parent, active, alive, interactable, enabled, animator, bool-param, text, pref, field, timescale, volume, log, no-log, event, no-event, opened, quit, ad, banner)";

    /// <summary>Reads a script file's text; null and <paramref name="error"/> when a line can't be read.</summary>
    public static ScriptFile? TryParse(string path, string text, out ScriptReadError? error)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string source = WithoutComment(lines[i]).Trim();
            try
            {
                var tokens = ScriptTokenizer.Split(lines[i]);
                if (tokens.Count == 0) continue;
                commands.Add(ParseCommand(new Cursor(tokens), i + 1, source));
            }
            catch (ScriptSyntaxException e)
            {
                error = new ScriptReadError(path, i + 1, source, e.Expected, e.Got);
                return null;
            }
        }
        error = null;
        return new ScriptFile(path, commands);
    }

    /// <summary>Reads one line as a command (tests and the until condition).</summary>
    /// <exception cref="ScriptSyntaxException">The line isn't a command.</exception>
    public static ScriptCommand ParseLine(string line, int lineNumber = 1)
    {
        var tokens = ScriptTokenizer.Split(line);
        if (tokens.Count == 0) throw new ScriptSyntaxException(Commands, "an empty line");
        return ParseCommand(new Cursor(tokens), lineNumber, WithoutComment(line).Trim());
    }

    private static ScriptCommand ParseCommand(Cursor c, int line, string source)
    {
        var verb = c.Next(Commands);
        if (verb.Quoted) throw new ScriptSyntaxException(Commands, verb.Raw);
        switch (verb.Raw)
        {
            case "pref":
                {
                    string key = c.Next("a progress key").Text;
                    var value = c.Next("an integer or a quoted text");
                    var v = ScriptValue.From(value);
                    if (v.Kind != ScriptValueKind.Text && !v.IsInteger) throw new ScriptSyntaxException("an integer or a quoted text", value.Raw);
                    if (v.IsInteger) CheckInt(value);
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Pref, Line = line, Source = source, Name = key, Value = v };
                }
            case "prefs":
                c.Word("clear", "clear");
                c.End();
                return new ScriptCommand { Verb = ScriptVerb.PrefsClear, Line = line, Source = source };
            case "device":
                {
                    var what = c.Next("memory, online or offline");
                    if (what.Is("memory"))
                    {
                        int mb = c.Integer("the system memory in MB");
                        if (mb <= 0) throw new ScriptSyntaxException("a memory size above 0 MB", mb.ToString(CultureInfo.InvariantCulture));
                        c.End();
                        return new ScriptCommand { Verb = ScriptVerb.DeviceMemory, Line = line, Source = source, Number = mb };
                    }
                    if (what.Is("online") || what.Is("offline"))
                    {
                        c.End();
                        return new ScriptCommand { Verb = ScriptVerb.DeviceOnline, Line = line, Source = source, Flag = what.Is("online") };
                    }
                    throw new ScriptSyntaxException("memory, online or offline", what.Raw);
                }
            case "ads":
                return ParseAds(c, line, source);
            case "start":
                {
                    if (c.AtEnd) return new ScriptCommand { Verb = ScriptVerb.Start, Line = line, Source = source };
                    string scene = c.Next("a scene name").Text;
                    bool withAds = false;
                    if (!c.AtEnd)
                    {
                        c.Word("with-ads", "with-ads");
                        withAds = true;
                    }
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Start, Line = line, Source = source, Name = scene, Flag = withAds };
                }
            case "set":
                {
                    var target = c.Target();
                    var value = ScriptValue.From(c.Next("a value (a number, true, false or a quoted text)"));
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Set, Line = line, Source = source, Target = target, Value = value };
                }
            case "analytics":
                {
                    c.Word("probe", "probe");
                    var state = c.Next("up or down");
                    if (!state.Is("up") && !state.Is("down")) throw new ScriptSyntaxException("up or down", state.Raw);
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.AnalyticsProbe, Line = line, Source = source, Flag = state.Is("up") };
                }
            case "press":
                {
                    var target = c.Target();
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Press, Line = line, Source = source, Target = target };
                }
            case "call":
                return ParseCall(c, line, source);
            case "activate":
                {
                    var target = c.Target();
                    bool value = c.Bool();
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Activate, Line = line, Source = source, Target = target, Flag = value };
                }
            case "load":
                {
                    string scene = c.Next("a scene name").Text;
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Load, Line = line, Source = source, Name = scene };
                }
            case "input":
                return ParseInput(c, line, source);
            case "autopilot":
                {
                    var state = c.Next("on or off");
                    if (!state.Is("on") && !state.Is("off")) throw new ScriptSyntaxException("on or off", state.Raw);
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Autopilot, Line = line, Source = source, Flag = state.Is("on") };
                }
            case "wait":
                {
                    double s = c.Number("seconds");
                    if (s < 0) throw new ScriptSyntaxException("seconds of 0 or more", s.ToString(CultureInfo.InvariantCulture));
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Wait, Line = line, Source = source, Number = s };
                }
            case "frames":
                {
                    int n = c.Integer("a number of frames");
                    if (n < 0) throw new ScriptSyntaxException("a number of frames of 0 or more", n.ToString(CultureInfo.InvariantCulture));
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Frames, Line = line, Source = source, Number = n };
                }
            case "until":
                return ParseUntil(c, line, source);
            case "screenshot":
                {
                    string file = c.Next("a file name").Text;
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.Screenshot, Line = line, Source = source, Name = file };
                }
            case "expect":
                return ParseExpectation(c, line, source);
            default:
                throw new ScriptSyntaxException(Commands, $"'{verb.Raw}'");
        }
    }

    private static ScriptCommand ParseAds(Cursor c, int line, string source)
    {
        var what = c.Next("fill, delay, own-network, watch or close");
        switch (what.Raw)
        {
            case "fill" when !what.Quoted:
                {
                    double f = c.Number("a share of filled requests from 0 to 1");
                    if (f is < 0 or > 1) throw new ScriptSyntaxException("a share of filled requests from 0 to 1", f.ToString(CultureInfo.InvariantCulture));
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.AdsFill, Line = line, Source = source, Number = f };
                }
            case "delay" when !what.Quoted:
                {
                    double s = c.Number("the seconds an ad load takes");
                    if (s < 0) throw new ScriptSyntaxException("seconds of 0 or more", s.ToString(CultureInfo.InvariantCulture));
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.AdsDelay, Line = line, Source = source, Number = s };
                }
            case "own-network" when !what.Quoted:
                {
                    var state = c.Next("ready or silent");
                    if (!state.Is("ready") && !state.Is("silent")) throw new ScriptSyntaxException("ready or silent", state.Raw);
                    c.End();
                    return new ScriptCommand { Verb = ScriptVerb.AdsOwnNetwork, Line = line, Source = source, Flag = state.Is("ready") };
                }
            case "watch" when !what.Quoted:
                c.End();
                return new ScriptCommand { Verb = ScriptVerb.AdsWatch, Line = line, Source = source };
            case "close" when !what.Quoted:
                c.End();
                return new ScriptCommand { Verb = ScriptVerb.AdsClose, Line = line, Source = source };
            default:
                throw new ScriptSyntaxException("fill, delay, own-network, watch or close", what.Raw);
        }
    }

    private static ScriptCommand ParseCall(Cursor c, int line, string source)
    {
        const string What = "COMPONENT.OPERATION or COMPONENT.OPERATION(ARG)";
        var token = c.Next(What);
        c.End();
        string raw = token.Raw;
        ScriptValue? argument = null;
        int open = raw.IndexOf('(', StringComparison.Ordinal);
        string head = raw;
        if (open >= 0)
        {
            if (!raw.EndsWith(')')) throw new ScriptSyntaxException($"')' closing the argument of {raw}", "the end of the line");
            string inner = raw[(open + 1)..^1];
            head = raw[..open];
            if (inner.Length > 0)
            {
                if (inner[0] == '"')
                {
                    argument = new ScriptValue(ScriptValueKind.Text, ScriptTokenizer.Unquote(inner), 0, false);
                }
                else if (ScriptValue.TryParseNumber(inner, out double n) && !inner.Contains('.', StringComparison.Ordinal)
                    && n is >= int.MinValue and <= int.MaxValue)
                {
                    argument = new ScriptValue(ScriptValueKind.Number, inner, n, false);
                }
                else
                {
                    throw new ScriptSyntaxException("an integer or a quoted text as the argument", $"'{inner}'");
                }
            }
        }
        else if (token.Text != token.Raw)
        {
            throw new ScriptSyntaxException(What, raw);
        }
        int dot = head.LastIndexOf('.');
        if (dot <= 0 || dot == head.Length - 1) throw new ScriptSyntaxException(What, raw);
        string operation = head[(dot + 1)..];
        foreach (char ch in operation)
        {
            if (!char.IsLetterOrDigit(ch) && ch != '_') throw new ScriptSyntaxException("an operation name", $"'{operation}'");
        }
        return new ScriptCommand
        {
            Verb = ScriptVerb.Call,
            Line = line,
            Source = source,
            Target = TargetPath.Parse(head[..dot]),
            Name = operation,
            Argument = argument,
        };
    }

    private static ScriptCommand ParseInput(Cursor c, int line, string source)
    {
        var name = c.Next("gas, brake, handbrake, steer or nitro");
        DrivingInput input = name.Raw switch
        {
            "gas" => DrivingInput.Gas,
            "brake" => DrivingInput.Brake,
            "handbrake" => DrivingInput.Handbrake,
            "steer" => DrivingInput.Steer,
            "nitro" => DrivingInput.Nitro,
            _ => throw new ScriptSyntaxException("gas, brake, handbrake, steer or nitro", name.Raw),
        };
        if (name.Quoted) throw new ScriptSyntaxException("gas, brake, handbrake, steer or nitro", name.Raw);
        var token = c.Peek();
        double value = c.Number("the input's value");
        string shown = token?.Raw ?? "";
        switch (input)
        {
            case DrivingInput.Steer when value is < -1 or > 1:
                throw new ScriptSyntaxException("a steer value from -1 to 1", shown);
            case DrivingInput.Nitro when value is not (0 or 1):
                throw new ScriptSyntaxException("1 (press) or 0 (release) for nitro", shown);
            case DrivingInput.Gas or DrivingInput.Brake or DrivingInput.Handbrake when value is < 0 or > 1:
                throw new ScriptSyntaxException($"a {name.Raw} value from 0 to 1", shown);
        }
        c.End();
        return new ScriptCommand { Verb = ScriptVerb.Input, Line = line, Source = source, Input = input, Number = value };
    }

    private static ScriptCommand ParseUntil(Cursor c, int line, string source)
    {
        const string What = "until CONDITION within SECONDS";
        int within = c.LastIndexOf("within");
        if (within < 0) throw new ScriptSyntaxException($"'within SECONDS' at the end ({What})", "none");
        var condition = c.Slice(within);
        if (condition.Count == 0) throw new ScriptSyntaxException($"a condition ({What})", "none");
        c.Skip(within - c.Position + 1);
        double seconds = c.Number("the seconds to wait at most");
        if (seconds < 0) throw new ScriptSyntaxException("seconds of 0 or more", seconds.ToString(CultureInfo.InvariantCulture));
        c.End();
        var inner = new Cursor(condition);
        var check = ParseExpectationBody(inner, line, source);
        return new ScriptCommand { Verb = ScriptVerb.Until, Line = line, Source = source, Condition = check, Number = seconds };
    }

    private static ScriptCommand ParseExpectation(Cursor c, int line, string source) => ParseExpectationBody(c, line, source);

    private static ScriptCommand ParseExpectationBody(Cursor c, int line, string source)
    {
        var kind = c.Next(Expectations);
        if (kind.Quoted) throw new ScriptSyntaxException(Expectations, kind.Raw);
        ScriptCommand result;
        switch (kind.Raw)
        {
            case "scene":
                result = new ScriptCommand { Verb = ScriptVerb.ExpectScene, Line = line, Source = source, Name = c.Next("a scene name").Text };
                break;
            case "scene-position":
                result = new ScriptCommand { Verb = ScriptVerb.ExpectScenePosition, Line = line, Source = source, Number = c.Integer("a scene-list position") };
                break;
            case "parent":
                {
                    var target = c.Target();
                    var other = c.Target();
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectParent, Line = line, Source = source, Target = target, Other = other };
                    break;
                }
            case "active":
            case "alive":
            case "interactable":
            case "enabled":
            case "animator":
                {
                    var target = c.Target();
                    var verb = kind.Raw switch
                    {
                        "active" => ScriptVerb.ExpectActive,
                        "alive" => ScriptVerb.ExpectAlive,
                        "interactable" => ScriptVerb.ExpectInteractable,
                        "enabled" => ScriptVerb.ExpectEnabled,
                        _ => ScriptVerb.ExpectAnimator,
                    };
                    result = new ScriptCommand { Verb = verb, Line = line, Source = source, Target = target, Flag = c.Bool() };
                    break;
                }
            case "bool-param":
                {
                    var target = c.Target();
                    string name = c.Next("a parameter name").Text;
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectBoolParam, Line = line, Source = source, Target = target, Name = name, Flag = c.Bool() };
                    break;
                }
            case "text":
                {
                    var target = c.Target();
                    string text = c.Next("the label's text in quotes").Text;
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectText, Line = line, Source = source, Target = target, Name = text };
                    break;
                }
            case "pref":
                {
                    string key = c.Next("a progress key").Text;
                    var token = c.Next("an integer, a quoted text or absent");
                    var value = ScriptValue.From(token);
                    bool absent = token.Is("absent");
                    if (!absent && value.Kind != ScriptValueKind.Text && !value.IsInteger)
                        throw new ScriptSyntaxException("an integer, a quoted text or absent", token.Raw);
                    if (value.IsInteger) CheckInt(token);
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectPref, Line = line, Source = source, Name = key, Value = value, Absent = absent };
                    break;
                }
            case "field":
                result = ParseExpectField(c, line, source);
                break;
            case "timescale":
            case "volume":
                result = new ScriptCommand
                {
                    Verb = kind.Raw == "timescale" ? ScriptVerb.ExpectTimeScale : ScriptVerb.ExpectVolume,
                    Line = line,
                    Source = source,
                    Number = c.Number(kind.Raw == "timescale" ? "a time scale" : "a volume"),
                };
                break;
            case "log":
                {
                    string text = c.Next("the log line in quotes").Text;
                    int? count = c.AtEnd ? null : c.Integer("the number of times the line was written");
                    if (count < 0) throw new ScriptSyntaxException("a number of times of 0 or more", count.Value.ToString(CultureInfo.InvariantCulture));
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectLog, Line = line, Source = source, Name = text, Count = count };
                    break;
                }
            case "no-log":
                result = new ScriptCommand { Verb = ScriptVerb.ExpectNoLog, Line = line, Source = source, Name = c.Next("the log line in quotes").Text };
                break;
            case "event":
            case "no-event":
                result = new ScriptCommand
                {
                    Verb = kind.Raw == "event" ? ScriptVerb.ExpectEvent : ScriptVerb.ExpectNoEvent,
                    Line = line,
                    Source = source,
                    Name = c.Next("the event name in quotes").Text,
                };
                break;
            case "opened":
                result = new ScriptCommand { Verb = ScriptVerb.ExpectOpened, Line = line, Source = source, Name = c.Next("the address in quotes").Text };
                break;
            case "quit":
                result = new ScriptCommand { Verb = ScriptVerb.ExpectQuit, Line = line, Source = source };
                break;
            case "ad":
                {
                    var which = c.Next("none, interstitial, rewarded or app-open");
                    FullScreenAdKind ad = which.Raw switch
                    {
                        "none" => FullScreenAdKind.None,
                        "interstitial" => FullScreenAdKind.Interstitial,
                        "rewarded" => FullScreenAdKind.Rewarded,
                        "app-open" => FullScreenAdKind.AppOpen,
                        _ => throw new ScriptSyntaxException("none, interstitial, rewarded or app-open", which.Raw),
                    };
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectAd, Line = line, Source = source, AdKind = ad };
                    break;
                }
            case "banner":
                {
                    var which = c.Next("small or medium");
                    BannerKind size = which.Raw switch
                    {
                        "small" => BannerKind.Small,
                        "medium" => BannerKind.Medium,
                        _ => throw new ScriptSyntaxException("small or medium", which.Raw),
                    };
                    result = new ScriptCommand { Verb = ScriptVerb.ExpectBanner, Line = line, Source = source, Banner = size, Flag = c.Bool() };
                    break;
                }
            default:
                throw new ScriptSyntaxException(Expectations, $"'{kind.Raw}'");
        }
        c.End();
        return result;
    }

    private static ScriptCommand ParseExpectField(Cursor c, int line, string source)
    {
        var target = c.Target();
        var token = c.Next("a value, or count N");
        if (token.Is("count") && !c.AtEnd)
        {
            int count = c.Integer("the number of entries");
            return new ScriptCommand { Verb = ScriptVerb.ExpectField, Line = line, Source = source, Target = target, Count = count };
        }
        var value = ScriptValue.From(token);
        double? tolerance = null;
        if (!c.AtEnd)
        {
            var sign = c.Next("± TOLERANCE");
            if (!sign.Is("±") && !sign.Is("+-")) throw new ScriptSyntaxException("± TOLERANCE or the end of the line", sign.Raw);
            if (value.Kind != ScriptValueKind.Number) throw new ScriptSyntaxException("a number before ±", token.Raw);
            tolerance = c.Number("a tolerance after ±");
            if (tolerance < 0) throw new ScriptSyntaxException("a tolerance of 0 or more", tolerance.Value.ToString(CultureInfo.InvariantCulture));
        }
        return new ScriptCommand { Verb = ScriptVerb.ExpectField, Line = line, Source = source, Target = target, Value = value, Tolerance = tolerance };
    }

    private static void CheckInt(ScriptToken token)
    {
        if (!int.TryParse(token.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new ScriptSyntaxException("a 32-bit integer", token.Raw);
    }

    /// <summary>The line up to its comment (a <c>#</c> outside a text).</summary>
    internal static string WithoutComment(string line)
    {
        bool inText = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (inText && ch == '\\') i++;
            else if (ch == '"') inText = !inText;
            else if (ch == '#' && !inText) return line[..i];
        }
        return line;
    }

    private sealed class Cursor
    {
        private readonly List<ScriptToken> tokens;

        public Cursor(List<ScriptToken> tokens) => this.tokens = tokens;

        public int Position { get; private set; }

        public bool AtEnd => Position >= tokens.Count;

        public ScriptToken? Peek() => AtEnd ? null : tokens[Position];

        public ScriptToken Next(string expected)
        {
            if (AtEnd) throw new ScriptSyntaxException(expected, "the end of the line");
            return tokens[Position++];
        }

        public void Skip(int count) => Position += count;

        public void Word(string word, string expected)
        {
            var t = Next(expected);
            if (!t.Is(word)) throw new ScriptSyntaxException(expected, t.Raw);
        }

        public void End()
        {
            if (!AtEnd) throw new ScriptSyntaxException("the end of the line", $"'{tokens[Position].Raw}'");
        }

        public int LastIndexOf(string word)
        {
            for (int i = tokens.Count - 1; i >= Position; i--)
            {
                if (tokens[i].Is(word)) return i;
            }
            return -1;
        }

        public List<ScriptToken> Slice(int end) => tokens.GetRange(Position, end - Position);

        public double Number(string expected)
        {
            var t = Next(expected);
            if (t.Quoted || !ScriptValue.TryParseNumber(t.Raw, out double v)) throw new ScriptSyntaxException($"{expected} (a number with a dot)", t.Raw);
            return v;
        }

        public int Integer(string expected)
        {
            var t = Next(expected);
            if (t.Quoted || !int.TryParse(t.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                throw new ScriptSyntaxException($"{expected} (an integer)", t.Raw);
            return v;
        }

        public bool Bool()
        {
            var t = Next("true or false");
            if (t.Is("true")) return true;
            if (t.Is("false")) return false;
            throw new ScriptSyntaxException("true or false", t.Raw);
        }

        public TargetPath Target()
        {
            var t = Next("a target (TYPE, then .FIELD, [I], /N or /NAME)");
            return TargetPath.Parse(t.Text);
        }
    }
}
