using System.Numerics;
using Torvik.Engine.Timing;

namespace Torvik.Engine.UI;

/// <summary>
/// An animation controller: named states, registered in code by the scene builders, each playing a
/// few tweens of the widget on this object (or of the object's transform when it has no widget).
/// <para><see cref="Play(string)"/> starts a state from its beginning. Boolean parameters are kept by
/// name (<see cref="SetBool"/>, <see cref="GetBool"/>, false when never set); a bool transition plays
/// its state when its parameter is set to its value (a change, not a repeat of the same value).</para>
/// <para>The component's <see cref="Component.Enabled"/> flag is the controller's switch: switched
/// off, or on an inactive object, it stops where it stands and holds its values; switched on again
/// it goes on from there. The first time it is switched on with no state chosen it plays
/// <see cref="DefaultState"/>. It runs in real time by default (<see cref="UseRealTime"/>), so menus
/// and pause panels animate at time scale 0. Time is counted in whole ticks.</para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, bool Value, string State)> transitions = new();
    private Widget? widget;
    private Vector3 restPosition;
    private Vector3 restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector2 restShift;
    private Vector2 restWidgetScale = Vector2.One;
    private float restOpacity = 1f;
    private bool restCaptured;
    private AnimatorState? current;
    private long elapsedTicks;
    private bool endHandled;
    private bool poseDue;
    private bool firstEnableDone;

    /// <summary>The state played the first time the controller is switched on with no state chosen
    /// (the first state added, unless set; null plays nothing).</summary>
    public string? DefaultState { get; set; }

    /// <summary>True (default): advances with real time, so it runs at time scale 0. False: scaled time.</summary>
    public bool UseRealTime { get; set; } = true;

    /// <summary>Playback speed factor (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the state playing or last played, or null.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds since the current state started (its playing time, not counting stops).</summary>
    public double StateSeconds => elapsedTicks / (double)GameTime.TicksPerSecond;

    /// <summary>True while the current state has tweens left to play (always, for repeating ones).</summary>
    public bool IsPlaying => current is not null && StateSeconds + Tween.EndTolerance < current.Duration;

    /// <summary>Opacity set by tweens on an object without a widget (renderers of such objects may read it).</summary>
    public float Opacity { get; private set; } = 1f;

    /// <summary>The boolean parameters set so far.</summary>
    public IReadOnlyDictionary<string, bool> Bools => bools;

    /// <summary>The registered states by name.</summary>
    public IReadOnlyDictionary<string, AnimatorState> States => states;

    /// <summary>Registers a state; names are compared exactly. Returns it for more set-up.</summary>
    public AnimatorState AddState(string name, params Tween[] tweens)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tweens);
        if (states.ContainsKey(name)) throw new InvalidOperationException($"The animation state {name} is added twice.");
        var state = new AnimatorState(name);
        state.Tweens.AddRange(tweens);
        states.Add(name, state);
        DefaultState ??= name;
        return state;
    }

    /// <summary>Plays <paramref name="state"/> whenever <paramref name="parameter"/> is set to <paramref name="value"/>.</summary>
    public void AddBoolTransition(string parameter, bool value, string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(state);
        transitions.Add((parameter, value, state));
    }

    /// <summary>Adds the usual open and close states of a panel: "open" scales 0.85 → 1 and fades in,
    /// "close" scales 1 → 0.85 and fades out (and deactivates the object when asked); a boolean
    /// parameter (<paramref name="parameter"/>) set true plays "open", set false plays "close".</summary>
    public void AddOpenClose(string parameter = "Open", float seconds = Tween.DefaultSeconds, bool deactivateWhenClosed = false,
        string openState = "open", string closeState = "close")
    {
        AddState(openState, Tween.ScaleTo(0.85f, 1f, seconds, Ease.OutBack), Tween.Fade(0f, 1f, seconds));
        var close = AddState(closeState, Tween.ScaleTo(1f, 0.85f, seconds), Tween.Fade(1f, 0f, seconds));
        if (deactivateWhenClosed) close.ThenDeactivate();
        AddBoolTransition(parameter, true, openState);
        AddBoolTransition(parameter, false, closeState);
    }

    /// <summary>Starts the named state from its beginning. While the controller is switched off or its
    /// object inactive, the state waits and starts when it runs again. An unknown name is logged and
    /// ignored (false).</summary>
    public bool Play(string stateName)
    {
        if (stateName is null || !states.TryGetValue(stateName, out var state))
        {
            App.Log.Warning($"Animation state {stateName} couldn't be played on {Name} because it does not exist.");
            return false;
        }
        current = state;
        elapsedTicks = 0;
        endHandled = false;
        if (IsActiveAndEnabled) ApplyPose();
        else poseDue = true;
        return true;
    }

    /// <summary>Sets a boolean parameter; a change runs the matching bool transition.</summary>
    public void SetBool(string parameter, bool value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        bool had = bools.TryGetValue(parameter, out bool old);
        bools[parameter] = value;
        if (had && old == value) return;
        if (!had && !value) return;
        for (int i = 0; i < transitions.Count; i++)
        {
            var (p, v, s) = transitions[i];
            if (v == value && p == parameter)
            {
                Play(s);
                return;
            }
        }
    }

    /// <summary>The parameter's value; false when it was never set.</summary>
    public bool GetBool(string parameter) => parameter is not null && bools.TryGetValue(parameter, out bool v) && v;

    /// <summary>Puts back the values the widget or object had when the controller was created and
    /// forgets the current state.</summary>
    public void ResetPose()
    {
        current = null;
        elapsedTicks = 0;
        if (!restCaptured) return;
        if (widget is not null)
        {
            widget.Shift = restShift;
            widget.Scale = restWidgetScale;
            widget.Opacity = restOpacity;
        }
        else
        {
            Transform.SetLocal(restPosition, restRotation, restScale);
        }
        Opacity = 1f;
    }

    protected internal override void OnCreate() => CaptureRest();

    protected internal override void OnEnable()
    {
        if (!firstEnableDone)
        {
            firstEnableDone = true;
            if (current is null && DefaultState is not null && states.ContainsKey(DefaultState)) Play(DefaultState);
        }
        if (poseDue) ApplyPose();
    }

    protected internal override void OnFrame()
    {
        if (current is null) return;
        long delta = UseRealTime ? App.Time.FrameRealDeltaTicks : App.Time.FrameDeltaTicks;
        if (delta > 0) elapsedTicks += Speed == 1f ? delta : (long)Math.Round(delta * (double)Math.Max(0f, Speed));
        ApplyPose();
        if (endHandled || IsPlaying) return;
        endHandled = true;
        var ended = current;
        if (ended.Next is { } next) Play(next);
        if (ended.DeactivateAtEnd) Object.SetActive(false);
    }

    private void CaptureRest()
    {
        if (restCaptured) return;
        restCaptured = true;
        widget = Object.GetComponent<Widget>();
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        restRotation = Transform.LocalRotation;
        if (widget is not null)
        {
            restShift = widget.Shift;
            restWidgetScale = widget.Scale;
            restOpacity = widget.Opacity;
        }
    }

    private void ApplyPose()
    {
        poseDue = false;
        if (current is null) return;
        CaptureRest();
        double t = StateSeconds;
        var tweens = current.Tweens;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            var v = tween.Evaluate(t);
            switch (tween.Property)
            {
                case TweenProperty.Shift:
                    if (widget is not null) widget.Shift = new Vector2(v.X, v.Y);
                    else Transform.LocalPosition = restPosition + v;
                    break;
                case TweenProperty.Scale:
                    if (widget is not null) widget.Scale = new Vector2(v.X, v.Y);
                    else Transform.LocalScale = restScale * v;
                    break;
                case TweenProperty.Opacity:
                    if (widget is not null) widget.Opacity = v.X;
                    Opacity = Math.Clamp(v.X, 0f, 1f);
                    break;
                case TweenProperty.Rotation:
                    if (widget is null) Transform.LocalRotation = restRotation * MathUtil.FromEuler(v);
                    break;
            }
        }
    }
}
