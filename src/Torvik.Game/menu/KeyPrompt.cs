using System.Text;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// A label that names the keys the player bound: each <c>{Action}</c> in <see cref="Template"/> (such as
/// <c>{Rewind}</c>) reads as that action's first key, or its pad button while the pad was used last, so
/// "PRESS R TO REWIND" follows a rebinding. The text is made again only when a binding or the device changes.
/// </summary>
public sealed class KeyPrompt : Behaviour
{
    public string Template = "";

    private Label? label;
    private string shown = "";
    private string madeFrom = "";
    private bool madeForPad;
    private int madeStamp = -1;

    protected override void OnCreate() => label = GetComponent<Label>();

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (label is null) return;
        var bindings = KeyBindings.For(App);
        bool pad = App.Input.PadUsedLast;
        if (pad == madeForPad && bindings.Stamp == madeStamp && ReferenceEquals(madeFrom, Template)) return;
        madeForPad = pad;
        madeStamp = bindings.Stamp;
        madeFrom = Template;
        shown = Fill(Template, bindings, App.Input);
        label.Text = shown;
    }

    /// <summary>The template with every <c>{Action}</c> put as the key or button to press.</summary>
    public static string Fill(string template, KeyBindings bindings, InputState input)
    {
        ArgumentNullException.ThrowIfNull(template);
        var text = new StringBuilder(template.Length + 8);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            var name = template.Substring(open + 1, close - open - 1);
            if (Enum.TryParse<InputAction>(name, ignoreCase: false, out var action) && Enum.IsDefined(action))
                text.Append(InputNames.Prompt(bindings, input, action));
            else
                text.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return text.ToString();
    }
}
