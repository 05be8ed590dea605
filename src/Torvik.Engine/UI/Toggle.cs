namespace Torvik.Engine.UI;

/// <summary>A toggle: a click flips <see cref="IsOn"/>; every change of the value raises <see cref="ValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>The value. Setting a different value raises <see cref="ValueChanged"/> with the new value.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            var handlers = ValueChanged;
            if (handlers is null) return;
            try
            {
                handlers(value);
            }
            catch (Exception e)
            {
                App.Log.Error($"A value-change handler of Toggle on {Name} failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>Raised after the value changed, with the new value; on the main thread.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Colour of the box while on; null means <see cref="Image.Color"/>.</summary>
    public Rgba? OnColor { get; set; }

    /// <summary>Icon drawn while on.</summary>
    public IconKind OnIcon { get; set; } = IconKind.Check;

    /// <summary>Icon drawn while off.</summary>
    public IconKind OffIcon { get; set; } = IconKind.None;

    /// <summary>The icon for the current value.</summary>
    public override IconKind DrawIcon => isOn ? OnIcon : OffIcon;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (scene set-up).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    protected override Rgba BaseColor => isOn && OnColor is { } on ? on : Color;

    protected override void OnClicked() => IsOn = !isOn;
}
