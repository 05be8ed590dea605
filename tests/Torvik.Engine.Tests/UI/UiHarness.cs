using System.Numerics;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

/// <summary>A headless app with one scene holding a canvas, built by the test's own builder, and
/// pointer helpers that feed the input the way the window does.</summary>
internal sealed class UiHarness : IDisposable
{
    private readonly Dictionary<string, Widget> byName = new();

    private UiHarness() { }

    public HeadlessHost Host { get; private set; } = null!;

    public GameApp App => Host.App;

    public UiSystem Ui => App.GetSystem<UiSystem>()!;

    public Canvas Canvas { get; private set; } = null!;

    public Scene Scene { get; private set; } = null!;

    public static UiHarness Start(Action<UiHarness>? build = null, Vector2? window = null)
    {
        var h = new UiHarness();
        h.Host = HeadlessHost.Start(app =>
        {
            app.AddSystem(new UiSystem { WindowSize = window ?? new Vector2(1920, 1080) });
            app.Scenes.Register("ui", scene =>
            {
                h.Scene = scene;
                h.Canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
                h.byName["Canvas"] = h.Canvas;
                build?.Invoke(h);
            });
        }, "ui");
        return h;
    }

    /// <summary>Adds a widget on a new child object of <paramref name="parent"/> (the canvas when null).</summary>
    public T Add<T>(string name, Widget? parent = null, Action<T>? setup = null) where T : Widget, new()
    {
        var obj = (parent ?? Canvas).Object.CreateChild(name);
        var widget = obj.AddComponent<T>();
        setup?.Invoke(widget);
        byName[name] = widget;
        return widget;
    }

    /// <summary>Adds a second canvas as a root object of the scene.</summary>
    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        byName[name] = canvas;
        return canvas;
    }

    public T Get<T>(string name) where T : Widget => (T)byName[name];

    public Widget? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A point given in reference pixels of a 16:9 layout, in window pixels.</summary>
    public Vector2 ToWindow(Vector2 reference) => reference * Canvas.PixelScale;

    /// <summary>A tap (down and up between two frames) at a window position, then one frame.</summary>
    public void Tap(Vector2 window)
    {
        App.Input.MovePointer(window);
        App.Input.SetPointerDown(true);
        App.Input.SetPointerDown(false);
        Host.Frames(1);
    }

    public void MoveTo(Vector2 window)
    {
        App.Input.MovePointer(window);
        Host.Frames(1);
    }

    public void Down(Vector2 window)
    {
        App.Input.MovePointer(window);
        App.Input.SetPointerDown(true);
        Host.Frames(1);
    }

    public void Up(Vector2 window)
    {
        App.Input.MovePointer(window);
        App.Input.SetPointerDown(false);
        Host.Frames(1);
    }

    public void Dispose() => Host.Dispose();
}
