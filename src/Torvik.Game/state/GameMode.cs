namespace Torvik.Game;

/// <summary>One row of the mode table: what a game mode plays and where its progress is kept.</summary>
/// <param name="Number">The value stored under <see cref="Keys.mode"/>, 0–4.</param>
/// <param name="LevelSeries">Resource name prefix of the level objects the gameplay scene uses.</param>
/// <param name="TimeLimitOn">True when the time-mode clock runs in this mode's levels.</param>
/// <param name="ProgressKey">The level progress key: the highest level index that may be started.</param>
/// <param name="LevelCount">Levels in the mode: 25 for the car modes, 10 for the monster trucks.</param>
/// <param name="OwnScene">True when the mode is played in a scene of its own (the monster trucks).</param>
/// <param name="SuccessEventMode">The mode text of the level-won analytics event, or null when a
/// win in this mode sends none.</param>
public readonly record struct GameMode(
    int Number,
    string LevelSeries,
    bool TimeLimitOn,
    string ProgressKey,
    int LevelCount,
    bool OwnScene,
    string? SuccessEventMode);
