/*
 * Scrolls up to two materials by an offset recomputed from the clock each frame, so nothing is
 * accumulated between frames.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>Scrolls textures along their second axis (water, conveyor belts, banners).</summary>
public sealed class Move : Behaviour
{
    public float scrollSpeed = 0.5f;
    public Material? new1;
    public Material? new2;

    protected override void OnFrame()
    {
        // At the default 0.5, ten seconds give an offset of 5.
        float s = (float)App.Time.Time * scrollSpeed;
        var offset = new Vector2(0f, s);
        if (new1 is not null)
        {
            new1.MainOffset = offset;
            new1.DetailOffset = offset;
        }
        if (new2 is not null) new2.MainOffset = offset;
    }
}
