namespace Torvik.Engine;

public sealed partial class GameApp
{
    /// <summary>
    /// An app run in this one's stead for a while (a replay being watched over a level's panel): while
    /// it is set, <see cref="Frame(double)"/> runs the visitor's frame and this app's own frames wait,
    /// so its scene stands exactly where it was; a host draws, hears and feeds <see cref="Shown"/>.
    /// The visit ends once the visitor asks to quit: it is disposed and this app's frames go on.
    /// </summary>
    public GameApp? Visitor { get; private set; }

    /// <summary>The app a host shows and feeds: the visitor's (and its visitor's) when there is one, else this.</summary>
    public GameApp Shown => Visitor?.Shown ?? this;

    /// <summary>Raised in the frame a visit ends, after the visitor is disposed.</summary>
    public event Action? VisitEnded;

    /// <summary>Runs <paramref name="visitor"/> in this app's stead until it asks to quit (see <see cref="Visitor"/>).</summary>
    /// <exception cref="InvalidOperationException">When a visit is already on.</exception>
    public void Visit(GameApp visitor)
    {
        ArgumentNullException.ThrowIfNull(visitor);
        if (ReferenceEquals(visitor, this)) throw new ArgumentException("An app can't visit itself.", nameof(visitor));
        if (Visitor is not null) throw new InvalidOperationException("Another app is already visiting.");
        Visitor = visitor;
    }

    // Runs the visitor's frame instead of this app's; false when no visit is on.
    private bool FrameVisitor(double realSeconds)
    {
        if (Visitor is not { } v) return false;
        if (!v.Device.QuitRequested) v.Frame(realSeconds);
        if (v.Device.QuitRequested) EndVisit();
        return true;
    }

    private void EndVisit()
    {
        if (Visitor is not { } v) return;
        Visitor = null;
        v.Dispose();
        VisitEnded?.Invoke();
    }
}
