using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Writes the scene's game identifier to the log and stores it under "GameId".</summary>
public sealed class GameId : Behaviour
{
    public string gameid = "";

    protected override void OnCreate()
    {
        App.Log.Info(gameid);
        App.Store.SetString(Keys.GameId, gameid);
    }
}
