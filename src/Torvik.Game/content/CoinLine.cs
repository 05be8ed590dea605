using System.Numerics;

namespace Torvik.Game;

/// <summary>Coins laid evenly on a straight line, both ends included (one coin sits at
/// <see cref="From"/>).</summary>
public sealed record CoinLine(Vector3 From, Vector3 To, int Count);
